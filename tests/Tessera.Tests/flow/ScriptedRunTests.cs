using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>Whole levels played from the scripts a person would feed the game with --script, checked through the state dump.</summary>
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
        var dump = Play("level1-win.txt", 1, store, (t, _) => sawCompleted |= Controller.globalCompleted);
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
            if (!Controller.globalFailed) return;
            playerGoneWhenFailed &= !t.PlayerObject.ActiveSelf;
            sawFailedPanel |= t.Controller.failedUI.ActiveSelf;
        }, OpenTheFloorUnderTheDig);
        Assert.True(sawFailedPanel);
        Assert.True(playerGoneWhenFailed);
        Assert.Equal(1, (int)dump["globalLevel"]!);
        Assert.False((bool)dump["globalFailed"]!);
        Assert.True((bool)dump["playerActive"]!);
        Assert.Equal(100f, (float)dump["health"]!);
    }
}
