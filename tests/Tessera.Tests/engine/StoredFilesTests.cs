/*
 * Checks how StoredFiles, and the settings and content loaders, behave when a name in the folder
 * is a link, a pipe or a locked file. Write returns null on success, while Read returns the data,
 * a problem text and a busy flag. Anything that could block on a pipe runs through Within, which
 * turns a hang into a failure. Tests that need links or pipes return early on Windows.
 */
using System.Diagnostics;
using System.Text;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>The game's files in its folder where someone, or something, got there first: a planted link,
/// a pipe in place of a file, a file another process holds for a moment.</summary>
public sealed class StoredFilesTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Names => new() { "settings.json", "savegame.json" };

    [Theory]
    [MemberData(nameof(Names))]
    public void AWriteNeverGoesThroughAPlantedTemporaryLink(string name)
    {
        // Windows normally asks for a special right to create symbolic links.
        if (OperatingSystem.IsWindows()) return;
        var victim = folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        // The link sits on the very name a write uses for its temporary file. Opening that name as
        // it stands would overwrite victim.txt.
        File.CreateSymbolicLink(folder.File(name + ".tmp"), victim);
        var files = new StoredFiles(folder.Path);

        Assert.Null(files.Write(name, "new"u8.ToArray()));

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal("new", File.ReadAllText(folder.File(name)));
        // File.Exists follows a link, and victim.txt does exist, so a link left behind would be
        // noticed here.
        Assert.False(File.Exists(folder.File(name + ".tmp")) || Directory.Exists(folder.File(name + ".tmp")));
        // A link to nowhere makes nothing there either.
        var nowhere = folder.File("nowhere.txt");
        File.CreateSymbolicLink(folder.File(name + ".tmp"), nowhere);
        // The third argument names a backup. It receives what the file held before this write,
        // hence "new" there and "newer" in the file itself.
        Assert.Null(files.Write(name, "newer"u8.ToArray(), name + ".bak"));
        Assert.False(File.Exists(nowhere));
        Assert.Equal(("newer", "new"), (File.ReadAllText(folder.File(name)), File.ReadAllText(folder.File(name + ".bak"))));
    }

    /// <summary>
    /// A plain leftover under the temporary name must neither block the write nor remain beside the
    /// result.
    /// </summary>
    [Fact]
    public void AStaleTemporaryFileGivesWay()
    {
        File.WriteAllText(folder.File("settings.json.tmp"), "left over from a power cut");
        var files = new StoredFiles(folder.Path);
        Assert.Null(files.Write("settings.json", "{}"u8.ToArray()));
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Creates a named pipe with the system's mkfifo command. The path is passed as one argument,
    /// so spaces in it do no harm, and the exit code is checked because the tests mean nothing
    /// without the pipe.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs what would hang on a pipe on a thread of its own, so that a hang fails the test instead of stopping the suite.</summary>
    static T Within<T>(Func<T> read)
    {
        T result = default!;
        // A background thread does not keep the process alive if it hangs. An exception thrown in
        // `read` would not reach the test but go unhandled on this thread, so a call that is
        // expected to throw has to catch it itself.
        var reader = new Thread(() => result = read()) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)), "the read never came back");
        return result;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void APipeInPlaceOfAFileIsRefusedWithAMessageNotWaitedOn(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        MakeFifo(folder.File(name));
        // Opening a pipe for reading normally waits until someone opens it for writing, and nobody
        // does here. The file type therefore has to be noticed without such an open.
        var (data, problem, busy) = Within(() => new StoredFiles(folder.Path).Read(name, 1 << 20));
        Assert.Null(data);
        Assert.False(busy);
        Assert.Contains("not a regular file", problem);
    }

    [Fact]
    public void APipeForTheSettingsIsSetAsideAndTheGameStartsFromDefaults()
    {
        if (OperatingSystem.IsWindows()) return;
        MakeFifo(folder.File("settings.json"));
        var store = Within(() => new SettingsStore(folder.File("settings.json")));
        Assert.True(store.LoadedDefaults);
        Assert.Contains("not a regular file", store.LoadProblem);
        // Works only because the pipe was moved off the name; the new store then reads an ordinary
        // file.
        store.SetInt("globalLevel", 3);
        Assert.Equal(3, new SettingsStore(folder.File("settings.json")).GetInt("globalLevel"));
    }

    [Fact]
    public void AFileBusyForAMomentIsReadOnceItIsFree()
    {
        File.WriteAllText(folder.File("savegame.json"), "{\"version\": 1}");
        // FileShare.None keeps other opens out until the thread below disposes the stream after
        // 300 ms, so a single attempt to read would fail. There is no `using`, because the thread
        // owns the release.
        var holder = new FileStream(folder.File("savegame.json"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        var release = new Thread(() => { Thread.Sleep(300); holder.Dispose(); });
        release.Start();

        var (data, problem, busy) = new StoredFiles(folder.Path).Read("savegame.json", 1 << 20);
        // Waits for the release, so that the stream is closed before the folder is disposed.
        release.Join();

        Assert.Null(problem);
        Assert.False(busy);
        Assert.Equal("{\"version\": 1}", Encoding.UTF8.GetString(data!));
    }

    /// <summary>
    /// The holder stays open throughout, so Read has to give up after a while. The busy flag lets a
    /// caller tell a locked file from a broken one.
    /// </summary>
    [Fact]
    public void AFileBusyForGoodIsSaidToBeBusyAndNotDamaged()
    {
        File.WriteAllText(folder.File("savegame.json"), "{\"version\": 1}");
        using var holder = new FileStream(folder.File("savegame.json"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        var (data, problem, busy) = new StoredFiles(folder.Path).Read("savegame.json", 1 << 20);

        Assert.Null(data);
        Assert.True(busy, problem);
        Assert.Contains("busy", problem);
    }

    [Theory]
    [InlineData("data/catalogue.json")]
    [InlineData("data/recipes.json")]
    [InlineData("data/ui-menu.json")]
    [InlineData("levels/level01.tmj")]
    public void APipeInTheContentIsBrokenDataNamingTheFileNotAHang(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        var content = folder.File("content");
        // Works on a copy, so the content shared with other tests stays whole. The file is deleted
        // first because mkfifo refuses a name that is taken.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.Delete(Path.Combine(content, file));
        MakeFifo(Path.Combine(content, file));

        // The exception is caught on the reading thread and handed back as the result, as Within
        // requires.
        var e = Within(() => Record.Exception(() => Tessera.Flow.GameContent.Load(content)));

        Assert.IsType<ContentException>(e);
        Assert.Contains(Path.GetFileName(file), e.Message);
        Assert.Contains("not a regular file", e.Message);
    }

    /// <summary>
    /// All folders are made before any file is copied, since File.Copy does not create them. The
    /// separate call for `to` covers a source without subfolders.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }
}
