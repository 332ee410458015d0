using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessera.Engine;

/// <summary>
/// The persistent key-value store: integers and strings by key, in one JSON file. Every write goes
/// to a temporary file that then replaces the old one, so a crash never leaves half a file. A
/// missing file means defaults; an empty or damaged one is moved aside and also means defaults.
/// </summary>
public sealed class SettingsStore
{
    readonly string? path;
    readonly SortedDictionary<string, JsonNode?> values = new(StringComparer.Ordinal);

    /// <summary>What went wrong on loading (a damaged file set aside), or null.</summary>
    public string? LoadProblem { get; private set; }

    public string? FilePath => path;

    /// <summary>A store kept only in memory.</summary>
    public SettingsStore() { }

    public SettingsStore(string file)
    {
        path = file;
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

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        string reason;
        try
        {
            var text = File.ReadAllText(path);
            if (JsonNode.Parse(text) is JsonObject obj)
            {
                foreach (var (k, v) in obj)
                    if (v is JsonValue jv && (jv.TryGetValue<long>(out _) || jv.TryGetValue<string>(out _) || jv.TryGetValue<double>(out _)))
                        values[k] = v.DeepClone();
                return;
            }
            reason = "it is not a JSON object";
        }
        catch (JsonException e) { reason = e.Message; }
        catch (IOException e) { reason = e.Message; }
        catch (UnauthorizedAccessException e) { reason = e.Message; }
        SetAside(reason);
    }

    void SetAside(string reason)
    {
        var aside = path + ".damaged";
        try { File.Move(path!, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
        LoadProblem = $"settings file {path} was damaged ({reason}); kept as {aside}, using defaults";
    }

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored integer, or the default when the key is missing or holds no integer.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (values.TryGetValue(key, out var n) && n is JsonValue v)
        {
            if (v.TryGetValue<long>(out var l) && l >= int.MinValue && l <= int.MaxValue) return (int)l;
            if (v.TryGetValue<double>(out var d) && double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        return defaultValue;
    }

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

    /// <summary>Every key with its value as text, for state dumps.</summary>
    public SortedDictionary<string, JsonNode?> Snapshot() => new(values.ToDictionary(p => p.Key, p => p.Value?.DeepClone()), StringComparer.Ordinal);

    /// <summary>Last problem while saving, or null. A failed save keeps the values in memory.</summary>
    public string? SaveProblem { get; private set; }

    void Save()
    {
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var obj = new JsonObject();
            foreach (var (k, v) in values) obj[k] = v?.DeepClone();
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = $"settings could not be saved to {path}: {e.Message}";
        }
    }
}
