using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Living;

/// <summary>An egg item. Only a thrown egg hatches or breaks, on its first landing on a block.</summary>
public sealed class Egg : Component
{
    /// <summary>A draw of 0 up to but not including this; one value of it hatches.</summary>
    const int HatchDraws = 4;
    const int HatchDraw = 1;

    public bool dropped;
    public bool triedCrack;

    // Items pass through items; a thrown egg is the one that still lands on them.
    protected override void Start()
    {
        if (dropped && GetComponent<Collider>() is { } collider && collider.Layer == Layers.Items) collider.Layer = Layers.ThrownEggs;
    }

    protected override void OnCollisionEnter(Collider own, Collider other)
    {
        if (other.GameObject.Tag != "block" || triedCrack || !dropped) return;
        triedCrack = true;
        if (Random.Range(0, HatchDraws) == HatchDraw)
            WorldGrid.CopyOfTemplate(Controller.Of(this).animalsFolder.GetChild(0), GameObject.Position);
        Destroy(GameObject);
    }
}
