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
        string? reason;
        var loaded = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        try
        {
            var text = File.ReadAllText(path);
            if (JsonNode.Parse(text) is JsonObject obj)
            {
                reason = null;
                foreach (var (k, v) in obj)
                {
                    if (ReadValue(v) is { } value) loaded[k] = value;
                    else { reason = $"\"{k}\" holds neither text nor a whole number that fits an int"; break; }
                }
            }
            else reason = "it is not a JSON object";
        }
        // Whatever is in the file, a bad settings file must not stop the game.
        catch (Exception e) { reason = e.Message; }
        if (reason != null) { SetAside(reason); return; }
        foreach (var (k, v) in loaded) values[k] = v;
    }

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

    void SetAside(string reason)
    {
        var aside = path + ".damaged";
        try { File.Move(path!, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
        LoadProblem = $"settings file {path} was damaged ({reason}); kept as {aside}, using defaults";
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

    /// <summary>Every key with its value as text, for state dumps.</summary>
    public SortedDictionary<string, JsonNode?> Snapshot() => new(values.ToDictionary(p => p.Key, p => p.Value?.DeepClone()), StringComparer.Ordinal);

    /// <summary>Last problem while saving, or null. A failed save keeps the values in memory.</summary>
    public string? SaveProblem { get; private set; }

    string TempPath => path + ".tmp";

    void Save()
    {
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var obj = new JsonObject();
            foreach (var (k, v) in values) obj[k] = v?.DeepClone();
            File.WriteAllText(TempPath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(TempPath, path, overwrite: true);
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = $"settings could not be saved to {path}: {e.Message}";
            try { File.Delete(TempPath); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }
}
