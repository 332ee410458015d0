/*
 * Checks how game objects behave in a scene: their hierarchy, world transforms, active flags,
 * lookup, removal and survival of a load. Most tests build a small tree through the harness, act
 * on it, and step the host where the outcome depends on the end of a frame. Removal has two
 * stages: the object counts as dead at once, while its OnDestroy call and its departure from the
 * roots wait for the end of the frame. Small nested components and an event log record which
 * callbacks ran.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class SceneObjectTests
{
    [Fact]
    public void NameTagAndChildrenAreKeptInOrder()
    {
        var host = SceneHarness.Start(scene =>
        {
            var chest = scene.Create("Chest", "Container");
            scene.Create("Lid", parent: chest);
            scene.Create("Lock", parent: chest);
            scene.Create("Hinge", parent: chest);
        });
        var chest = host.Scene().Find("Chest")!;

        Assert.Equal("Container", chest.Tag);
        Assert.Equal(3, chest.ChildCount);
        Assert.Equal(new[] { "Lid", "Lock", "Hinge" }, Enumerable.Range(0, 3).Select(k => chest.GetChild(k).Name));
        Assert.Same(chest, chest.GetChild(1).Parent);
        // The count includes children, while the roots list holds only the chest.
        Assert.Equal(4, host.Scene().ObjectCount);
        Assert.Single(host.Scene().Roots);
    }

    [Fact]
    public void WorldPositionGoesThroughTheParentsPositionAndScale()
    {
        var host = SceneHarness.Start(scene =>
        {
            var root = scene.Create("Root", localPosition: new Vector3(10, 20, 0));
            root.LocalScale = new Vector3(2, 3, 1);
            var mid = scene.Create("Mid", parent: root, localPosition: new Vector3(1, 1, 0));
            mid.LocalScale = new Vector3(-1, 0.5f, 1);
            scene.Create("Leaf", parent: mid, localPosition: new Vector3(4, 2, 0.5f));
        });
        var leaf = host.Scene().Find("Leaf")!;

        // Root (10,20) + (2,3)·(1,1) = (12,23); Mid's lossy scale is (−2,1.5); (12,23) + (−2,1.5)·(4,2).
        Assert.Equal(new Vector3(4, 26, 0.5f), leaf.Position);
        Assert.Equal(new Vector3(-2, 1.5f, 1), leaf.LossyScale);
        Assert.Equal(new Vector3(1, 1, 1), leaf.LocalScale);

        leaf.Position = new Vector3(0, 0, 0);
        // Setting a world position works backwards through the parent, which sits at (12, 23) with
        // scale (-2, 1.5): (0 - 12) / -2 = 6 and (0 - 23) / 1.5 = -15.33. That fraction is not
        // exact in a float, hence the tolerance.
        Assert.Equal(new Vector3(6, -15.333333f, 0), leaf.LocalPosition, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Zero, leaf.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void ActiveSelfIsTheObjectsOwnFlagAndActiveInHierarchyFollowsItsParents()
    {
        var host = SceneHarness.Start(scene =>
        {
            var panel = scene.Create("Panel");
            scene.Create("Button", parent: panel);
        });
        var panel = host.Scene().Find("Panel")!;
        var button = host.Scene().Find("Button")!;

        panel.SetActive(false);
        Assert.True(button.ActiveSelf);
        Assert.False(button.ActiveInHierarchy);

        // The button's own flag is cleared while its parent is off. Turning the panel on must not
        // overrule it, and only the button's own call brings it back.
        button.SetActive(false);
        panel.SetActive(true);
        Assert.False(button.ActiveInHierarchy);
        button.SetActive(true);
        Assert.True(button.ActiveInHierarchy);
    }

    [Fact]
    public void AnObjectRemovedAtOnceIsDeadAtOnceAndGoneAtTheEndOfTheFrame()
    {
        var log = new EventLog();
        GameObject? bomb = null;
        var host = SceneHarness.Start(scene =>
        {
            bomb = scene.Create("Bomb", "Hazard");
            // The child carries the same tag, so a tag search that finds nothing shows that the
            // whole tree died with its root.
            scene.Create("Fuse", "Hazard", parent: bomb);
            bomb.AddComponent(new LifecycleProbe { Log = log });
        });
        host.Step();
        var scene = host.Scene();
        // The child is fetched before the removal, so its state can be checked without walking a
        // dead tree.
        var fuse = bomb!.GetChild(0);

        scene.Destroy(bomb);

        Assert.False(bomb.IsAlive);
        Assert.False(fuse.IsAlive);
        Assert.Null(scene.FindWithTag("Hazard"));
        Assert.Null(scene.Find("Bomb"));
        Assert.Contains("Bomb.OnDisable", log.Entries);
        Assert.DoesNotContain("Bomb.OnDestroy", log.Entries); // only at the end of the frame
        Assert.Contains(bomb, scene.Roots);

        host.Step();

        Assert.Equal(1, log.Count("Bomb.OnDestroy"));
        Assert.DoesNotContain(bomb, scene.Roots);
        Assert.Equal(0, scene.ObjectCount);
        Assert.Equal(1, log.Count("Bomb.Update")); // no update in the frame after removal
    }

    sealed class RemovesOnUpdate : Component
    {
        public GameObject? Target;
        protected internal override void Update()
        {
            // The target is cleared after the call, so later updates do not ask for the same
            // removal again.
            if (Target != null) { Destroy(Target); Target = null; }
        }
    }

    [Fact]
    public void AnObjectRemovedDuringUpdateLeavesAtTheEndOfThatFrame()
    {
        var log = new EventLog();
        var host = SceneHarness.Start(scene =>
        {
            var victim = scene.Create("Victim");
            victim.AddComponent(new LifecycleProbe { Log = log });
            scene.Create("Killer").AddComponent<RemovesOnUpdate>().Target = victim;
        });
        // One step covers the request made in Update and the clean-up at the end of that same
        // frame.
        host.Step();
        Assert.Equal(1, log.Count("Victim.OnDestroy"));
        Assert.Null(host.Scene().Find("Victim"));
    }

    sealed class RemovesAnotherOnDestroy : Component
    {
        public GameObject? Other;
        protected internal override void OnDestroy()
        {
            // This runs during the clean-up at the end of a frame, so the request arrives while
            // other removals are being completed.
            if (Other != null) Destroy(Other);
        }
    }

    [Fact]
    public void RemovingAnotherObjectFromOnDestroyRemovesItToo()
    {
        // A crate that takes its floating label with it when it goes.
        var host = SceneHarness.Start(scene =>
        {
            var label = scene.Create("Label");
            scene.Create("Crate").AddComponent<RemovesAnotherOnDestroy>().Other = label;
        });
        host.Step();
        var scene = host.Scene();
        var label = scene.Find("Label")!;

        scene.Destroy(scene.Find("Crate")!);
        host.Step();
        // The second step leaves time for the label, whose removal was requested only during the
        // first frame's clean-up.
        host.Step();

        Assert.False(label.IsAlive);
        Assert.Empty(scene.Roots);
        Assert.Equal(0, scene.ObjectCount);
    }

    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(0.02f, 0.5f)]
    [InlineData(1f / 240f, 0.65f)]
    public void ADelayedRemovalWaitsThatManySecondsOfGameTime(float frameStep, float delay)
    {
        GameObject? spark = null;
        var host = SceneHarness.Start(scene => spark = scene.Create("Spark"), frameStep);
        host.Step();
        host.Scene().Destroy(spark!, delay);
        // The three cases give 4, 25 and 156 frames. Rounding matters because a float quotient may
        // fall just below the whole number, and a bare cast would then lose a frame.
        int frames = (int)MathF.Round(delay / frameStep);

        // The object must outlive all but the last of those frames and be dead after it, which
        // pins the delay to the exact frame.
        host.StepFrames(frames - 1);
        Assert.True(spark!.IsAlive);
        host.Step();
        Assert.False(spark.IsAlive);
        Assert.Null(host.Scene().Find("Spark"));
    }

    [Fact]
    public void ADelayedRemovalIsFrozenWhileTimeIsStopped()
    {
        GameObject? spark = null;
        var host = SceneHarness.Start(scene => spark = scene.Create("Spark"), 0.1f);
        host.Scene().Destroy(spark!, 0.3f);
        host.Game.Time.TimeScale = 0;
        // Twenty frames would be 2 seconds at normal speed, far past the delay of 0.3. Once time
        // runs again, four frames give 0.4 seconds, one frame more than needed.
        host.StepFrames(20);
        Assert.True(spark!.IsAlive);
        host.Game.Time.TimeScale = 1;
        host.StepFrames(4);
        Assert.False(spark.IsAlive);
    }

    sealed class Ticker : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void AnObjectKeptAcrossLoadsSurvivesALoadWhileTheOthersGo()
    {
        var log = new EventLog();
        var host = HeadlessHost.Create();
        host.Game.RegisterScene("Menu", scene =>
        {
            var music = scene.Create("Music", "Audio");
            // Only the parent is marked to be kept, so this ticker shows whether a child comes
            // along and goes on updating.
            scene.Create("Track", parent: music).AddComponent<Ticker>();
            music.AddComponent(new LifecycleProbe { Log = log });
            music.KeepAcrossLoads();
            scene.Create("Title").AddComponent(new LifecycleProbe { Log = log });
        });
        host.Game.RegisterScene("Level", scene => scene.Create("Ground"));
        host.Game.LoadScene("Menu");
        host.StepFrames(2);
        var music = host.Scene().Find("Music")!;
        var title = host.Scene().Find("Title")!;
        var ticker = music.GetChild(0).GetComponent<Ticker>()!;

        host.Game.LoadScene("Level");
        host.StepFrames(3);

        var level = host.Scene();
        Assert.Equal("Level", level.Name);
        Assert.False(title.IsAlive);
        Assert.Equal(1, log.Count("Title.OnDestroy"));
        Assert.True(music.IsAlive);
        Assert.Same(level, music.Scene);
        Assert.Same(music, level.FindWithTag("Audio"));
        // Both sides are sorted, so the test does not depend on whether kept or new roots come
        // first.
        Assert.Equal(new[] { "Music", "Ground" }.OrderBy(n => n), level.Roots.Select(r => r.Name).OrderBy(n => n));
        // Music, its child Track and the new Ground.
        Assert.Equal(3, level.ObjectCount);
        Assert.Equal(0, log.Count("Music.OnDestroy"));
        Assert.Equal(1, log.Count("Music.Start"));
        // Two updates before the load and three after it: the change of scene neither skips nor
        // repeats one. Start, in contrast, must not run a second time.
        Assert.Equal(5, ticker.Updates);
    }

    [Fact]
    public void FindWithTagFindsOnlyActiveLiveObjects()
    {
        var host = SceneHarness.Start(scene =>
        {
            // The inactive object is created first, so a search that ignored the active state
            // would return it instead of Awake.
            scene.Create("Sleeping", "Enemy").SetActive(false);
            scene.Create("Awake", "Enemy");
            scene.Create("Other", "Enemy");
        });
        var scene = host.Scene();

        Assert.Equal("Awake", scene.FindWithTag("Enemy")!.Name);
        Assert.Equal(new[] { "Awake", "Other" }, scene.FindAllWithTag("Enemy").Select(o => o.Name));
        Assert.Null(scene.FindWithTag("Friend"));
        Assert.Equal("Sleeping", scene.Find("Sleeping")!.Name); // Find sees inactive objects
    }

    [Fact]
    public void RemovedChildrenAndRootsLeaveTheOthersInTheirOrder()
    {
        GameObject parent = null!;
        var kids = new List<GameObject>();
        var host = SceneHarness.Start(scene =>
        {
            parent = scene.Create("Parent");
            for (int i = 0; i < 5; i++) kids.Add(scene.Create("Kid" + i, parent: parent));
        });
        var scene = host.Scene();
        scene.Destroy(kids[1]);
        scene.Destroy(kids[3]);
        // Kid4 leaves its parent while two siblings are waiting to be removed, and becomes a root
        // for the length of the step.
        kids[4].SetParent(null);
        host.Step();
        var late = scene.Create("Late", parent: parent);
        // Rejoining puts Kid4 at the end, after Late, and not back in its old place. It must also
        // leave the roots again, which is checked below.
        kids[4].SetParent(parent);

        Assert.Equal(new[] { "Kid0", "Kid2", "Late", "Kid4" }, parent.Children.Select(c => c.Name));
        Assert.Equal(4, parent.ChildCount);
        Assert.Same(late, parent.GetChild(2));
        Assert.Equal(new[] { "Parent" }, scene.Roots.Select(r => r.Name));
        Assert.Equal(5, scene.ObjectCount); // the parent, three kids and the late one
    }
}
