/*
 * Checks that Scene.Instantiate makes an independent copy of a game object with its children and
 * components. Components that hold arrays, lists or references put them right in OnCopied with the
 * help of ObjectCopy; Chest and CraftingGrid show how. Build makes the template that several tests
 * share, a chest with a lid and a reference to an object outside it. The tests copy a template,
 * change one side and look at the other, and read the order of waking from an EventLog that
 * template and copies both write to.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class CopyTests
{
    /// <summary>
    /// Holds one sample of what a copy must deal with: flat and nested arrays, a list, references
    /// into the copied tree (Lid, LidProbe), one out of it (Outside) and a plain number. OnCopied
    /// leaves Log alone, so a copy goes on writing to the template's log.
    /// </summary>
    sealed class Chest : Component
    {
        public int[] Slots = new int[4];
        public string[] Labels = { "a", "b" };
        public int[][] Pages = { new int[2], new int[2] };
        public List<int> History = new();
        public GameObject? Lid;
        public LifecycleProbe? LidProbe;
        public GameObject? Outside;
        public int Coins;
        public bool AwokenWithCoins;
        public EventLog? Log;

        protected internal override void Awake()
        {
            // Keeps what Coins was at the moment of waking, which shows whether a value set on an
            // inactive copy arrived before Awake.
            AwokenWithCoins = Coins > 0;
            Log?.Add($"{GameObject.Name}.Awake");
        }

        // What a component holding arrays, lists and references does to be copied soundly.
        protected internal override void OnCopied(ObjectCopy copy)
        {
            Slots = copy.Array(Slots)!;
            Labels = copy.Array(Labels)!;
            // Needs new arrays at both levels: ToArray makes the outer one and copy.Array each
            // page. With a new outer array alone, the copies would share their pages and a write
            // to Pages[1][1] would show in all of them.
            Pages = Pages.Select(p => copy.Array(p)!).ToArray();
            History = copy.List(History)!;
            // Of gives the counterpart for an object or component inside the copied tree and
            // returns one outside it unchanged, so Lid and Outside can be treated alike.
            Lid = copy.Of(Lid);
            LidProbe = copy.Of(LidProbe);
            Outside = copy.Of(Outside);
        }
    }

    /// <summary>
    /// Template and outside are set inside the scene callback, so Start must have run it before
    /// returning. The log goes to the chest alone; a test that wants the lid's entries has to set
    /// the probe's Log itself.
    /// </summary>
    static (HeadlessHost Host, GameObject Template, GameObject Outside) Build(bool activeTemplate = true, EventLog? log = null)
    {
        GameObject? template = null, outside = null;
        var host = SceneHarness.Start(scene =>
        {
            outside = scene.Create("Player");
            template = scene.Create("Chest", "Container", localPosition: new Vector3(1, 1, 0));
            // Switched off before the child and the components are added, so that they do not wake
            // while the scene is being built.
            if (!activeTemplate) template.SetActive(false);
            var lid = scene.Create("Lid", parent: template, localPosition: new Vector3(0, 0.5f, 0));
            var probe = lid.AddComponent<LifecycleProbe>();
            var chest = template.AddComponent<Chest>();
            chest.Lid = lid;
            chest.LidProbe = probe;
            chest.Outside = outside;
            chest.Log = log;
        });
        return (host, template!, outside!);
    }

    [Fact]
    public void ACopyIsNamedAfterItsTemplateAndItsChildrenKeepTheirNames()
    {
        var (host, template, _) = Build();
        var scene = host.Scene();

        var copy = scene.Instantiate(template, new Vector3(5, 6, 0));
        var copyOfCopy = scene.Instantiate(copy, Vector3.Zero);

        Assert.Equal("Chest(Clone)", copy.Name);
        Assert.Equal("Chest(Clone)(Clone)", copyOfCopy.Name);
        Assert.Equal("Container", copy.Tag);
        Assert.Equal("Lid", copy.GetChild(0).Name);
        // The given position replaces the template's (1, 1, 0) and is not added to it, while the
        // lid keeps its local offset: 6 + 0.5 = 6.5.
        Assert.Equal(new Vector3(5, 6.5f, 0), copy.GetChild(0).Position);
        Assert.Null(copy.Parent);
        Assert.Equal("Chest", template.Name);
    }

    [Fact]
    public void ACopyAndItsChildrenKeepTheKindTheirOriginalsCarryAndChangingOneLeavesTheOthers()
    {
        var (host, template, _) = Build(activeTemplate: false);
        var scene = host.Scene();
        template.Kind = 7;
        template.GetChild(0).Kind = 3;

        var copy = scene.Instantiate(template, Vector3.Zero);
        var copyOfCopy = scene.Instantiate(copy, Vector3.Zero);
        // Changed after copyOfCopy was made, so that one must still have the 7 it took from copy.
        copy.Kind = 9;

        Assert.Equal(7, template.Kind);
        Assert.Equal(3, copy.GetChild(0).Kind);
        Assert.Equal(7, copyOfCopy.Kind);
        Assert.Equal(0, scene.Create("Fresh").Kind);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        Assert.True(copy.ActiveSelf && copy.IsAlive);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void ArraysAndListsAreCopiedSoTwoCopiesNeverShareThem()
    {
        var (host, template, _) = Build();
        var scene = host.Scene();

        var a = scene.Instantiate(template, Vector3.Zero).GetComponent<Chest>()!;
        var b = scene.Instantiate(template, Vector3.Zero).GetComponent<Chest>()!;
        // Changes one copy in every kind of container, then looks at both the other copy and the
        // template, since sharing could happen with either.
        a.Slots[0] = 7;
        a.Labels[0] = "changed";
        a.Pages[1][1] = 3;
        a.History.Add(1);

        var original = template.GetComponent<Chest>()!;
        foreach (var other in new[] { b, original })
        {
            Assert.Equal(0, other.Slots[0]);
            Assert.Equal("a", other.Labels[0]);
            Assert.Equal(0, other.Pages[1][1]);
            Assert.Empty(other.History);
        }
    }

    [Fact]
    public void ReferencesIntoTheCopiedTreePointIntoTheCopyAndOthersStay()
    {
        var (host, template, outside) = Build();
        var copy = host.Scene().Instantiate(template, Vector3.Zero);
        var chest = copy.GetComponent<Chest>()!;

        Assert.Same(copy.GetChild(0), chest.Lid);
        Assert.Same(copy.GetChild(0).GetComponent<LifecycleProbe>(), chest.LidProbe);
        Assert.Same(outside, chest.Outside);
    }

    [Fact]
    public void AnInactiveTemplateGivesAnInactiveCopyThatWakesOnlyWhenActivated()
    {
        var log = new EventLog();
        var (host, template, _) = Build(activeTemplate: false, log);
        // Runs a frame to show that an inactive template stays asleep even when the game steps.
        host.Step();
        Assert.Empty(log.Entries); // the template itself never wakes

        var copy = host.Scene().Instantiate(template, Vector3.Zero);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(log.Entries);

        var chest = copy.GetComponent<Chest>()!;
        // Between Instantiate and SetActive is the time to fill in a copy of an inactive template:
        // Awake runs at activation and sees the 12. The lid's probe has no log here, so the
        // chest's entry is the only one expected.
        chest.Coins = 12;
        copy.SetActive(true);

        Assert.Equal(new[] { "Chest(Clone).Awake" }, log.Entries);
        Assert.True(chest.AwokenWithCoins);
    }

    [Fact]
    public void ACopyMadeDuringTheFrameStartsAndUpdatesFromTheNextFrame()
    {
        var (host, template, _) = Build();
        host.Step();
        var copy = host.Scene().Instantiate(template, Vector3.Zero);
        var probe = copy.GetChild(0).GetComponent<LifecycleProbe>()!;
        (probe.Updates, probe.FirstUpdateFrame) = (0, -1); // copied from the template, which has run a frame
        // The copy belongs to the frame already run, so the two frames stepped next are madeIn + 1
        // and madeIn + 2, which gives two updates.
        long madeIn = host.Game.Time.FrameCount;

        host.StepFrames(2);

        Assert.Equal(2, probe.Updates);
        Assert.Equal(madeIn + 1, probe.FirstUpdateFrame);
    }

    sealed class CraftingGrid : Component
    {
        public GameObject?[,] Cells = new GameObject?[2, 3];
        public int[,] Counts = new int[2, 3];

        protected internal override void OnCopied(ObjectCopy copy)
        {
            // Array.Clone is shallow: the new grid still points at the template's slots until the
            // loop sends each cell through copy.Of. An empty cell comes out as null. Counts holds
            // plain numbers, so there the clone is enough.
            var cells = (GameObject?[,])Cells.Clone();
            for (int i = 0; i < cells.GetLength(0); i++)
                for (int j = 0; j < cells.GetLength(1); j++) cells[i, j] = copy.Of(cells[i, j]);
            Cells = cells;
            Counts = (int[,])Counts.Clone();
        }
    }

    [Fact]
    public void GridsOfReferencesAreCopiedAndRemappedToo()
    {
        GameObject? template = null;
        var host = SceneHarness.Start(scene =>
        {
            template = scene.Create("Table");
            var grid = template.AddComponent<CraftingGrid>();
            grid.Cells[1, 2] = scene.Create("Slot", parent: template);
            grid.Counts[1, 2] = 4;
        });
        var copy = host.Scene().Instantiate(template!, Vector3.Zero);
        var copied = copy.GetComponent<CraftingGrid>()!;
        copied.Counts[1, 2] = 9;

        Assert.Same(copy.GetChild(0), copied.Cells[1, 2]);
        Assert.Null(copied.Cells[0, 0]);
        Assert.Equal(4, template!.GetComponent<CraftingGrid>()!.Counts[1, 2]);
    }

    [Fact]
    public void ACopyMadeUnderAParentIsItsChildAtTheLocalPlaceAndWakesOnce()
    {
        var log = new EventLog();
        var (host, template, outside) = Build(activeTemplate: true, log);
        var scene = host.Scene();
        var holder = scene.Create("Holder", localPosition: new Vector3(10, 0, 0));
        // Counted after the holder is made and before the copy, so an equal count later means that
        // the copy did not end up among the roots.
        int roots = scene.Roots.Count;
        template.GetChild(0).GetComponent<LifecycleProbe>()!.Log = log;
        // Drops whatever building the active template logged, leaving the entries that the copy
        // causes.
        log.Clear();

        var copy = scene.Instantiate(template, holder, new Vector3(2, 3, 0));

        Assert.Equal("Chest(Clone)", copy.Name);
        Assert.Same(holder, copy.Parent);
        Assert.Same(copy, holder.GetChild(0));
        // Adds up the chain of local places: 10 + 2 = 12 across, and 3 + 0.5 = 3.5 up.
        Assert.Equal(new Vector3(12, 3.5f, 0), copy.GetChild(0).Position);
        Assert.Equal(roots, scene.Roots.Count);
        // The parent wakes before its child, and each of them once, although the copy is also put
        // under a holder.
        Assert.Equal(new[] { "Chest(Clone).Awake", "Lid.Awake", "Lid.OnEnable" }, log.Entries);
        Assert.Same(outside, copy.GetComponent<Chest>()!.Outside);

        // A parent outside the scene is refused, and the refusal must leave nothing behind: the
        // copy may not already hang under it when the exception comes.
        var elsewhere = new GameObject("NotInTheScene");
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(template, elsewhere, Vector3.Zero));
        Assert.Equal(0, elsewhere.ChildCount);
    }

    sealed class Numbered : Component
    {
        public int N;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void ACopyHasItsOwnComponentsInTheTemplatesOrderHoweverMany(int count)
    {
        GameObject? template = null;
        var host = SceneHarness.Start(scene =>
        {
            template = scene.Create("Many");
            for (int i = 0; i < count; i++) template.AddComponent(new Numbered { N = i });
        });
        var copy = host.Scene().Instantiate(template!, Vector3.Zero);
        // Adds to the copy alone. The copy then counts from 0 to count and the template still ends
        // at count - 1, so the two do not share a component list.
        copy.AddComponent(new Numbered { N = count });

        Assert.Equal(Enumerable.Range(0, count + 1), copy.Components.Select(c => ((Numbered)c).N));
        Assert.Equal(Enumerable.Range(0, count), template!.Components.Select(c => ((Numbered)c).N));
        for (int i = 0; i < count; i++) Assert.NotSame(template.Components[i], copy.Components[i]);
        Assert.All(copy.Components, c => Assert.Same(copy, c.GameObject));
        Assert.Equal(0, copy.GetComponent<Numbered>()!.N);
        // The copy has count + 1 components, which makes this index the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => copy.Components[count + 1]);
    }
}
