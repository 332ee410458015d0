/*
 * Checks what a TNT block does from waking to removal: after a one second fuse it blasts a circle
 * of four units, removes blocks and items, hurts and throws the player, and two seconds later
 * vanishes with its effect. World gives an emptied level with the player parked far off; tests
 * about the player bring it back with StandPlayerAt on a floor of their own. A check usually runs
 * to just before the due moment, then just past it. The last test feeds the same checks with TNT
 * made in three ways, through PlaceFromInventory, a plain copy and LayOut.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Living;

public class TntTests
{
    const int TntBlock = (int)CatalogueId.Tnt;
    const int Stone = (int)CatalogueId.Stone;
    const int Grass = (int)CatalogueId.Grass;
    const int Obsidian = (int)CatalogueId.Obsidian;
    const int Apple = (int)CatalogueId.Apple;
    const float Fuse = 1f;
    /// <summary>Seconds either side of a due moment that a check keeps clear of it.</summary>
    const float Margin = 0.05f;
    /// <summary>The player waits here, on a floor of its own, far from every blast.</summary>
    const int ParkX = 40;
    /// <summary>The blast tests' TNT hangs in the air, away from both floors.</summary>
    const int AirX = 0, AirY = 6;
    /// <summary>
    /// Copies of the effect are found by this name; it stands for the blast having happened, as it
    /// appears when the fuse is out.
    /// </summary>
    const string Effect = "explosion(Clone)";

    static TestGame World()
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        // Laid after the world is cleared, or it would be swept away with the old layout, and
        // before the player is put on it.
        t.Floor(Grass, ParkX - 1, ParkX + 1, -1);
        t.PutPlayer(ParkX, 0);
        t.Frames(1);
        return t;
    }

    /// <summary>
    /// Takes world units, not cells: one cell is 1.6 wide, so 3.2 is the centre of cell 2. The
    /// speed is zeroed so that no earlier fall carries over, and two frames let the body settle
    /// before a test reads it.
    /// </summary>
    static void StandPlayerAt(TestGame t, float x)
    {
        t.PlayerObject.Position = new Vector3(x, 0.8f, 0);
        t.PlayerObject.GetComponent<Rigidbody>()!.Velocity = Vector2.Zero;
        t.Frames(2);
    }

    static GameObject AddStillItem(TestGame t, int k, Vector2 at)
    {
        var copy = t.Scene.Instantiate(t.Controller.itemsOri.GetChild(k), new Vector3(at, 0));
        // Set before the copy wakes, so gravity never moves it and its distance from the blast
        // stays as given.
        copy.GetComponent<Rigidbody>()!.Kind = BodyKind.Kinematic;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// True only when collider, picture and animation are all off; one of them still on makes it
    /// false. The object itself is still alive in this state.
    /// </summary>
    static bool Spent(GameObject tnt) =>
        !tnt.GetComponent<Collider>()!.Enabled && !tnt.GetComponent<SpriteRenderer>()!.Shown && !tnt.GetComponent<Animator>()!.Enabled;

    [Theory]
    [InlineData("block", 1, 0, true)]
    [InlineData("block", 0, -3, true)]
    [InlineData("block", 2, 2, true)]   // its centre lies 4.5 away, but its corner is inside
    [InlineData("block", 3, 0, true)]   // its near edge lies on the rim
    [InlineData("block", 3, 1, false)]  // its near corner lies 4.08 away
    [InlineData("block", 4, 0, false)]
    [InlineData("item", -2, 1, true)]
    [InlineData("item", 3, 1, false)]
    [InlineData("other", 1, 0, false)]
    public void TheBlastRemovesBlocksAndItemsWithinFourUnitsWhenTheFuseIsOut(string kind, int dx, int dy, bool removed)
    {
        var t = World();
        // Cells are 1.6 apart and a block reaches 0.8 from its centre. Block (3, 0) has its centre
        // at 4.8 and its near edge at exactly 4.0, which counts as inside. Block (3, 1) has its
        // near corner at (4.0, 0.8), about 4.08 away, and stays.
        var at = t.CellCentre(AirX + dx, AirY + dy);
        var target = kind switch
        {
            "block" => t.Place(Stone, AirX + dx, AirY + dy),
            "item" => AddStillItem(t, Apple, at),
            _ => t.Scene.Add(new GameObject("crate") { LocalPosition = new Vector3(at, 0) }),
        };
        // Gives the crate a shape within reach of the blast, so it survives because it is neither
        // block nor item, not because nothing could touch it.
        if (kind == "other") target.AddComponent<BoxCollider>();
        var tnt = t.Place(TntBlock, AirX, AirY);

        // At 0.95 seconds nothing may have happened yet; the next step goes to 1.05, just past the
        // fuse.
        t.Seconds(Fuse - Margin);
        Assert.True(target.IsAlive);
        Assert.Empty(t.Active(Effect));

        t.Seconds(2 * Margin);
        Assert.Single(t.Active(Effect));
        Assert.Equal(!removed, target.IsAlive);
        // The TNT sits at the centre of its own circle, yet it must outlive the blast, as its
        // removal comes two seconds later.
        Assert.True(tnt.IsAlive);
        // An item in the blast is destroyed, never collected.
        Assert.Equal(0, t.Inventory.CountSingleItem("apple"));
    }

    [Theory]
    [InlineData(-3.2f, 100f, 65f)]  // the body is well inside
    [InlineData(3.2f, 30f, -5f)]    // and the blast can finish the player
    [InlineData(-4.7f, 100f, 100f)] // only the wider contact sensor reaches the circle
    [InlineData(-6.4f, 100f, 100f)]
    public void ThePlayersBodyInTheBlastLosesThirtyFiveHealth(float playerX, float before, float after)
    {
        var t = World();
        t.Floor(Stone, -6, 6, -1);
        StandPlayerAt(t, playerX);
        // Set after the player has settled and before the TNT is placed, so the blast is the only
        // thing expected to change it.
        t.Player.health = before;
        t.Place(TntBlock, 0, 0);

        t.Seconds(Fuse + Margin);
        Assert.Equal(after, t.Player.health);
        // Health is not held at zero: 30 less 35 leaves -5, and zero or below fails the level.
        Assert.Equal(after <= 0f, t.LevelState.globalFailed);
        // Outlasts the effect and the spent TNT, to show that the damage is dealt once and not for
        // as long as they stay.
        t.Seconds(3f);
        Assert.Equal(after, t.Player.health);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void ThePlayerIsThrownAwayFromTheTnt(int side)
    {
        var t = World();
        t.Floor(Stone, -6, 6, -1);
        StandPlayerAt(t, side * 3.2f);
        // Taken after settling, so only movement from here on counts.
        float x0 = t.PlayerObject.Position.X;
        t.Place(TntBlock, 0, 0);

        t.Seconds(Fuse + 0.2f);
        // Multiplying by the side makes movement away from the TNT positive on both sides: on the
        // left, going from -3.2 to -3.5 gives -0.3 times -1, so 0.3.
        Assert.True((t.PlayerObject.Position.X - x0) * side > 0.2f, $"moved from {x0} to {t.PlayerObject.Position.X}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSpentTntAndItsEffectStayTwoSecondsAndOnlyASoundOnGameIsHeard(bool sound)
    {
        var t = World();
        // Switched before the TNT exists, so the setting holds for its whole life.
        t.State.globalSound = sound;
        var tnt = t.Place(TntBlock, AirX, AirY);
        var neighbour = t.Place(Stone, AirX + 1, AirY);
        // Kept in a variable because the play count is read again after the TNT has been
        // destroyed.
        var channel = tnt.GetComponent<AudioChannel>()!;
        Assert.Equal("explosion", channel.Clip!.Name);
        Assert.False(Spent(tnt));

        t.Seconds(Fuse + Margin);
        var effect = Assert.Single(t.Active(Effect));
        Assert.Equal(tnt.Position, effect.Position);
        Assert.Equal("boom", effect.GetComponent<Animator>()!.State);
        Assert.True(Spent(tnt));
        // The blast works the same with the sound off; only the play count differs.
        Assert.False(neighbour.IsAlive);
        Assert.Equal(sound ? 1 : 0, channel.PlayCount);

        // Runs from 1.05 to 2.95 seconds, just before the removal due at 3; the next step ends at
        // 3.05.
        t.Seconds(2f - 2 * Margin);
        Assert.True(tnt.IsAlive);
        Assert.True(effect.IsAlive);
        t.Seconds(2 * Margin);
        Assert.False(tnt.IsAlive);
        Assert.False(effect.IsAlive);
        Assert.Equal(sound ? 1 : 0, channel.PlayCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ATntCaughtInABlastIsRemovedAndNeverExplodes(float secondLater)
    {
        var t = World();
        t.Floor(Stone, -6, 6, -1);
        // Cell 1, between the two TNTs and in reach of both, so a second blast would show in the
        // player's health.
        StandPlayerAt(t, 1.6f);
        var first = t.Place(TntBlock, 0, 0);
        if (secondLater > 0) t.Seconds(secondLater);
        // Two cells away is 3.2 units, well inside the first blast. With no delay both fuses are
        // due together, and still only one may go off.
        var second = t.Place(TntBlock, 2, 0);

        // An effect lives for two seconds and is seen in many steps, so the objects are gathered
        // in a set and counted once each. Four seconds cover both fuses and the cleanup.
        var effects = new HashSet<GameObject>();
        for (float s = 0; s < 4f; s += 0.05f)
        {
            t.Seconds(0.05f);
            effects.UnionWith(t.Active(Effect));
        }
        Assert.Single(effects);
        Assert.False(first.IsAlive);
        Assert.False(second.IsAlive);
        // One blast takes 35 from 100; a second would have left 30.
        Assert.Equal(65f, t.Player.health);
    }

    /// <summary>A chest in the blast goes, but what it held spills as a tap-break spills it: nothing is lost.</summary>
    [Fact]
    public void AChestInTheBlastSpillsItsContents()
    {
        var t = World();
        // Out of the blast's reach, so the spill has a floor to land on.
        t.Floor(Stone, AirX - 6, AirX + 8, AirY - 5);
        var chest = t.Place((int)CatalogueId.Chest, AirX + 2, AirY).GetComponent<Tessera.Inventory.Chest>()!;
        t.Frames(1);
        // Empties the whole chest first, so the two stacks set next are all it can spill and the
        // totals below can be exact.
        for (int i = 0; i < Tessera.Inventory.Chest.SlotCount; i++) (chest.invName[i], chest.invSize[i], chest.invIndex[i]) = ("", 0, 0);
        (chest.invName[0], chest.invSize[0], chest.invIndex[0]) = ("grass", 30, Grass);
        (chest.invName[7], chest.invSize[7], chest.invIndex[7]) = ("apple", 4, Apple);
        t.Place(TntBlock, AirX, AirY);

        t.Seconds(Fuse + 2f);
        Assert.False(chest.GameObject.IsAlive);
        // Adds up counts by name, because the test cares about how much lies there and not about
        // how many objects it is split into.
        var lying = t.Scene.All().Where(o => o.ActiveInHierarchy && o.Tag == "item").Select(o => o.GetComponent<ItemInfo>()!)
            .GroupBy(i => i.itemName).ToDictionary(g => g.Key, g => g.Sum(i => i.count));
        Assert.Equal(new Dictionary<string, int> { ["grass"] = 30, ["apple"] = 4 }, lying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnbrokenLuckyBlockIsBlownAwayButABrokenOneStillReleases(bool broken)
    {
        var t = World();
        var lucky = t.Scene.Instantiate(t.Controller.blocksOri.GetChild((int)CatalogueId.LuckyBlock), new Vector3(t.CellCentre(AirX + 2, AirY), 0));
        lucky.GetComponent<LuckyBlock>()!.luckyIndex = 1; // an obsidian block where the lucky block was
        // Woken only after its outcome is set. It stands two cells from the TNT, inside the blast.
        lucky.SetActive(true);
        t.Place(TntBlock, AirX, AirY);
        t.Seconds(Fuse - 0.5f);
        // The release is due 0.15 s after the blast.
        if (broken) LuckyWorld.Break(lucky);

        // Just past the blast but before the release. An unbroken block is already gone here,
        // while a broken one, whose collider Break has switched off, must still be there to
        // finish.
        t.Seconds(0.5f + Margin);
        Assert.Equal(broken, lucky.IsAlive);
        t.Seconds(0.5f);
        // Being blown away neither counts as a destroyed lucky block nor gives its outcome; only
        // the broken one does both.
        Assert.Equal(broken ? 1 : 0, t.Controller.level.luckyDestroyed);
        Assert.Equal(broken ? 1 : 0, t.Count("obsidian(Clone)"));
    }

    [Theory]
    [InlineData("placed from the inventory")]
    [InlineData("copied inactive and woken later")]
    [InlineData("laid out by a level")]
    public void EveryActiveCopyExplodesOneSecondAfterItWakes(string how)
    {
        var t = World();
        var template = t.Controller.blocksOri.GetChild(TntBlock);
        GameObject tnt;
        switch (how)
        {
            case "placed from the inventory":
                tnt = PlaceFromInventory(t);
                break;
            case "copied inactive and woken later":
                tnt = t.Scene.Instantiate(template, new Vector3(t.CellCentre(AirX, AirY), 0));
                // Twice the fuse passes while the copy is inactive, so the fuse must start on
                // waking and not on copying.
                t.Seconds(2f);
                Assert.Empty(t.Active(Effect));
                tnt.SetActive(true);
                break;
            default:
                tnt = LayOut(t);
                break;
        }
        Assert.Equal("tnt(Clone)", tnt.Name);

        t.Seconds(Fuse - Margin);
        Assert.False(Spent(tnt));
        t.Seconds(2 * Margin);
        Assert.True(Spent(tnt));
        Assert.Single(t.Active(Effect));
        t.Seconds(2f);
        Assert.False(tnt.IsAlive);
        // The copy is spent and gone, but the template must be untouched, or later copies would
        // come out with their collider off.
        Assert.True(template.IsAlive);
        Assert.True(template.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>Selects a TNT stack and clicks the empty cell right of the player, with the camera held over it.</summary>
    static GameObject PlaceFromInventory(TestGame t)
    {
        t.Seconds(1.1f); // the loading cover takes presses for the first second
        t.Floor(Stone, -1, 1, -1);
        t.PutPlayer(0, 0);
        var cam = t.Scene.MainCamera!.GameObject;
        // The follow camera would move the view away again, and the click is aimed at a world
        // position that must be in sight.
        cam.GetComponent<FollowCamera>()!.Enabled = false;
        cam.Position = new Vector3(0, 1.55f, -10);
        t.State.globalInvSelect = 0;
        var inv = t.Inventory;
        (inv.invName[0], inv.invSize[0], inv.invIndex[0]) = ("tnt", 3, TntBlock);
        t.Frames(2);

        t.ClickWorld(t.CellCentre(1, 0));
        // One TNT leaves the stack of three, which shows that the click went through the inventory
        // and placed a single block.
        Assert.Equal(2, inv.invSize[0]);
        return Assert.Single(t.Active("tnt(Clone)"));
    }

    /// <summary>A one-row level layout with a TNT at its left end, the lucky block and the start well away from it.</summary>
    static GameObject LayOut(TestGame t)
    {
        // Gives the pixel centre of a column in 16 pixel tiles: column 5 is x = 88, column 7 is x
        // = 120. The single row has its centre at y = 8.
        JsonObject Point(int id, string type, int col) =>
            new() { ["id"] = id, ["type"] = type, ["point"] = true, ["x"] = col * 16 + 8, ["y"] = 8, ["width"] = 0, ["height"] = 0 };
        var lucky = Point(2, "luckyBlock", 7);
        lucky["properties"] = new JsonArray(new JsonObject { ["name"] = "luckyIndex", ["type"] = "int", ["value"] = 1 });
        // The tile data holds catalogue index plus one, since the tileset's first id is 1 and 0
        // means an empty cell. With the origin at cell -20 the TNT lies there and the lucky block
        // at -13, 11.2 units away and out of the blast.
        var json = new JsonObject
        {
            ["type"] = "map",
            ["orientation"] = "orthogonal",
            ["infinite"] = false,
            ["width"] = 8,
            ["height"] = 1,
            ["tilewidth"] = 16,
            ["tileheight"] = 16,
            ["tilesets"] = new JsonArray(new JsonObject { ["firstgid"] = 1, ["source"] = "catalogue.tsj" }),
            ["properties"] = new JsonArray(
                new JsonObject { ["name"] = "originCellX", ["type"] = "int", ["value"] = -20 },
                new JsonObject { ["name"] = "originCellY", ["type"] = "int", ["value"] = AirY },
                new JsonObject { ["name"] = "title", ["type"] = "string", ["value"] = "Fuse" },
                new JsonObject { ["name"] = "startHour", ["type"] = "int", ["value"] = 15 },
                new JsonObject { ["name"] = "luckyTarget", ["type"] = "int", ["value"] = 1 }),
            ["layers"] = new JsonArray(
                new JsonObject { ["id"] = 1, ["name"] = "blocks", ["type"] = "tilelayer", ["width"] = 8, ["height"] = 1, ["data"] = new JsonArray(TntBlock + 1, 0, 0, 0, 0, 0, 0, 0) },
                new JsonObject
                {
                    ["id"] = 2,
                    ["name"] = "objects",
                    ["type"] = "objectgroup",
                    ["objects"] = new JsonArray(Point(1, "playerStart", 5), lucky,
                        new JsonObject { ["id"] = 3, ["type"] = "cleanupArea", ["x"] = 0, ["y"] = 16, ["width"] = 128, ["height"] = 16 }),
                }),
        };
        var c = t.Controller;
        var layout = new GameObject("FuseLevel");
        // Kept inactive while the component gets its map and folders, because waking it is what
        // builds the level from them.
        layout.SetActive(false);
        var l = layout.AddComponent<LevelLayout>();
        l.map = LevelMap.Parse(json.ToJsonString(), "fuse.tmj", c.blocksOri.ChildCount);
        (l.blocksOri, l.animalsFolder, l.player) = (c.blocksOri, c.animalsFolder, c.player);
        t.Scene.Add(layout);
        layout.SetActive(true);
        // The map has a player start of its own, so the player is parked again, out of the blast.
        t.PutPlayer(ParkX, 0);
        var tnt = Assert.Single(t.Active("tnt(Clone)"));
        // Shows that this TNT was made by the layout and did not come from elsewhere.
        Assert.Same(layout, tnt.Parent);
        return tnt;
    }
}
