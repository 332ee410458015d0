using Tessera.Engine;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>One map of the custom levels folder: the map when it passed every check, else why not.</summary>
/// <param name="File">The file's name in the folder.</param>
/// <param name="Map">The map, when it can be played.</param>
/// <param name="Reasons">What is wrong with it, each as "file: fault (where)"; empty when it passed.</param>
public sealed record CustomLevel(string File, LevelMap? Map, IReadOnlyList<string> Reasons)
{
    public bool Playable => Map != null;
}

/// <summary>
/// The levels players make: the .tmj maps of the "levels" folder beside the settings, each read and
/// held to the same rules as the game's own maps when the game starts. A map that fails is kept with
/// its reasons, never thrown: a broken map must not stop the game or its own levels.
/// </summary>
public static class CustomLevels
{
    public const string FolderName = "levels";
    public const string Extension = ".tmj";
    /// <summary>Most maps listed; a folder of thousands is someone's mistake, not a level pack.</summary>
    public const int MaxMaps = 200;

    /// <summary>The custom levels folder of a settings file.</summary>
    public static string FolderBeside(string settingsFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsFile)) ?? ".", FolderName);

    /// <summary>The maps of the folder, by file name; none when it does not exist.</summary>
    public static List<CustomLevel> Scan(string folder, Catalogue catalogue)
    {
        var found = new List<CustomLevel>();
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + Extension) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        Array.Sort(files, StringComparer.OrdinalIgnoreCase);
        foreach (var path in files.Take(MaxMaps)) found.Add(Check(path, catalogue));
        return found;
    }

    /// <summary>Reads one map and holds it to the rules; any fault, of the file or of the level, is a reason.</summary>
    public static CustomLevel Check(string path, Catalogue catalogue)
    {
        string file = Path.GetFileName(path);
        try
        {
            var map = LevelMap.Load(path, catalogue.Count, catalogue.TileRefusal);
            var faults = LevelRules.Check(map, catalogue);
            return faults.Count == 0 ? new CustomLevel(file, map, []) : new CustomLevel(file, null, faults.Select(f => $"{file}: {f}").ToList());
        }
        catch (ContentException e) { return new CustomLevel(file, null, [e.Message]); }
    }
}
