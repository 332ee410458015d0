namespace Tessera.World;

/// <summary>Sprite names played in a loop at a rate in frames per second.</summary>
public sealed record AnimationData(IReadOnlyList<string> Frames, float Fps);
