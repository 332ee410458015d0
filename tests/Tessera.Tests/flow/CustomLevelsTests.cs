using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Engine;
using Tessera.Tests.Levels;
using Tessera.Tests.World;

namespace Tessera.Tests.Flow;

/// <summary>Levels players make: maps dropped into the levels folder beside the settings, listed on the
/// menu's custom levels page, played, won and saved on their own map.</summary>
public sealed class CustomLevelsTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    string LevelsFolder => Directory.CreateDirectory(folder.File(CustomLevels.FolderName)).FullName;

    SettingsStore Store() => new(folder.File(TesseraGame.SettingsFileName));

    void Drop(string file, string text) => File.WriteAllText(Path.Combine(LevelsFolder, file), text);

    static string Sample => File.ReadAllText(LevelRulesTests.SamplePath);

    /// <summary>The menu with its custom levels page open, from the level select.</summary>
    static TestGame OpenPage(SettingsStore store)
    {
        var t = TestGame.Menu(store);
        t.Seconds(1.1f);
        t.Click(LevelSelect.OpenButtonName);
        t.Host.Step();
        t.Click("LevelsCustomButton");
        t.Host.Step();
        return t;
    }

    static string Row(TestGame t, int i) => t.Scene.Find($"CustomRow{i}")!.GetComponent<UIText>()!.Text;

    [Fact]
    public void AMapDroppedIntoTheFolderIsListedPlaysAndIsWon()
    {
        Drop("meadow.tmj", Sample);
        var store = Store();
        store.SetInt(SettingKeys.Level, 4);
        var t = OpenPage(store);
        Assert.StartsWith("SAMPLE MEADOW", Row(t, 0));

        t.Click("CustomRow0");
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);
        t.Host.Step();
        Assert.Equal("Sample Meadow", t.Controller.Map!.Title);
        Assert.Equal((15f, 1), (t.State.time, t.LevelState.luckyCreated));
        Assert.Equal(Controller.CustomLabel, t.Scene.Find("LevelLabel")!.GetComponent<UIText>()!.Text);

        var result = new LevelBot(t, 0).Play();
        Assert.True(result.Won, result.Report);
        // A custom level is no step of the game's own levels: the stored progress stays, and the menu follows.
        // Its record goes by its map.
        Assert.Equal(4, store.GetInt(SettingKeys.Level, 1));
        Assert.Equal(1, t.State.records.Of(LevelRecords.MapKey(t.Controller.Map!.ContentHash)).Completed);
        Assert.All(Enumerable.Range(1, 20), n => Assert.Equal(0, t.State.records.Of(n).Completed));
        t.Until(() => t.Controller.panels.completedUI.ActiveInHierarchy, 5f);
        t.Click("CompletedNextButton");
        t.Until(() => t.Scene.Name == Controller.MenuScene, 2f);
        Assert.Null(t.State.customLevel);
    }

    /// <summary>Broken maps, each listed greyed with its file, its fault and where.</summary>
    public static TheoryData<string, string, string> BrokenMaps() => new()
    {
        { "infinite.tmj", Sample.Replace("\"infinite\": false", "\"infinite\": true"), "infinite.tmj: the map is infinite" },
        { "no-hour.tmj", Sample.Replace("\"name\": \"startHour\"", "\"name\": \"hour\""), "no-hour.tmj: the map has no integer property \"startHour\"" },
        { "foreign.tmj", Sample.Replace("\"source\": \"catalogue.tsj\"", "\"source\": \"terrain.tsj\""), "foreign.tmj: the map's tileset is \"terrain.tsj\", expected catalogue.tsj" },
        { "greedy.tmj", Sample.Replace("\"value\": 1\n", "\"value\": 5\n"), "greedy.tmj: 1 lucky block counts (fakeLucky false), but luckyTarget is 5" },
        { "cut.tmj", Sample[..(Sample.Length / 2)], "cut.tmj: not JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void ABrokenMapIsListedGreyedWithItsReasonAndTheGamesOwnLevelsStillPlay(string file, string text, string reason)
    {
        Drop(file, text);
        var t = OpenPage(Store());
        Assert.Contains(reason, Row(t, 0).Replace("\n", " "));
        var row = t.Scene.Find("CustomRow0")!;
        Assert.False(row.GetComponent<UIButton>()!.Interactable);
        t.Click("CustomRow0");
        t.Host.Step();
        Assert.Equal(Controller.MenuScene, t.Scene.Name);

        t.Click("CustomBackButton");
        t.Host.Step();
        t.Click("PlayButton");
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);
        t.Host.Step();
        Assert.Equal("Green Meadow", t.Controller.Map!.Title);
    }

    [Fact]
    public void MoreMapsThanRowsTurnOverPageByPage()
    {
        for (int i = 0; i < 9; i++) Drop($"map{i}.tmj", Sample.Replace("Sample Meadow", $"Meadow {i}"));
        var t = OpenPage(Store());
        string Page() => t.Scene.Find("CustomPageText")!.GetComponent<UIText>()!.Text;
        Assert.Equal(("1 / 2", "MEADOW 0"), (Page(), Row(t, 0)[..8]));
        t.Click("CustomNextButton");
        t.Host.Step();
        Assert.Equal(("2 / 2", "MEADOW 7"), (Page(), Row(t, 0)[..8]));
        Assert.False(t.Scene.Find("CustomRow2")!.ActiveSelf);
        // The last page shows only what is left; back goes to the first.
        t.Click("CustomPrevButton");
        t.Host.Step();
        Assert.Equal("1 / 2", Page());
    }

    [Fact]
    public void ASavedCustomLevelContinuesOnItsMapAndAChangedMapRefusesIt()
    {
        Drop("meadow.tmj", Sample);
        var store = Store();
        var t = OpenPage(store);
        t.Click("CustomRow0");
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);
        t.Seconds(1.5f);
        Assert.True(t.Save());

        var again = TestGame.Continue(store);
        Assert.Equal("Sample Meadow", again.Controller.Map!.Title);
        Assert.Equal("meadow.tmj", again.State.customLevel?.File);

        // The designer moves the lucky block: the old save would rebuild the old level onto the new map.
        Drop("meadow.tmj", Sample.Replace("\"x\": 360", "\"x\": 376"));
        var menu = TestGame.Menu(store);
        menu.Seconds(1.1f);
        menu.Click(MenuButton.LoadButtonName);
        menu.Host.Step();
        Assert.Equal(Controller.MenuScene, menu.Scene.Name);
        Assert.Equal(SavedGames.ChangedMessage, menu.Scene.Find("NotificationText")!.GetComponent<UIText>()!.Text);
        // Refused, not damaged: the file stays for the map to come back.
        Assert.NotNull(menu.State.saves.Peek());
    }

    [Fact]
    public void ASaveOfTheGamesOwnLevelOnAnotherMapIsRefused()
    {
        var store = Store();
        var t = TestGame.Level(2, store: store);
        t.Seconds(1.5f);
        Assert.True(t.Save());
        var save = t.State.saves.Peek()!;
        Assert.Equal(TestGame.Content.Levels[1].ContentHash, save.Map);
        Assert.Null(t.State.saves.Refusal(save));
        Assert.Equal(SavedGames.ChangedMessage, t.State.saves.Refusal(save with { Map = new string('0', 64) }));
        // A save of an earlier build names no map: it loads onto its level as the level is.
        Assert.Null(t.State.saves.Refusal(save with { Map = null }));
    }
}
