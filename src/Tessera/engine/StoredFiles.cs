namespace Tessera.Engine;

/// <summary>
/// Files kept beside the settings file (or, for a store kept in memory, in memory too). Writes are
/// atomic: a temporary file is written and flushed to the disk, then renamed over the old one, so a
/// crash or a full disk leaves either the old file or the new one, never half of one.
/// </summary>
public sealed class StoredFiles
{
    /// <summary>How many set-aside copies of a damaged file are kept; the oldest gives way to a new one.</summary>
    public const int DamagedCopiesKept = 5;

    readonly string? folder;
    readonly Dictionary<string, byte[]> memory = new(StringComparer.Ordinal);

    /// <summary>Files in memory only.</summary>
    public StoredFiles() { }

    public StoredFiles(string folder) => this.folder = folder;

    /// <summary>The folder, or null for files in memory.</summary>
    public string? Folder => folder;

    /// <summary>Where a file of that name lives (its name alone for files in memory).</summary>
    public string PathOf(string name) => folder == null ? name : Path.Combine(folder, name);

    /// <summary>A plain file name: no folder part, nothing a hand-edited setting could use to reach outside the folder.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 100 && name != "." && name != ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0
        && name.Trim() == name;

    public bool Exists(string name) => folder == null ? memory.ContainsKey(name) : File.Exists(PathOf(name));

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/>. A missing file gives no data and no
    /// problem. A device or a pipe is never opened (a read from it may never end); a file another process
    /// holds is tried again for a moment, and if it stays held it is <c>Busy</c>: not damaged, only unread.</summary>
    public (byte[]? Data, string? Problem, bool Busy) Read(string name, long maxBytes)
    {
        var (data, problem, busy, length) = ReadHead(name, maxBytes);
        if (data != null && length > data.Length) return (null, TooLarge(length, maxBytes), false);
        return (data, problem, busy);
    }

    /// <summary>As <see cref="Read"/>, but a file larger than <paramref name="maxBytes"/> gives its first
    /// <paramref name="maxBytes"/> bytes, with <c>Length</c> telling how long the whole file is.</summary>
    public (byte[]? Data, string? Problem, bool Busy, long Length) ReadHead(string name, long maxBytes)
    {
        if (folder == null)
        {
            if (!memory.TryGetValue(name, out var kept)) return (null, null, false, 0);
            return (kept.AsSpan(0, (int)Math.Min(kept.Length, maxBytes)).ToArray(), null, false, kept.Length);
        }
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path)) return (null, null, false, 0);
            if (FileKind.IsSpecial(path)) return (null, NotRegular, false, 0);
            using var stream = FileBusy.Retry(() => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read));
            // Asked before reading, so a huge file is never taken into memory whole.
            long length = stream.Length;
            var data = new byte[Math.Min(length, maxBytes)];
            stream.ReadExactly(data);
            return (data, null, false, length);
        }
        catch (IOException e) when (FileBusy.Is(e))
        {
            return (null, "the file is busy: another program holds it (" + e.Message + ")", true, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message, false, 0);
        }
    }

    /// <summary>Why a write past the system's limit on a file's size failed.</summary>
    public const string FileSizeLimit = "the file would be larger than the system lets this program write (a limit on file size)";

    /// <summary>Why a device or a pipe in place of one of the game's files is not read.</summary>
    public const string NotRegular = "it is not a regular file but a device, a pipe or a socket";

    static string TooLarge(long length, long maxBytes) => $"{length} bytes, more than the {maxBytes} a file of the game may have";

    /// <summary>
    /// Writes a file atomically. With <paramref name="backupName"/>, the file it replaces (if any)
    /// becomes that backup; without, the old file is simply replaced.
    /// </summary>
    /// <returns>null, or what went wrong (the old file and its backup are then as they were).</returns>
    public string? Write(string name, byte[] data, string? backupName = null)
    {
        if (folder == null)
        {
            if (backupName != null && memory.TryGetValue(name, out var old)) memory[backupName] = old;
            memory[name] = (byte[])data.Clone();
            return null;
        }
        var path = PathOf(name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = CreateTemp(temp))
            {
                stream.Write(data);
                // On the disk before the rename, or a power cut could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }
            if (backupName != null && File.Exists(path)) File.Replace(temp, path, PathOf(backupName), ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
            return null;
        }
        // A write past the system's file-size limit comes back as an argument out of range: it fails like a full disk.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException or ArgumentOutOfRangeException)
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return e is ArgumentOutOfRangeException ? FileSizeLimit : e.Message;
        }
    }

    /// <summary>The temporary file, made anew: a stale one (a crash's, or a link someone planted) is removed
    /// first, and the new one is created only where nothing is, so a write never follows a link.</summary>
    static FileStream CreateTemp(string temp)
    {
        for (int attempt = 0; ; attempt++)
        {
            // Deleting a link deletes the link, never what it points to.
            File.Delete(temp);
            try { return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            // Something made it again in between: once more, then give up with the error.
            catch (IOException) when (attempt < 2 && (File.Exists(temp) || new FileInfo(temp).LinkTarget != null)) { }
        }
    }

    /// <summary>Removes a file; a missing one is no problem.</summary>
    /// <returns>null, or what went wrong.</returns>
    public string? Delete(string name)
    {
        if (folder == null) { memory.Remove(name); return null; }
        try
        {
            File.Delete(PathOf(name));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Moves a damaged file aside for whoever wants to look at it: to "NAME.damaged", or "NAME.damaged.2"
    /// and on when that is taken. Earlier copies stay; once <see cref="DamagedCopiesKept"/> exist, the
    /// oldest gives way. With <paramref name="copy"/> the file itself stays where it is.
    /// </summary>
    /// <returns>The name of the copy, or null with the reason when it could not be made.</returns>
    public (string? Copy, string? Problem) SetAside(string name, bool copy = false)
    {
        string CopyName(int n) => name + ".damaged" + (n == 1 ? "" : "." + n);
        int free = Enumerable.Range(1, DamagedCopiesKept).FirstOrDefault(n => !Exists(CopyName(n)));
        if (free == 0)
            free = Enumerable.Range(1, DamagedCopiesKept).OrderBy(n => folder == null ? n : File.GetLastWriteTimeUtc(PathOf(CopyName(n))).Ticks).First();
        var target = CopyName(free);
        if (folder == null)
        {
            if (!memory.TryGetValue(name, out var data)) return (null, "the file is missing");
            memory[target] = data;
            if (!copy) memory.Remove(name);
            return (target, null);
        }
        try
        {
            if (copy) File.Copy(PathOf(name), PathOf(target), overwrite: true);
            else File.Move(PathOf(name), PathOf(target), overwrite: true);
            // The copy's time says when it was set aside, so the oldest is found by it.
            File.SetLastWriteTimeUtc(PathOf(target), DateTime.UtcNow);
            return (target, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }
}
