using System.Numerics;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Living;

/// <summary>Lava: on creation it hands itself to the water on its row, two cells either side, which makes the stone.</summary>
public sealed class Lava : Component
{
    /// <summary>Half the width of the row searched for water, world units (two cells).</summary>
    const float SearchHalfWidth = 3.2f;
    /// <summary>Half the height of that row, world units: thin, so only the lava's own row counts.</summary>
    const float SearchHalfHeight = 0.1f;
    /// <summary>Reach of the lava's glow, world units (three cells), and its warm colour: at night a lava
    /// block and what is around it stay in sight.</summary>
    const float GlowRadius = 4.8f;
    static readonly Color GlowColour = new(255, 150, 70);

    protected override void Awake()
    {
        var glow = GetComponent<PointLight>() ?? GameObject.AddComponent<PointLight>();
        glow.Color = GlowColour;
        glow.Radius = GlowRadius;
        var p = GameObject.Position2;
        var own = GetComponent<Collider>();
        if (own == null) return;
        var found = Physics.OverlapAreaAll(new Vector2(p.X - SearchHalfWidth, p.Y + SearchHalfHeight), new Vector2(p.X + SearchHalfWidth, p.Y - SearchHalfHeight));
        foreach (var c in found)
            if (BlockKind.Is(c.GameObject, CatalogueId.Water)) c.GameObject.GetComponent<Water>()?.CallCreateStone(own);
    }
}
