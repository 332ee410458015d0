/*
 * Checks the small text language that plays input into a headless game, one command per line: its
 * parse errors, the input each command causes and in which frame, and how waits behave when time
 * stops. Run builds a scene with an InputRecorder and hands the parsed script to the host; a test
 * then steps frames and reads rec.At(n), what was seen in frame n. Mistakes in the text throw a
 * FormatException from Parse, while trouble met during play is collected in Script.Problems and
 * the script goes on.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class InputScriptTests
{
    /// <summary>
    /// The script is attached after the scene has started, so its first command runs in the first
    /// frame a test steps, which the recorder counts as 1. Objects the script needs, such as a
    /// camera or buttons, go in through more.
    /// </summary>
    static (HeadlessHost Host, InputRecorder Rec) Run(string script, Action<Scene>? more = null, Platform platform = Platform.Desktop, float frameStep = HeadlessHost.DefaultFrameStep)
    {
        InputRecorder? rec = null;
        var host = SceneHarness.Start(scene =>
        {
            rec = scene.Create("Recorder").AddComponent<InputRecorder>();
            more?.Invoke(scene);
        }, frameStep, platform);
        host.Script = InputScript.Parse(script, "test.script");
        return (host, rec!);
    }

    [Theory]
    [InlineData("wait\n", 1)]
    [InlineData("# a comment\n\nwait abc", 3)]
    [InlineData("frames 2\nframes 2.5", 2)]
    [InlineData("key press\n", 1)]
    [InlineData("wait 1\nkey hold Right", 2)]
    [InlineData("key press Jump", 1)]
    [InlineData("key press 3", 1)]
    [InlineData("pointer click 1", 1)]
    [InlineData("wait 1\nwait 1\n\nteleport 1 2", 4)]
    [InlineData("joystick 0.5 nan", 1)]
    [InlineData("ui", 1)]
    [InlineData("touch down x 1 2", 1)]
    [InlineData("pad press Z", 1)]
    [InlineData("pad axis LeftZ 0.5", 1)]
    [InlineData("pad axis LeftX", 1)]
    [InlineData("pad", 1)]
    [InlineData("focus away", 1)]
    [InlineData("pointer click 1 2 left", 1)]
    [InlineData("key press F13", 1)]
    [InlineData("wait for", 1)]
    [InlineData("wait 1\nwait for Play 0", 2)]
    [InlineData("wait for Play soon", 1)]
    [InlineData("wait for Play 1 2", 1)]
    public void AParseErrorNamesTheFileAndLine(string script, int line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script, "moves.txt"));
        Assert.StartsWith($"moves.txt:{line}: ", e.Message);
    }

    [Theory]
    [InlineData("joystick 5 5", "from -1 to 1")]
    [InlineData("joystick 0 -1.5", "from -1 to 1")]
    [InlineData("pad axis LeftX 7", "from -1 to 1")]
    [InlineData("touch down -1 0 0", "fingers 0 to 9")]
    [InlineData("touch up 99 0 0", "fingers 0 to 9")]
    [InlineData("ui down", "needs the name of a control")]
    [InlineData("ui up", "needs the name of a control")]
    [InlineData("pointer click 1 2 left", "pointer down|up|click X Y [right]")]
    [InlineData("pointer press 1 2", "pointer down|up|click X Y [right]")]
    public void AnOddCaseIsAnErrorThatSaysWhatTheCommandTakes(string script, string says)
    {
        // Numbers out of range are refused, not clamped. A click is a left one unless "right"
        // follows, so the word "left" is no part of the command and gets the usage text.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script, "moves.txt"));
        Assert.StartsWith("moves.txt:1: ", e.Message);
        Assert.Contains(says, e.Message);
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void MessagesReadTheSameInEveryLocale(string locale)
    {
        // Kept so that the finally block can put it back even when an assertion throws; otherwise
        // the foreign culture could leak into other tests.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(locale);
        try
        {
            var (host, _) = Run("wait for Play 0.1");
            // Goes well past the 0.1 s limit, so the wait gives up and its message exists. Both
            // locales write a decimal comma, so a message formatted by culture would say "0,1".
            host.StepFrames(40);
            Assert.Contains("within 0.1 s", Assert.Single(host.Script!.Problems));
            // Lies above the limit and has a fraction, so the one message shows both the refusal
            // and how the number is written.
            var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 100000.5"));
            Assert.Contains("0 to 86400 seconds, not 100000.5", e.Message);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void AFingerHeldDownIsReportedEveryFrameUntilItLifts()
    {
        // The finger goes down in frame 1, "frames 2" lets frames 1 and 2 pass, and the lift comes
        // in frame 3. The camera is there to turn the world point into a place on the screen.
        var (host, rec) = Run("touch down 2 0 0 # a finger at the world origin\nframes 2\ntouch up 2 0 0", scene => CameraAt(scene, Vector3.Zero, 9f), Platform.Android);
        host.StepFrames(5);
        Assert.Equal(new[] { "touch 2 Began" }, rec.At(1));
        Assert.Equal(new[] { "touch 2 Stationary" }, rec.At(2));
        Assert.Equal(new[] { "touch 2 Ended" }, rec.At(3));
        Assert.Empty(rec.At(4));
    }

    [Fact]
    public void AKeyPressIsDownForOneFrameAndReleasedTheNext()
    {
        var (host, rec) = Run("key press Right");
        host.StepFrames(3);
        Assert.Equal(new[] { "pressed Right", "down Right" }, rec.At(1));
        Assert.Equal(new[] { "released Right" }, rec.At(2));
        Assert.Empty(rec.At(3));
        Assert.True(host.Script!.Finished);
    }

    /// <summary>A release given in the frame of its press comes a frame later, as a hand would let go.</summary>
    [Theory]
    [InlineData("key down Shift\nkey up Shift", "pressed Shift|down Shift", "released Shift")]
    [InlineData("pad down B\npad up B", "pad pressed B|pad in", "pad released B")]
    [InlineData("pointer down 0 0\npointer up 0 0", "left pressed", "left released")]
    [InlineData("pointer down 0 0 right\npointer up 0 0 right", "right pressed", "right released")]
    [InlineData("key down Shift\nframes 1\nkey up Shift", "pressed Shift|down Shift", "released Shift")]
    public void AReleaseInTheFrameOfItsPressComesOnTheNextFrame(string script, string first, string second)
    {
        // The bar separates events of one frame. The last row gives the same result as the first:
        // "frames 1" moves the release to the next frame, where it would have gone anyway.
        var (host, rec) = Run(script, scene => CameraAt(scene, Vector3.Zero, 9f));
        host.StepFrames(3);
        Assert.Equal(first.Split('|'), rec.At(1));
        Assert.Equal(second.Split('|'), rec.At(2));
        Assert.Empty(rec.At(3));
        Assert.True(host.Script!.Finished);
    }

    [Fact]
    public void PadFocusAndRightButtonCommandsReachTheInput()
    {
        // The first two commands run in frame 1 and everything after "frames 2" in frame 3. An
        // axis keeps its value without being repeated, until "pad out" ends it, so it is seen in
        // frames 1 and 2 and is gone in frame 3.
        var (host, rec) = Run("pad press A\npad axis LeftY 1\nframes 2\npad out\nfocus out\npointer click 0 0 right\nkey press Shift\nkey press F2");
        host.StepFrames(5);
        Assert.Equal(new[] { "pad pressed A", "axis LeftY 1", "pad in" }, rec.At(1));
        Assert.Equal(new[] { "pad released A", "axis LeftY 1" }, rec.At(2));
        // The order within a frame is the recorder's and not the script's: keys come first here,
        // although the script takes the pad out before it presses them.
        Assert.Equal(new[] { "pressed Shift", "down Shift", "pressed F2", "down F2", "right pressed", "pad out", "focus lost" }, rec.At(3));
        Assert.Equal(new[] { "released Shift", "released F2", "right released" }, rec.At(4));
    }

    [Fact]
    public void KeyDownHoldsUntilKeyUp()
    {
        var (host, rec) = Run("key down Space\nframes 3\nkey up Space");
        host.StepFrames(6);
        // Held in frames 1, 2 and 3, so the release falls in frame 4.
        Assert.Equal(3, rec.Seen.Count(s => s.What == "down Space"));
        Assert.Equal(4, rec.Seen.Single(s => s.What == "released Space").Frame);
    }

    [Theory]
    [InlineData(1f / 240f)]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void AWaitWaitsThatMuchGameTime(float frameStep)
    {
        var (host, rec) = Run("key press D\nwait 0.5\nkey press Enter", frameStep: frameStep);
        host.StepSeconds(1f);
        var first = rec.Seen.Single(s => s.What == "pressed D");
        var second = rec.Seen.Single(s => s.What == "pressed Enter");
        // Compares game time and not frames, because the same wait takes about 120, 30 or 5 frames
        // at the three steps. The tolerance takes up the rounding of the summed steps.
        Assert.Equal(0.5f, second.Time - first.Time, 1e-4f);
    }

    [Fact]
    public void AWaitIsFrozenWhileTimeIsStopped()
    {
        var (host, rec) = Run("wait 0.5\nkey press Enter", frameStep: 0.1f);
        host.Game.Time.TimeScale = 0;
        // Twenty frames of 0.1 s would be 2 s, four times the wait, yet with a time scale of 0
        // none of it counts. The six frames later cover the 0.5 s with one to spare.
        host.StepFrames(20);
        Assert.DoesNotContain(rec.Seen, s => s.What == "pressed Enter");
        host.Game.Time.TimeScale = 1;
        host.StepFrames(6);
        Assert.Contains(rec.Seen, s => s.What == "pressed Enter");
    }

    [Theory]
    [InlineData("wait 0.5\nkey press Enter", true)]
    [InlineData("frames 5\nkey press Enter", false)] // frames still pass while paused
    public void AWaitInAPausedGameIsReportedAsStuck(string script, bool stuck)
    {
        var (host, _) = Run(script, frameStep: 0.1f);
        host.Game.Time.TimeScale = 0;
        host.StepFrames(2);
        // Stuck means that the current command cannot end as things stand: a wait needs game time,
        // and frames does not. The answer follows the present state, so it turns false as soon as
        // time runs again.
        Assert.Equal(stuck, host.Script!.StuckIn(host.Game));
        host.Game.Time.TimeScale = 1;
        Assert.False(host.Script.StuckIn(host.Game));
    }

    static void CameraAt(Scene scene, Vector3 position, float orthoSize)
    {
        scene.Create("Camera", "MainCamera", localPosition: position).AddComponent(new Camera { OrthoSize = orthoSize });
    }

    [Theory]
    [InlineData(0f, 0f, 9f, 3f, -2f)]
    [InlineData(20f, 5f, 6f, 24.5f, 1.25f)]
    public void APointerClickAtAWorldPointGoesThroughTheMainCamera(float camX, float camY, float size, float x, float y)
    {
        // Formatted invariantly because the script expects a decimal point; by culture 24.5 could
        // become "24,5".
        var (host, rec) = Run(FormattableString.Invariant($"pointer click {x} {y}"), scene => CameraAt(scene, new Vector3(camX, camY, -10), size));
        host.StepFrames(2);
        Assert.Equal(new[] { "left pressed" }, rec.At(1));
        Assert.Equal(new[] { "left released" }, rec.At(2));
        // The point goes from world to screen and back, so it must match within a small tolerance.
        // The second row moves and resizes the camera, which would show up a conversion that
        // ignores either.
        Assert.Equal(new Vector2(x, y), rec.PressedAtWorld.Single(), new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void APointerClickInTouchModeIsAFingerThatLiftsTheNextFrame()
    {
        var (host, rec) = Run("pointer click 1 1", scene => CameraAt(scene, Vector3.Zero, 9f), Platform.Android);
        host.StepFrames(3);
        Assert.Equal(new[] { "touch 0 Began" }, rec.At(1));
        Assert.Equal(new[] { "touch 0 Ended" }, rec.At(2));
        Assert.Empty(rec.At(3));
    }

    /// <summary>
    /// RaycastTarget lets the button be hit by a press. Tests with two buttons put them 600 apart
    /// at a width of 200, so that a press meant for one cannot land on the other.
    /// </summary>
    static GameObject Button(Scene scene, string name, Vector2 offset)
    {
        var o = scene.Create(name);
        o.AddComponent(new UIRect { RaycastTarget = true, Size = new Vector2(200, 80), Offset = offset });
        o.AddComponent<UIButton>();
        return o;
    }

    [Theory]
    [InlineData(Platform.Desktop)]
    [InlineData(Platform.IPhone)]
    public void UiPressesAndReleasesAControlSoItsButtonClicksOnce(Platform platform)
    {
        int clicks = 0;
        var (host, _) = Run("ui Play\nframes 5", scene =>
        {
            Button(scene, "Play", new Vector2(-300, 0)).GetComponent<UIButton>()!.OnClick = () => clicks++;
            Button(scene, "Quit", new Vector2(300, 0));
        }, platform);
        // Runs on for several frames after the click, so that a second one would be counted as
        // well.
        host.StepFrames(8);
        Assert.Equal(1, clicks);
        Assert.Equal(0, host.Scene().Find("Quit")!.GetComponent<UIButton>()!.Clicks);
        Assert.Empty(host.Script!.Problems);
    }

    [Fact]
    public void UiOnAControlThatIsNotOnScreenIsAProblemNotACrash()
    {
        // One name does not exist and the other belongs to an inactive object. Both end up as
        // problems, which also shows that the script carries on after the first.
        var (host, _) = Run("ui Missing\nui Hidden", scene => Button(scene, "Hidden", Vector2.Zero).SetActive(false));
        host.StepFrames(2);
        Assert.Equal(2, host.Script!.Problems.Count);
        Assert.Contains("line 1", host.Script.Problems[0]);
        Assert.Contains("\"Hidden\"", host.Script.Problems[1]);
    }

    /// <summary>A button that comes on screen after a while, and the frame at which the script's next command ran.</summary>
    [Theory]
    [InlineData("wait for Play\nkey press Enter", 12, 13, false)]
    [InlineData("wait for Play 0.1\nkey press Enter", 30, 1 + 24, true)] // gives up after 0.1 s and goes on
    [InlineData("wait for Play\nkey press Enter", 0, 1, false)]           // already there: no wait at all
    public void WaitForWaitsUntilTheControlIsOnScreen(string script, int showAt, int pressedAt, bool problem)
    {
        var (host, rec) = Run(script, scene => Button(scene, "Play", Vector2.Zero).SetActive(showAt == 0));
        for (int f = 1; f <= 40; f++)
        {
            host.Step();
            // Runs after the step, so the script first sees the button one frame later: shown at
            // 12, pressed at 13. In the second row the limit ends after 24 frames, at frame 25,
            // before the button appears at 30.
            if (f == showAt) host.Scene().Find("Play")!.SetActive(true);
        }
        Assert.Equal(pressedAt, rec.Seen.Single(s => s.What == "pressed Enter").Frame);
        Assert.Equal(problem, host.Script!.Problems.Count == 1);
        if (problem) Assert.Contains("line 1: no control named \"Play\" came on screen within 0.1 s", host.Script.Problems[0]);
        Assert.True(host.Script.Finished);
    }

    /// <summary>A cover over the whole screen (a loading cover) swallows presses: the control is on
    /// screen, but a press would not reach it until the cover goes.</summary>
    [Fact]
    public void WaitForWaitsUntilNothingCoversTheControl()
    {
        var (host, rec) = Run("wait for Play\nkey press Enter", scene =>
        {
            Button(scene, "Play", Vector2.Zero);
            var cover = scene.Create("Cover");
            // Its size and higher sort order put it over the button, so it catches the press. It
            // is switched off after step 10, and the script goes on in frame 11.
            cover.AddComponent(new UIRect { RaycastTarget = true, Size = new Vector2(4000, 4000), SortOrder = 100 });
        });
        for (int f = 1; f <= 30; f++)
        {
            host.Step();
            if (f == 10) host.Scene().Find("Cover")!.SetActive(false);
        }
        Assert.Equal(11, rec.Seen.Single(s => s.What == "pressed Enter").Frame);
        Assert.Empty(host.Script!.Problems);
    }

    [Fact]
    public void WaitForAControlWhileTimeStandsStillIsReportedAsStuck()
    {
        var (host, _) = Run("wait for Play\nkey press Enter", scene => Button(scene, "Play", Vector2.Zero).SetActive(false));
        host.StepFrames(2);
        host.Game.Time.TimeScale = 0;
        // A panel may show a frame or two after the pause began: that is not yet stuck.
        host.StepFrames(5);
        Assert.False(host.Script!.StuckIn(host.Game));
        // Being stuck is judged by how long the wait has lasted with time stopped: 5 frames are
        // too few, 245 are enough.
        host.StepFrames(240);
        Assert.True(host.Script.StuckIn(host.Game));
        // Time is still stopped here. The wait ends all the same, because it looks for the control
        // on screen and not at the clock.
        host.Scene().Find("Play")!.SetActive(true);
        host.StepFrames(2);
        Assert.False(host.Script.StuckIn(host.Game));
        Assert.True(host.Script.Finished);
    }

    [Fact]
    public void UiPressesTheControlOnScreenWhenAHiddenOneSharesItsName()
    {
        var (host, _) = Run("ui Close", scene =>
        {
            // The hidden button is created first, so a search that took the first match by name
            // would pick it and report a problem.
            Button(scene, "Close", new Vector2(-300, 0)).SetActive(false);
            Button(scene, "Close", new Vector2(300, 0));
        });
        host.StepFrames(3);
        Assert.Empty(host.Script!.Problems);
        // Roots lists the two in the order they were made, so 0 belongs to the hidden button and 1
        // to the visible one.
        Assert.Equal(new[] { 0, 1 }, host.Scene().Roots.Where(o => o.Name == "Close").Select(o => o.GetComponent<UIButton>()!.Clicks));
    }
}
