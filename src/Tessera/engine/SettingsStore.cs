using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessera.Engine;

/// <summary>
/// The persistent key-value store: integers and strings by key, in one JSON file. Every write goes
/// to a temporary file, flushed to the disk, that then replaces the old one, so a crash never leaves
/// half a file. A missing file means defaults. A file that is not a JSON object at all is moved aside
/// and means defaults; damage to part of it (a key holding something the store never writes, a key
/// given twice, a stretch of broken text, a file cut short) costs only the keys it touches
/// (<see cref="SettingsText"/>). Either way the file as it was is kept as a numbered ".damaged" copy.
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
                baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".config");
        }
        else if (OperatingSystem.IsMacOS())
            baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), "Library", "Application Support");
        else
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return System.IO.Path.Combine(baseDir, "tessera");
    }

    string FileName => System.IO.Path.GetFileName(path!);

    void Load()
    {
        if (path == null) return;
        var (data, readProblem, busy, length) = Files.ReadHead(FileName, MaxFileBytes);
        if (data == null && readProblem == null) return;
        if (busy)
        {
            // Not damaged, only held: it stays as it is, and this run does not write over it.
            heldElsewhere = true;
            LoadProblem = $"settings file {path} could not be read ({readProblem}); this run starts from the defaults and keeps the file as it is";
            LoadedDefaults = true;
            return;
        }
        var text = data == null ? null : SettingsText.Read(data, length > data.Length ? length : null);
        var reason = readProblem ?? text?.NotAnObject;
        if (reason != null)
        {
            var (aside, problem) = Files.SetAside(FileName);
            LoadProblem = $"settings file {path} was damaged ({reason}); {Kept(aside, problem)}, using defaults";
            LoadedDefaults = true;
            return;
        }
        foreach (var (k, v) in text!.Values) values[k] = v;
        if (text.LostKeys.Count == 0 && text.Damage.Count == 0) return;
        // Whatever could be read is kept; a copy of the file as it was stays for whoever wants the rest.
        var (copy, copyProblem) = Files.SetAside(FileName, copy: true);
        var said = new List<string>();
        if (text.LostKeys.Count > 0)
            said.Add(string.Join("; ", text.LostKeys.Select(k => $"\"{k}\" {text.Why[k]}")) + (text.LostKeys.Count == 1 ? " and went back to the default" : "; each went back to the default"));
        said.AddRange(text.Damage);
        LoadProblem = $"settings file {path}: {string.Join("; ", said)}; every other setting was kept; {Kept(copy, copyProblem)}";
    }

    string Kept(string? aside, string? problem) =>
        aside != null ? "the file as it was is kept as " + Files.PathOf(aside) : "it could not be kept aside (" + problem + ")";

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

    /// <summary>Sets a key to a value as <see cref="Snapshot"/> gave it (null removes the key).</summary>
    public void SetNode(string key, JsonNode? value)
    {
        if (value == null) { Delete(key); return; }
        values[key] = value.DeepClone();
        Save();
    }

    /// <summary>A store in memory holding this one's values: changes to it never reach this one or the disk.</summary>
    public SettingsStore CopyInMemory()
    {
        var copy = new SettingsStore();
        foreach (var (k, v) in values) copy.values[k] = v?.DeepClone();
        return copy;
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
