using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>Checks the files the command line names before a run starts, so that a path that cannot be
/// used stops the game at once with a message naming it, not after minutes of play or with a crash.</summary>
public static class PathCheck
{
    /// <summary>Longest script file read, bytes: far more than any hand-written or recorded script.</summary>
    public const long MaxScriptBytes = 16 * 1024 * 1024;

    /// <summary>Why a file to be written there would fail, or null when it can be.</summary>
    public static string? ForOutput(string option, string path)
    {
        if (Full(option, path, out var full) is { } bad) return bad;
        if (Directory.Exists(full) || EndsWithSeparator(path)) return $"{option} {path}: is a folder; give a file name";
        if (File.Exists(full) && FileKind.IsSpecial(full)) return $"{option} {path}: is a device or a pipe, not a file";
        // The folders that would be made for it must not run into a file.
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) break;
            if (File.Exists(dir)) return $"{option} {path}: {dir} is a file, so no file can be made under it";
        }
        return null;
    }

    /// <summary>Why a file could not be read from there, or null when it can.</summary>
    public static string? ForInput(string option, string path)
    {
        if (Full(option, path, out var full) is { } bad) return bad;
        if (Directory.Exists(full)) return $"{option} {path}: is a folder; give a file";
        if (!File.Exists(full)) return $"{option} {path}: no such file";
        if (FileKind.IsSpecial(full)) return $"{option} {path}: is a device or a pipe, not a file";
        long length;
        try { length = new FileInfo(full).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{option} {path}: cannot be read ({e.Message})"; }
        if (length > MaxScriptBytes) return $"{option} {path}: is {length} bytes; a script may have at most {MaxScriptBytes}";
        return null;
    }

    /// <summary>Why a folder could not be used (or made) there, or null when it can.</summary>
    public static string? ForFolder(string option, string path)
    {
        if (Full(option, path, out var full) is { } bad) return bad;
        for (var dir = full; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir == full ? $"{option} {path}: is a file, not a folder" : $"{option} {path}: {dir} is a file, so no folder can be made under it";
        }
        return null;
    }

    static string? Full(string option, string path, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a name, not an empty one";
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"{option} {path}: is not a usable path ({e.Message})"; }
        return null;
    }

    static bool EndsWithSeparator(string path) =>
        path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar);
}
