/*
 * Checks when the engine makes its lifecycle calls as objects are created, switched on and off,
 * parented and destroyed. Most tests put a LifecycleProbe on an object, step the host and compare
 * the shared EventLog with the exact calls expected. Small components declared beside the tests
 * create objects from inside a lifecycle call, where the order is hardest to keep.
 */
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void CallsComeInOrderAwakeEnableStartUpdateDisableDestroy()
    {
        var log = new EventLog();
        GameObject? obj = null;
        var host = SceneHarness.Start(scene =>
        {
            obj = scene.Create("P");
            obj.AddComponent(new LifecycleProbe { Log = log });
        });
        // No frame has run yet: waking and enabling happen while the scene is set up, but Start
        // waits for the first step.
        Assert.Equal(new[] { "P.Awake", "P.OnEnable" }, log.Entries);

        host.StepFrames(2);
        obj!.SetActive(false);
        host.Step();
        obj.SetActive(true);
        host.Step();
        host.Scene().Destroy(obj);
        host.Step();

        // The step taken while the object was off adds no Update, and the second OnEnable is not
        // followed by another Start. Destroying an active object disables it first.
        Assert.Equal(new[]
        {
            "P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.Update",
            "P.OnDisable", "P.OnEnable", "P.Update", "P.OnDisable", "P.OnDestroy",
        }, log.Entries);
    }

    [Fact]
    public void AComponentOnAnInactiveObjectWaitsForActivationToWake()
    {
        var log = new EventLog();
        GameObject? child = null;
        var host = SceneHarness.Start(scene =>
        {
            var parent = scene.Create("Parent");
            // Only the parent is switched off. The child's own setting is untouched, yet it must
            // stay asleep until the parent is on.
            parent.SetActive(false);
            child = scene.Create("C", parent: parent);
            child.AddComponent(new LifecycleProbe { Log = log });
        });
        host.StepFrames(3);
        Assert.Empty(log.Entries);

        child!.Parent!.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.Start", "C.Update" }, log.Entries);
    }

    [Fact]
    public void RemovingAnInactiveObjectCallsOnDestroyButNoSecondOnDisable()
    {
        var log = new EventLog();
        GameObject? obj = null;
        var host = SceneHarness.Start(scene =>
        {
            obj = scene.Create("P");
            obj.AddComponent(new LifecycleProbe { Log = log });
        });
        host.Step();
        obj!.SetActive(false);
        // SetActive(false) has already caused the one OnDisable, so destruction may add OnDestroy
        // alone.
        host.Scene().Destroy(obj);
        host.Step();
        Assert.Equal(1, log.Count("P.OnDisable"));
        Assert.Equal(1, log.Count("P.OnDestroy"));
    }

    sealed class Spawner : Component
    {
        public EventLog? Log;
        public int Spawned;
        protected internal override void Update()
        {
            // Spawned goes up even when nothing is made. The first two updates see 0 and 1 and
            // create Spawn1 and Spawn2; later ones return here.
            if (Spawned++ >= 2) return;
            var o = Scene.Create("Spawn" + Spawned);
            o.AddComponent(new LifecycleProbe { Log = Log });
        }
    }

    [Fact]
    public void ObjectsMadeDuringUpdateGetTheirFirstUpdateOnALaterFrame()
    {
        var log = new EventLog();
        var host = SceneHarness.Start(scene => scene.Create("Spawner").AddComponent<Spawner>().Log = log);

        host.Step();
        // Spawn1 wakes within the frame that made it, but its Start and Update are left for the
        // next one.
        Assert.Equal(new[] { "Spawn1.Awake", "Spawn1.OnEnable" }, log.Entries);
        long first = host.Game.Time.FrameCount;

        host.Step();
        Assert.Equal(1, log.Count("Spawn1.Start"));
        Assert.Equal(1, log.Count("Spawn1.Update"));
        Assert.Equal(1, log.Count("Spawn2.OnEnable"));
        Assert.Equal(0, log.Count("Spawn2.Update"));

        host.Step();
        var spawn2 = host.Scene().Find("Spawn2")!.GetComponent<LifecycleProbe>()!;
        // Spawn2 is made in frame first + 1, so its first update falls one frame later.
        Assert.Equal(first + 2, spawn2.FirstUpdateFrame);
    }

    sealed class EnableWatcher : Component
    {
        public int Starts, Updates;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void ADisabledComponentGetsNoUpdatesAndStartsWhenFirstEnabled()
    {
        EnableWatcher? w = null;
        var host = SceneHarness.Start(scene =>
        {
            w = scene.Create("W").AddComponent<EnableWatcher>();
            // Switched off before any frame has run, so Start has not been called yet and must
            // stay pending.
            w.Enabled = false;
        });
        host.StepFrames(3);
        Assert.Equal((0, 0), (w!.Starts, w.Updates));

        w.Enabled = true;
        host.StepFrames(2);
        // Start and the first Update share a frame, so two frames give one start and two updates.
        Assert.Equal((1, 2), (w.Starts, w.Updates));
    }

    [Fact]
    public void AnObjectBuiltOutsideTheSceneWakesWhenAddedOrParentedIntoIt()
    {
        var log = new EventLog();
        var host = SceneHarness.Start(scene => scene.Create("Holder"));
        var scene = host.Scene();

        // An object made with new belongs to no scene, so its probe must stay silent until Add or
        // SetParent brings it in.
        var added = new GameObject("Added");
        added.AddComponent(new LifecycleProbe { Log = log });
        scene.Add(added);
        var parented = new GameObject("Parented");
        parented.AddComponent(new LifecycleProbe { Log = log });
        parented.SetParent(scene.Find("Holder"));
        host.Step();

        foreach (var name in new[] { "Added", "Parented" })
            Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" },
                log.Entries.Where(e => e.StartsWith(name + ".")).Select(e => e[(name.Length + 1)..]));
        // Holder, Added and Parented: children are counted as well as roots.
        Assert.Equal(3, scene.ObjectCount);
    }

    /// <summary>
    /// Gives its object a child in the middle of the object's own waking, either in Awake or in
    /// OnEnable as When says.
    /// </summary>
    sealed class MakesChild : Component
    {
        public EventLog? Log;
        public string When = "Awake";

        protected internal override void Awake() { if (When == "Awake") Make(); }
        /// <summary>
        /// OnEnable runs again each time the object is switched back on; the child count keeps it
        /// from making a second child.
        /// </summary>
        protected internal override void OnEnable() { if (When == "OnEnable" && GameObject.ChildCount == 0) Make(); }

        void Make()
        {
            var child = new GameObject("Child");
            child.AddComponent(new LifecycleProbe { Log = Log });
            // The child enters the scene here, while its parent is still waking. It could be
            // reached both through this call and through the parent's pass over its children, yet
            // must wake once.
            child.SetParent(GameObject);
        }
    }

    [Theory]
    [InlineData("Awake", false)]
    [InlineData("Awake", true)]
    [InlineData("OnEnable", false)]
    [InlineData("OnEnable", true)]
    public void AChildMadeWhileItsParentWakesIsSwitchedOnAndOffOnce(string when, bool parentStartsInactive)
    {
        var log = new EventLog();
        GameObject? parent = null;
        var host = SceneHarness.Start(scene =>
        {
            parent = new GameObject("Parent");
            if (parentStartsInactive) parent.SetActive(false);
            parent.AddComponent(new MakesChild { Log = log, When = when });
            scene.Add(parent);
        });
        // For a parent that began inactive this is what wakes it; for one already active it must
        // change nothing.
        parent!.SetActive(true);
        host.Step();
        parent.SetActive(false);

        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable", "Child.Start", "Child.Update", "Child.OnDisable" }, log.Entries);
    }
}
