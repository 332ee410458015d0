using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>What a replay says about the run it holds, besides its input.</summary>
public sealed record ReplayHeader
{
    /// <summary>Format of the file; a game reads only its own.</summary>
    public int Format { get; init; } = ReplayFile.FormatVersion;
    /// <summary>The game's version that recorded it: another version's logic may play the input otherwise.</summary>
    public string Game { get; init; } = "";
    public int Level { get; init; }
    /// <summary>Seed of the random numbers at the level's start.</summary>
    public int Seed { get; init; }
    /// <summary>Frames per second the run was played at (the logic runs on its own fixed step whatever it was).</summary>
    public int FrameRate { get; init; }
    public string Platform { get; init; } = "desktop";
    /// <summary>Logic steps the input covers.</summary>
    public int Steps { get; init; }
    /// <summary>Physics steps from control to completion, when the run completed its level.</summary>
    public int? TimeSteps { get; init; }
    /// <summary>The settings that steer play (controls, on-screen controls) as they stood at the start.</summary>
    public Dictionary<string, string> Settings { get; init; } = new();
    /// <summary>Length of the compressed part and a hash of what it holds: a file cut short or changed is told as damaged.</summary>
    public long BodyBytes { get; init; }
    public uint BodyHash { get; init; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ReplayHeader))]
internal sealed partial class ReplayJson : JsonSerializerContext;

/// <summary>
/// A recorded level run: a first line naming the file, a line of JSON (<see cref="ReplayHeader"/>), then
/// the input tape and a state checkpoint every second, compressed with a checksum so that a damaged
/// file is told apart from a run that played differently.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 1;
    const string Magic = "TESSERA REPLAY";
    /// <summary>Far more than hours of play; a larger file is not read at all.</summary>
    public const long MaxFileBytes = 16L << 20;
    /// <summary>Most bytes the compressed part may grow to: guards against a file that unpacks without end.</summary>
    const int MaxBodyBytes = 64 << 20;
    /// <summary>Logic steps between two state checkpoints: a second of play.</summary>
    public const int CheckpointEvery = 240;

    public ReplayHeader Header { get; }
    /// <summary>The input, as <see cref="InputTape"/> writes it.</summary>
    public byte[] Tape { get; }
    /// <summary>The state's hash after every <see cref="CheckpointEvery"/>-th step, by step.</summary>
    public IReadOnlyList<(int Step, uint Hash)> Checkpoints { get; }

    public ReplayFile(ReplayHeader header, byte[] tape, IReadOnlyList<(int Step, uint Hash)> checkpoints)
    {
        Header = header;
        Tape = tape;
        Checkpoints = checkpoints;
    }

    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        body.Write(Tape);
        WriteVar(body, (ulong)Checkpoints.Count);
        int last = 0;
        var b = new byte[4];
        foreach (var (step, hash) in Checkpoints)
        {
            WriteVar(body, (ulong)(step - last));
            last = step;
            BitConverter.TryWriteBytes(b, hash);
            body.Write(b);
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(body.GetBuffer(), 0, (int)body.Length);

        var output = new MemoryStream();
        output.Write(Encoding.UTF8.GetBytes($"{Magic} {FormatVersion.ToString(CultureInfo.InvariantCulture)}\n"));
        var header = Header with { BodyBytes = packed.Length, BodyHash = Fnv(body.GetBuffer().AsSpan(0, (int)body.Length)) };
        output.Write(JsonSerializer.SerializeToUtf8Bytes(header, ReplayJson.Default.ReplayHeader));
        output.WriteByte((byte)'\n');
        packed.Position = 0;
        packed.CopyTo(output);
        return output.ToArray();
    }

    static uint Fnv(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (byte x in data) { h ^= x; h *= 16777619; }
        return h;
    }

    /// <summary>Reads a replay; anything that is not one this game can play gives the reason instead.</summary>
    public static (ReplayFile? Replay, string? Problem) FromBytes(byte[] data)
    {
        int first = Array.IndexOf(data, (byte)'\n');
        if (first < 0 || !Encoding.UTF8.GetString(data, 0, first).StartsWith(Magic + " ", StringComparison.Ordinal))
            return (null, "not a Tessera replay");
        var magicLine = Encoding.UTF8.GetString(data, 0, first);
        if (!int.TryParse(magicLine.AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int format))
            return (null, "not a Tessera replay");
        if (format != FormatVersion) return (null, $"a replay of format {format}; this game plays format {FormatVersion}");
        int second = Array.IndexOf(data, (byte)'\n', first + 1);
        if (second < 0) return (null, "damaged: it ends before its input");
        ReplayHeader? header;
        try { header = JsonSerializer.Deserialize(data.AsSpan(first + 1, second - first - 1), ReplayJson.Default.ReplayHeader); }
        catch (JsonException e) { return (null, "damaged: " + e.Message); }
        if (header == null || header.Game == null || header.Platform == null || header.Settings == null) return (null, "damaged: its header is incomplete");
        if (header.Format != FormatVersion) return (null, $"a replay of format {header.Format}; this game plays format {FormatVersion}");
        if (header.Steps < 0) return (null, "damaged: a negative length");
        if (header.Game != GameVersion.Text) return (null, $"recorded by Tessera {header.Game}; this is {GameVersion.Text}, whose game may play the same input otherwise");
        if (header.Platform is not ("desktop" or "android" or "iphone")) return (null, $"damaged: no platform \"{header.Platform}\"");

        if (data.Length - second - 1 != header.BodyBytes) return (null, "damaged: it is cut short or has bytes added");
        byte[] body;
        try
        {
            using var z = new ZLibStream(new MemoryStream(data, second + 1, data.Length - second - 1), CompressionMode.Decompress);
            var unpacked = new MemoryStream();
            var buffer = new byte[81920];
            for (int n; (n = z.Read(buffer)) > 0;)
            {
                unpacked.Write(buffer, 0, n);
                if (unpacked.Length > MaxBodyBytes) return (null, $"damaged: its input unpacks to more than {MaxBodyBytes} bytes");
            }
            body = unpacked.ToArray();
        }
        catch (InvalidDataException e) { return (null, "damaged: " + e.Message); }
        if (Fnv(body) != header.BodyHash) return (null, "damaged: its input is not as it was written");

        try
        {
            // The tape must read through its own end; where it ends, the checkpoints begin.
            var reader = new InputTape.Reader(body);
            for (int i = 0; i < header.Steps && !reader.AtEnd; i++) reader.Next();
            if (!reader.AtEnd) return (null, "damaged: its input runs past its length");
            int tapeEnd = reader.Position;
            var (checkpoints, problem) = ReadCheckpoints(body, tapeEnd, header.Steps);
            if (problem != null) return (null, "damaged: " + problem);
            return (new ReplayFile(header, body[..tapeEnd], checkpoints!), null);
        }
        catch (FormatException e) { return (null, "damaged: " + e.Message); }
    }

    static (List<(int, uint)>? List, string? Problem) ReadCheckpoints(byte[] body, int at, int steps)
    {
        ulong ReadVar()
        {
            ulong v = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                if (at >= body.Length) throw new FormatException("it ends among its checkpoints");
                byte b = body[at++];
                v |= (ulong)(b & 0x7f) << shift;
                if ((b & 0x80) == 0) return v;
            }
            throw new FormatException("a number longer than 64 bits");
        }
        ulong count = ReadVar();
        if (count > (ulong)steps) return (null, "more checkpoints than steps");
        var list = new List<(int, uint)>((int)count);
        long step = 0;
        for (ulong i = 0; i < count; i++)
        {
            step += (long)ReadVar();
            if (step > steps) return (null, "a checkpoint past its length");
            if (at + 4 > body.Length) return (null, "it ends among its checkpoints");
            list.Add(((int)step, BitConverter.ToUInt32(body, at)));
            at += 4;
        }
        if (at != body.Length) return (null, "bytes after its checkpoints");
        return (list, null);
    }

    static void WriteVar(MemoryStream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }
}
