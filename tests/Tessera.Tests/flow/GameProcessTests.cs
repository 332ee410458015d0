/*
 * Starts the built program as a separate process and judges it from outside, by its exit code, its
 * error output and the files it leaves. Signals, file-size limits, folder locks and environment
 * variables belong to a process, so they cannot be tried inside the test runner. Tests that need a
 * running game first wait for "playing" in its log, then act, then wait for the exit. Config and
 * log folders lie in a temporary folder, except where the home folder itself is under test.
 */
using Tessera.Tests.Engine;

namespace Tessera.Tests.Flow;

/// <summary>What only the whole program shows, run as a process of its own: the system's requests to
/// stop, a second copy on the same folder, the file-size limit, a missing home folder.</summary>
public sealed class GameProcessTests : IDisposable
{
    readonly TempFolder folder = new();
    string Config => folder.File("config");
    string Logs => folder.File("logs");
    string LogFile => Path.Combine(Logs, "tessera.log");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The fixed seed is what the stop test later looks for in the log as "playing: seed 3".
    /// </summary>
    string[] Args(params string[] more) => ["--config-dir", Config, "--log-dir", Logs, "--seed", "3", .. more];

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void AStopRequestSavesTheLevelAndLogsTheEndAsClosingTheWindowDoes(string signal)
    {
        // These Unix signals have no counterpart here on Windows, where the test passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        // An hour of play is asked for, so that the signal ends the run and not its own limit.
        using var game = GameProcess.Start(Args("--headless", "--level", "3", "--seconds", "3600"));
        // A signal sent earlier could arrive before there is a level to save.
        GameProcess.WaitForText(LogFile, "playing");
        game.Signal(signal);
        var (code, _, err) = game.Wait();

        Assert.True(code == 0, $"SIG{signal}: exit {code}: {err}");
        var save = File.ReadAllText(Path.Combine(Config, "savegame.json"));
        Assert.Contains("\"level\":3", save);
        var log = File.ReadAllText(LogFile);
        Assert.Contains("the run ended", log);
        Assert.Contains($"SIG{signal}: the game closes", log);
        Assert.Contains("playing: seed 3", log);
    }

    [Fact]
    public void AWriteBeyondTheFileSizeLimitIsReportedInsteadOfKillingTheGame()
    {
        if (OperatingSystem.IsWindows()) return;
        // 40 blocks of 1 KiB: room for the settings and the log, not for a level's save.
        // The runtime's own double-mapped code memory is a file too; without it the limit meets only the game's files.
        using var game = GameProcess.Start(Args("--headless", "--level", "3", "--frames", "10"),
            new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" }, shellPrefix: "ulimit -f 40");
        var (code, _, err) = game.Wait();

        // By default Unix kills a process that writes past its limit with SIGXFSZ. Exit code 6
        // with a message shows that the game outlived the write and reported it.
        Assert.True(code == 6, $"exit {code}: {err}");
        Assert.Contains("limit on file size", err);
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoAndLeavesTheFirstAlone()
    {
        using var first = GameProcess.Start(Args("--headless", "--level", "1", "--seconds", "3600"));
        GameProcess.WaitForText(LogFile, "playing");
        // Only the config folder is shared; a log folder of its own keeps the second copy out of
        // the first one's log. Its level 20 differs from the first copy's level 1, so the save
        // shows whose it is.
        using var second = GameProcess.Start(["--config-dir", Config, "--log-dir", folder.File("logs2"), "--headless", "--level", "20", "--frames", "10"]);
        // The second copy is waited for before the first is stopped, so the folder is in use for
        // the whole of its run.
        var (code, _, err) = second.Wait();
        first.Signal("TERM");
        var (firstCode, _, firstErr) = first.Wait();

        Assert.True(code == 7, $"second copy: exit {code}: {err}");
        Assert.Contains("another copy of the game", err);
        Assert.True(firstCode == 0, $"first copy: exit {firstCode}: {firstErr}");
        Assert.Contains("\"level\":1", File.ReadAllText(Path.Combine(Config, "savegame.json")));
    }

    [Fact]
    public void AMissingHomeFolderIsMadeRatherThanTheWorkingFolderFilled()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Neither this folder nor its parent exists, so the game has to make the whole path.
        var home = folder.File("gone/home");
        var work = folder.File("work");
        Directory.CreateDirectory(work);
        using var game = GameProcess.Start(["--headless", "--frames", "1"], new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_STATE_HOME"] = null,
        }, workingFolder: work);
        var (code, _, err) = game.Wait();

        Assert.True(code == 0, $"exit {code}: {err}");
        // With no XDG folders given, the log goes to the default place below HOME.
        Assert.True(File.Exists(Path.Combine(home, ".local", "state", "tessera", "tessera.log")), err);
        // An empty working folder proves that nothing fell back to a relative path.
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }
}
