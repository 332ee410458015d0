/*
 * Checks how input reaches the logic steps. The first two tests run a headless game: a Watcher
 * component notes what the input says at each Update, while the test feeds keys and touches to the
 * game's input and moves time itself with Advance. Each fed frame opens with BeginFrame, then
 * takes its events, then advances, so the events are in place before any step runs. The other two
 * need no game: one feeds touches straight to an InputState, the other writes 5000 made-up frames
 * to a tape and reads them back.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>The logic reads the input one fixed step at a time, whatever the frames: a press between two
/// steps reaches the next one, a frame of several steps gives its press to the first alone, and the tape
/// of a run's input gives back every step exactly.</summary>
public class InputStepTests
{
    sealed class Watcher : Component
    {
        public readonly List<(bool Pressed, bool Down, int Touches)> Steps = new();
        protected internal override void Update() =>
            Steps.Add((Input.KeyPressed(Key.Space), Input.KeyDown(Key.Space), Input.Touches.Count));
    }

    static (HeadlessHost Host, Watcher W) Start(float frameStep)
    {
        Watcher? w = null;
        var host = SceneHarness.Start(s => w = s.Create("W").AddComponent<Watcher>(), frameStep);
        // Runs the scene once and drops what was noted, so a test's list holds only the steps it
        // causes itself.
        host.Step();
        w!.Steps.Clear();
        return (host, w);
    }

    [Fact]
    public void ATapInFramesThatRunNoStepReachesTheNextStepOnce()
    {
        var (host, w) = Start(GameTime.LogicStep);
        // A frame too short for a step, in which the key goes down, then one in which it comes up.
        host.Game.Input.BeginFrame();
        host.Game.Input.PressKey(Key.Space);
        // Zero time runs no step, so the press has to outlive the next BeginFrame and the release
        // to be seen at all.
        host.Game.Advance(0f);
        host.Game.Input.BeginFrame();
        host.Game.Input.ReleaseKey(Key.Space);
        host.Game.Advance(GameTime.LogicStep);
        host.Step();
        // The first step sees the key pressed though it is already up; the second sees nothing, as
        // the press was used up.
        Assert.Equal(new[] { (true, false, 0), (false, false, 0) }, w.Steps);
    }

    [Fact]
    public void AFrameOfSeveralStepsGivesItsPressToTheFirstAndItsHoldToAll()
    {
        var (host, w) = Start(4 * GameTime.LogicStep);
        host.Game.Input.BeginFrame();
        host.Game.Input.PressKey(Key.Space);
        host.Game.Input.AddTouch(new Touch(3, TouchPhase.Began, new Vector2(10, 10)));
        host.Game.Advance(4 * GameTime.LogicStep);
        Assert.Equal(new[] { (true, true, 1), (false, true, 1), (false, true, 1), (false, true, 1) }, w.Steps);
    }

    [Fact]
    public void AFingerThatTouchesAndLiftsBetweenStepsIsSeenDoingBoth()
    {
        var input = new InputState();
        input.AddTouch(new Touch(1, TouchPhase.Began, new Vector2(5, 5)));
        input.AddTouch(new Touch(1, TouchPhase.Moved, new Vector2(6, 6)));
        input.AddTouch(new Touch(1, TouchPhase.Ended, new Vector2(7, 7)));
        // The move folds into the unread Began, which keeps its phase but takes the place (6, 6);
        // the lift stays an entry of its own.
        Assert.Equal(new[] { new Touch(1, TouchPhase.Began, new Vector2(6, 6)), new Touch(1, TouchPhase.Ended, new Vector2(7, 7)) }, input.Touches);
    }

    [Fact]
    public void ATapeGivesBackEveryStepBitForBitAndACutOneIsTold()
    {
        var rng = new Random(5);
        var frames = new List<InputFrame>();
        var f = new InputFrame { Flags = InputFlags.Focused, ScreenSize = new Vector2(1280, 720) };
        for (int s = 0; s < 5000; s++)
        {
            var g = new InputFrame();
            // Each frame grows out of the one before, so changes pile up; f is already in the
            // list, so the edits below must touch g alone.
            g.CopyFrom(f);
            g.AfterStep();
            // Draws 20 to 39 match no case, so about half the steps add no change of their own.
            switch (rng.Next(40))
            {
                case 0: g.KeysDown ^= 1UL << rng.Next(58); g.KeysPressed = 1UL << rng.Next(58); break;
                case < 12: g.Pointer += new Vector2(rng.Next(-3, 4), rng.Next(-3, 4)); break;
                // -0f equals 0f under ==, so only a comparison of bits tells them apart.
                case 12: g.Pointer = new Vector2(rng.NextSingle() * 100, -0f); break;
                case 13: g.Flags ^= InputFlags.LeftDown | InputFlags.LeftPressed; break;
                case 14: g.Wheel = 1.5f; break;
                // The list grows to four touches, then the next such draw empties it; ids may be
                // negative or repeat.
                case 15: if (g.Touches.Count > 3) g.Touches.Clear(); else g.Touches.Add(new Touch(rng.Next(-2, 5), TouchPhase.Began, new Vector2(rng.NextSingle(), 3))); break;
                case 16: g.PadAxes[rng.Next(4)] = rng.NextSingle() * 2 - 1; break;
                case 17: g.Joystick = rng.Next(2) == 0 ? null : new Vector2(0.5f, -0.25f); break;
                case 18: g.ScreenSize = new Vector2(rng.Next(800, 2000), rng.Next(600, 1200)); break;
                case 19: g.PadDown ^= 5; g.PadPressed = 4; break;
            }
            frames.Add(g);
            f = g;
        }
        var writer = new InputTape.Writer();
        foreach (var x in frames) writer.Append(x);
        var tape = writer.Snapshot();

        var reader = new InputTape.Reader(tape);
        for (int i = 0; i < frames.Count; i++) Assert.True(reader.Next().SameAs(frames[i]), $"step {i} differs");
        Assert.True(reader.AtEnd);

        // Cuts run from an empty tape up to at least two elements short of the whole.
        for (int cut = 0; cut < tape.Length - 1; cut += 41)
            Assert.Throws<FormatException>(() =>
            {
                // Made inside the lambda, so a cut may be told by the constructor or by any later
                // Next.
                var r = new InputTape.Reader(tape[..cut]);
                for (int i = 0; i < frames.Count; i++) r.Next();
            });
    }
}
