using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The files the game keeps in its settings folder, in one list: the settings, the saved game, the
/// levels' records, the lock that keeps a second copy off them, each with the copies made beside it (".tmp", ".bak", ".damaged").
/// What the command line asks the game to write (<c>--dump</c>, <c>--screenshot</c>, <c>--record</c>) may land anywhere
/// but on one of them: a state dump over the settings would throw away the player's progress.
/// </summary>
public static class GameFiles
{
    /// <summary>The names of the game's own files in the store's folder; a file whose name begins with one is the game's.</summary>
    public static IEnumerable<string> OwnNames(SettingsStore store)
    {
        yield return Path.GetFileName(store.FilePath) ?? TesseraGame.SettingsFileName;
        yield return SavedGames.NameIn(store) ?? SavedGames.DefaultFileName;
        yield return LevelRecords.FileName;
        yield return FolderLock.FileName;
    }

    /// <summary>Why one of the outputs would overwrite a file of the game's, or null when none would.</summary>
    public static string? Overwrites(SettingsStore store, params (string Option, string? Path)[] outputs)
    {
        if (store.Files.Folder is not { } folder) return null;
        var own = OwnNames(store).ToList();
        bool Own(string name) => own.Any(o => string.Equals(name, o, StringComparison.OrdinalIgnoreCase)
            || (name.StartsWith(o + ".", StringComparison.OrdinalIgnoreCase) && name[(o.Length + 1)..].ToLowerInvariant() is var rest
                && (rest.StartsWith("tmp", StringComparison.Ordinal) || rest.StartsWith("bak", StringComparison.Ordinal) || rest.StartsWith("damaged", StringComparison.Ordinal))));
        foreach (var (option, path) in outputs)
        {
            if (path == null) continue;
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            var name = Path.GetFileName(full);
            bool inFolder = dir != null && (string.Equals(dir, Path.GetFullPath(folder), StringComparison.Ordinal) || FileKind.SameFile(dir, folder));
            if (inFolder && Own(name)) return Refusal(option, path, name);
            // Another way to the same file: a link, a hard link, a folder reached through a link.
            if (File.Exists(full) && Directory.Exists(folder))
                foreach (var file in Directory.EnumerateFiles(folder))
                    if (Own(Path.GetFileName(file)) && FileKind.SameFile(full, file)) return Refusal(option, path, Path.GetFileName(file));
        }
        return null;
    }

    static string Refusal(string option, string path, string name) =>
        $"{option} {path}: is the game's own {name} in its settings folder; give another file";
}
