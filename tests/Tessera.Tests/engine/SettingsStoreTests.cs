/*
 * Checks SettingsStore as its callers see it: values set and read back by key, kept in a file or
 * only in memory. The file tests work on one path inside a temporary folder, and often open a
 * second store on that path, because what the second one knows can only have come from the disk.
 * Damage is made by writing text to that path before a store is opened, since the constructor does
 * the loading and the setting aside. Write failures are forced by putting a directory where the
 * file belongs.
 */
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so no
    /// case sees files left by another.
    /// </summary>
    readonly TempFolder folder = new();
    /// <summary>
    /// Only names the path. The file does not exist until a test writes it or a store saves to it.
    /// </summary>
    string StoreFile => folder.File("settings.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void MissingKeysGiveTheDefaults()
    {
        var store = new SettingsStore(StoreFile);
        Assert.Equal(0, store.GetInt("best"));
        Assert.Equal(-3, store.GetInt("best", -3));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("anon", store.GetString("name", "anon"));
        // A file that is not there counts as a fresh start, not as damage, so no problem is
        // reported.
        Assert.Null(store.LoadProblem);
        Assert.False(File.Exists(StoreFile)); // nothing written until something is set
    }

    [Fact]
    public void ValuesSurviveReopeningAndDeleteAllClearsThem()
    {
        var store = new SettingsStore(StoreFile);
        store.SetInt("best", 42);
        store.SetInt("low", int.MinValue);
        store.SetString("name", "Ada \"the\" miner ⛏");
        // Setting a key again replaces its value: 42 becomes 43, and the reopened store must see
        // 43 as well.
        store.SetInt("best", 43);
        Assert.Equal(43, store.GetInt("best"));
        Assert.Equal("Ada \"the\" miner ⛏", store.GetString("name"));

        // The first store is never closed or flushed, so this one finds the values only if each
        // set had already reached the file.
        var again = new SettingsStore(StoreFile);
        Assert.Equal(43, again.GetInt("best"));
        Assert.Equal(int.MinValue, again.GetInt("low"));
        Assert.Equal("Ada \"the\" miner ⛏", again.GetString("name"));
        Assert.Equal(7, again.GetInt("name", 7)); // a string is not an int
        Assert.Equal("x", again.GetString("best", "x"));
        Assert.Null(again.LoadProblem);

        again.DeleteAll();
        // Reading through a third store shows that DeleteAll emptied the file too, not just the
        // values held by the store it was called on.
        var cleared = new SettingsStore(StoreFile);
        Assert.Empty(cleared.Keys);
        Assert.Equal(5, cleared.GetInt("best", 5));
    }

    [Fact]
    public void AStoreInMemoryGivesBackWhatWasSet()
    {
        // Without a path the store has no file, and the same calls work on memory alone.
        var store = new SettingsStore();
        store.SetInt("level", 4);
        store.SetString("skin", "red");
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("red", store.GetString("skin"));
        // The order of the keys is compared too. Here the order of setting and the alphabetical
        // order are the same, so this does not tell which one Keys follows.
        Assert.Equal(new[] { "level", "skin" }, store.Keys);
        // An int is held as a JSON number, so it prints as 4 without quotes.
        Assert.Equal("4", store.Snapshot()["level"]!.ToJsonString());
    }

    [Fact]
    public void AWriteLeavesNoTemporaryFileBehind()
    {
        var store = new SettingsStore(StoreFile);
        for (int i = 0; i < 5; i++) store.SetInt("k" + i, i);
        // Compares the whole folder listing, so a leftover of any name from the five sets fails
        // the test.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Null(store.SaveProblem);
    }

    /// <summary>
    /// The rows are text that does not parse, JSON whose root is not an object, and an object that
    /// names a key twice. Each makes the whole file unusable, so even the readable "best": 12 of
    /// the cut-short row is dropped.
    /// </summary>
    [Theory]
    [InlineData("garbage", "this is not json {")]
    [InlineData("empty", "")]
    [InlineData("array", "[1, 2, 3]")]
    [InlineData("bare number", "123456789012345678901234567890")]
    [InlineData("cut short", "{\"best\": 12, \"na")]
    [InlineData("duplicate key", "{\"best\": 1, \"best\": 2}")]
    public void ADamagedFileGivesDefaultsIsSetAsideAndIsReported(string what, string content)
    {
        File.WriteAllText(StoreFile, content);

        var store = new SettingsStore(StoreFile);

        // Assert.True is used because it takes a message, so a failure shows which row it was.
        Assert.True(store.LoadProblem != null, what);
        Assert.Contains(StoreFile, store.LoadProblem);
        Assert.Empty(store.Keys);
        Assert.Equal(-1, store.GetInt("best", -1));
        Assert.Equal("", store.GetString("name"));
        // The damaged file is moved, not copied: its own path is free again and the exact text is
        // found under the .damaged name.
        Assert.False(File.Exists(StoreFile));
        Assert.Equal(content, File.ReadAllText(StoreFile + ".damaged"));

        // the game carries on and writes a fresh file
        store.SetInt("best", 3);
        var again = new SettingsStore(StoreFile);
        Assert.Null(again.LoadProblem);
        Assert.Equal(3, again.GetInt("best"));
    }

    /// <summary>
    /// Each row is valid JSON inside a valid object, but neither an int nor a string. 99999999999
    /// is a whole number, yet above int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("number too large for int", "99999999999")]
    [InlineData("fraction", "2.5")]
    [InlineData("nested object", "{\"x\": 1}")]
    [InlineData("array", "[1]")]
    [InlineData("true", "true")]
    [InlineData("null", "null")]
    public void OneBadValueCostsOnlyThatKey(string what, string bad)
    {
        // Doubled braces give single ones in an interpolated string, so the fraction row becomes
        // {"globalLevel": 7, "best": 2.5, "name": "kept"}.
        var content = $"{{\"globalLevel\": 7, \"best\": {bad}, \"name\": \"kept\"}}";
        File.WriteAllText(StoreFile, content);

        var store = new SettingsStore(StoreFile);

        Assert.True(store.LoadProblem != null, what);
        Assert.Contains("\"best\"", store.LoadProblem);
        Assert.Equal(new[] { "globalLevel", "name" }, store.Keys);
        Assert.Equal(7, store.GetInt("globalLevel"));
        Assert.Equal("kept", store.GetString("name"));
        Assert.Equal(-1, store.GetInt("best", -1));
        // The file itself stays until the next write; the copy keeps what the key held.
        Assert.Equal(content, File.ReadAllText(StoreFile));
        Assert.Equal(content, File.ReadAllText(StoreFile + ".damaged"));
    }

    [Fact]
    public void EarlierDamagedCopiesAreKeptAndNumberedAndOnlyTheOldestGivesWay()
    {
        // Reads the five places for copies in a fixed order, with "-" for an empty one, so the
        // array shows which text sits under which suffix.
        string[] Copies() => new[] { ".damaged", ".damaged.2", ".damaged.3", ".damaged.4", ".damaged.5" }
            .Select(suffix => File.Exists(StoreFile + suffix) ? File.ReadAllText(StoreFile + suffix) : "-").ToArray();
        for (int i = 1; i <= 6; i++)
        {
            // Opening a store moves the broken file away, so each round has to write a new one.
            File.WriteAllText(StoreFile, "broken " + i);
            Assert.NotNull(new SettingsStore(StoreFile).LoadProblem);
            if (i == 2) Assert.Equal(new[] { "broken 1", "broken 2", "-", "-", "-" }, Copies());
        }
        // Five kept; the sixth took the place of the oldest, the first.
        Assert.Equal(new[] { "broken 6", "broken 2", "broken 3", "broken 4", "broken 5" }, Copies());
    }

    [Fact]
    public void ChangesInABatchReachTheFileTogether()
    {
        var store = new SettingsStore(StoreFile);
        store.SetInt("globalCoins", 12);
        store.SetInt("globalLevel", 5);
        // The changes are written when the batch is disposed at the end of this block, so the look
        // at the old state has to be taken inside it.
        using (store.Batch())
        {
            store.Delete("globalLevel");
            store.SetInt("globalSound", 0);
            // Nothing of the batch is on the disk yet: a kill now leaves the old file whole.
            var meanwhile = new SettingsStore(StoreFile);
            // The old file still has globalLevel at 5 and no globalSound, which therefore gives
            // the default of -1.
            Assert.Equal((5, -1), (meanwhile.GetInt("globalLevel"), meanwhile.GetInt("globalSound", -1)));
        }
        var after = new SettingsStore(StoreFile);
        Assert.Equal(new[] { "globalCoins", "globalSound" }, after.Keys);
        Assert.Equal((12, 0), (after.GetInt("globalCoins"), after.GetInt("globalSound", -1)));
    }

    [Fact]
    public void AFailedWriteIsCountedAndReportedToTheGame()
    {
        Directory.CreateDirectory(StoreFile); // a folder where the file should be
        var store = new SettingsStore(StoreFile);
        // The host gets the store before the failing set, so the message has to come from a
        // failure that happens while the game is already using the store.
        var host = HeadlessHost.Create(store: store);
        store.SetInt("globalLevel", 2);
        Assert.Equal(1, store.FailedWrites);
        Assert.Equal(1, host.Game.FailedWrites);
        Assert.Contains(host.Game.Messages, m => m.Contains("could not be saved") && m.Contains(StoreFile));
    }

    [Fact]
    public void TheGameReportsADamagedStore()
    {
        // An empty array parses as JSON but is not an object, so it counts as damage.
        File.WriteAllText(StoreFile, "[]");
        var host = HeadlessHost.Create(store: new SettingsStore(StoreFile));
        Assert.Single(host.Game.Messages);
        Assert.Contains("damaged", host.Game.Messages[0]);
    }

    [Fact]
    public void AStoreThatCannotBeWrittenKeepsItsValuesInMemory()
    {
        Directory.CreateDirectory(StoreFile); // a folder where the file should be
        var store = new SettingsStore(StoreFile);
        store.SetInt("best", 9);
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(9, store.GetInt("best"));
        // The write fails because the target path is a directory, and the temporary file must be
        // gone even then.
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }
}
