using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>One level's record: how often it was completed, and its best time in physics steps (null before the first timed completion).</summary>
public sealed record LevelRecord(int Completed, int? BestSteps);

/// <summary>The records file as stored.</summary>
public sealed record RecordsData
{
    public int Format { get; init; } = LevelRecords.FormatVersion;
    public Dictionary<string, LevelRecord> Levels { get; init; } = new();
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(RecordsData))]
internal sealed partial class RecordsJson : JsonSerializerContext;

/// <summary>
/// Per level, the completions and the best time, in their own file beside the settings
/// (<see cref="FileName"/>), written whole and atomically after each completion. A damaged file is set
/// aside as <c>records.json.damaged</c> and the records start empty; an entry that makes no sense costs
/// only that entry. Levels are known by their key ("1" to "20" for the game's own).
/// </summary>
public sealed class LevelRecords
{
    public const string FileName = "records.json";
    public const int FormatVersion = 1;
    /// <summary>Far more than any number of levels' records; a larger file is not read.</summary>
    const long MaxFileBytes = 1L << 20;

    readonly StoredFiles files;
    readonly Action<string> report;
    readonly Action<string> reportFailedWrite;
    readonly SortedDictionary<string, LevelRecord> levels = new(StringComparer.Ordinal);

    /// <param name="report">Told of a damaged file.</param>
    /// <param name="reportFailedWrite">Told of a write that failed (progress that may be lost is never silent).</param>
    /// <param name="levelCount">How many levels the game has: <see cref="Listed"/> gives a record for each.</param>
    public LevelRecords(StoredFiles files, Action<string> report, Action<string> reportFailedWrite, int levelCount = 0)
    {
        LevelCount = levelCount;
        this.files = files;
        this.report = report;
        this.reportFailedWrite = reportFailedWrite;
        Load();
    }

    /// <summary>The same records in memory, for a run whose completions must not reach the file (a replay watched).</summary>
    public LevelRecords CopyInMemory()
    {
        var copy = new LevelRecords(new StoredFiles(), report, reportFailedWrite, LevelCount);
        foreach (var (k, v) in levels) copy.levels[k] = v;
        return copy;
    }

    /// <summary>The game's numbered levels, 1 to this.</summary>
    public int LevelCount { get; }

    /// <summary>The key of one of the game's numbered levels.</summary>
    public static string Key(int level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key of a custom level's records: its map's content, so an edited map starts afresh.</summary>
    public static string MapKey(string contentHash) => "map:" + contentHash;

    public LevelRecord Of(string key) => levels.TryGetValue(key, out var r) ? r : new LevelRecord(0, null);

    public LevelRecord Of(int level) => Of(Key(level));

    /// <summary>Every level with a record, by key.</summary>
    public IReadOnlyDictionary<string, LevelRecord> All => levels;

    /// <summary>Counts a completion; a time (physics steps) below the best, or the first, becomes the best.</summary>
    /// <returns>Whether the time is a new best.</returns>
    public bool Complete(string key, int? steps)
    {
        var old = Of(key);
        bool best = steps is int s && (old.BestSteps is not int b || s < b);
        levels[key] = new LevelRecord(old.Completed + 1, best ? steps : old.BestSteps);
        Write();
        return best;
    }

    /// <summary>RESET PROGRESS: every record goes, the file with them.</summary>
    public void Clear()
    {
        levels.Clear();
        if (files.Delete(FileName) is { } problem) reportFailedWrite($"the records {files.PathOf(FileName)} could not be removed: {problem}");
    }

    void Write()
    {
        var data = new RecordsData { Levels = new Dictionary<string, LevelRecord>(levels, StringComparer.Ordinal) };
        if (files.Write(FileName, JsonSerializer.SerializeToUtf8Bytes(data, RecordsJson.Default.RecordsData)) is { } problem)
            reportFailedWrite($"the records could not be written to {files.PathOf(FileName)}: {problem}");
    }

    void Load()
    {
        var (bytes, problem, busy) = files.Read(FileName, MaxFileBytes);
        if (bytes == null)
        {
            // A file another program holds is not damaged: it stays where it is.
            if (problem != null && !busy) SetAside(problem, copy: false);
            return;
        }
        RecordsData? data;
        try { data = JsonSerializer.Deserialize(bytes, RecordsJson.Default.RecordsData); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            SetAside("not a records file: " + e.Message, copy: false);
            return;
        }
        if (data?.Levels == null || data.Format != FormatVersion)
        {
            SetAside(data?.Levels == null ? "not a records file" : $"records of format {data.Format}", copy: false);
            return;
        }
        bool dropped = false;
        foreach (var (key, r) in data.Levels)
        {
            if (r == null || r.Completed < 0 || r.BestSteps is < 0 || string.IsNullOrEmpty(key)) { dropped = true; continue; }
            levels[key] = r;
        }
        if (dropped) SetAside("an entry that makes no sense was dropped", copy: true);
    }

    void SetAside(string fault, bool copy)
    {
        var (kept, problem) = files.SetAside(FileName, copy);
        report($"the records {files.PathOf(FileName)} were damaged ({fault}); "
            + (kept != null ? "kept as " + files.PathOf(kept) : "the file could not be set aside: " + problem));
    }

    /// <summary>A time in physics steps as minutes, seconds and hundredths: 6172 steps (123.44 s) is "2:03.44".</summary>
    public static string FormatTime(int steps)
    {
        long cs = (long)steps * (long)MathF.Round(GameTime.FixedStep * 100f);
        return $"{cs / 6000}:{cs / 100 % 60:00}.{cs % 100:00}";
    }
}
