/*
 * Feeds damaged, locked, oversized and misnamed saved-game files to SavedGames, SettingsStore and
 * the running game, and checks what gets loaded, what stays on disk and what the player is told.
 * One real save is captured lazily as JSON bytes; Edit changes a parsed copy of it, and the damage
 * table maps a case name to a function that builds the bad bytes. Stored writes the settings, the
 * main save and an optional backup into the test's folder, and only then opens the store on them.
 * The tests either question SavedGames directly or start a game on the same store and press its
 * buttons.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Engine;

namespace Tessera.Tests.Flow;

/// <summary>Saved-game files damaged every way we could think of: never a crash, the backup or a clear message, nothing else lost.</summary>
public sealed class SavedGameFileTests : IDisposable
{
    /// <summary>
    /// Stored writes Main into the settings as the save's name. The names of the backup, the
    /// temporary file and the files set aside are this name with a suffix, so they all follow if
    /// the default name changes.
    /// </summary>
    const string Main = SavedGames.DefaultFileName, Backup = SavedGames.DefaultFileName + ".bak";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory gets its own folder
    /// and finds nothing that another row set aside.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A real saved game of level 1 a moment after its start, taken once.</summary>
    static readonly Lazy<byte[]> goodSave = new(() =>
    {
        // The array made here is shared by the cases that use it, so no test may write into it.
        // Edit works on a freshly parsed tree, and a range such as [..100] copies.
        var t = TestGame.Level(1);
        t.Seconds(0.5f);
        return LevelSnapshot.Capture(t.Controller).ToJson();
    });

    /// <summary>
    /// Parses the good save anew on each call, so a change stays in its own case. The result is
    /// always well-formed JSON with wrong content. Broken syntax, or a key given twice, has to be
    /// made from text or bytes, because a JsonObject holds each key once.
    /// </summary>
    static byte[] Edit(Action<JsonObject> change)
    {
        var o = JsonNode.Parse(goodSave.Value)!.AsObject();
        change(o);
        return Encoding.UTF8.GetBytes(o.ToJsonString());
    }

    /// <summary>
    /// Returns the live node inside the tree, so writing to it alters the save being edited. First
    /// throws when no block carries the state, so the rows that use it need level 1 to hold a
    /// chest, a lucky block and leaves.
    /// </summary>
    static JsonObject FirstBlockWith(JsonObject save, string state) =>
        save["blocks"]!.AsArray().Select(b => b!.AsObject()).First(b => b.ContainsKey(state));

    /// <summary>
    /// Functions rather than bytes, so that listing the case names does not start a game to get the
    /// good save. A new entry becomes a test case by itself through Damages, and it must be refused
    /// both as the save and as the backup. The random bytes come from a fixed seed, so a failure
    /// can be repeated.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> damage = new()
    {
        ["empty"] = () => Array.Empty<byte>(),
        ["cut short"] = () => goodSave.Value[..(goodSave.Value.Length / 2)],
        ["random bytes"] = () => { var b = new byte[4096]; new Random(6).NextBytes(b); return b; },
        ["not an object"] = () => "[1, 2, 3]"u8.ToArray(),
        ["null"] = () => "null"u8.ToArray(),
        ["nested too deep"] = () => Encoding.UTF8.GetBytes("{\"version\": 1, \"extra\": " + new string('[', 100_000)),
        ["wrong type"] = () => Edit(o => o["level"] = "one"),
        ["part missing"] = () => Edit(o => o.Remove("player")),
        ["part null"] = () => Edit(o => o["inventory"] = null),
        ["slot null"] = () => Edit(o => o["inventory"]![3] = null),
        ["newer format"] = () => Edit(o => o["version"] = SaveGame.CurrentVersion + 1),
        ["no such level"] = () => Edit(o => o["level"] = 21),
        ["hour out of range"] = () => Edit(o => o["hour"] = 25),
        ["sky brighter than day"] = () => Edit(o => o["sky"] = 2),
        ["block template out of range"] = () => Edit(o => o["blocks"]![0]!["template"] = 999),
        ["negative template"] = () => Edit(o => o["blocks"]![0]!["template"] = -1),
        ["item that is no item"] = () => Edit(o => o["items"] = new JsonArray(new JsonObject { ["template"] = 0, ["x"] = 0, ["y"] = 0 })),
        ["slot index out of range"] = () => Edit(o => o["inventory"]![0] = new JsonObject { ["name"] = "grass", ["count"] = 2, ["index"] = 640 }),
        ["slot name and index disagree"] = () => Edit(o => o["inventory"]![0] = new JsonObject { ["name"] = "diamond", ["count"] = 64, ["index"] = 1 }),
        ["negative count"] = () => Edit(o => o["inventory"]![0] = new JsonObject { ["name"] = "grass", ["count"] = -5, ["index"] = 1 }),
        ["selected slot out of range"] = () => Edit(o => o["selected"] = 29),
        ["short inventory"] = () => Edit(o => o["inventory"]!.AsArray().RemoveAt(0)),
        ["chest of 23 slots"] = () => Edit(o => FirstBlockWith(o, "chest")["chest"]!.AsArray().Add(new JsonObject { ["name"] = "", ["count"] = 0, ["index"] = 0 })),
        ["state of another kind"] = () => Edit(o => o["blocks"]![0]!["doorOpen"] = true),
        ["no such lucky outcome"] = () => Edit(o => FirstBlockWith(o, "lucky")["lucky"]!["outcome"] = 36),
        ["far outside the world"] = () => Edit(o => o["player"]!["x"] = 1e30),
        ["past the level's side"] = () => Edit(o => o["items"] = new JsonArray(new JsonObject { ["template"] = 1, ["x"] = 60, ["y"] = 0 })),
        ["deep below the level"] = () => Edit(o => o["chickens"] = new JsonArray(new JsonObject { ["x"] = 0, ["y"] = -100 })),
        ["beyond a float"] = () => Edit(o => o["player"]!["y"] = 1e300),
        ["dead player"] = () => Edit(o => o["player"]!["health"] = 0),
        ["health drains after longer than its wait"] = () => Edit(o => o["player"]!["drainIn"] = 16),
        ["slept, yet awake"] = () => Edit(o => o["player"]!["sleptFor"] = 1),
        ["grace after a hit longer than a grace"] = () => Edit(o => o["player"]!["graceEndsIn"] = 2),
        ["completing a level not won"] = () => Edit(o => o["completesIn"] = 1),
        ["hen lays after longer than its wait"] = () => Edit(o => o["chickens"]![0]!["eggIn"] = 22.5),
        ["negative time left"] = () => Edit(o => o["chickens"]![0]!["eggIn"] = -1),
        ["apple after longer than its wait"] = () => Edit(o => FirstBlockWith(o, "leaves")["leaves"]!["appleIn"] = 81),
        ["leaf state on a chest"] = () => Edit(o => FirstBlockWith(o, "chest")["leaves"] = new JsonObject()),
        ["sapling state on a chest"] = () => Edit(o => FirstBlockWith(o, "chest")["growIn"] = 5),
        ["water's state on a chest"] = () => Edit(o => FirstBlockWith(o, "chest")["stone"] = new JsonArray()),
        ["unbroken lucky block releasing"] = () => Edit(o => FirstBlockWith(o, "lucky")["lucky"]!["releaseIn"] = 0.3),
        ["item that goes bad but is no egg"] = () => Edit(o => o["items"] = new JsonArray(new JsonObject { ["template"] = 1, ["x"] = 0, ["y"] = 0, ["goesBadIn"] = 5 })),
        // Last wins would load level 1's world as level 5.
        ["key given twice"] = () => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Edit(o => o["level"] = 5)).Replace("\"level\":5", "\"level\":5,\"level\":1")),
        ["key given twice in a part"] = () => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(goodSave.Value).Replace("\"health\":", "\"health\":50,\"health\":")),
        ["two blocks in one cell"] = () => Edit(o => o["blocks"]!.AsArray().Add(o["blocks"]![0]!.DeepClone())),
        ["a block half a cell into another"] = () => Edit(o =>
        {
            // A JSON node can have only one parent, so the block is cloned before it is added a
            // second time.
            var copy = o["blocks"]![0]!.DeepClone();
            // Only x moves and y stays, so the two blocks overlap without sharing a position. A
            // check that merely looked for equal positions would catch the row before this one and
            // miss this one.
            copy["x"] = copy["x"]!.GetValue<float>() + 0.3f;
            o["blocks"]!.AsArray().Add(copy);
        }),
    };

    /// <summary>
    /// Hands over the names alone; the test looks the function up again. Plain strings let the
    /// runner list and rerun each case separately.
    /// </summary>
    public static TheoryData<string> Damages() => new(damage.Keys);

    (SettingsStore Store, SavedGames Saves) Stored(byte[] main, byte[]? backup)
    {
        // Level 4 and 7 coins are the values the damage test reads back to show that a bad save
        // leaves the progress alone.
        File.WriteAllText(folder.File("settings.json"), $"{{\"saveData\": \"{Main}\", \"globalLevel\": 4, \"globalCoins\": 7}}");
        File.WriteAllBytes(folder.File(Main), main);
        // With null there is no backup file at all, which is a different case from an empty one.
        if (backup != null) File.WriteAllBytes(folder.File(Backup), backup);
        var store = new SettingsStore(folder.File("settings.json"));
        // Makes sure the settings themselves were read without trouble, so that a problem reported
        // later comes from the saved game.
        Assert.Null(store.LoadProblem);
        return (store, new SavedGames(TestGame.Content, new Game(1, store)));
    }

    /// <summary>
    /// The same bad bytes go into the save and its backup, so falling back cannot succeed and the
    /// load has to end with a problem text and no notice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSaveAndBackupAreNotLoadedAreSetAsideAndCostNothingElse(string how)
    {
        var bad = damage[how]();
        var (store, saves) = Stored(bad, bad);

        Assert.Null(saves.Peek());
        Assert.Null(saves.ReadForLoad(out var notice, out var problem));
        Assert.Null(notice);
        Assert.False(string.IsNullOrEmpty(problem), how);

        // Compared byte for byte: what is set aside must be the damaged file unchanged. Save and
        // backup get separate names, so neither replaces the other.
        Assert.Equal(bad, File.ReadAllBytes(folder.File(Main + ".damaged")));
        Assert.Equal(bad, File.ReadAllBytes(folder.File(Backup + ".damaged")));
        // A second store reads the file again; asking the first one would only show what it still
        // holds in memory.
        var settings = new SettingsStore(folder.File("settings.json"));
        Assert.Equal((4, 7), (settings.GetInt(SettingKeys.Level), settings.GetInt(SettingKeys.Coins)));
        // The next save is written as if there had been none.
        Assert.True(saves.Write(SaveGame.FromJson(goodSave.Value)));
        // The refusal must not outlast the damage: once a good save is written under the name, it
        // is seen again.
        Assert.NotNull(saves.Peek());
    }

    [Fact]
    public void MoreObjectsThanALevelCanHoldAreRefused()
    {
        var save = SaveGame.FromJson(goodSave.Value);
        // Blocks, chickens and items together come to MaxObjects + 1, one over the limit. With a
        // limit of 100, 60 blocks and 5 chickens this would make 36 items, 101 objects in all.
        var crowded = save with { Items = new SavedItem[SaveGame.MaxObjects + 1 - save.Blocks.Length - save.Chickens.Length] };
        Assert.Contains("more than", crowded.Problem(TestGame.Content));
        // The save it was copied from passes, so the number of objects alone caused the refusal.
        Assert.Null(save.Problem(TestGame.Content));
    }

    /// <summary>Each level's own world as a save holds it, a moment into play and after a while.</summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, TestGame.Content.Levels.Count));

    /// <summary>
    /// The counterpart of the damage table: a limit set too tight would refuse a save the game made
    /// itself. Problem returns null when it has nothing to report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelsOwnWorldPassesTheChecks(int level)
    {
        var t = TestGame.Level(level);
        t.Seconds(0.5f);
        Assert.Null(LevelSnapshot.Capture(t.Controller).Problem(TestGame.Content));
        // Adds to the half second already played, so the second capture is taken about 20.5
        // seconds in, when timers have moved on.
        t.Seconds(20f);
        Assert.Null(LevelSnapshot.Capture(t.Controller).Problem(TestGame.Content));
    }

    [Fact]
    public void ASaveAnotherProcessHoldsIsBusyNotDamagedAndStaysWhereItIs()
    {
        var (_, saves) = Stored(goodSave.Value, null);
        // FileShare.None makes other attempts to open the file fail while this stream lives, which
        // plays the part of the other process. The end of the using block lets go of it.
        using (new FileStream(folder.File(Main), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Null(saves.ReadForLoad(out _, out var problem));
            Assert.Contains("busy", problem);
        }
        Assert.False(File.Exists(folder.File(Main + ".damaged")));
        Assert.Equal(goodSave.Value, File.ReadAllBytes(folder.File(Main)));
        // The same SavedGames now loads the file, so a busy answer is not remembered.
        Assert.NotNull(saves.ReadForLoad(out _, out _));
    }

    [Fact]
    public void AHugeFileIsNotEvenRead()
    {
        var (_, saves) = Stored(Array.Empty<byte>(), null);
        // SetLength makes the file one byte longer than the limit, so the size alone is enough to
        // refuse it.
        using (var f = new FileStream(folder.File(Main), FileMode.Open)) f.SetLength(SavedGames.MaxFileBytes + 1);
        Assert.Null(saves.ReadForLoad(out _, out var problem));
        Assert.Contains("bytes", problem);
    }

    [Fact]
    public void ADamagedSaveGivesWayToItsBackupAndThePlayerIsTold()
    {
        // Health 42 marks the backup; finding it on the player after the load proves which file
        // was used.
        var older = Edit(o => o["player"]!["health"] = 42);
        var (store, _) = Stored(goodSave.Value[..100], older);

        var menu = TestGame.Menu(store);
        // White means the button is lit: a readable backup is enough to offer Load, although the
        // save itself is cut off after 100 bytes.
        Assert.Equal(Color.White, menu.Scene.Find(MenuButton.LoadButtonName)!.GetComponent<UIImage>()!.Color);
        var t = TestGame.Continue(store);

        Assert.Equal(42f, t.Player.health);
        t.Seconds(1.1f);
        Assert.Equal(t.Texts[SavedGames.BackupMessage], t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text);
        Assert.True(File.Exists(folder.File(Main + ".damaged")));
        // The backup stays the backup until a good save replaces it.
        Assert.True(t.Save());
        Assert.Equal(older, File.ReadAllBytes(folder.File(Backup)));
    }

    [Fact]
    public void WithNothingReadableLoadTellsThePlayerAndTheMenuStays()
    {
        var (store, _) = Stored(goodSave.Value, null);
        var t = TestGame.Menu(store);
        t.Seconds(1.1f);
        Assert.Equal(Color.White, t.Scene.Find(MenuButton.LoadButtonName)!.GetComponent<UIImage>()!.Color);
        // Damaged while the menu is open: the press finds out.
        File.WriteAllBytes(folder.File(Main), "{]"u8.ToArray());
        // Kept to compare by reference later, since a reloaded menu would be a different scene
        // object.
        var menu = t.Scene;

        t.Click(MenuButton.LoadButtonName);
        // A scene change takes effect in the frames after it is asked for, so without these the
        // check below could pass too early.
        t.Frames(3);

        Assert.Same(menu, t.Scene);
        Assert.Equal(t.Texts[SavedGames.UnreadableMessage], t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text);
        // The game's own message names the full path of the file, while the player sees the
        // translated text.
        Assert.Contains(t.Game.Messages, m => m.Contains(folder.File(Main)));
        // Half opacity: the failed press also updates the button, which was lit when the menu
        // opened.
        Assert.Equal(Color.White.WithAlpha(0.5f), t.Scene.Find(MenuButton.LoadButtonName)!.GetComponent<UIImage>()!.Color);
    }

    /// <summary>
    /// A parent path, an absolute path, the parent folder itself, and a name inside the folder that
    /// belongs to the settings file, which a save would overwrite.
    /// </summary>
    [Theory]
    [InlineData("../settings.json")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("settings.json")]
    public void ASaveNameThatLeadsOutOfTheFolderNamesNothing(string name)
    {
        var (store, saves) = Stored(goodSave.Value, null);
        store.SetString(SettingKeys.SaveData, name);
        // A good save lies under the default name, yet a bad name finds nothing: there is no
        // silent fall back. The write below then goes to the default name and stores that name in
        // the settings.
        Assert.Null(saves.Peek());
        Assert.True(saves.Write(SaveGame.FromJson(goodSave.Value)));
        Assert.Equal(SavedGames.DefaultFileName, store.GetString(SettingKeys.SaveData));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldSaveAndSaysSoInsteadOfGameSaved()
    {
        var (store, _) = Stored(goodSave.Value, null);
        Directory.CreateDirectory(folder.File(Main + ".tmp")); // the temporary file cannot be made
        var t = TestGame.StoredLevel(store);
        t.Seconds(1.1f);
        t.Click("PauseButton");

        t.Click("SaveButton");

        var note = t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        Assert.Equal(t.Texts[SavedGames.NotSavedMessage], note.Text);
        Assert.Equal(1, t.Game.FailedWrites);
        // The old save is untouched and no backup has appeared, so nothing may be moved before the
        // temporary file is complete.
        Assert.Equal(goodSave.Value, File.ReadAllBytes(folder.File(Main)));
        Assert.False(File.Exists(folder.File(Backup)));
    }

    [Fact]
    public void AFailedWriteOfTheSettingsIsToldToThePlayer()
    {
        // A folder under the settings file's name makes each write to it fail. It has to exist
        // before the store is opened.
        Directory.CreateDirectory(folder.File("settings.json"));
        var store = new SettingsStore(folder.File("settings.json"));
        var t = TestGame.Menu(store);
        t.Seconds(1.1f);
        t.Click("SettingsButton");

        t.Click("SoundToggle");
        // The frame after the click gives the game its chance to write the changed setting and
        // report the failure.
        t.Frames(1);

        Assert.Equal(t.Texts[Controller.SettingsNotSavedMessage], t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text);
        Assert.Equal(1, t.Game.FailedWrites);
    }
}
