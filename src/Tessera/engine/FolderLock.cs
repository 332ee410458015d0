namespace Tessera.Engine;

/// <summary>
/// Keeps a second copy of the game off a folder of the game's files while this one runs: the lock file
/// in it stays open with no sharing (an exclusive lock on Unix), and the system lets go of it when the
/// process ends, however it ends. Two copies saving into one folder would overwrite each other's saves
/// and read them half written.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "tessera.lock";

    readonly FileStream stream;

    FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock on <paramref name="folder"/>, made if need be; null with the reason when another
    /// process holds it (<paramref name="busy"/>) or the folder cannot be used.</summary>
    public static FolderLock? Take(string folder, out string? problem, out bool busy)
    {
        problem = null;
        busy = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (FileKind.IsSpecial(path)) { problem = $"{path} is a device or a pipe, not a file"; return null; }
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Who holds it, for whoever looks; the lock itself is the open file.
            stream.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(id);
            stream.Flush();
            return new FolderLock(stream);
        }
        catch (IOException e) when (FileBusy.Is(e))
        {
            busy = true;
            problem = $"another copy of the game is running with the files in {folder}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the folder {folder} cannot be used ({e.Message})";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
