using System.Numerics;
using Tessera.Engine;

namespace Tessera.Living;

/// <summary>Lava: on creation it hands itself to the water on its row, two cells either side, which makes the stone.</summary>
public sealed class Lava : Component
{
    /// <summary>Half the width of the row searched for water, world units (two cells).</summary>
    const float SearchHalfWidth = 3.2f;
    /// <summary>Half the height of that row, world units: thin, so only the lava's own row counts.</summary>
    const float SearchHalfHeight = 0.1f;
    const string WaterName = "water(Clone)";

    protected override void Awake()
    {
        var p = GameObject.Position2;
        var own = GetComponent<Collider>();
        if (own == null) return;
        var found = Physics.OverlapAreaAll(new Vector2(p.X - SearchHalfWidth, p.Y + SearchHalfHeight), new Vector2(p.X + SearchHalfWidth, p.Y - SearchHalfHeight));
        foreach (var c in found)
            if (c.GameObject.Name == WaterName) c.GameObject.GetComponent<Water>()?.CallCreateStone(own);
    }
}
