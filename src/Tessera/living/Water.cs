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
    const float StoneInterval = 3f;
    /// <summary>Radius of the test that the spot is empty, world units.</summary>
    const float SpotRadius = 0.1f;
    const int StoneTemplate = 6;
    const string LavaName = "lava(Clone)";

    /// <summary>The object's sound channel, if it has one; nothing plays through it.</summary>
    public AudioChannel? aSource;

    protected override void OnCopied(ObjectCopy copy) => aSource = copy.Of(aSource);

    protected override void Awake()
    {
        aSource = GetComponent<AudioChannel>();
        foreach (var c in Physics.OverlapCircleAll(GameObject.Position2, LavaSearchRadius))
            if (c.GameObject.Name == LavaName) StartCoroutine(CreateStone(c));
    }

    /// <summary>A lava block made after this water asks it to watch the lava's collider too.</summary>
    public void CallCreateStone(Collider coll) => StartCoroutine(CreateStone(coll));

    // Runs on the water, so removing the water ends it; removing the lava ends it at the next look.
    IEnumerator CreateStone(Collider coll)
    {
        while (true)
        {
            yield return Wait.Seconds(StoneInterval);
            if (!coll.GameObject.IsAlive) yield break;
            var p = GameObject.Position;
            // Neighbours share an edge at the spot, and water above or below lava puts it inside the water: no stone then.
            var spot = new Vector2((coll.GameObject.Position.X + p.X) / 2f, p.Y);
            if (Physics.OverlapCircle(spot, SpotRadius) != null) continue;
            var stone = Controller.Of(this).blocksOri.GetChild(StoneTemplate);
            WorldGrid.CopyOfTemplate(stone, new Vector3(spot, stone.LocalPosition.Z));
        }
    }
}
