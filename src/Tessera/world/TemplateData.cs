using System.Numerics;

namespace Tessera.World;

/// <summary>How one block or item template looks and collides, as the catalogue file gives it.</summary>
public sealed record TemplateData(
    string Name,
    string Tag,
    string? Sprite,
    Vector2 SpriteSize,
    ColliderData? Collider,
    bool Dynamic,
    IReadOnlyList<string> Components,
    float Depth,
    string? ItemName)
{
    /// <summary>A trigger box added after <see cref="Collider"/>, for blocks that sense what comes near them.</summary>
    public ColliderData? Area { get; init; }
    /// <summary>Name of the clip of the object's own sound channel, or null for none.</summary>
    public string? Audio { get; init; }
    /// <summary>A looping frame animation the object plays from its creation, or null for none.</summary>
    public AnimationData? Animation { get; init; }
    /// <summary>A block that taps leave in place (bedrock, fence connectors): it has no break rule, on purpose.</summary>
    public bool Unbreakable { get; init; }
}

/// <summary>A box collider in world units, relative to the object's centre.</summary>
public sealed record ColliderData(Vector2 Size, Vector2 Offset, bool Trigger);
