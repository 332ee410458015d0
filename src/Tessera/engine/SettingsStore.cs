using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessera.Engine;

/// <summary>
/// The persistent key-value store: integers and strings by key, in one JSON file. Every write goes
/// to a temporary file, flushed to the disk, that then replaces the old one, so a crash never leaves
/// half a file. A missing file means defaults. A file that is not a JSON object is moved aside and
/// means defaults; a single key holding something the store never writes costs only that key. Either
/// way the file as it was is kept as a numbered ".damaged" copy.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Settings files are small; anything larger than this is not one.</summary>
    const long MaxFileBytes = 1 << 20;

    readonly string? path;
    readonly SortedDictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    int batchDepth;
    bool unsaved;
    /// <summary>The file was held by another program at start: writing it would lose what it holds.</summary>
    bool heldElsewhere;

    /// <summary>What went wrong on loading (a damaged file or key set aside), or null.</summary>
    public string? LoadProblem { get; private set; }
    /// <summary>The whole file was set aside on loading, so every setting is at its default.</summary>
    public bool LoadedDefaults { get; private set; }

    public string? FilePath => path;

    /// <summary>The files kept beside the settings file (in memory for a store in memory).</summary>
    public StoredFiles Files { get; }

    /// <summary>How many writes of the settings file have failed so far.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Raised with a message for the person running the game each time a write fails.</summary>
    public event Action<string>? WriteFailed;

    /// <summary>A store kept only in memory.</summary>
    public SettingsStore() => Files = new StoredFiles();

    public SettingsStore(string file)
    {
        path = file;
        Files = new StoredFiles(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file))!);
        Load();
    }

    /// <summary>The folder for the game's settings: XDG_CONFIG_HOME on Linux, the roaming application data folder elsewhere.</summary>
    public static string DefaultFolder()
    {
        string? baseDir = null;
        if (OperatingSystem.IsLinux())
        {
            baseDir = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(baseDir) || !System.IO.Path.IsPathRooted(baseDir))
                baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        else if (OperatingSystem.IsMacOS())
            baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return System.IO.Path.Combine(baseDir, "tessera");
    }

    string FileName => System.IO.Path.GetFileName(path!);

    void Load()
    {
        if (path == null) return;
        var (data, readProblem, busy) = Files.Read(FileName, MaxFileBytes);
        if (data == null && readProblem == null) return;
        if (busy)
        {
            // Not damaged, only held: it stays as it is, and this run does not write over it.
            heldElsewhere = true;
            LoadProblem = $"settings file {path} could not be read ({readProblem}); this run starts from the defaults and keeps the file as it is";
            LoadedDefaults = true;
            return;
        }
        string? reason = readProblem;
        var badKeys = new List<string>();
        if (data != null)
        {
            try
            {
                if (JsonNode.Parse(Encoding.UTF8.GetString(data)) is JsonObject obj)
                {
                    foreach (var (k, v) in obj)
                    {
                        if (ReadValue(v) is { } value) values[k] = value;
                        else badKeys.Add(k);
                    }
                }
                else reason = "it is not a JSON object";
            }
            // Whatever is in the file, a bad settings file must not stop the game.
            catch (Exception e) { reason = e.Message; values.Clear(); badKeys.Clear(); }
        }
        if (reason != null)
        {
            var (aside, problem) = Files.SetAside(FileName);
            LoadProblem = $"settings file {path} was damaged ({reason}); {Kept(aside, problem)}, using defaults";
            LoadedDefaults = true;
        }
        else if (badKeys.Count > 0)
        {
            var (aside, problem) = Files.SetAside(FileName, copy: true);
            var keys = string.Join(", ", badKeys.Select(k => $"\"{k}\""));
            LoadProblem = $"settings file {path}: {keys} held neither text nor a whole number that fits an int and went back to the default; {Kept(aside, problem)}";
        }
    }

    string Kept(string? aside, string? problem) =>
        aside != null ? "the file as it was is kept as " + Files.PathOf(aside) : "it could not be kept aside (" + problem + ")";

    /// <summary>The value as the store keeps it (an int or a string), or null when it is neither:
    /// the game writes nothing else, so anything else means the file was damaged.</summary>
    static JsonNode? ReadValue(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                return JsonValue.Create(v.GetValue<string>());
            case JsonValueKind.Number:
                if (v.TryGetValue<int>(out var i)) return JsonValue.Create(i);
                if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                    return JsonValue.Create((int)d);
                return null;
            default:
                return null;
        }
    }

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored integer, or the default when the key is missing or holds text.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        values[key] = JsonValue.Create(value);
        Save();
    }

    public void SetString(string key, string value)
    {
        values[key] = JsonValue.Create(value);
        Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    public void Delete(string key)
    {
        if (values.Remove(key)) Save();
    }

    /// <summary>
    /// Holds back the writes of every change until the returned handle is disposed, then writes them
    /// at once: a group of changes that belong together reaches the disk whole or not at all.
    /// </summary>
    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchEnd(this);
    }

    sealed class BatchEnd(SettingsStore store) : IDisposable
    {
        bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            if (--store.batchDepth == 0 && store.unsaved) store.Save();
        }
    }

    /// <summary>Every key with its value as text, for state dumps.</summary>
    public SortedDictionary<string, JsonNode?> Snapshot() => new(values.ToDictionary(p => p.Key, p => p.Value?.DeepClone()), StringComparer.Ordinal);

    /// <summary>Last problem while saving, or null. A failed save keeps the values in memory.</summary>
    public string? SaveProblem { get; private set; }

    void Save()
    {
        if (path == null) return;
        if (batchDepth > 0) { unsaved = true; return; }
        unsaved = false;
        var obj = new JsonObject();
        foreach (var (k, v) in values) obj[k] = v?.DeepClone();
        var problem = heldElsewhere ? "the file was busy when the game started and is kept as it was" : Files.Write(FileName, Encoding.UTF8.GetBytes(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
        if (problem == null)
        {
            SaveProblem = null;
            return;
        }
        SaveProblem = $"settings could not be saved to {path}: {problem}";
        FailedWrites++;
        WriteFailed?.Invoke(SaveProblem);
    }
}
