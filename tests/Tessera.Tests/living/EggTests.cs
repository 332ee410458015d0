/*
 * Checks when an egg hatches: only a thrown one that lands on a block makes an attempt, and the
 * random draw then decides whether a chicken appears. Tests start from the cleared garden, create
 * an egg with NewEgg or spill some from a chest, and reseed the game's random source so the draw
 * is known. They then run game time and look at the egg's triedCrack flag and the number of active
 * chickens.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Living;

public class EggTests
{
    const int ChestBlock = (int)CatalogueId.Chest;

    /// <summary>A copy of the egg item at a point, thrown (as dropping it from the inventory marks it) or not.</summary>
    static GameObject NewEgg(TestGame t, Vector2 at, bool dropped)
    {
        var egg = t.Scene.Instantiate(t.Controller.itemsOri.GetChild(Garden.EggItem), new Vector3(at, 0));
        // The flag is set before the activating call, so the egg is already marked when it starts
        // to take part in the scene.
        egg.GetComponent<Egg>()!.dropped = dropped;
        egg.SetActive(true);
        return egg;
    }

    /// <summary>Steps frames until the object is gone, noting where it was last; fails after a limit.</summary>
    static Vector2 LastPositionBeforeGone(TestGame t, GameObject o, float limitSeconds)
    {
        var last = o.Position2;
        double end = t.Now() + limitSeconds;
        while (o.IsAlive)
        {
            Assert.True(t.Now() < end, $"{o.Name} is still there");
            // Read before each frame, because the egg may be destroyed during it; the result can
            // therefore lag the true landing point by one frame of movement, which the caller's
            // 0.3 tolerance allows for.
            last = o.Position2;
            t.Frames(1);
        }
        return last;
    }

    /// <summary>Seeds 3 and 5 draw the hatching value first, 1, 2 and 13 draw another.</summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(13, false)]
    public void AThrownEggLandingOnABlockHatchesOnlyOnTheDrawnChanceAndIsGoneEitherWay(int seed, bool hatches)
    {
        var t = Garden.Start();
        var egg = NewEgg(t, t.CellCentre(0, 2), dropped: true);
        // Reseeding after the setup keeps random draws made there from shifting the sequence the
        // egg will see.
        t.Game.Random.Reseed(seed);

        var landed = LastPositionBeforeGone(t, egg, 2f);

        var chickens = t.Active("chicken(Clone)");
        Assert.Equal(hatches ? 1 : 0, chickens.Count);
        if (hatches)
        {
            var chick = chickens[0];
            Assert.InRange(Vector2.Distance(landed, chick.Position2), 0f, 0.3f);
            Assert.NotNull(chick.GetComponent<Chicken>());
            // A hatched chicken is a whole chicken: it goes on to walk.
            t.RunFor(1.6);
            Assert.Equal("walk", chick.GetComponent<Animator>()!.LastTrigger);
        }
        t.RunFor(1);
        Assert.Equal(0, t.Count("eggItem(Clone)"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void AnEggNotThrownStaysOnTheBlockItLandsOn(int seed)
    {
        var t = Garden.Start();
        var egg = NewEgg(t, t.CellCentre(0, 2), dropped: false);
        // Both seeds would hatch an egg that tried, so a missing chicken here means no attempt was
        // made, not an unlucky draw.
        t.Game.Random.Reseed(seed);
        t.RunFor(2);
        Assert.True(egg.IsAlive);
        // The floor row is centred at -1.6 and its top lies at -0.8, so an egg resting on it has
        // its centre 0.4 higher.
        Assert.Equal(-0.4f, egg.Position.Y, 1);
        Assert.False(egg.GetComponent<Egg>()!.triedCrack);
        Assert.Equal(0, t.Count("chicken(Clone)"));
    }

    [Fact]
    public void AThrownEggOnAnItemWaitsForItsFirstBlock()
    {
        var t = Garden.Start();
        var below = t.AddStillItem(Garden.Dirt, t.CellCentre(0, 0));
        var egg = NewEgg(t, t.CellCentre(0, 2), dropped: true);
        t.Game.Random.Reseed(3);

        t.RunFor(2);
        Assert.True(egg.IsAlive);
        Assert.False(egg.GetComponent<Egg>()!.triedCrack);
        Assert.Equal(below.Position.Y + 0.8f, egg.Position.Y, 1);

        // Removing the support lets the egg fall on to the dirt floor, where its first attempt
        // uses the seed's still unspent hatching draw.
        t.Scene.Destroy(below);
        LastPositionBeforeGone(t, egg, 2f);
        Assert.Equal(1, t.Count("chicken(Clone)"));
    }

    [Fact]
    public void AThrownEggThatMeetsThePlayerFirstIsPickedUpWhole()
    {
        var t = Garden.Start();
        // Moves the player from the distant parking floor to directly below the egg, so the two
        // meet before it reaches a block.
        t.PutPlayer(0, 0);
        t.Frames(10);
        var egg = NewEgg(t, t.CellCentre(0, 3), dropped: true);
        t.Game.Random.Reseed(3);

        LastPositionBeforeGone(t, egg, 2f);

        Assert.Equal(1, t.Inventory.CountSingleItem("egg"));
        Assert.False(egg.GetComponent<Egg>()!.triedCrack);
        Assert.Equal(0, t.Count("chicken(Clone)"));
    }

    [Fact]
    public void EggsSpilledFromABrokenChestNeverHatch()
    {
        var t = Garden.Start();
        var chestObject = t.Place(ChestBlock, 4, 0);
        t.Frames(1);
        var chest = chestObject.GetComponent<Chest>()!;
        // Every slot is emptied first, so the ten eggs are all that the chest can spill.
        for (int i = 0; i < Chest.SlotCount; i++) (chest.invName[i], chest.invSize[i], chest.invIndex[i]) = ("", 0, 0);
        (chest.invName[0], chest.invSize[0], chest.invIndex[0]) = ("egg", 10, Garden.EggItem);
        // Seed 3 hatches the first egg that tries.
        t.Game.Random.Reseed(3);

        chest.DropItems();
        t.Scene.Destroy(chestObject);
        t.RunFor(3);

        // The ten eggs lie as one object carrying them all.
        var eggs = t.Active("eggItem(Clone)");
        Assert.Equal(10, eggs.Sum(e => e.GetComponent<ItemInfo>()!.count));
        // Assert.All passes on an empty list, so this check depends on the sum above having found
        // the eggs.
        Assert.All(eggs, e => Assert.False(e.GetComponent<Egg>()!.triedCrack));
        Assert.Equal(0, t.Count("chicken(Clone)"));
    }
}
