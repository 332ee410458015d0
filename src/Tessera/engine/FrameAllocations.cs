namespace Tessera.Engine;

/// <summary>Bytes allocated by a run of frames: in all, by how many of them, and the most by one.</summary>
public readonly record struct FrameAllocations(long Frames, long Bytes, long AllocatingFrames, long Largest)
{
    public double BytesPerFrame => Frames == 0 ? 0 : Bytes / (double)Frames;

    /// <summary>These figures with one more frame that allocated <paramref name="bytes"/>.</summary>
    public FrameAllocations With(long bytes) =>
        new(Frames + 1, Bytes + bytes, AllocatingFrames + (bytes > 0 ? 1 : 0), Math.Max(Largest, bytes));

    public override string ToString() =>
        $"{BytesPerFrame:F0} bytes allocated per frame over {Frames} frames; {Frames - AllocatingFrames} frames allocated nothing, the other {AllocatingFrames} {Bytes} bytes (the largest {Largest})";
}
