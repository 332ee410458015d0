/*
 * Checks the banner a level shows at its start: title, goal, hazard warning and chest hint, how it
 * appears and fades, and whether a new, retried or continued game shows it. The tests start a
 * level through TestGame, run frames or seconds of game time, then look up the LevelIntro objects
 * by name and read their text or effective alpha. The wording of the warning is also tested
 * without a scene, by passing block lists straight to LevelIntro.HazardWarning.
 */
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class LevelIntroTests
{
    static GameObject Intro(TestGame t) => t.Scene.Find("LevelIntro")!;

    static float Alpha(TestGame t) => Intro(t).GetComponent<UIRect>()!.EffectiveAlpha;

    static string Text(TestGame t, string name) => t.Scene.Find(name)!.GetComponent<UIText>()!.Text;

    [Theory]
    [InlineData(1, "BREAK THE LUCKY BLOCK")]
    [InlineData(7, "BREAK 2 LUCKY BLOCKS")]
    [InlineData(20, "BREAK 3 LUCKY BLOCKS")]
    public void NamesTheLevelAndItsGoal(int level, string goal)
    {
        var t = TestGame.Level(level);
        t.Frames(1);
        // Levels are numbered from 1 but listed from 0, so level 7 reads its title from Levels[6];
        // the banner shows it in capitals.
        Assert.Equal(TestGame.Content.Levels[level - 1].Title.ToUpperInvariant(), Text(t, "LevelIntroTitle"));
        Assert.Equal(goal, Text(t, "LevelIntroGoal"));
    }

    /// <summary>A level whose map holds hazards says which in its banner, in the warning's colour; one without says nothing of them.</summary>
    [Theory]
    [InlineData(2, "")]
    [InlineData(4, "WATCH OUT: CACTI HURT")]
    [InlineData(8, "WATCH OUT: LAVA HURTS")]
    public void ALevelWithHazardsSaysSoInItsBanner(int level, string warning)
    {
        var t = TestGame.Level(level);
        t.Frames(1);
        var hint = t.Scene.Find("LevelIntroHint")!.GetComponent<UIText>()!;
        Assert.Equal(warning, hint.Text);
        if (warning != "") Assert.Equal(LevelIntro.WarningColour, hint.Color);
    }

    /// <summary>
    /// The names come in a fixed order, not that of the list: 61 before 39 still puts lava before
    /// cacti. Blocks 1 and 6 name no hazard, so the last case gives no warning.
    /// </summary>
    [Theory]
    [InlineData(new[] { 39 }, "WATCH OUT: LAVA HURTS")]
    [InlineData(new[] { 61, 39 }, "WATCH OUT: LAVA AND CACTI HURT")]
    [InlineData(new[] { 26, 61, 39, 1 }, "WATCH OUT: LAVA, CACTI AND IRON BARS HURT")]
    [InlineData(new[] { 1, 6 }, "")]
    public void TheWarningNamesEachHazardOnce(int[] blocks, string warning)
    {
        Assert.Equal(warning, LevelIntro.HazardWarning(blocks));
    }

    /// <summary>A newcomer starts against the starter chest, told how to open it, and the first press of the inventory opens it.</summary>
    [Theory]
    [InlineData(Platform.Desktop, "STAND AT THE CHEST AND PRESS E")]
    [InlineData(Platform.Android, "STAND AT THE CHEST AND TAP THE INVENTORY BUTTON")]
    public void TheFirstLevelStartsAgainstTheChestAndSaysHowToOpenIt(Platform platform, string hint)
    {
        var t = TestGame.Level(1, platform: platform);
        // The loading cover takes presses for the first second, so without this wait the tap on
        // MoreItemButton would be lost.
        t.Seconds(1.1f);
        Assert.Equal(hint, Text(t, "LevelIntroHint"));
        var chest = t.Scene.All().Single(o => o.Name == "chest(Clone)" && o.ActiveInHierarchy);
        // The player carries trigger colliders too, so the body is the first collider that is not
        // a trigger.
        var body = t.PlayerObject.GetComponents<BoxCollider>().First(c => !c.IsTrigger);
        // Distance between the centres, less half the body's width and 0.8 on the chest's side.
        // Zero means touching: a body 0.6 wide with its centre 1.1 from the chest gives 1.1 - 0.3
        // - 0.8 = 0.
        float gap = MathF.Abs(body.Centre.X - chest.Position.X) - body.WorldSize.X / 2 - 0.8f;
        Assert.InRange(gap, -0.05f, 0.05f);
        if (platform == Platform.Desktop)
        {
            t.Input.BeginFrame();
            t.Input.PressKey(Key.E);
            t.StepKeepingInput();
            t.Input.BeginFrame();
            t.Input.ReleaseKey(Key.E);
            t.StepKeepingInput();
        }
        else t.Click("MoreItemButton");
        t.Frames(1);
        Assert.True(t.Controller.panels.chestInventory.ActiveInHierarchy);
    }

    [Fact]
    public void OtherLevelsCarryNoHint()
    {
        var t = TestGame.Level(2);
        t.Frames(1);
        Assert.Equal("", Text(t, "LevelIntroHint"));
    }

    [Fact]
    public void ShowsOnceTheLoadingCoverIsGoneThenFades()
    {
        var t = TestGame.Level(1);
        // The checks fall at 0.8, 1.4 and 5.4 seconds into the level: still hidden, fully shown,
        // fully faded.
        t.Seconds(0.8f);
        Assert.Equal(0f, Alpha(t));
        t.Seconds(0.6f);
        Assert.Equal(1f, Alpha(t));
        t.Seconds(4f);
        Assert.Equal(0f, Alpha(t));
    }

    /// <summary>
    /// A level with a saved game of it on the disk: started anew (the command line, or the menu's play
    /// button at the stored level) or retried after a continue, it shows its banner; continued, the
    /// player knows it already and goes on without one.
    /// </summary>
    [Theory]
    [InlineData("level asked for", true)]
    [InlineData("stored level", true)]
    [InlineData("continued", false)]
    [InlineData("retry of a continued game", true)]
    public void ShowsForANewOrRetriedLevelButNotForAContinuedGame(string how, bool shows)
    {
        var store = new SettingsStore();
        var first = TestGame.Level(4, store: store);
        first.Seconds(1.1f);
        store.SetInt(SettingKeys.Level, 4);
        Assert.True(first.Save());

        // The last arm serves both "continued" and the retry, which has to begin as a continued
        // game.
        var t = how switch
        {
            "level asked for" => TestGame.Level(4, store: store),
            "stored level" => TestGame.StoredLevel(store),
            _ => TestGame.Continue(store),
        };
        if (how == "retry of a continued game")
        {
            t.Seconds(1.1f);
            t.Controller.LevelFailed();
            t.Until(() => t.Controller.panels.failedUI.ActiveSelf);
            var failed = t.Scene;
            t.Click("FailedRetryButton");
            t.Until(() => t.Scene != failed, 1f);
        }
        Assert.Equal(4, t.State.globalLevel);
        // A retry starts the level anew, so it must have dropped the loaded flag that the
        // continued game had.
        Assert.Equal(how == "continued", t.State.globalLoaded);

        t.Seconds(1.4f);
        // By 1.4 seconds a banner that shows is at full alpha. For the continued game it is enough
        // that the object is inactive or not fully visible.
        Assert.Equal(shows, Intro(t).ActiveInHierarchy && Alpha(t) == 1f);
        Assert.Equal(shows ? LevelIntro.Goal(TestGame.Content.Levels[3].LuckyTarget) : "", Text(t, "LevelIntroGoal"));
    }

    [Fact]
    public void TakesNoPresses()
    {
        var t = TestGame.Level(1);
        // At this moment the banner is on screen, so it would be among the hits if it took
        // presses.
        t.Seconds(1.5f);
        var centre = Intro(t).GetComponent<UIRect>()!.ScreenCentre();
        Assert.DoesNotContain(t.Game.Ui.HitsAt(centre), o => o.Name.StartsWith("LevelIntro"));
    }
}
