using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Living;
using Tessera.World;
using Xunit;

namespace Tessera.Tests.Player;

public class PlayerContactsTests
{
    /// <summary>
    /// Compared with the label by exact equality, so a change of wording in the game shows up here
    /// as a RunUntil that times out.
    /// </summary>
    const string FullMessage = "YOU DON'T HAVE FREE SPACE IN INVENTORY";

    /// <summary>
    /// Reads the named field afresh on each call, because attribute data can carry a field's name
    /// but not its value. An unknown name throws; returning null instead would let a misspelt name
    /// pass Assert.Null.
    /// </summary>
    static GameObject? Reference(global::Tessera.Player.Player p, string field) => field switch
    {
        "chestCol" => p.chestCol,
        "craftingCol" => p.craftingCol,
        "furnaceCol" => p.furnaceCol,
        "bedCol" => p.bedCol,
        "ladderCol" => p.ladderCol,
        _ => throw new ArgumentException(field),
    };

    [Theory]
    [InlineData(9, "chestCol")]
    [InlineData(10, "craftingCol")]
    [InlineData(19, "furnaceCol")]
    [InlineData(59, "bedCol")]
    public void FurnitureBesideThePlayerIsRememberedUntilThePlayerWalksAway(int k, string field)
    {
        var t = PlayerStage.Flat();
        // One cell to the right is close enough to touch without walking; the ten frames let the
        // contact be noticed.
        var furniture = t.Place(k, 1, 0);
        t.Frames(10);
        // Identity matters here: the field must hold this very object, not just something of the
        // same kind.
        Assert.Same(furniture, Reference(t.Player, field));

        // Walking covers about 8.5 units a second, so 0.6 s to the left takes the player some
        // three cells of 1.6 units away from the furniture.
        t.Stick(-1f);
        t.Seconds(0.6f);
        t.Stick(0f);
        t.Frames(10);
        Assert.Null(Reference(t.Player, field));
    }

    [Fact]
    public void OnlyTheFurnitureTouchedIsRemembered()
    {
        var t = PlayerStage.Flat();
        t.Place((int)CatalogueId.Chest, 6, 0);
        t.Place((int)CatalogueId.Furnace, -6, 0);
        t.Frames(10);
        Assert.Null(t.Player.chestCol);
        Assert.Null(t.Player.furnaceCol);
    }

    [Fact]
    public void BreakingTheFurnitureClearsItsReference()
    {
        var t = PlayerStage.Flat();
        var chest = t.Place((int)CatalogueId.Chest, 1, 0);
        t.Frames(10);
        Assert.Same(chest, t.Player.chestCol);
        t.Scene.Destroy(chest);
        t.Frames(10);
        Assert.Null(t.Player.chestCol);
    }

    [Fact]
    public void ADoorOpensWhileThePlayerTouchesItAndClosesBehindIt()
    {
        var t = PlayerStage.Flat();
        var door = t.Place((int)CatalogueId.Door, 3, 0).GetComponent<Door>()!;
        t.Frames(10);
        Assert.False(door.openned);

        t.Stick(1f);
        Assert.True(t.RunUntil(() => door.openned, 1f));
        // A trigger door lets the player walk through and leave it on the other side.
        Assert.True(t.RunUntil(() => !door.openned, 2f));
        Assert.True(t.PlayerObject.Position.X > 3 * WorldGrid.Step);
    }

    /// <summary>A door can be a floor: one under the feet stays shut, and the player stands on it.</summary>
    [Fact]
    public void ADoorUnderTheFeetStaysShut()
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        t.Floor(6, -4, 4, -2);
        var door = t.Place((int)CatalogueId.Door, 0, -1).GetComponent<Door>()!;
        t.Place((int)CatalogueId.Stone, -1, -1);
        t.Place((int)CatalogueId.Stone, 1, -1);
        t.PutPlayer(0, 0);
        t.Seconds(1f);
        Assert.False(door.openned);
        Assert.Equal(0.8f, t.PlayerObject.Position.Y, 0.1f);
    }

    /// <summary>A wall beside the player is no ground: in a jump beside one, the player is airborne.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void AWallBesideThePlayerIsNotGround(int side)
    {
        var t = PlayerStage.Flat();
        for (int y = 0; y <= 6; y++) t.Place((int)CatalogueId.Stone, side, y);
        t.Frames(10);
        Assert.True(t.Player.grounded);
        int counted = t.Player.groundedCounter;

        t.Player.Jump();
        Assert.True(t.RunUntil(() => !t.Player.grounded, 0.3f), "a jump beside a wall leaves the ground");
        Assert.Equal("jump1", t.PlayerAnimator().LastTrigger);
        Assert.True(t.RunUntil(() => t.Player.grounded, 2f));
        t.Frames(10);
        Assert.Equal(counted, t.Player.groundedCounter);
    }

    [Fact]
    public void StandingOnAFloorCountsItsBlocksAsGround()
    {
        var t = PlayerStage.Flat();
        Assert.True(t.Player.grounded);
        Assert.True(t.Player.groundedCounter > 0);

        // Checking the standing state alone would pass with a flag stuck at true, so the jump
        // makes it drop and the landing makes it return.
        t.Player.Jump();
        Assert.True(t.RunUntil(() => !t.Player.grounded, 0.5f));
        Assert.True(t.RunUntil(() => t.Player.grounded, 2f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnItemFallingOnThePlayerIsPickedUp(bool sound)
    {
        var t = PlayerStage.Flat();
        t.State.globalSound = sound;
        var pickup = t.PlayerChannel(1);
        int played = pickup.PlayCount;
        var item = t.SpawnItem(6, t.PlayerObject.Position2 + new Vector2(0, 3f));
        var info = item.GetComponent<ItemInfo>()!;

        Assert.True(t.RunUntil(() => info.collected, 2f));
        t.Frames(1);
        Assert.False(item.IsAlive);
        Assert.Equal("stone", t.Inventory.invName[0]);
        Assert.Equal(1, t.Inventory.invSize[0]);
        Assert.Equal(6, t.Inventory.invIndex[0]);
        Assert.Equal(sound ? played + 1 : played, pickup.PlayCount);
        if (sound) Assert.Equal("pickup", pickup.Clip!.Name);
    }

    /// <summary>One item object may carry a stack: touching it stores the whole stack (near the largest count, see below).</summary>
    [Theory]
    [InlineData(0, 7, 7)]
    [InlineData(5, 1000, 1005)]
    public void AnItemCarryingAStackStoresAllOfIt(int held, int carried, int stored)
    {
        var t = PlayerStage.Flat();
        // All three arrays describe one slot and have to be filled together. With nothing held the
        // slot is left empty, so the item must open a stack of its own.
        if (held > 0) (t.Inventory.invName[0], t.Inventory.invSize[0], t.Inventory.invIndex[0]) = ("stone", held, 6);
        var item = t.SpawnItem(6, t.PlayerObject.Position2 + new Vector2(0, 3f));
        item.GetComponent<ItemInfo>()!.count = carried;

        Assert.True(t.RunUntil(() => !item.IsAlive, 2f));
        // In the last case 2147483644 + 1000 would wrap round to a negative int. The stack stops
        // at 2147483647 instead: three of the carried stones fit and the other 997 are lost.
        Assert.Equal(("stone", stored, 6), (t.Inventory.invName[0], t.Inventory.invSize[0], t.Inventory.invIndex[0]));
        // An empty second slot shows that what does not fit is not spilled into a new stack.
        Assert.Equal("", t.Inventory.invName[1]);
    }

    [Fact]
    public void PickingUpFoodShowsTheEatButton()
    {
        var t = PlayerStage.Flat();
        var eat = t.Controller.buttonsUI[1];
        // Hidden beforehand, so that finding it active at the end can be credited to the pickup.
        eat.SetActive(false);
        var egg = t.SpawnItem(54, t.PlayerObject.Position2 + new Vector2(0, 3f));
        Assert.True(t.RunUntil(() => !egg.IsAlive, 2f));
        Assert.Equal("egg", t.Inventory.invName[0]);
        Assert.True(eat.ActiveSelf);
    }

    [Fact]
    public void AnItemAlreadyCollectedIsIgnored()
    {
        var t = PlayerStage.Flat();
        var item = t.SpawnItem(6, t.PlayerObject.Position2 + new Vector2(0, 3f));
        // Set before the item has dropped onto the player, so the first touch already finds it
        // claimed. The item must then be neither stored nor destroyed, which keeps one item from
        // being counted twice.
        item.GetComponent<ItemInfo>()!.collected = true;
        t.Seconds(1f);
        Assert.True(item.IsAlive);
        Assert.Equal("", t.Inventory.invName[0]);
    }

    [Fact]
    public void WithAFullInventoryTheItemStaysAndIsCollectedOnceASlotFrees()
    {
        var t = PlayerStage.Flat();
        for (int i = 0; i < t.Inventory.invName.Length; i++)
        {
            t.Inventory.invName[i] = "thing" + i;
            t.Inventory.invSize[i] = 1;
            t.Inventory.invIndex[i] = 7;
        }
        var label = t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        var item = t.SpawnItem(6, t.PlayerObject.Position2 + new Vector2(0, 3f));
        var info = item.GetComponent<ItemInfo>()!;

        Assert.True(t.RunUntil(() => label.Text == FullMessage, 2f));
        Assert.Equal(28, label.FontSize);
        t.Frames(5);
        Assert.True(item.IsAlive);
        Assert.False(info.collected);

        // Step aside, let the item fall to the floor, free a slot and walk into it again.
        t.PlayerObject.Position += new Vector3(-4f, 0, 0);
        t.Seconds(1f);
        Assert.True(item.IsAlive);
        t.Inventory.invName[12] = "";
        t.Inventory.invSize[12] = 0;
        t.Inventory.invIndex[12] = 0;
        t.Stick(1f);
        Assert.True(t.RunUntil(() => !item.IsAlive, 1.5f));
        Assert.Equal("stone", t.Inventory.invName[12]);
        Assert.Equal(1, t.Inventory.invSize[12]);
    }

    /// <summary>A lying stack of 63 grass onto a slot 10 short of the largest count: 10 go in, 53 stay on the ground
    /// for later, with the full-inventory message; nothing is lost.</summary>
    [Fact]
    public void APickupTakesOnlyWhatFitsUnderTheLargestCountAndLeavesTheRest()
    {
        var t = PlayerStage.Flat();
        (t.Inventory.invName[0], t.Inventory.invSize[0], t.Inventory.invIndex[0]) = ("grass", int.MaxValue - 10, 1);
        var label = t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        var item = t.SpawnItem(1, t.PlayerObject.Position2 + new Vector2(0, 3f));
        var info = item.GetComponent<ItemInfo>()!;
        info.count = 63;

        Assert.True(t.RunUntil(() => t.Inventory.invSize[0] == int.MaxValue, 2f), $"slot holds {t.Inventory.invSize[0]}");
        t.Frames(5);
        Assert.True(item.IsAlive, "the rest of the stack is gone");
        Assert.False(info.collected);
        Assert.Equal(53, info.count);
        Assert.Equal(FullMessage, label.Text);
    }

    /// <summary>
    /// The two damage ranges do not meet, so a block that dealt the other kind's damage would fail
    /// its case. Sound on and off both occur among the cases.
    /// </summary>
    public static TheoryData<int, string, bool, int, int> HazardCases => new()
    {
        // block, where it is, sound on, damage range (inclusive)
        { 39, "below", true, 18, 21 },
        { 26, "below", true, 22, 25 },
        { 61, "below", false, 22, 25 },
        { 61, "right", true, 22, 25 },
        { 26, "left", true, 22, 25 },
        { 39, "right", false, 18, 21 },
    };

    [Theory]
    [MemberData(nameof(HazardCases))]
    public void HazardsHurtAndPushThePlayerAway(int k, string where, bool sound, int least, int most)
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        t.Floor(6, -14, -1, -1);
        t.Floor(6, 1, 14, -1);
        if (where == "below") t.Place(k, 0, -1);
        else
        {
            t.Place((int)CatalogueId.Stone, 0, -1);
            t.Place(k, where == "right" ? 1 : -1, 0);
        }
        t.State.globalSound = sound;
        var hurt = t.PlayerChannel(2);
        int played = hurt.PlayCount;
        t.PutPlayer(0, 0);
        if (where == "right") t.Stick(1f);
        if (where == "left") t.Stick(-1f);

        Assert.True(t.RunUntil(() => t.Player.health < 100f, 1f));
        Assert.InRange(100f - t.Player.health, least, most);
        Assert.Equal(t.Player.health / 100f, t.HealthBarFill(), 0.0001f);
        Assert.Equal(sound ? played + 1 : played, hurt.PlayCount);
        if (sound) Assert.Contains(hurt.Clip!.Name, new[] { "hurt1", "hurt2" });

        t.Stick(0f);
        var p0 = t.PlayerObject.Position;
        float highest = p0.Y;
        // The knock-back lasts 0.3 s.
        for (int i = 0; i < 72; i++)
        {
            t.Frames(1);
            highest = MathF.Max(highest, t.PlayerObject.Position.Y);
        }
        var p1 = t.PlayerObject.Position;
        switch (where)
        {
            case "below":
                // Up, and off to the side, so the player does not land on the same hazard.
                Assert.True(highest > p0.Y + 0.5f, $"pushed up: {p0.Y} -> {highest}");
                Assert.True(MathF.Abs(p1.X - p0.X) > 1.3f, $"carried sideways: {p0.X} -> {p1.X}");
                break;
            case "right":
                Assert.True(p1.X < p0.X - 0.15f, $"pushed left: {p0.X} -> {p1.X}");
                break;
            case "left":
                Assert.True(p1.X > p0.X + 0.15f, $"pushed right: {p0.X} -> {p1.X}");
                break;
        }
    }

    /// <summary>
    /// Walking into a hazard and holding the arrow: one hit, a second of grace shown by a red tint (the
    /// figure never vanishes), and a knock-back that carries the player off it.
    /// </summary>
    [Theory]
    [InlineData(61, 2, 1)]  // a two-high cactus
    [InlineData(61, 1, 1)]
    [InlineData(26, 2, -1)] // iron bars on the left
    [InlineData(39, 1, 1)]  // a lava cell standing on the floor
    public void HoldingAnArrowIntoAHazardHurtsOnceThenLetsGo(int k, int high, int side)
    {
        var t = PlayerStage.Flat();
        for (int y = 0; y < high; y++) t.Place(k, 2 * side, y);
        var key = side > 0 ? Key.Right : Key.Left;
        var sprite = t.PlayerObject.GetComponent<SpriteRenderer>()!;

        t.HoldKey(key);
        Assert.True(t.RunUntil(() => t.Player.health < 100f, 1f));
        float hit = t.Player.health;
        Assert.InRange(100f - hit, 18, 25);
        Assert.True(t.Player.hurtGrace);
        bool tinted = false, vanished = false;
        var xs = new List<float>();
        for (int i = 0; i < 240 / 4; i++)
        {
            t.StepKeepingInput();
            tinted |= sprite.Color.G < 200 && sprite.Color.R > 200;
            vanished |= !sprite.Shown;
            xs.Add(t.PlayerObject.Position.X);
        }
        Assert.True(tinted, "the grace is shown by a red tint");
        Assert.False(vanished, "the figure blinked out of sight");
        // Carried back, away from the hazard, for all the arrow pushing towards it.
        // The body touches the hazard at |x| = 1.9; the knock-back takes it well clear of that.
        float farthest = xs.Min(x => side * x);
        Assert.True(farthest < 1.1f, $"carried off the hazard only to {farthest} from the start");

        // Let go, the grace runs out away from the hazard: the figure takes its own colours again.
        t.Input.BeginFrame();
        t.Input.ReleaseKey(key);
        for (int i = 0; i < 2 * 240; i++) t.StepKeepingInput();
        Assert.False(t.Player.hurtGrace);
        Assert.True(sprite.Shown);
        Assert.Equal(Color.White, sprite.Color);
    }

    /// <summary>
    /// Held against a hazard through the grace (walked back into it while it blinked), the player is hurt again as
    /// the grace ends, whichever side the hazard touches: never twice within one grace, and never safe to lean on.
    /// </summary>
    [Theory]
    [InlineData(61, 2, 1)]  // a two-high cactus ahead: it touches the body's side, not its feet
    [InlineData(26, 2, -1)] // iron bars on the left
    [InlineData(61, 1, 1)]
    public void HoldingAnArrowIntoAHazardHurtsAgainEachTimeTheGraceEnds(int k, int high, int side)
    {
        var t = PlayerStage.Flat();
        for (int y = 0; y < high; y++) t.Place(k, 2 * side, y);
        t.Player.health = 1000f; // lives through the whole run
        var hits = new List<float>();
        float last = t.Player.health;
        t.HoldKey(side > 0 ? Key.Right : Key.Left);
        for (int i = 0; i < 240 * 5; i++)
        {
            t.StepKeepingInput();
            if (t.Player.health < last - 1f) hits.Add(t.Game.Time.Time);
            last = t.Player.health;
        }
        Assert.True(hits.Count >= 4, $"{hits.Count} hits in 5 s of leaning on it, at {string.Join(", ", hits.Select(h => h.ToString("0.00")))}");
        var gaps = hits.Zip(hits.Skip(1), (a, b) => b - a);
        Assert.All(gaps, g => Assert.True(g >= global::Tessera.Player.Player.HurtGrace - 0.01f, $"two hits {g} s apart"));
    }

    [Fact]
    public void StandingStillBesideAHazardHurtsOnlyOnce()
    {
        var t = PlayerStage.Flat();
        t.Place((int)CatalogueId.Cactus, 1, 0);
        t.Stick(1f);
        Assert.True(t.RunUntil(() => t.Player.health < 100f, 1f));
        t.Stick(0f);
        float after = t.Player.health;
        t.Seconds(2f);
        Assert.Equal(after, t.Player.health);
    }

    /// <summary>Wedged in a pit over lava, where no knock-back carries the player off, the lava does not
    /// turn safe after its first hit: each grace that ends on it ends in a new one, until the level fails.</summary>
    [Fact]
    public void LavaUnderfootThatNoKnockBackLeavesHurtsAgainAfterEachGrace()
    {
        var t = PlayerStage.Flat();
        t.Scene.Destroy(t.Active("stone(Clone)").Single(o => o.Position2 == t.CellCentre(0, -1)));
        t.Place((int)CatalogueId.Lava, 0, -2);
        foreach (int x in new[] { -1, 1 })
            for (int y = 0; y <= 3; y++) t.Place((int)CatalogueId.Stone, x, y);
        t.PutPlayer(0, -1);
        Assert.True(t.RunUntil(() => t.Player.health < 100f, 2f));
        float first = t.Player.health;
        t.Seconds(2.5f);
        Assert.True(first - t.Player.health >= 2 * 18, $"health {first} after the first hit, {t.Player.health} 2.5 s later");
        t.Seconds(6f);
        Assert.True(t.LevelState.globalFailed, $"still alive at {t.Player.health} after 8.5 s on lava");
    }

    [Fact]
    public void AKnockBackFromThePlayersOwnPositionAppliesNoForce()
    {
        var t = PlayerStage.Flat();
        var p0 = t.PlayerObject.Position;
        // The player's own trigger collider stands in the same place as the player, so there is no
        // direction to push in. Normalising that zero vector would give NaN and ruin the position;
        // the damage of 5 must still count.
        var sensor = t.PlayerObject.GetComponents<BoxCollider>().Single(c => c.IsTrigger);
        t.Player.MinusHealthWithJump(5f, 9500f, sensor);
        t.Frames(20);
        Assert.Equal(95f, t.Player.health);
        Assert.Equal(p0.X, t.PlayerObject.Position.X, 0.01f);
        Assert.Equal(p0.Y, t.PlayerObject.Position.Y, 0.01f);
    }

    [Fact]
    public void AKnockBackFromAColliderPushesAwayFromItsObject()
    {
        // The collider form used by explosions: a far block to the upper right pushes left and down.
        var t = PlayerStage.Flat();
        var block = t.Place((int)CatalogueId.Stone, 8, 8).GetComponent<Collider>()!;
        var p0 = t.PlayerObject.Position;
        t.Player.MinusHealthWithJump(0f, 9500f, block);
        t.Frames(20);
        Assert.True(t.PlayerObject.Position.X < p0.X - 0.1f);
        Assert.Equal(100f, t.Player.health);
    }
}
