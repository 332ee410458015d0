using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Living;

/// <summary>Water: where it meets lava one free cell away, the cell between them turns to stone, again and again.</summary>
public sealed class Water : Component
{
    /// <summary>Radius around the water in which lava is found on creation, world units.</summary>
    const float LavaSearchRadius = 2.5f;
    /// <summary>Seconds between two looks at the spot between water and lava.</summary>
    public const float StoneInterval = 3f;
    /// <summary>Radius of the test that the spot is empty, world units.</summary>
    const float SpotRadius = 0.1f;

    /// <summary>How close a lava block must be to a place a saved game gives for it to be that lava, world units.</summary>
    const float SameLava = 0.1f;

    /// <summary>The object's sound channel, if it has one; nothing plays through it.</summary>
    public AudioChannel? aSource;

    /// <summary>A stone sequence under way: the lava it watches and when it looks next, game seconds.</summary>
    sealed class StoneLook
    {
        public required Collider Lava;
        public float At;
        public Coroutine? Run;
    }

    List<StoneLook>? looks;
    /// <summary>Looks of a saved game whose sequences have not begun yet: where the lava lies, seconds left.</summary>
    List<(Vector2 Lava, float Left)>? savedLooks;

    protected override void OnCopied(ObjectCopy copy)
    {
        aSource = copy.Of(aSource);
        looks = null;
        savedLooks = null;
    }

    /// <summary>For each lava this water watches, where it lies and the seconds until the next look at the spot between them.</summary>
    public (Vector2 Lava, float Left)[] StoneLooks =>
        looks is { Count: > 0 }
            ? looks.Where(l => l.Lava.GameObject.IsAlive).Select(l => (l.Lava.GameObject.Position2, MathF.Max(0f, l.At - Time.Time))).ToArray()
            : Array.Empty<(Vector2, float)>();

    /// <summary>Has the next look for the lava at <paramref name="lava"/> come after <paramref name="seconds"/>:
    /// given before the sequence for it begins (a saved game), its first wait is that long; given later, its
    /// wait under way starts again with that time left.</summary>
    public void SetStoneLook(Vector2 lava, float seconds)
    {
        seconds = Math.Clamp(seconds, 0f, StoneInterval);
        if (looks?.Find(l => l.Lava.GameObject.IsAlive && Vector2.Distance(l.Lava.GameObject.Position2, lava) < SameLava) is { } running)
        {
            running.Run?.Stop();
            looks.Remove(running);
            Look(running.Lava, seconds);
            return;
        }
        (savedLooks ??= new()).Add((lava, seconds));
    }

    protected override void Awake()
    {
        aSource = GetComponent<AudioChannel>();
        foreach (var c in Physics.OverlapCircleAll(GameObject.Position2, LavaSearchRadius))
            if (BlockKind.Is(c.GameObject, CatalogueId.Lava)) CallCreateStone(c);
    }

    /// <summary>A lava block made after this water asks it to watch the lava's collider too.</summary>
    public void CallCreateStone(Collider coll)
    {
        float first = StoneInterval;
        int saved = savedLooks?.FindIndex(l => Vector2.Distance(l.Lava, coll.GameObject.Position2) < SameLava) ?? -1;
        if (saved >= 0)
        {
            first = savedLooks![saved].Left;
            savedLooks.RemoveAt(saved);
        }
        Look(coll, first);
    }

    void Look(Collider coll, float first)
    {
        var look = new StoneLook { Lava = coll };
        (looks ??= new()).Add(look);
        look.Run = StartCoroutine(CreateStone(look, first));
    }

    // Runs on the water, so removing the water ends it; removing the lava ends it at the next look.
    IEnumerator CreateStone(StoneLook look, float wait)
    {
        var coll = look.Lava;
        var pause = new WaitSeconds(wait);
        while (true)
        {
            look.At = Time.Time + pause.Seconds;
            yield return pause;
            pause.For(StoneInterval);
            if (!coll.GameObject.IsAlive)
            {
                looks?.Remove(look);
                yield break;
            }
            var p = GameObject.Position;
            // Neighbours share an edge at the spot, and water above or below lava puts it inside the water: no stone then.
            var spot = new Vector2((coll.GameObject.Position.X + p.X) / 2f, p.Y);
            if (Physics.OverlapCircle(spot, SpotRadius) != null) continue;
            var stone = Controller.Of(this).blocksOri.GetChild((int)CatalogueId.Stone);
            WorldGrid.CopyOfTemplate(stone, new Vector3(spot, stone.LocalPosition.Z));
        }
    }
}
