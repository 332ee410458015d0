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
    float badAt = float.NaN;

    /// <summary>Seconds left before this laid egg goes bad and is gone; null for an egg that keeps.</summary>
    public float? BadLeft => float.IsNaN(badAt) ? null : MathF.Max(0f, badAt - Time.Time);

    /// <summary>Has the egg go bad and vanish after this many seconds, unless picked up first.</summary>
    public void GoBadIn(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        badAt = Time.Time + seconds;
        Destroy(GameObject, seconds);
    }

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
