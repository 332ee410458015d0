/*
 * Checks what depends on the game's hour: the clock label, sleeping, the colour of the sky, and
 * the places of the sun and moon. The level number gives the starting hour (15:00 in level 1,
 * 19:00 in level 7), and some tests then overwrite State.time. Sleep tests first call Bedroom,
 * which leaves the player touching a bed, and then start the night by button, key or pad. From
 * then on it runs by game time: the hour becomes 7 after 2 s, the sleep panel closes after 3 s and
 * the player gets up after 3.5 s. The sky eases towards its colour frame by frame, so tests wait
 * before reading its final value.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Engine;
using Tessera.World;

namespace Tessera.Tests.Flow;

public class ClockTests
{
    const float Frame = HeadlessHost.DefaultFrameStep;
    /// <summary>
    /// Waited out before a click or key press. Tests that call ButtonSleep directly do without it.
    /// </summary>
    const float PastLoadingCover = 1.1f;
    const int Bed = (int)CatalogueId.Bed;
    const string DaytimeMessage = SleepButton.DaytimeMessage;

    /// <summary>An empty world with a floor, a bed at cell (1, 1) and the player beside it, touching it.</summary>
    static GameObject Bedroom(TestGame t, float bedScaleX = 1f)
    {
        t.ClearWorld();
        t.Floor(1, -6, 6, 0);
        var bed = t.Place(Bed, 1, 1);
        bed.LocalScale = new Vector3(bedScaleX, 1, 1);
        t.PutPlayer(0, 1);
        // The contact is found only once frames have run, and without bedCol the sleep button
        // answers that there is no bed.
        t.Until(() => t.Player.bedCol == bed, 1f);
        return bed;
    }

    static SleepButton Button(TestGame t) => t.Scene.Find("SleepButton")!.GetComponent<SleepButton>()!;

    static Animator PlayerAnimator(TestGame t) => t.PlayerObject.GetComponent<Animator>()!;

    static SpriteRenderer Backdrop(TestGame t) => t.Scene.MainCamera!.GameObject.GetChild(0).GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// V in HSV is the brightness, which can be followed without regard to the changes in hue and
    /// saturation.
    /// </summary>
    static float SkyValue(TestGame t) => Backdrop(t).Color.ToHsv().V;

    /// <summary>
    /// An event is seen only at the end of a frame, so it may appear up to a frame and a half late.
    /// The small slack below is for float rounding.
    /// </summary>
    static void AssertAbout(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1.5f * Frame);

    [Theory]
    [InlineData(19f, "7:00 PM")]
    [InlineData(3f, "3:00 AM")]
    [InlineData(23.9f, "11:00 PM")]
    [InlineData(18.5f, "6:00 PM")]
    [InlineData(13.5f, "1:00 PM")]
    [InlineData(7f, "7:00 AM")]
    public void RefreshTimeWritesTheHourAsATwelveHourClock(float hour, string label)
    {
        var t = TestGame.Level(1);
        t.State.time = hour;
        // The label drops the part of the hour after the point and does not round it: 23.9 is
        // still 11:00 PM and 13.5 is 1:00 PM.
        t.Controller.RefreshTime();
        Assert.Equal(label, t.Controller.timeCountText.Text);
    }

    [Fact]
    public void ANightsSleepRunsOnTheClock()
    {
        var t = TestGame.Level(7);
        Bedroom(t);
        t.Seconds(PastLoadingCover);
        var player = t.Player;
        var c = t.Controller;
        float skyBefore = SkyValue(t);
        Assert.True(skyBefore < 0.3f);

        t.Click("SleepButton");
        float lay = t.Game.Time.Time;
        Assert.True(player.sleep);
        Assert.True(c.panels.sleepUI.ActiveSelf);
        Assert.Equal("sleep", PlayerAnimator(t).State);

        // The hour goes to exactly 7 in one step, so an equality test on a float works here. Sleep
        // panel and sleeper must both still be as they were at this moment.
        t.Until(() => t.State.time == 7f);
        AssertAbout(2f, t.Game.Time.Time - lay);
        Assert.Equal("7:00 AM", c.timeCountText.Text);
        Assert.True(c.panels.sleepUI.ActiveSelf);
        // Daylight follows the new hour: the sky brightens, almost fully within a few seconds.
        float v0 = SkyValue(t);
        t.Frames(24);
        Assert.True(SkyValue(t) > v0);

        t.Until(() => !c.panels.sleepUI.ActiveSelf);
        AssertAbout(3f, t.Game.Time.Time - lay);
        Assert.True(player.sleep);

        // The player wakes half a second after the panel has closed, so the getting up can be
        // seen.
        t.Until(() => !player.sleep);
        AssertAbout(3.5f, t.Game.Time.Time - lay);
        Assert.Equal("stay", PlayerAnimator(t).State);
        t.Seconds(3f);
        Assert.True(SkyValue(t) > 0.99f);
        Assert.Equal(7f, t.State.time);
    }

    /// <summary>The sleep key (Z, the pad's Back) does what the button does, and only while play goes on.</summary>
    [Theory]
    [InlineData("key", true)]
    [InlineData("pad", true)]
    [InlineData("key paused", false)]
    public void TheSleepKeyOrPadButtonPutsThePlayerToBedAsTheButtonDoes(string how, bool sleeps)
    {
        var t = TestGame.Level(7);
        Bedroom(t);
        t.Seconds(PastLoadingCover);
        // Escape opens the pause first, and the sleep key must then do nothing.
        if (how.EndsWith("paused")) t.TapKey(Key.Escape);
        if (how.StartsWith("pad"))
        {
            t.Input.PadConnected = true;
            t.Input.BeginFrame();
            t.Input.PressPad(PadButton.Back);
            t.StepKeepingInput();
        }
        else t.TapKey(Key.Z);
        Assert.Equal(sleeps, t.Player.sleep);
    }

    /// <summary>Waking shows the new hour for a while, then the level label comes back for the rest of the level.</summary>
    [Theory]
    [InlineData(7)]  // to bed in the evening
    [InlineData(2)]  // to bed after midnight
    public void WakingShowsTheMorningHourThenTheLevelAgain(int level)
    {
        var t = TestGame.Level(level);
        Bedroom(t);
        Button(t).ButtonSleep();
        Assert.True(t.Player.sleep);
        // One frame past the 2 s at which the hour changes, so the new hour is sure to be set.
        t.Seconds(2f + Frame);
        Assert.Equal(7f, t.State.time);
        Assert.Equal("7:00 AM", t.Controller.timeCountText.Text);
        t.Seconds(1.5f);
        Assert.False(t.Player.sleep);
        Assert.Equal("7:00 AM", t.Controller.timeCountText.Text);
        // About 6.5 s after lying down. The morning hour was still shown at 3.5 s, so the label
        // changes back somewhere between the two.
        t.Seconds(3f);
        Assert.Equal("LEVEL " + level, t.Controller.timeCountText.Text);
    }

    [Theory]
    [InlineData(1, 15f, true, false, DaytimeMessage)]       // an afternoon level
    [InlineData(7, 18f, true, false, DaytimeMessage)]       // 18 is still day
    [InlineData(7, 5f, true, false, DaytimeMessage)]        // and so is 5
    [InlineData(7, 19f, false, false, SleepButton.NoBedMessage)] // night, no bed: it says what is missing, not that it is day
    [InlineData(7, 19f, true, true, "")]                    // already asleep: nothing to say
    public void WithoutBedtimeTheButtonOnlySaysSo(int level, float hour, bool bed, bool asleep, string message)
    {
        var t = TestGame.Level(level);
        if (bed) Bedroom(t);
        else
        {
            t.ClearWorld();
            t.Floor(1, -6, 6, 0);
            t.PutPlayer(0, 1);
            t.Frames(10);
            Assert.Null(t.Player.bedCol);
        }
        // Set after the room is built, so it replaces the level's own hour. The cases at 5 and 18
        // pin the edges: both still count as day.
        t.State.time = hour;
        // Only the flag is set, with no night running, so a change in the hour further down could
        // come only from the button.
        t.Player.sleep = asleep;
        var anim = PlayerAnimator(t);
        // Trigger count, position and scale are noted so that a refused press can be shown to
        // leave the player untouched.
        int triggers = anim.TriggerCount;
        var where = t.PlayerObject.Position;
        var scale = t.PlayerObject.LocalScale;

        Button(t).ButtonSleep();

        var note = t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        // For a sleeper no message is expected, but the note may hold some other text, so only the
        // word SLEEP is ruled out.
        if (message != "") Assert.Equal((message, 28), (note.Text, note.FontSize));
        else Assert.DoesNotContain("SLEEP", note.Text);
        Assert.Equal(asleep, t.Player.sleep);
        Assert.False(t.Controller.panels.sleepUI.ActiveSelf);
        Assert.Equal(triggers, anim.TriggerCount);
        Assert.Equal(where, t.PlayerObject.Position);
        Assert.Equal(scale, t.PlayerObject.LocalScale);
        // Longer than the 2 s after which a night would set the hour to 7, so one started by
        // mistake would show.
        t.Seconds(2.5f);
        Assert.Equal(hour, t.State.time);
    }

    [Theory]
    [InlineData(1f, -1f, 0.4f)]
    [InlineData(-1f, 1f, -0.4f)]
    public void TheSleeperLiesOnTheBedTurnedByIt(float bedScaleX, float facing, float alongBed)
    {
        var t = TestGame.Level(7);
        var bed = Bedroom(t, bedScaleX);
        // The player starts out facing the wrong way and at an unusual size. With facing -1 the x
        // scale goes from 1.5 to -1.5: the bed decides the sign, while the size is kept.
        t.PlayerObject.LocalScale = new Vector3(-facing * 1.5f, 1.25f, 1);

        Button(t).ButtonSleep();

        var b = bed.Position;
        Assert.Equal(new Vector3(b.X + alongBed, b.Y + 0.8f, 0), t.PlayerObject.Position);
        Assert.Equal(new Vector3(facing * 1.5f, 1.25f, 0), t.PlayerObject.LocalScale);
    }

    [Fact]
    public void LyingDownEndsAWalkSoTheSleeperStaysOnTheBed()
    {
        var t = TestGame.Level(7);
        var bed = Bedroom(t);
        // The walk is under way when the player lies down. If it were not ended, the sleeper would
        // slide off the bed during the next second.
        t.Player.GoRight();
        t.Frames(1);
        Button(t).ButtonSleep();
        var lying = t.PlayerObject.Position;
        t.Seconds(1f);

        Assert.False(t.Player.move);
        Assert.Equal(lying.X, t.PlayerObject.Position.X, 0.05f);
        Assert.True(t.Player.sleep);
    }

    [Fact]
    public void ThePauseHoldsTheNight()
    {
        var t = TestGame.Level(7);
        Bedroom(t);
        Button(t).ButtonSleep();
        t.Seconds(1f);
        // One second of the two before morning has passed. The stopped seconds must not count, so
        // after the pause one second is still to go.
        t.Game.Time.TimeScale = 0f;
        t.Seconds(5f);
        Assert.Equal(19f, t.State.time);
        Assert.True(t.Controller.panels.sleepUI.ActiveSelf);
        t.Game.Time.TimeScale = 1f;
        AssertAbout(1f, t.Until(() => t.State.time == 7f));
    }

    [Fact]
    public void TheCameraClosesInOnAPointAbovePlayer()
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        t.Floor(1, -6, 20, 0);
        t.PutPlayer(0, 1);
        t.Seconds(0.5f);
        var camObj = t.Scene.MainCamera!.GameObject;
        var p = t.PlayerObject.Position;
        // Placed at its resting height, 0.75 above the player, so only x has a gap to close. The
        // odd z shows that the camera puts itself back to -10.
        camObj.Position = new Vector3(p.X + 10f, p.Y + 0.75f, 3f);

        t.Frames(1);

        var follow = camObj.GetComponent<FollowCamera>()!;
        var c = camObj.Position;
        // A gap of 10 gives a step of 0.125, which is taken off the camera's x in this one frame.
        Assert.Equal(0.125f, follow.distX, 3);
        Assert.Equal(p.X + 10f - 0.125f, c.X, 3);
        Assert.Equal(p.Y + 0.75f, c.Y, 2);
        Assert.Equal(-10f, c.Z);
        // The sky moves only 0.8 as far as the camera, so it seems to lie farther away than the
        // blocks.
        var sky = follow.sky!.Position;
        Assert.Equal(new Vector2(0.8f * c.X, 0.8f * c.Y), new Vector2(sky.X, sky.Y), new Vector2Comparer(1e-4f));

        t.Seconds(4f);
        Assert.Equal(t.PlayerObject.Position.X, camObj.Position.X, 1);
    }

    [Fact]
    public void TheMenuCameraStaysPutButItsSkyFollowsTheHour()
    {
        var t = TestGame.Menu();
        var camObj = t.Scene.MainCamera!.GameObject;
        var at = camObj.Position;
        t.State.time = 3f;
        t.Seconds(4f);
        // The menu camera must not move at all, though the same four seconds bring its sky to
        // night brightness.
        Assert.Equal(at, camObj.Position);
        Assert.Equal(0.15f, SkyValue(t), 2);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.15f)]
    [InlineData(7, 0.15f)]
    public void TheSkySettlesOnTheBrightnessAndTintOfTheHour(int level, float brightness)
    {
        var t = TestGame.Level(level);
        t.Seconds(4f);
        // Hours away from noon. At 15:00 this is 3, giving a hue of 0.56 + 0.006 = 0.566 and a
        // saturation of 0.79 - 0.06 = 0.73.
        float a = MathF.Abs(t.State.time - 12f);
        var (h, s, v) = Backdrop(t).Color.ToHsv();
        Assert.Equal(brightness, v, 2);
        Assert.Equal(0.56f + a / 500f, h, 1);
        Assert.Equal(0.79f - a / 50f, s, 1);
        // The camera clears to the colour of the backdrop, so no edge shows where the backdrop
        // ends.
        Assert.Equal(Backdrop(t).Color, t.Scene.MainCamera!.Background);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 0.15f)]
    public void TheSkyMovesOnePercentOfTheWayEachFrame(float from, float target)
    {
        // Level 1 has the day sky as its target and level 2 the night sky.
        var t = TestGame.Level(target == 1f ? 1 : 2);
        var follow = t.Scene.MainCamera!.GameObject.GetComponent<FollowCamera>()!;
        // A colour set from outside is taken as it is, not as the sky last wrote it.
        Backdrop(t).Color = Color.FromHsv(0.5f, 0.7f, from);
        // Read back from the sprite, because a stored colour may differ slightly from the value it
        // was made from.
        float start = Backdrop(t).Color.ToHsv().V;
        t.Frames(1);
        Assert.Equal(target, follow.bgDiff);
        // The field holds the brightness the frame started from. The sprite then has the eased
        // one, for example 0.5 + (1 - 0.5) / 100 = 0.505.
        Assert.Equal(start, follow.v, 4);
        Assert.Equal(start + (target - start) / 100f, SkyValue(t), 0.003f);
    }

    /// <summary>
    /// The gap is judged on each axis by itself: 0.0049 on both is about 0.0069 away and stays,
    /// while 0.006 on one axis alone moves. Once either axis is over the limit, both go half way.
    /// </summary>
    [Theory]
    [InlineData(0.004f, -0.004f, false)]
    [InlineData(-0.0049f, 0.0049f, false)]
    [InlineData(0.006f, 0f, true)]
    [InlineData(0f, -0.3f, true)]
    public void ABodyMovesHalfWayUnlessAlmostThere(float dx, float dy, bool moves)
    {
        var t = TestGame.Level(1);
        t.Frames(1);
        // Paused, so the camera the bodies follow holds still.
        t.Game.Time.TimeScale = 0f;
        var sun = t.Scene.Find("Sun")!;
        var body = sun.GetComponent<SunMoon>()!;
        var cam = t.Scene.MainCamera!.GameObject.Position;
        // The hour as an angle, a full turn in 24 hours, shifted by the body's own offset. At
        // 15:00 the hour's part is 225 degrees.
        float theta = (t.State.time / 24f * 360f + body.plusDegress) * MathF.PI / 180f;
        // The path is an ellipse, 10 to each side and 17 up and down, with its centre 8 below the
        // camera.
        var target = new Vector3(0.8f * cam.X + 10f * MathF.Cos(theta), cam.Y - 8f + 17f * MathF.Sin(theta), 0);
        // The z of 0.5 tells the cases apart: a body that moves is put at z 0, and one that stays
        // keeps its 0.5.
        var start = target + new Vector3(dx, dy, 0.5f);
        sun.Position = start;

        t.Frames(1);

        // The target is worked out even when the body is close enough to stay where it is.
        Assert.Equal(target, body.newPos, new Vector3Comparer(1e-4f));
        var expected = moves ? new Vector3(start.X - 0.5f * dx, start.Y - 0.5f * dy, 0) : start;
        Assert.Equal(expected, sun.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void TheSunAndMoonRideOppositeSidesOfTheHour()
    {
        var t = TestGame.Level(1);
        t.Seconds(1f);
        t.Game.Time.TimeScale = 0f;
        // The gap is halved each frame, so 60 frames are ample for both bodies to arrive. They
        // move while time is stopped, and the camera does not.
        t.Frames(60);
        var cam = t.Scene.MainCamera!.GameObject.Position;
        // Taking away the centre of the ellipse leaves the place on the path, which no longer
        // depends on where the camera is.
        var sun = t.Scene.Find("Sun")!.Position - new Vector3(0.8f * cam.X, cam.Y - 8f, 0);
        var moon = t.Scene.Find("Moon")!.Position - new Vector3(0.8f * cam.X, cam.Y - 8f, 0);
        // At 15:00 the sun is up and to the left; the moon opposite, below the horizon.
        Assert.Equal(new Vector3(-10f * MathF.Sqrt(0.5f), 17f * MathF.Sqrt(0.5f), 0), sun, new Vector3Comparer(0.02f));
        Assert.Equal(new Vector3(10f * MathF.Sqrt(0.5f), -17f * MathF.Sqrt(0.5f), 0), moon, new Vector3Comparer(0.02f));
    }
}
