using System.Numerics;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Engine;

namespace Tessera.Tests.Flow;

/// <summary>Whole levels played from the scripts a person would feed the game with --script, checked through the state dump.</summary>
[Collection(ProcessWideCollection.Name)]
public class ScriptedRunTests
{
    static JsonObject Play(string scriptFile, int level, SettingsStore store, Action<TestGame, InputScript>? during = null, Action<TestGame>? setup = null)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "scripts", scriptFile);
        var script = InputScript.Parse(File.ReadAllText(path), scriptFile);
        var t = TestGame.Level(level, seed: 3, store: store);
        setup?.Invoke(t);
        t.Host.Script = script;
        while (!script.Finished) { t.Frames(1); during?.Invoke(t, script); }
        t.Frames(1);
        Assert.Empty(script.Problems);
        return StateDump.Capture(t.Game);
    }

    [Fact]
    public void WalkingToTheLuckyBlockAndBreakingItCompletesLevelOneAndOpensLevelTwo()
    {
        var store = new SettingsStore();
        bool sawCompleted = false;
        var dump = Play("level1-win.txt", 1, store, (t, _) => sawCompleted |= t.LevelState.globalCompleted);
        Assert.True(sawCompleted);
        Assert.Equal("Level", (string)dump["scene"]!);
        Assert.Equal(2, (int)dump["globalLevel"]!);
        Assert.Equal(2, store.GetInt(SettingKeys.Level));
        Assert.Equal(3f, (float)dump["time"]!);
        Assert.Equal(2, (int)dump["luckyCreated"]!);
        Assert.False((bool)dump["globalCompleted"]!);
    }

    /// <summary>The sides are closed and bedrock does not break, so the way down is a hole in the floor
    /// under the column the script digs, as an explosion would leave it.</summary>
    static void OpenTheFloorUnderTheDig(TestGame t)
    {
        var floor = t.Scene.All().Single(o => o.Name == "bedrock(Clone)" && MathF.Abs(o.Position.X + 33.6f) < 0.01f && MathF.Abs(o.Position.Y + 19.2f) < 0.01f);
        t.Scene.Destroy(floor);
    }

    [Fact]
    public void FallingIntoTheCleanUpAreaFailsTheLevelAndRetryReplaysIt()
    {
        bool sawFailedPanel = false, playerGoneWhenFailed = true;
        var dump = Play("level1-fall.txt", 1, new SettingsStore(), (t, _) =>
        {
            if (!t.LevelState.globalFailed) return;
            playerGoneWhenFailed &= !t.PlayerObject.ActiveSelf;
            sawFailedPanel |= t.Controller.panels.failedUI.ActiveSelf;
        }, OpenTheFloorUnderTheDig);
        Assert.True(sawFailedPanel);
        Assert.True(playerGoneWhenFailed);
        Assert.Equal(1, (int)dump["globalLevel"]!);
        Assert.False((bool)dump["globalFailed"]!);
        Assert.True((bool)dump["playerActive"]!);
        Assert.Equal(100f, (float)dump["health"]!);
    }

    static string ScriptPath(string name) => Path.Combine(AppContext.BaseDirectory, "scripts", name);

    /// <summary>One run of the app from its command line, as a person starts it; returns the exit code and the dump.</summary>
    static (int Code, JsonObject Dump) Run(TempFolder folder, string dump, params string[] args)
    {
        // Run, not Main: a test process keeps its own crash handling.
        int code = Program.Run([.. args, "--headless", "--seed", "3", "--config-dir", folder.File("config"), "--log-dir", folder.File("log"),
            "--dump", folder.File(dump)], TextWriter.Null, TextWriter.Null);
        return (code, JsonNode.Parse(File.ReadAllText(folder.File(dump)))!.AsObject());
    }

    static List<string> BlockSet(JsonObject dump) => dump["blocks"]!.AsArray()
        .Where(b => (string)b!["name"]! != "chicken(Clone)")
        .Select(b => $"{b!["name"]} {b["x"]} {b["y"]}").Order(StringComparer.Ordinal).ToList();

    [Theory]
    [InlineData(true)]  // the first run presses SAVE on the pause panel
    [InlineData(false)] // the first run simply ends, and the game saves as it closes
    public void ASecondRunContinuesTheLevelTheFirstOneLeft(bool pressSave)
    {
        using var folder = new TempFolder();
        var script = File.ReadAllLines(ScriptPath("level1-save.txt"));
        if (!pressSave) script = script.TakeWhile(l => l != "ui PauseButton").ToArray();
        File.WriteAllLines(folder.File("first.txt"), script);

        var (code1, first) = Run(folder, "first.json", "--level", "1", "--script", folder.File("first.txt"));
        var (code2, second) = Run(folder, "second.json", "--script", ScriptPath("menu-load.txt"));

        Assert.Equal((0, 0), (code1, code2));
        Assert.Equal(pressSave ? "GAME SAVED" : "", (string)first["notification"]!["text"]!);
        // The first run changed the world: two blocks dug, one put back, stacks moved both ways.
        Assert.Equal(1, first["inventory"]!.AsArray().Count(s => (string)s!["name"]! == "grass" && (int)s["size"]! == 30));
        Assert.Contains(first["chests"]![0]!["slots"]!.AsArray(), s => (string)s!["name"]! == "flint");
        Assert.Equal("Level", (string)second["scene"]!);
        foreach (var key in new[] { "globalLevel", "time", "health", "day", "luckyCreated", "luckyDestroyed", "selected", "inventory", "chests" })
            Assert.True(JsonNode.DeepEquals(first[key], second[key]), $"{key}: {first[key]?.ToJsonString()} then {second[key]?.ToJsonString()}");
        var (p1, p2) = (first["player"]!, second["player"]!);
        Assert.InRange(Vector2.Distance(new((float)p1["x"]!, (float)p1["y"]!), new((float)p2["x"]!, (float)p2["y"]!)), 0, 1.6f);
        Assert.Equal(BlockSet(first), BlockSet(second));
        Assert.Equal((true, 1), ((bool)second["save"]!["exists"]!, (int)second["save"]!["level"]!));
    }

    [Fact]
    public void AHeadlessRunWhoseSaveCouldNotBeWrittenExitsWithAFailure()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.File("config"), SavedGames.DefaultFileName + ".tmp"));
        var (code, dump) = Run(folder, "dump.json", "--level", "1", "--frames", "10");
        Assert.Equal(6, code);
        Assert.False((bool)dump["save"]!["exists"]!);
    }
}
