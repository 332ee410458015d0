using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.World;
using static Tessera.Tests.Inventory.CraftStage;

namespace Tessera.Tests.Flow;

public class HudTests
{
    const int Apple = (int)CatalogueId.Apple;
    const int LuckyBlockTemplate = (int)CatalogueId.LuckyBlock;

    /// <summary>Level 1 cleared to a floor, the player at rest in cell (0, 0), the on-screen controls shown.</summary>
    static TestGame Stage(float width = 1280, float height = 720, int touchControls = SettingsPanel.TouchControlsAlways)
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.TouchControls, touchControls);
        return Ready(store, new Vector2(width, height));
    }

    static bool Within(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    static readonly string[] hud = { "PauseButton", "Joystick", "JumpButton", "LadderButton", "DropButton", "EatButton", "SleepButton" };

    /// <summary>Opens a panel the way the game does and returns its root.</summary>
    static GameObject Open(TestGame t, string panel)
    {
        var c = t.Controller;
        switch (panel)
        {
            case "chest": t.Beside(ChestBlock, 1); t.Click("MoreItemButton"); return c.panels.longInventory;
            case "crafting": t.Beside(CraftingTable, 1); t.Click("MoreItemButton"); return c.panels.longInventory;
            case "furnace": t.Beside(Furnace, 1); t.Click("MoreItemButton"); return c.panels.longInventory;
            case "inventory": t.Click("MoreItemButton"); return c.panels.longInventory;
            case "pause": t.Click("PauseButton"); return c.panels.pauseUI;
            case "sleep": c.panels.sleepUI.SetActive(true); return c.panels.sleepUI;
            case "completed": c.panels.completedUI.SetActive(true); return c.panels.completedUI;
            default: c.panels.failedUI.SetActive(true); return c.panels.failedUI;
        }
    }

    public static TheoryData<string, float, float> Panels()
    {
        var d = new TheoryData<string, float, float>();
        foreach (var p in new[] { "chest", "crafting", "furnace", "inventory", "pause", "sleep", "completed", "failed" })
        {
            d.Add(p, 1280, 720);
            d.Add(p, 1024, 768);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void NoPressOnAnOpenPanelReachesAControlOfTheHudBehindIt(string panel, float width, float height)
    {
        var t = Stage(width, height);
        var root = Open(t, panel);
        // Food selected after the panel opened: the eat button shows again over an open panel.
        Put(t.Inventory, 0, "apple", 3, Apple);
        t.State.globalInvSelect = 0;
        t.Frames(1);
        Assert.True(t.Scene.Find("EatButton")!.ActiveSelf);

        var shortBar = t.Scene.Find("ShortBar")!;
        bool inventory = root == t.Controller.panels.longInventory;
        // Food can be eaten while asleep: the eat button rises above the sleep cover, and it alone.
        var eat = t.Scene.Find("EatButton")!;
        bool sleep = panel == "sleep";
        for (float y = height / 36; y < height; y += height / 18)
            for (float x = width / 64; x < width; x += width / 32)
            {
                var top = t.Game.Ui.TopAt(new Vector2(x, y));
                Assert.True(top != null && (Within(top, root) || inventory && Within(top, shortBar) || sleep && Within(top, eat)),
                    $"({x}, {y}) reaches {top?.Name ?? "the world"} past the {panel} panel");
            }

        // And pressing each control where it sits does nothing.
        var ladder = t.Scene.Find("LadderButton")!.GetComponent<Tessera.Player.LadderButton>()!;
        var stick = t.Scene.Find("Joystick")!.GetComponent<Joystick>()!;
        int Clicks(string n) => t.Scene.Find(n)!.GetComponent<UIButton>()?.Clicks ?? 0;
        var before = hud.Select(Clicks).ToList();
        foreach (var name in hud)
        {
            if (sleep && name == "EatButton") continue;
            var at = t.Scene.Find(name)!.GetComponent<UIRect>()!.ScreenCentre();
            t.PressLeft(at);
            Assert.False(stick.Held || ladder.canGo, name);
            t.ReleaseLeft(at);
            // A release on the pause panel's background resumes; pause again as the button would.
            if (!root.ActiveSelf) t.Scene.Find("PauseButton")!.GetComponent<PauseButton>()!.ButtonPause();
        }
        Assert.Equal(3, t.Inventory.invSize[0]);
        Assert.Equal(before, hud.Select(Clicks).ToList());
    }

    [Theory]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(20)]
    [InlineData(21)]
    public void APressOnAChestSlotNeverEatsTheSelectedFood(int slot)
    {
        var t = Stage();
        Open(t, "chest");
        Put(t.Inventory, 0, "apple", 3, Apple);
        t.State.globalInvSelect = 0;
        t.Frames(1);
        var button = t.Scene.Find($"ChestSlot{slot}")!;
        Assert.True(Within(t.Game.Ui.TopAt(Centre(button))!, button));

        t.Click(button);
        t.Frames(2);

        Assert.Equal(3, t.Inventory.CountSingleItem("apple"));
    }

    [Theory]
    [InlineData("craft")]
    [InlineData("drop")]
    [InlineData("pickup")]
    public void TheEatButtonFollowsTheSelectedSlotAfterEveryChange(string change)
    {
        var t = Stage();
        var eat = t.Scene.Find("EatButton")!;
        t.State.globalInvSelect = 0;
        switch (change)
        {
            case "craft":
                t.Beside(CraftingTable, 1);
                var card = Card(t.Controller.panels.craftingInventory, 0);
                Rig(card, new[] { ("stone", 1, Stone) }, "apple", 1, Apple);
                Put(t.Inventory, 1, "stone", 2, Stone);
                t.Click("MoreItemButton");
                t.Click(Face(card));
                t.Frames(1);
                Assert.Equal("apple", t.Inventory.invName[0]);
                Assert.True(eat.ActiveSelf);
                break;
            case "drop":
                Put(t.Inventory, 0, "apple", 1, Apple);
                t.Frames(1);
                Assert.True(eat.ActiveSelf);
                t.Click("DropButton");
                t.Frames(1);
                Assert.Equal(0, t.Inventory.invSize[0]);
                Assert.False(eat.ActiveSelf);
                break;
            default:
                Tessera.Tests.Player.PlayerStage.SpawnItem(t, Apple, t.PlayerObject.Position2 + new Vector2(0.4f, 0));
                t.Frames(20);
                Assert.Equal("apple", t.Inventory.invName[0]);
                Assert.True(eat.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void TheLevelBannerGivesWayToAPanel()
    {
        var t = TestGame.Level(1);
        t.Seconds(1.3f);
        var intro = t.Scene.Find("LevelIntro")!;
        Assert.True(intro.ActiveSelf);
        t.Click("MoreItemButton");
        t.Frames(1);
        Assert.False(intro.ActiveInHierarchy);
        // Closed again, the panel's title is not under a banner that came back either.
        t.Click("MoreItemButton");
        t.Frames(1);
        Assert.False(intro.ActiveInHierarchy);
    }

    public static TheoryData<int, float, float> Openings()
    {
        var rows = new TheoryData<int, float, float>();
        for (int level = 1; level <= TestGame.Content.Levels.Count; level++)
        {
            rows.Add(level, 1280, 720);
            rows.Add(level, 1024, 768);
        }
        return rows;
    }

    /// <summary>At the start of every level, no lucky block in view hides under the level's name, the counter or the pause button.</summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void NoLuckyBlockStartsUnderTheTopCornersOfTheHud(int level, float width, float height)
    {
        var t = TestGame.Level(level);
        t.Game.ScreenSize = new Vector2(width, height);
        t.Seconds(1.5f);
        var covers = new[] { "HudPlate", "LevelLabel", "LuckyCounter", "PauseButton" }.Select(n => (n, t.Scene.Find(n)!.GetComponent<UIRect>()!.ScreenRect())).ToList();
        foreach (var lucky in t.Scene.All().Where(o => o.ActiveInHierarchy && o.GetComponent<LuckyBlock>() is { fakeLucky: false }))
        {
            var p = new Vector2(lucky.Position.X, lucky.Position.Y);
            Vector2 a = t.ToScreen(p - new Vector2(0.8f)), b = t.ToScreen(p + new Vector2(0.8f));
            Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
            foreach (var (name, (cMin, cSize)) in covers)
                Assert.False(min.X < cMin.X + cSize.X && max.X > cMin.X && min.Y < cMin.Y + cSize.Y && max.Y > cMin.Y,
                    $"level {level}: the lucky block at {p} is under {name} at {width} x {height}");
        }
    }

    /// <summary>Panels share one type scale: every title, every button and every hint has its one size, and no text is off the scale.</summary>
    [Theory]
    [InlineData(Controller.LevelScene)]
    [InlineData(Controller.MenuScene)]
    public void TitlesButtonsAndHintsEachHaveOneSizeEverywhere(string scene)
    {
        var t = scene == Controller.MenuScene ? TestGame.Menu() : TestGame.Level(1);
        var texts = t.Scene.All().Where(o => o.GetComponent<UIText>() != null && o.Name != "PlayButton").ToList();
        int Size(GameObject o) => o.GetComponent<UIText>()!.FontSize;
        var titles = texts.Where(o => o.Name.EndsWith("Title", StringComparison.Ordinal) && o.Name != "LevelIntroTitle").ToList();
        var buttons = texts.Where(o => o.Name.EndsWith("Button", StringComparison.Ordinal) && o.GetComponent<UIImage>() != null).ToList();
        var hints = texts.Where(o => o.Name.EndsWith("Hint", StringComparison.Ordinal) || o.Name.EndsWith("Label", StringComparison.Ordinal) && o.Name != "LevelLabel").ToList();
        Assert.NotEmpty(titles);
        Assert.NotEmpty(buttons);
        Assert.All(titles, o => Assert.True(Size(o) == 40, $"{o.Name} is {Size(o)}"));
        Assert.All(buttons, o => Assert.True(Size(o) == 30, $"{o.Name} is {Size(o)}"));
        Assert.All(hints, o => Assert.True(Size(o) == 20, $"{o.Name} is {Size(o)}"));
        // Everything else, the controls page's cells and the menu's small print among it, keeps to the same scale.
        int[] scale = { 20, 24, 30, 40, 48 };
        Assert.All(t.Scene.All().Where(o => o.GetComponent<UIText>() != null), o => Assert.True(scale.Contains(Size(o)), $"{o.Name} is {Size(o)}, off the type scale"));
    }

    [Fact]
    public void NotificationsStayClearOfEveryPanelTitle()
    {
        var t = Stage();
        t.Controller.PushNotification("GAME SAVED", 46);
        var (nMin, nSize) = t.Controller.panels.errorNotificationUI.GetComponent<UIRect>()!.ScreenRect();
        foreach (var title in new[] { "InventoryTitle", "ChestTitle", "CraftingTitle", "FurnaceTitle", "PauseTitle", "CompletedTitle", "FailedTitle" })
        {
            var (min, _) = t.Scene.Find(title)!.GetComponent<UIRect>()!.ScreenRect();
            Assert.True(min.Y >= nMin.Y + nSize.Y, $"{title} starts at {min.Y}, under the notification's {nMin.Y + nSize.Y}");
        }
        // Nor does it lie over the label plate or the pause button beside it.
        foreach (var name in new[] { "HudPlate", "PauseButton" })
        {
            var (min, size) = t.Scene.Find(name)!.GetComponent<UIRect>()!.ScreenRect();
            Assert.True(min.X + size.X <= nMin.X || min.X >= nMin.X + nSize.X, $"the notification covers {name}");
        }
    }

    static LuckyBlock Lucky(TestGame t, int x, int y, int outcome = 0, bool fake = false)
    {
        var o = t.Place(LuckyBlockTemplate, x, y);
        var b = o.GetComponent<LuckyBlock>()!;
        b.luckyIndex = outcome;
        b.fakeLucky = fake;
        return b;
    }

    /// <summary>Health reads beside the counter as a heart and a number; a hit flashes it and low health turns it red.</summary>
    [Fact]
    public void HealthShowsBesideTheCounterAndFlashesOnAHit()
    {
        var t = TestGame.Level(3);
        t.Frames(1);
        var text = t.Scene.Find("HealthHudText")!.GetComponent<UIText>()!;
        Assert.Equal("100", text.Text);
        t.Player.MinusHealth(30);
        t.Frames(1);
        Assert.Equal("70", text.Text);
        Assert.NotEqual(Color.White, t.Scene.Find("HealthHudIcon")!.GetComponent<UIImage>()!.Color);
        t.Seconds(1f);
        Assert.Equal(Color.White, t.Scene.Find("HealthHudIcon")!.GetComponent<UIImage>()!.Color);
        Assert.Equal(Color.White, text.Color);
        t.Player.MinusHealth(50.5f);
        t.Seconds(1f);
        Assert.Equal("20", text.Text);
        Assert.Equal(HealthHud.LowColour, text.Color);
        // It sits beside the counter on the label plate, not over it.
        var (counter, counterSize) = t.Scene.Find("LuckyCounterText")!.GetComponent<UIRect>()!.ScreenRect();
        var (health, _) = t.Scene.Find("HealthHud")!.GetComponent<UIRect>()!.ScreenRect();
        var (plate, plateSize) = t.Scene.Find("HudPlate")!.GetComponent<UIRect>()!.ScreenRect();
        Assert.True(health.X >= counter.X + 90 && MathF.Abs(health.Y - counter.Y) < 10, $"health at {health}, counter at {counter}");
        Assert.True(health.X + 90 <= plate.X + plateSize.X);
    }

    [Fact]
    public void TheCounterShowsLuckyBlocksBrokenAndNeeded()
    {
        var t = TestGame.Level(3);
        t.Frames(1);
        var label = t.Scene.Find("LuckyCounterText")!.GetComponent<UIText>()!;
        Assert.Equal($"0 / {t.Controller.level.luckyCreated}", label.Text);
        t.Controller.level.luckyDestroyed = 1;
        t.Frames(1);
        Assert.Equal($"1 / {t.Controller.level.luckyCreated}", label.Text);
        Assert.Equal(label.Text, StateDump.Capture(t.Game)["hud"]!["luckyCounter"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(Platform.Desktop)]
    [InlineData(Platform.Android)] // the joystick, jump and ladder buttons show
    public void TheArrowPointsToTheNearestLuckyBlockThatCountsOnlyWhileNoneIsOnScreen(Platform platform)
    {
        var t = TestGame.StillWorld(platform);
        t.Floor(Stone, -3, 3, -1); // the player stands while the test runs its seconds
        var pointer = t.Scene.Find("LuckyPointer")!;
        var arrow = pointer.GetComponent<LuckyPointer>()!;
        var sprite = pointer.GetComponent<SpriteRenderer>()!;
        var decoy = Lucky(t, 14, 0, LuckyOutcomes.DecoyOutcome, fake: true);
        var far = Lucky(t, -40, 0);
        var near = Lucky(t, 25, 2);
        t.Seconds(0.3f);
        Assert.True(sprite.Shown);
        Assert.Same(near.GameObject, arrow.Target);
        Assert.Equal(near.GameObject.Position.X, StateDump.Capture(t.Game)["hud"]!["luckyPointer"]!["x"]!.GetValue<double>(), 2);
        var (min, max) = t.Scene.MainCamera!.VisibleWorld();
        Assert.InRange(pointer.Position.X, max.X - 2f, max.X);
        Assert.InRange(pointer.Rotation, -15f, 15f); // to the right

        // Broken, it counts no more: the arrow turns to the other one, on the left.
        near.activated = true;
        t.Seconds(0.3f);
        Assert.Same(far.GameObject, arrow.Target);
        Assert.InRange(pointer.Position.X, min.X, min.X + 2f);

        // Toward a corner it stays clear of the HUD: the label and counter up there, the buttons and the bar
        // below, on a wide screen and a squarer one.
        foreach (var (x, y, w, h) in new[] { (-40, 30, 1280, 720), (40, 30, 1280, 720), (-40, -30, 1280, 720), (40, -30, 1280, 720), (0, -40, 1280, 720),
                                              (-40, 30, 1024, 768), (40, 30, 1024, 768), (-40, -30, 1024, 768), (40, -30, 1024, 768) })
        {
            t.Game.ScreenSize = new Vector2(w, h);
            far.activated = true;
            var corner = Lucky(t, x, y);
            t.Seconds(0.3f);
            Assert.True(ReferenceEquals(corner.GameObject, arrow.Target), $"case ({x}, {y}) at {w}x{h}: target {arrow.Target?.Position2}");
            var at = t.ToScreen(pointer.Position2);
            float r = 0.7f * t.Scene.MainCamera!.PixelsPerUnit;
            foreach (var o in t.Scene.All().Where(o => o.ActiveInHierarchy && o.GetComponent<UIRect>() is { EffectiveAlpha: > 0.5f } rect && rect.ParentRect == null && o.Name != "LevelIntro" && o.Name != "ErrorNotification"))
            {
                var (m, size) = o.GetComponent<UIRect>()!.ScreenRect();
                if (size.X >= t.Game.ScreenSize.X) continue;
                bool overlaps = at.X + r > m.X && at.X - r < m.X + size.X && at.Y + r > m.Y && at.Y - r < m.Y + size.Y;
                Assert.False(overlaps, $"the arrow at {at} covers {o.Name}");
            }
            corner.activated = true;
        }
        t.Game.ScreenSize = new Vector2(1280, 720);
        far.activated = false;

        // On screen but under the label and counter up in the corner is not in sight: the arrow shows the way.
        var underLabel = Lucky(t, -12, 6);
        t.Seconds(0.3f);
        Assert.Same(underLabel.GameObject, arrow.Target);
        underLabel.activated = true;

        // A decoy in sight does not take the way from the block that counts.
        var nearDecoy = Lucky(t, -3, 0, LuckyOutcomes.DecoyOutcome, fake: true);
        t.Seconds(0.3f);
        Assert.True(sprite.Shown);
        Assert.Same(far.GameObject, arrow.Target);
        nearDecoy.activated = true;

        // One on screen is enough: no arrow.
        Lucky(t, 3, 0);
        t.Seconds(0.3f);
        Assert.False(sprite.Shown);
        Assert.Null(arrow.Target);
        Assert.True(decoy.GameObject.IsAlive);
    }

    /// <summary>The arrow leads to the block a player gets to with least effort: one nearer in a straight line
    /// but deep under rock loses to one along the ground, until a ladder leads down to it.</summary>
    [Fact]
    public void TheArrowLeadsToTheBlockReachedWithLeastEffortNotTheNearestThroughRock()
    {
        var t = TestGame.StillWorld();
        for (int y = -9; y <= -1; y++) t.Floor(Stone, -6, 40, y);
        var buried = Lucky(t, 12, -8);
        var along = Lucky(t, 30, 0);
        t.Seconds(0.6f);
        var arrow = t.Scene.Find("LuckyPointer")!.GetComponent<LuckyPointer>()!;
        Assert.Same(along.GameObject, arrow.Target);

        // A shaft with a ladder down beside it: now the buried one is the easy one.
        foreach (var o in t.Scene.All().Where(o => o.ActiveInHierarchy && o.Tag == "block" && BotCellX(o) == 11 && BotCellY(o) is >= -8 and <= -1).ToList()) t.Scene.Destroy(o);
        for (int y = -8; y <= 0; y++) t.Place((int)CatalogueId.Ladder, 11, y);
        t.Seconds(0.6f);
        Assert.Same(buried.GameObject, arrow.Target);
    }

    /// <summary>A block inside the ground near the player shows its outline through the rock; one farther than
    /// the reveal distance, or one in the open by day, does not; a broken one loses it.</summary>
    [Fact]
    public void ABuriedLuckyBlockNearThePlayerShowsItsOutlineThroughTheRock()
    {
        var t = TestGame.StillWorld();
        t.State.time = 12f;
        for (int y = -12; y <= -1; y++) t.Floor(Stone, -4, 30, y);
        var near = Lucky(t, 5, -6);
        var far = Lucky(t, LuckyReveal.RevealCells + 4, -6);
        var open = Lucky(t, -3, 0);
        t.Seconds(0.6f);
        var reveal = t.Scene.Find("LuckyReveal")!.GetComponent<LuckyReveal>()!;
        var outlined = reveal.shown.Where(s => s.Frame.Shown).Select(s => s.Block).ToList();
        Assert.Equal(new[] { near.GameObject }, outlined);
        var frame = reveal.shown.Single().Frame;
        Assert.True(frame.Unlit);
        Assert.Equal(near.GameObject.Position2, frame.GameObject.Position2);
        near.activated = true;
        t.Seconds(0.1f);
        Assert.False(frame.Shown);
        Assert.True(far.GameObject.IsAlive && open.GameObject.IsAlive);
    }

    static int BotCellX(GameObject o) => (int)MathF.Round(o.Position.X / WorldGrid.Step);
    static int BotCellY(GameObject o) => (int)MathF.Round(o.Position.Y / WorldGrid.Step);

    /// <summary>A block along the top or bottom edge is in plain sight beside the HUD's controls; only under
    /// one of them is it hidden, and the arrow shows the way. Screen points in pixels.</summary>
    [Theory]
    [InlineData(1280, 720, 895, 38, false)]  // near the top edge, mid-screen (as on level 16)
    [InlineData(1280, 720, 640, 20, false)]  // right at the top edge
    [InlineData(1280, 720, 300, 60, false)]  // just right of the label plate
    [InlineData(1280, 720, 100, 50, true)]   // under the label plate
    [InlineData(1280, 720, 1240, 40, true)]  // under the pause button
    [InlineData(1280, 720, 120, 690, false)] // the bottom left corner, where nothing is
    [InlineData(1280, 720, 1040, 690, false)] // between the bar and the drop button
    [InlineData(1280, 720, 640, 690, true)]  // under the bar of slots
    [InlineData(1280, 720, 1230, 690, true)] // under the sleep button
    [InlineData(1024, 768, 512, 30, false)]  // a squarer screen, top edge
    [InlineData(1024, 768, 90, 40, true)]    // a squarer screen, under the plate
    [InlineData(1024, 768, 100, 740, false)] // a squarer screen, bottom left corner
    [InlineData(1024, 768, 512, 740, true)]  // a squarer screen, under the bar
    public void ABlockNearTheTopOrBottomEdgeIsInSightUnlessUnderAControl(int w, int h, float sx, float sy, bool arrow)
    {
        var t = TestGame.StillWorld();
        t.Floor(Stone, -3, 3, -1);
        t.Game.ScreenSize = new Vector2(w, h);
        t.Frames(1);
        var world = t.Scene.MainCamera!.ScreenToWorld(new Vector2(sx, sy));
        var block = Lucky(t, (int)MathF.Round(world.X / WorldGrid.Step), (int)MathF.Round(world.Y / WorldGrid.Step));
        t.Seconds(0.3f);
        var at = t.ToScreen(block.GameObject.Position2);
        Assert.InRange(at.Y, 0, h); // the cell is on screen
        var pointer = t.Scene.Find("LuckyPointer")!;
        Assert.Equal(arrow, pointer.GetComponent<SpriteRenderer>()!.Shown);
        Assert.Equal(arrow ? block.GameObject : null, pointer.GetComponent<LuckyPointer>()!.Target);
    }

    /// <summary>Toward a block below and to the left, the arrow goes down into the corner that no control
    /// covers, lower than the top of the bar of slots, and still clear of every control.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheArrowUsesTheBottomEdgeWhereNoControlIs(int w, int h)
    {
        var t = TestGame.StillWorld();
        t.Floor(Stone, -3, 3, -1);
        t.Game.ScreenSize = new Vector2(w, h);
        Lucky(t, -17, -12);
        t.Seconds(0.3f);
        var pointer = t.Scene.Find("LuckyPointer")!;
        Assert.True(pointer.GetComponent<SpriteRenderer>()!.Shown);
        var at = t.ToScreen(pointer.Position2);
        var (barMin, _) = t.Scene.Find("ShortBar")!.GetComponent<UIRect>()!.ScreenRect();
        Assert.True(at.Y > barMin.Y && at.Y < h, $"the arrow at {at} is not below the bar's top {barMin.Y}");
        Assert.True(pointer.Rotation is > -180f and < -90f, $"the arrow turns {pointer.Rotation}°, not down and left");
    }

    static bool Seen(TestGame t, string name) =>
        t.Scene.Find(name) is { ActiveInHierarchy: true } o && o.GetComponent<UIRect>()!.EffectiveAlpha > 0.5f;

    [Theory]
    [InlineData(Platform.Desktop, SettingsPanel.TouchControlsAuto, false)]
    [InlineData(Platform.Desktop, SettingsPanel.TouchControlsAlways, true)]
    [InlineData(Platform.Desktop, SettingsPanel.TouchControlsHidden, false)]
    [InlineData(Platform.Android, SettingsPanel.TouchControlsAuto, true)]
    [InlineData(Platform.Android, SettingsPanel.TouchControlsHidden, true)] // a phone has nothing else
    public void OnScreenControlsFollowTheSettingAndThePlatform(Platform platform, int setting, bool shown)
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.TouchControls, setting);
        var t = TestGame.Level(1, platform: platform, store: store);
        t.Seconds(1.1f);
        foreach (var name in new[] { "Joystick", "JumpButton", "LadderButton" })
            Assert.Equal(shown, Seen(t, name));
        Assert.Equal(shown, StateDump.Capture(t.Game)["hud"]!["onScreenControls"]!.GetValue<bool>());
        // Action buttons a desktop keeps are always there.
        Assert.True(Seen(t, "DropButton"));
        Assert.True(Seen(t, "SleepButton"));
    }

    [Theory]
    [InlineData(SettingsPanel.TouchControlsAuto, true)]
    [InlineData(SettingsPanel.TouchControlsHidden, false)]
    public void OnADesktopAMousePressWhereTheControlsLiveBringsThemBackAndWorksThemAndAKeyHidesThem(int setting, bool comesBack)
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.TouchControls, setting);
        var t = TestGame.Level(1, store: store);
        t.Seconds(1.1f);
        t.ClearWorld();
        t.Floor(Stone, -8, 8, -1);
        t.PutPlayer(0, 0);
        t.Frames(30);
        var jump = t.Scene.Find("JumpButton")!.GetComponent<UIRect>()!;

        t.ClickScreen(t.Scene.Find("ShortBar")!.GetComponent<UIRect>()!.ScreenCentre() - new Vector2(0, 200));
        Assert.False(Seen(t, "JumpButton")); // a press elsewhere leaves them hidden

        // The press that brings them back is a press of the button it lands on.
        t.PressLeft(jump.ScreenCentre());
        Assert.Equal(comesBack, t.PlayerObject.GetComponent<Rigidbody>()!.Velocity.Y > 5f);
        t.ReleaseLeft(jump.ScreenCentre());
        Assert.Equal(comesBack, Seen(t, "JumpButton"));
        Assert.Equal(comesBack, Seen(t, "Joystick"));

        t.Input.PressKey(Key.Right);
        t.StepKeepingInput();
        t.Input.ReleaseKey(Key.Right);
        t.Frames(1);
        Assert.False(Seen(t, "JumpButton"));

        // A gamepad in use hides them as well.
        t.ClickScreen(t.Scene.Find("Joystick")!.GetComponent<UIRect>()!.ScreenCentre());
        Assert.Equal(comesBack, Seen(t, "Joystick"));
        t.Input.PadConnected = true;
        t.Input.PressPad(PadButton.B);
        t.StepKeepingInput();
        Assert.False(Seen(t, "Joystick"));
    }

    [Fact]
    public void AScriptPressesAFadedOutControlByNameAsBefore()
    {
        var t = TestGame.Level(1);
        t.Seconds(1.1f);
        t.ClearWorld();
        t.Floor(Stone, -8, 8, -1);
        t.PutPlayer(0, 0);
        t.Frames(30);
        Assert.False(Seen(t, "JumpButton"));
        t.Host.Script = InputScript.Parse("ui JumpButton\nframes 1");
        t.Frames(2);
        Assert.Empty(t.Host.Script.Problems);
        Assert.True(t.PlayerObject.GetComponent<Rigidbody>()!.Velocity.Y > 5f);
    }
}
