using System.Numerics;
using Tessera.Engine;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Living;

public class ChickenTests
{
    /// <summary>Seconds either side of a due time: far less than any wait, more than the frame a new run takes to begin.</summary>
    const float Margin = 0.05f;
    const float WalkSpeed = 3f;

    static Vector2 Spawn(TestGame t) => t.CellCentre(0, 0);

    /// <summary>
    /// Runs up to just before a due time, checks nothing has switched yet, then steps single frames
    /// until the chicken switches; returns the time of the frame it switched in.
    /// </summary>
    static double NextSwitch(TestGame t, Chicken c, double due)
    {
        bool was = c.go;
        t.RunUntil(due - Margin);
        Assert.Equal(was, c.go);
        while (c.go == was)
        {
            Assert.True(t.Now() < due + Margin, $"no switch by {due + Margin:F3} s");
            t.Frames(1);
        }
        Assert.True(t.Now() >= due - 1e-4, $"switched at {t.Now():F3} s, due {due:F3} s");
        return t.Now();
    }

    /// <summary>
    /// Seeds whose first egg comes late (13 to 21 s), so that until then only the walk sequence draws
    /// and the draws can be replayed; their first walks go either way.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(14)]
    public void StandsFirstThenAlternatesWalksAndRestsAsDrawn(int seed)
    {
        var t = Garden.Start();
        t.Game.Random.Reseed(seed);
        var draws = new GameRandom(seed);
        var o = t.AddChicken(Spawn(t));
        var c = o.GetComponent<Chicken>()!;
        var anim = o.GetComponent<Animator>()!;
        var rb = o.GetComponent<Rigidbody>()!;
        double created = t.Now();
        float firstWait = draws.Range(0.8f, 1.5f);
        double firstEgg = created + draws.Range(7, 22);

        Assert.Equal((false, -1), (c.go, c.dir));
        Assert.Same(rb, c.rb);
        Assert.Same(anim, c.anim);
        t.RunUntil(created + firstWait - Margin);
        Assert.Null(anim.LastTrigger);
        Assert.Equal(Spawn(t).X, o.Position.X, 2);

        double due = created + firstWait;
        int walks = 0;
        while (true)
        {
            int dir = draws.Range(0, 2) * 2 - 1;
            float walk = draws.Range(0.5f, 1.8f);
            float rest = draws.Range(2f, 5f);
            if (due + walk + rest + Margin >= firstEgg) break;

            double started = NextSwitch(t, c, due);
            Assert.True(c.go);
            Assert.Equal(dir, c.dir);
            Assert.Equal("walk", anim.LastTrigger);
            Assert.Equal(new Vector3(dir, 1, 0), o.LocalScale);
            t.Frames(2);
            Assert.Equal(dir * WalkSpeed, rb.Velocity.X, 3);

            double stopped = NextSwitch(t, c, started + walk);
            Assert.Equal("stay", anim.LastTrigger);
            // Stopping leaves the body moving; only friction slows it down.
            Assert.Equal(dir * WalkSpeed, rb.Velocity.X, 3);
            t.RunFor(1.5);
            Assert.InRange(MathF.Abs(rb.Velocity.X), 0f, 0.3f);
            Assert.Equal(new Vector3(dir, 1, 0), o.LocalScale);
            due = stopped + rest;
            walks++;
        }
        Assert.True(walks >= 2, $"only {walks} walks before the first egg");
    }

    [Fact]
    public void AHenThatHasStoppedRestsAtOnceYetFallsWhenItsFloorGoesAndWalksOnAfterwards()
    {
        var t = Garden.Start();
        var o = t.AddChicken(Spawn(t));
        var c = o.GetComponent<Chicken>()!;
        var rb = o.GetComponent<Rigidbody>()!;
        t.Until(() => c.go);
        t.Until(() => !c.go);
        // Friction stops it in a fifth of a second; left to the physics it would lie awake half a second more.
        t.RunFor(0.35);
        Assert.False(c.go);
        Assert.True(rb.IsSleeping);

        float y = o.Position.Y;
        var under = t.Scene.Physics.OverlapAreaAll(o.Position2 + new Vector2(-0.7f, -1.2f), o.Position2 + new Vector2(0.7f, -1.0f));
        foreach (var block in under.Select(b => b.GameObject).Where(b => b.Tag == "block").Distinct()) t.Scene.Destroy(block);
        t.RunFor(0.5);
        Assert.True(o.Position.Y < y - 1f, $"still at {o.Position.Y} over the hole");

        t.Until(() => c.go, 6f);
        t.Frames(10);
        Assert.False(rb.IsSleeping);
        Assert.Equal(c.dir * WalkSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void OverALongRunTimingsKeepTheirRangesAndWalksGoBothWays()
    {
        var t = Garden.Start();
        var o = t.AddChicken(Spawn(t));
        var c = o.GetComponent<Chicken>()!;
        double created = t.Now(), lastSwitch = created;
        var walks = new List<double>();
        var rests = new List<double>();
        var dirs = new List<int>();
        var eggTimes = new List<double>();
        double firstStand = -1;
        bool was = false;
        int eggs = 0;
        const float Frame = 0.02f;

        while (t.Now() < created + 300)
        {
            t.RunFor(Frame);
            int nowEggs = t.Count("eggItem(Clone)");
            if (nowEggs > eggs) eggTimes.Add(t.Now());
            eggs = nowEggs;
            if (c.go == was) continue;
            double span = t.Now() - lastSwitch;
            if (firstStand < 0) firstStand = span;
            else (c.go ? rests : walks).Add(span);
            if (c.go) dirs.Add(c.dir);
            lastSwitch = t.Now();
            was = c.go;
        }

        // A new run starts a frame after the last one ended.
        const float Late = 2 * Frame + 1e-3f;
        Assert.InRange(firstStand, 0.8, 1.5 + Late);
        Assert.All(walks, w => Assert.InRange(w, 0.5 - Late, 1.8 + Late));
        Assert.All(rests, r => Assert.InRange(r, 2.0 - Late, 5.0 + Late));

        Assert.InRange(dirs.Count, 50, 100);
        int right = dirs.Count(d => d == 1);
        Assert.Equal(dirs.Count, right + dirs.Count(d => d == -1));
        Assert.InRange(right, dirs.Count * 0.35, dirs.Count * 0.65);
        Assert.Contains(dirs.Zip(dirs.Skip(1)), p => p.First == p.Second);

        var gaps = eggTimes.Prepend(created).Zip(eggTimes, (a, b) => b - a).ToList();
        Assert.InRange(gaps.Count, 14, 43);
        Assert.All(gaps, g =>
        {
            Assert.InRange(g, 7 - Frame, 21 + Frame);
            Assert.InRange(Math.Abs(g - Math.Round(g)), 0, Frame + 1e-3);
        });
    }

    /// <summary>Seeds whose first egg wait is the shortest and the longest.</summary>
    [Theory]
    [InlineData(11, 7)]
    [InlineData(4, 21)]
    public void LaysAnEggWhereItStandsThatStaysOnTheFloorAndCanBePickedUp(int seed, int eggWait)
    {
        var t = Garden.Start();
        t.Game.Random.Reseed(seed);
        var o = t.AddChicken(Spawn(t));
        double due = t.Now() + eggWait;

        t.RunUntil(due - Margin);
        Assert.Equal(0, t.Count("eggItem(Clone)"));
        while (t.Count("eggItem(Clone)") == 0)
        {
            Assert.True(t.Now() < due + Margin, "no egg");
            t.Frames(1);
        }
        var egg = t.Active("eggItem(Clone)").Single();
        Assert.Equal(o.Position2, egg.Position2);
        Assert.False(egg.GetComponent<Egg>()!.dropped);

        // It pops out on the chicken's back; once the chicken is gone it falls onto the floor, and stays.
        t.RunFor(2);
        Assert.True(egg.IsAlive);
        t.Scene.Destroy(o);
        t.RunFor(2);
        Assert.True(egg.IsAlive);
        Assert.Equal(-0.4f, egg.Position.Y, 1);
        Assert.False(egg.GetComponent<Egg>()!.triedCrack);

        t.PutPlayer(Garden.Cell(egg).X, 0);
        t.Frames(30);
        Assert.False(egg.IsAlive);
        Assert.Equal(1, t.Inventory.CountSingleItem("egg"));
    }

    [Fact]
    public void ALaidEggNobodyTakesGoesBadAfterItsTimeWhileAnEggFromAChestStays()
    {
        var t = Garden.Start();
        var hen = t.AddChicken(Spawn(t));
        hen.GetComponent<Chicken>()!.DropEgg();
        var laid = t.Active("eggItem(Clone)").Single();
        t.Scene.Destroy(hen); // no further eggs
        var spilled = WorldGrid.DropWithPush(t.Controller, Garden.EggItem, new Vector3(t.CellCentre(4, 1), 0));

        t.RunFor(Chicken.LaidEggLife - 1);
        Assert.True(laid.IsAlive, "went bad early");
        t.RunFor(2);
        Assert.False(laid.IsAlive);
        Assert.True(spilled.IsAlive);
    }

    /// <summary>
    /// A hen lays only where bodies move: near the view, or anywhere once freezing is off. The camera
    /// stops at the map's side (its view reaches from about cell 10 to cell 29); each hen gets a walled
    /// pen of its own, one inside the view, one beyond the map's left side, far out of it.
    /// </summary>
    [Theory]
    [InlineData(20, true, true)]    // in the view
    [InlineData(-40, true, false)]  // far: frozen, it lays nothing
    [InlineData(-40, false, true)]  // far, but nothing freezes
    public void LaysOnlyWhereBodiesMove(int henCell, bool freezes, bool lays)
    {
        const int PenHalfWidth = 6;
        var t = Garden.Start();
        t.Floor(Garden.Dirt, henCell - PenHalfWidth, henCell + PenHalfWidth, -1);
        for (int y = 0; y < 2; y++)
        {
            t.Place(Garden.Stone, henCell - PenHalfWidth, y);
            t.Place(Garden.Stone, henCell + PenHalfWidth, y);
        }
        t.Scene.Physics.FreezesFarBodies = freezes;
        t.RunFor(3); // the camera settles
        var at = t.CellCentre(henCell, 0);
        foreach (int edge in new[] { -PenHalfWidth, PenHalfWidth })
            Assert.Equal(henCell > 0 || !freezes, t.Scene.Physics.MovesAt(t.CellCentre(henCell + edge, 0)));
        var hen = t.AddChicken(at);

        t.RunFor(45); // at least two egg waits
        Assert.True(hen.IsAlive);
        int eggs = t.Count("eggItem(Clone)");
        if (lays) Assert.InRange(eggs, 2, 6);
        else Assert.Equal(0, eggs);
    }

    [Fact]
    public void StopsWhenRemoved()
    {
        var t = Garden.Start();
        var o = t.AddChicken(Spawn(t));
        t.RunFor(3);
        t.Scene.Destroy(o);
        t.RunFor(25);
        Assert.Equal(0, t.Count("eggItem(Clone)"));
    }
}
