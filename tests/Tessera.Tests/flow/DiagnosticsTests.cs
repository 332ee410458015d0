/*
 * Provokes failures and reads back what a run leaves behind: its exit code, its lines on the error
 * writer, the log files, the kept replay and the notice in the menu. The log is one static object
 * for the whole process, opened by Log.Open, written through Info and Warn and ended by Close, so
 * the class belongs to the process-wide collection. The crash test hands a failing component to a
 * headless run inside the test process; the others open the log themselves. Every path lies in a
 * temporary folder that goes with the test.
 */
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Engine;

namespace Tessera.Tests.Flow;

/// <summary>What a player who started the game from a desktop can find out afterwards: the log file,
/// a crash's stack in it with one line on the console, and notices shown in the game itself.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DiagnosticsTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose()
    {
        // The log is closed first: it writes into this folder, and on Windows a file still open
        // can keep its folder from being deleted. It also leaves the static log shut for the next
        // test.
        Log.Close();
        folder.Dispose();
    }

    /// <summary>A component that fails in its third frame, the way a fault in any game rule would.</summary>
    sealed class FaultyRule : Component
    {
        int frames;

        protected internal override void Update()
        {
            // The count rises before the comparison, so updates 1 and 2 pass and the third throws.
            // The line break in the message gives the report something that could spread over
            // several console lines.
            if (++frames == 3) throw new InvalidOperationException("provoked fault\nsecond line of the message");
        }
    }

    [Fact]
    public void AnExceptionInTheGameLeavesItsStackInTheLogAndOneLineOnTheConsole()
    {
        var logs = folder.File("logs");
        var stderr = new StringWriter();
        // The last argument is called with the finished game, which is how the faulty component
        // gets into the active scene. Thirty frames are asked for, so a run that swallowed the
        // fault would reach its normal end and return another code than 5.
        int code = global::Tessera.Program.Run(
            ["--headless", "--frames", "30", "--level", "1", "--config-dir", folder.File("config"), "--log-dir", logs],
            new StringWriter(), stderr, game => game.ActiveScene!.Create("Faulty").AddComponent<FaultyRule>());

        Assert.Equal(5, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var crash = Assert.Single(lines, l => l.Contains("unexpected error", StringComparison.Ordinal));
        Assert.Contains("InvalidOperationException: provoked fault", crash);
        Assert.Contains(Path.Combine(logs, Log.FileName), crash);
        // Stack frames in .NET begin with "at " after their indent, so this proves that the stack
        // stayed off the console; the log is checked for it below.
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));

        var log = File.ReadAllText(Path.Combine(logs, Log.FileName));
        Assert.Contains("System.InvalidOperationException: provoked fault", log);
        Assert.Contains("FaultyRule.Update()", log);
        Assert.Contains("Tessera.Engine.Game.Frame", log);

        // The run of the level up to the fault is kept beside the log, for the bug report.
        var kept = Path.Combine(logs, global::Tessera.CrashHandler.ReplayFileName);
        Assert.Contains(lines, l => l.Contains(kept, StringComparison.Ordinal));
        var (replay, problem) = ReplayFile.FromBytes(File.ReadAllBytes(kept));
        Assert.True(replay != null, problem);
        Assert.Equal(1, replay!.Header.Level);
        // The step that failed is counted too: two updates passed, the third threw, and the replay
        // holds 3.
        Assert.Equal(3, replay.Header.Steps);
    }

    [Fact]
    public void EachRunStartsANewLogAndKeepsTheLastFewBeforeIt()
    {
        var logs = folder.File("logs");
        for (int run = 1; run <= 7; run++)
        {
            // Log.Open returns null when it succeeds and a message when it does not.
            Assert.Null(Log.Open(logs));
            Log.Info("run " + run);
            Log.Close();
        }
        var files = Directory.GetFiles(logs).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Seven runs leave five files: run 7 in tessera.log, 6 in tessera.1.log, and so on down to
        // 3 in tessera.4.log, with runs 1 and 2 dropped. In ordinal order digits sort before
        // letters, which puts tessera.log last.
        Assert.Equal(new[] { "tessera.1.log", "tessera.2.log", "tessera.3.log", "tessera.4.log", "tessera.log" }, files);
        Assert.Contains("run 7", File.ReadAllText(Path.Combine(logs, "tessera.log")));
        Assert.Contains("run 6", File.ReadAllText(Path.Combine(logs, "tessera.1.log")));
        Assert.Contains("run 3", File.ReadAllText(Path.Combine(logs, "tessera.4.log")));
    }

    [Fact]
    public void ALogFolderThatCannotBeMadeIsSaidAndTheGameGoesOn()
    {
        // A plain file stands where a parent folder is needed, so making the folder fails whatever
        // rights the user has.
        File.WriteAllText(folder.File("taken"), "a file where the folder would go");
        Assert.Contains("no log file in", Log.Open(Path.Combine(folder.File("taken"), "logs")));
        Log.Warn("goes nowhere, and fails nothing");
        Assert.Null(Log.FilePath);
    }

    /// <summary>
    /// An array as the root is valid JSON but holds no settings, so the whole file counts as
    /// damaged. The other two cases lose only part of it, through a cut-off end or a value of the
    /// wrong kind, and get the notice for a single setting.
    /// </summary>
    [Theory]
    [InlineData("[ \"globalLevel\", 3 ]", Game.DamagedSettingsNotice, "was damaged")]
    [InlineData("{ \"globalLevel\": 3, ", Game.DamagedSettingNotice, "damaged text from line 1 was skipped")]
    [InlineData("{ \"globalLevel\": 3, \"globalSound\": true }", Game.DamagedSettingNotice, "\"globalSound\" held neither text nor a whole number")]
    public void ADamagedSettingsFileIsToldInTheGameOnceAndWrittenToTheLog(string file, string notice, string logged)
    {
        // The log has to be open before the store is, or the line about the damage would have no
        // file to go to.
        Assert.Null(Log.Open(folder.File("logs")));
        var config = folder.File("config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, TesseraGame.SettingsFileName), file);
        var t = TestGame.Menu(TesseraGame.OpenStore(config));

        t.Seconds(Controller.LoadingCoverTime + 0.2f);
        var label = t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        Assert.Equal(t.Texts[notice], label.Text);
        Assert.Contains(logged, File.ReadAllText(Path.Combine(folder.File("logs"), Log.FileName)));

        // A second scene in the same game shows that the notice was used up by the first.
        t.Game.LoadScene(Controller.LevelScene);
        t.Seconds(Controller.LoadingCoverTime + 0.2f);
        Assert.NotEqual(t.Texts[notice], t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text);
    }
}
