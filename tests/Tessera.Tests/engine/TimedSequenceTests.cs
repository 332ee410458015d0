/*
 * Checks when coroutines resume, counted in logic frames and in game time, by running them in a
 * headless host. Run builds a scene with one Sequencer whose Body is the iterator under test, and
 * the iterator calls Note to record the frame and time of each step it reaches. A test then steps
 * the host by drawn frames and compares the recorded Steps, often also asking whether Handle still
 * runs. One drawn frame may hold several logic steps, so the frame numbers in Steps are not the
 * numbers passed to StepFrames.
 */
using System.Collections;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class TimedSequenceTests
{
    /// <summary>Runs a sequence from Start and notes the frame and game time of each step.</summary>
    sealed class Sequencer : Component
    {
        /// <summary>
        /// Must be set before the component's first Start or Update, since both call it without a
        /// null check.
        /// </summary>
        public Func<Sequencer, IEnumerator>? Body;
        /// <summary>
        /// Chooses which callback starts the coroutine, so a test can show that its timing is the
        /// same from either.
        /// </summary>
        public bool StartInUpdate;
        public Coroutine? Handle;
        public readonly List<(string Step, long Frame, float Time)> Steps = new();

        public void Note(string step) => Steps.Add((step, Time.FrameCount, Time.Time));

        protected internal override void Start()
        {
            if (!StartInUpdate) Handle = StartCoroutine(Body!(this));
        }

        protected internal override void Update()
        {
            // The null check keeps Update from starting another coroutine each frame. Handle is
            // not cleared at the end, so a finished sequence is not started again.
            if (StartInUpdate && Handle == null) Handle = StartCoroutine(Body!(this));
        }
    }

    static (HeadlessHost Host, Sequencer Seq) Run(Func<Sequencer, IEnumerator> body, float frameStep = HeadlessHost.DefaultFrameStep, bool startInUpdate = false)
    {
        // Filled in by the scene callback, so Run relies on the harness calling it before Start
        // returns.
        Sequencer? seq = null;
        var host = SceneHarness.Start(scene => seq = scene.Create("S").AddComponent(new Sequencer { Body = body, StartInUpdate = startInUpdate }) as Sequencer, frameStep);
        return (host, seq!);
    }

    static IEnumerator WaitThenNote(Sequencer s, float seconds)
    {
        s.Note("begin");
        yield return Wait.Seconds(seconds);
        s.Note("end");
    }

    static IEnumerator FramesThenNote(Sequencer s)
    {
        s.Note("begin");
        yield return null;
        s.Note("next");
        yield return null;
        s.Note("after");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void YieldingNullResumesOnTheNextFrame(bool startInUpdate)
    {
        var (host, seq) = Run(s => FramesThenNote(s), startInUpdate: startInUpdate);
        host.StepFrames(4);

        // With the first note in frame n the three must be n, n + 1 and n + 2: each yielded null
        // costs exactly one frame.
        var frames = seq.Steps.Select(s => s.Frame).ToArray();
        Assert.Equal(3, frames.Length);
        Assert.Equal(new[] { frames[0], frames[0] + 1, frames[0] + 2 }, frames);
    }

    [Theory]
    [InlineData(1f / 240f, 0.65f)]
    [InlineData(1f / 60f, 0.65f)]
    [InlineData(0.05f, 0.65f)]
    [InlineData(0.01f, 0.3f)]
    public void AWaitEndsAfterItsGameSecondsAndNotAFrameBefore(float frameStep, float seconds)
    {
        var (host, seq) = Run(s => WaitThenNote(s, seconds), frameStep);
        host.Step();
        long began = seq.Steps[0].Frame;
        // Counts drawn frames, for example 0.65 / 0.05 = 13. It is rounded because the float
        // quotient may fall just under the whole number, and a plain cast would then lose a frame.
        int framesNeeded = (int)MathF.Round(seconds / frameStep);

        // The wait began in the step above. With 13 frames needed, 12 more must leave it waiting
        // and the 13th must end it.
        host.StepFrames(framesNeeded - 1);
        Assert.Single(seq.Steps);
        host.Step();
        Assert.Equal(2, seq.Steps.Count);
        // The logic counts its own steps as frames, however many a drawn frame ran.
        Assert.Equal(began + (long)MathF.Round(seconds / GameTime.LogicStep), seq.Steps[1].Frame);
    }

    [Fact]
    public void AWaitIsFrozenWhileTimeIsStoppedAndResumesAfter()
    {
        var (host, seq) = Run(s => WaitThenNote(s, 0.5f), 0.1f);
        host.StepFrames(3); // 0.2 s of the wait gone
        host.Game.Time.TimeScale = 0;
        host.StepFrames(50);
        Assert.Single(seq.Steps);

        // 0.3 s of the wait is left: two frames of 0.1 s are not enough and the third ends it. Had
        // the 50 stopped frames counted, the second note would have come earlier.
        host.Game.Time.TimeScale = 1;
        host.StepFrames(2);
        Assert.Single(seq.Steps);
        host.Step();
        Assert.Equal(2, seq.Steps.Count);
    }

    /// <summary>
    /// Has no end of its own, so when the ticks cease the cause must be what the test did.
    /// </summary>
    static IEnumerator Forever(Sequencer s)
    {
        while (true)
        {
            s.Note("tick");
            yield return null;
        }
    }

    [Theory]
    [InlineData("remove")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    public void ASequenceEndsWhenItsObjectGoesOrItIsStopped(string how)
    {
        var (host, seq) = Run(s => Forever(s));
        host.StepFrames(3);
        switch (how)
        {
            case "remove": host.Scene().Destroy(seq.GameObject); break;
            case "deactivate": seq.GameObject.SetActive(false); break;
            case "stop": seq.Handle!.Stop(); break;
        }
        // Counted after the sequence was ended, so even one further tick fails the test.
        int ticks = seq.Steps.Count;
        host.StepFrames(3);
        // Switching the object on again must not revive the sequence: deactivating ends it for
        // good and does not merely pause it.
        if (how == "deactivate") seq.GameObject.SetActive(true);
        host.StepFrames(3);

        Assert.Equal(ticks, seq.Steps.Count);
        Assert.False(seq.Handle!.IsRunning);
    }

    static IEnumerator Inner(Sequencer s, string name)
    {
        s.Note(name + ".begin");
        yield return null;
        yield return Wait.Seconds(0.1f);
        s.Note(name + ".end");
    }

    static IEnumerator Outer(Sequencer s)
    {
        s.Note("outer.begin");
        // Yielding the enumerator itself, without StartCoroutine, runs it as part of this
        // coroutine. Its first step comes in the same frame as outer.begin.
        yield return Inner(s, "a");
        s.Note("outer.middle");
        yield return Inner(s, "b");
        s.Note("outer.end");
    }

    [Fact]
    public void ANestedSequenceRunsToItsEndBeforeTheOuterOneGoesOn()
    {
        var (host, seq) = Run(s => Outer(s));
        host.StepFrames(3);
        Assert.Equal(new[] { "outer.begin", "a.begin" }, seq.Steps.Select(s => s.Step));
        host.StepFrames(60);
        Assert.Equal(new[] { "outer.begin", "a.begin", "a.end", "outer.middle", "b.begin", "b.end", "outer.end" }, seq.Steps.Select(s => s.Step));
        // a: a frame, then 0.1 s (24 frames of the logic step); outer.middle follows a.end at once
        Assert.Equal(seq.Steps[2].Frame, seq.Steps[3].Frame);
        Assert.Equal(seq.Steps[1].Frame + 25, seq.Steps[2].Frame);
        Assert.False(seq.Handle!.IsRunning);
    }

    static IEnumerator Deep(Sequencer s)
    {
        s.Note("deep.begin");
        yield return Outer(s);
        s.Note("deep.middle");
        // Waiting on a sequence of its own: it goes on the frame after that one ends.
        yield return s.StartCoroutine(Inner(s, "c"));
        s.Note("deep.end");
    }

    [Fact]
    public void SequencesNestedTwoDeepAndOneWaitingOnAnotherEachGoOnWhereTheyLeftOff()
    {
        var (host, seq) = Run(s => Deep(s), 0.05f);
        host.StepFrames(30);
        Assert.Equal(new[] { "deep.begin", "outer.begin", "a.begin", "a.end", "outer.middle", "b.begin", "b.end", "outer.end", "deep.middle", "c.begin", "c.end", "deep.end" },
            seq.Steps.Select(s => s.Step));
        // An enumerator yielded directly gives control back in the frame it ends (outer.end,
        // deep.middle). A coroutine started by itself and waited on gives it back one frame later
        // (c.end, deep.end).
        Assert.Equal(seq.Steps[7].Frame, seq.Steps[8].Frame);
        Assert.Equal(seq.Steps[10].Frame + 1, seq.Steps[11].Frame);
        Assert.False(seq.Handle!.IsRunning);
    }

    static IEnumerator OneWaitAgain(Sequencer s)
    {
        // One wait object serves all three yields. For sets a new length, which must replace the
        // 0.1 s and not add to it.
        var wait = new WaitSeconds(0.1f);
        s.Note("begin");
        yield return wait;
        s.Note("first");
        yield return wait.For(0.3f);
        s.Note("second");
        yield return wait.For(0f);
        s.Note("third");
    }

    [Fact]
    public void AWaitYieldedAgainWaitsTheLengthItWasGivenLast()
    {
        var (host, seq) = Run(s => OneWaitAgain(s), 0.05f);
        host.StepFrames(20);
        Assert.Equal(new[] { "begin", "first", "second", "third" }, seq.Steps.Select(s => s.Step));
        Assert.Equal(0.1f, seq.Steps[1].Time - seq.Steps[0].Time, 3);
        Assert.Equal(0.3f, seq.Steps[2].Time - seq.Steps[1].Time, 3);
        // A wait of zero seconds still costs one frame, as a yielded null does.
        Assert.Equal(seq.Steps[2].Frame + 1, seq.Steps[3].Frame);
    }

    [Fact]
    public void ASequenceRunsAtOnceUpToItsFirstYield()
    {
        var (host, seq) = Run(s => WaitThenNote(s, 1f));
        host.Step();
        // The first note carries the frame just stepped, so the body ran inside StartCoroutine and
        // did not wait for a later frame.
        Assert.Equal(host.Game.Time.FrameCount, seq.Steps[0].Frame);
        Assert.True(seq.Handle!.IsRunning);
    }

    [Fact]
    public void GameTimeKeepsCountingFrameStepsInAnHourLongSession()
    {
        // A phone left running: summing 1/60 s into a float clock loses a little on every frame.
        const float frameStep = 1f / 60f;
        // 60 frames a second for 3600 seconds, which is 216000 frames.
        const int hour = 60 * 60 * 60;
        var host = SceneHarness.Start(_ => { }, frameStep);
        host.StepFrames(hour);
        // The tolerance of 0.01 s is shorter than one frame of 1/60 s, so the clock may not be off
        // by even a single frame.
        Assert.Equal(3600.0, host.Game.Time.Time, 0.01);
        Assert.Equal(3600.0, host.Game.Time.UnscaledTime, 0.01);

        // Started only after the hour, to show that a short wait still ends on the exact step when
        // the clock's value is large.
        var seq = host.Scene().Create("S").AddComponent(new Sequencer { Body = s => WaitThenNote(s, 0.5f) }) as Sequencer;
        // One frame to begin and 30 frames of 1/60 s for the half second.
        host.StepFrames(31);
        // Frames as the logic counts them: its steps, 120 in half a second.
        Assert.Equal(seq!.Steps[0].Frame + (long)MathF.Round(0.5f / GameTime.LogicStep), seq.Steps[1].Frame);
    }
}
