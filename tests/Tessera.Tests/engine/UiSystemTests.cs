/*
 * Checks how pointer and touch input finds its way to UI controls, and how the joystick turns it
 * into axes. Most of the pointer tests build the scene of Menu, feed one frame of input at a time
 * through Press or PointAt, and compare the lines that the probes on the controls wrote to one
 * shared EventLog. The order of those lines is the order of the events, across controls as well as
 * within one. Positions are screen pixels with y growing downwards, and the offsets used are
 * measured from the centre of the screen.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class UiSystemTests
{
    /// <summary>
    /// The middle of a 1280 by 720 screen, where a control without an offset is centred.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The PointerProbe is the first component here to log pointer events, so a probe that a test
    /// adds later writes its line after it.
    /// </summary>
    static GameObject Control(Scene scene, string name, EventLog log, Vector2 size, Vector2 offset = default,
        GameObject? parent = null, bool raycastTarget = true, int sortOrder = 0)
    {
        var o = scene.Create(name, parent: parent);
        o.AddComponent(new UIRect { Size = size, Offset = offset, RaycastTarget = raycastTarget, SortOrder = sortOrder });
        o.AddComponent(new PointerProbe { Log = log });
        return o;
    }

    /// <summary>A full-screen backdrop, a panel on it with a button, and a label over the button that takes no hits.</summary>
    static (HeadlessHost Host, EventLog Log) Menu()
    {
        var log = new EventLog();
        var host = SceneHarness.Start(scene =>
        {
            var backdrop = Control(scene, "Backdrop", log, new Vector2(1280, 720));
            var panel = Control(scene, "Panel", log, new Vector2(600, 400), parent: backdrop);
            // Covers x 540 to 740 and y 420 to 500. The centre of the screen, at y 360, is
            // therefore on the panel but not on the button.
            Control(scene, "Button", log, new Vector2(200, 80), new Vector2(0, 100), parent: panel);
            // Has the same rectangle as the button and is created after it, so only the missing
            // raycast flag keeps it from taking the button's hits.
            Control(scene, "Label", log, new Vector2(200, 80), new Vector2(0, 100), parent: panel, raycastTarget: false);
            // Covers x 1090 to 1190 and y 60 to 160, clear of the panel, so only the backdrop lies
            // behind it.
            Control(scene, "Popup", log, new Vector2(100, 100), new Vector2(500, -250), sortOrder: 5);
        });
        return (host, log);
    }

    /// <summary>
    /// Runs one whole frame with the button going down or up. BeginFrame has to come first, as it
    /// opens the input frame that the press or release belongs to.
    /// </summary>
    static void Press(HeadlessHost host, Vector2 at, bool down)
    {
        host.Game.Input.BeginFrame();
        if (down) host.Game.Input.PressLeft(at); else host.Game.Input.ReleaseLeft(at);
        host.Game.Frame(host.FrameStep);
    }

    [Fact]
    public void HitsAtListsRaycastTargetsTopmostFirst()
    {
        var (host, _) = Menu();
        var ui = host.Game.Ui;
        var onButton = Centre + new Vector2(0, 100);

        // The label lies on the same spot but is missing from the list, and children come before
        // their parents.
        Assert.Equal(new[] { "Button", "Panel", "Backdrop" }, ui.HitsAt(onButton).Select(o => o.Name));
        Assert.Equal(new[] { "Panel", "Backdrop" }, ui.HitsAt(Centre).Select(o => o.Name));
        Assert.Equal(new[] { "Popup", "Backdrop" }, ui.HitsAt(Centre + new Vector2(500, -250)).Select(o => o.Name));
        Assert.Equal("Button", ui.TopAt(onButton)!.Name);
    }

    [Fact]
    public void ThePressGoesToTheTopmostTargetAndAClickNeedsDownAndUpOnIt()
    {
        var (host, log) = Menu();
        var onButton = Centre + new Vector2(0, 100);

        Press(host, onButton, down: true);
        Press(host, onButton, down: false);
        Assert.Equal(new[] { "Button.Down", "Button.Up", "Button.Click" }, log.Entries);

        log.Clear();
        Press(host, onButton, down: true);
        Press(host, Centre, down: false); // slid off onto the panel
        // The Up goes to the control that took the Down, not to the one under the pointer, and
        // without both on the same control there is no Click.
        Assert.Equal(new[] { "Button.Down", "Button.Up" }, log.Entries);

        log.Clear();
        Press(host, Centre, down: true);
        Press(host, onButton, down: false); // slid onto the button
        Assert.Equal(new[] { "Panel.Down", "Panel.Up" }, log.Entries);
    }

    [Fact]
    public void AHiddenControlTakesNoHitsAndWhatIsBehindItDoes()
    {
        var (host, log) = Menu();
        // Hiding the panel hides its children too, so the button is no target either and the
        // backdrop takes the press.
        host.Scene().Find("Panel")!.SetActive(false);
        Press(host, Centre + new Vector2(0, 100), down: true);
        Press(host, Centre + new Vector2(0, 100), down: false);
        Assert.Equal(new[] { "Backdrop.Down", "Backdrop.Up", "Backdrop.Click" }, log.Entries);
    }

    /// <summary>Logs hovering; on its first click it adds a second probe to its object and switches off the object's pointer probe.</summary>
    sealed class HoverProbe : Component
    {
        public EventLog? Log;
        /// <summary>
        /// Empty on a probe the test adds and "+" on one added by a click. It tells the two apart
        /// in the log and keeps the second from adding a third.
        /// </summary>
        public string Tag = "";

        void Note(string call) => Log?.Add($"{GameObject.Name}{Tag}.{call}");

        protected internal override void OnPointerEnter(PointerEvent e) => Note("Enter");
        protected internal override void OnPointerExit(PointerEvent e) => Note("Exit");
        protected internal override void OnPointerClick(PointerEvent e)
        {
            Note("Click");
            // The tag check stops the added probe, and the count stops the first one on later
            // clicks. Without them each click would add more probes.
            if (Tag != "" || GameObject.GetComponents<HoverProbe>().Count() > 1) return;
            // Both changes are made while the click is still being delivered: the new probe must
            // not get this click, and the pointer probe gets nothing after it.
            GameObject.AddComponent(new HoverProbe { Log = Log, Tag = "+" });
            GameObject.GetComponent<PointerProbe>()!.Enabled = false;
        }
    }

    /// <summary>
    /// Runs one frame with the pointer at a place. A null press only moves it, true also presses
    /// there and false releases.
    /// </summary>
    static void PointAt(HeadlessHost host, Vector2 at, bool? press = null)
    {
        host.Game.Input.BeginFrame();
        host.Game.Input.PointerPosition = at;
        if (press == true) host.Game.Input.PressLeft(at);
        if (press == false) host.Game.Input.ReleaseLeft(at);
        host.Game.Frame(host.FrameStep);
    }

    /// <summary>
    /// Each change of the control under the pointer leaves one and enters the other, and a pointer held
    /// still sends nothing. An event reaches the components its object had when it was sent: one a handler
    /// adds takes the next event, one it switches off gets no more.
    /// </summary>
    [Fact]
    public void HoveringEntersAndLeavesOncePerChangeAndEventsGoToTheComponentsThereWhenSent()
    {
        var (host, log) = Menu();
        // These three get hover probes; the popup and the label stay without, so they would log no
        // Enter or Exit.
        foreach (var name in new[] { "Backdrop", "Panel", "Button" })
            host.Scene().Find(name)!.AddComponent(new HoverProbe { Log = log });
        var onButton = Centre + new Vector2(0, 100);

        PointAt(host, Centre);
        PointAt(host, Centre + new Vector2(5, 0));
        PointAt(host, onButton);
        PointAt(host, onButton);
        // On the first click the pointer probe logs Down, Up and Click, and the hover probe a
        // Click of its own. On the second the pointer probe is off, which leaves one Click each
        // from Button and Button+.
        PointAt(host, onButton, press: true);
        PointAt(host, onButton, press: false);
        PointAt(host, onButton, press: true);
        PointAt(host, onButton, press: false);
        // This corner is on the backdrop only, so both probes on the button log an Exit before the
        // backdrop logs its Enter.
        PointAt(host, new Vector2(20, 20));
        Assert.Equal(new[]
        {
            "Panel.Enter", "Panel.Exit", "Button.Enter",
            "Button.Down", "Button.Up", "Button.Click", "Button.Click",
            "Button.Click", "Button+.Click",
            "Button.Exit", "Button+.Exit", "Backdrop.Enter",
        }, log.Entries);
    }

    [Fact]
    public void ATouchPressAndReleaseClicksTheControlUnderTheFinger()
    {
        var log = new EventLog();
        var host = SceneHarness.Start(scene => Control(scene, "Button", log, new Vector2(200, 80)), platform: Platform.Android);
        host.Game.Input.BeginFrame();
        host.Game.Input.AddTouch(new Touch(3, TouchPhase.Began, Centre));
        host.Game.Frame(host.FrameStep);
        host.Game.Input.BeginFrame();
        // The finger lifts 10 pixels to the right, still well within the button's 100 on each
        // side, so the small slide remains a click.
        host.Game.Input.AddTouch(new Touch(3, TouchPhase.Ended, Centre + new Vector2(10, 0)));
        host.Game.Frame(host.FrameStep);
        Assert.Equal(new[] { "Button.Down", "Button.Up", "Button.Click" }, log.Entries);
    }

    static (HeadlessHost Host, Joystick Stick) Stick(Platform platform = Platform.Desktop)
    {
        Joystick? stick = null;
        var host = SceneHarness.Start(scene =>
        {
            var o = scene.Create("Stick");
            o.AddComponent(new UIRect { Size = new Vector2(200, 200), RaycastTarget = true });
            stick = o.AddComponent(new Joystick { Radius = 70 }) as Joystick;
        }, platform: platform);
        // One frame passes before a test gets the stick, so the first press meets a scene that is
        // already running.
        host.Step();
        return (host, stick!);
    }

    /// <summary>
    /// Axes are the offset divided by the radius of 70, so 35 gives 0.5. Beyond the radius the
    /// whole offset is shortened, not each axis alone: (99, 99) is about 140 long and comes out as
    /// 0.7071 on both axes, with vertical negative because the pointer is below the centre.
    /// </summary>
    [Theory]
    [InlineData(35f, 0f, 0.5f, 0f)]
    [InlineData(0f, -70f, 0f, 1f)]     // up on screen is up
    [InlineData(-90f, 0f, -1f, 0f)]    // beyond the radius
    [InlineData(99f, 99f, 0.7071f, -0.7071f)]
    public void TheJoystickReportsAxesFromMinusOneToOne(float dx, float dy, float h, float v)
    {
        var (host, stick) = Stick();
        Press(host, Centre, down: true);
        // The move has a frame of its own with no new press, so the stick must keep hold from the
        // frame before.
        host.Game.Input.BeginFrame();
        host.Game.Input.PointerPosition = Centre + new Vector2(dx, dy);
        host.Game.Frame(host.FrameStep);

        Assert.True(stick.Held);
        Assert.Equal(h, stick.Horizontal, 1e-3f);
        Assert.Equal(v, stick.Vertical, 1e-3f);

        Press(host, Centre + new Vector2(dx, dy), down: false);
        // Letting go returns both axes to zero, although the pointer is still away from the
        // centre.
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void TheJoystickFollowsItsFingerOnATouchScreen()
    {
        var (host, stick) = Stick(Platform.Android);
        host.Game.Input.BeginFrame();
        host.Game.Input.AddTouch(new Touch(1, TouchPhase.Began, Centre));
        host.Game.Frame(host.FrameStep);
        host.Game.Input.BeginFrame();
        host.Game.Input.AddTouch(new Touch(1, TouchPhase.Moved, Centre + new Vector2(-35, 35)));
        host.Game.Frame(host.FrameStep);
        // Left and down by 35 of 70 pixels gives -0.5 on both axes. Halves are exact in a float,
        // so no tolerance is needed.
        Assert.Equal((-0.5f, -0.5f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void TheJoystickOverrideWinsOverThePointerAndScriptsSetIt()
    {
        var (host, stick) = Stick();
        host.Script = InputScript.Parse("joystick 0.25 -1\nframes 2\njoystick 0 0");
        host.Step();
        Assert.Equal((0.25f, -1f), (stick.Horizontal, stick.Vertical));
        host.StepFrames(2);
        // The script's closing "joystick 0 0" removes the override; it does not hold the stick at
        // zero.
        Assert.Null(host.Game.Input.JoystickOverride);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void ControlsScaleWithTheScreen()
    {
        var (host, _) = Menu();
        // Twice 1280 by 720, so sizes and offsets double. No frame is run after this, so
        // ScreenRect has to work from the size as it is now.
        host.Game.ScreenSize = new Vector2(2560, 1440);
        var (min, size) = host.Scene().Find("Button")!.GetComponent<UIRect>()!.ScreenRect();
        Assert.Equal(new Vector2(400, 160), size);
        // The doubled centre, (1280, 720), moved down by the doubled offset of 200, less half the
        // doubled size, 200 by 80.
        Assert.Equal(new Vector2(1280 - 200, 720 + 200 - 80), min);
    }
}
