/*
 * Pins down how the settings store reads, keeps and saves values, and what it does with a file it
 * cannot fully read or write. Most tests open a second store on the same path, because the first
 * could answer from memory and only a new one shows what reached the disk. The damage tests write
 * raw text, open a store on it, then check the report in LoadProblem, the keys that survived and
 * the copy kept beside the file. For failing writes a folder stands where the file should be. Two
 * tests go through a headless host to see that the game passes the store's problems on.
 */
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The test runner creates the class anew for each test case, so no case sees files another one
    /// left.
    /// </summary>
    readonly TempFolder folder = new();
    string StoreFile => folder.File("settings.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A file that does not exist is an ordinary first start and not damage, so LoadProblem stays
    /// null. Without a default from the caller, a missing key gives 0 or an empty string.
    /// </summary>
    [Fact]
    public void MissingKeysGiveTheDefaults()
    {
        var store = new SettingsStore(StoreFile);
        Assert.Equal(0, store.GetInt("best"));
        Assert.Equal(-3, store.GetInt("best", -3));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("anon", store.GetString("name", "anon"));
        Assert.Null(store.LoadProblem);
        Assert.False(File.Exists(StoreFile)); // nothing written until something is set
    }

    [Fact]
    public void ValuesSurviveReopeningAndDeleteAllClearsThem()
    {
        var store = new SettingsStore(StoreFile);
        store.SetInt("best", 42);
        // The lowest int, and below it quotes and a character outside ASCII: values that a
        // careless number format or missing escapes would spoil on the way through the file.
        store.SetInt("low", int.MinValue);
        store.SetString("name", "Ada \"the\" miner ⛏");
        store.SetInt("best", 43);
        Assert.Equal(43, store.GetInt("best"));
        Assert.Equal("Ada \"the\" miner ⛏", store.GetString("name"));

        // Nothing was closed or flushed by hand, so finding the values here shows that each set
        // had already been written. The second value of "best" has replaced the first.
        var again = new SettingsStore(StoreFile);
        Assert.Equal(43, again.GetInt("best"));
        Assert.Equal(int.MinValue, again.GetInt("low"));
        Assert.Equal("Ada \"the\" miner ⛏", again.GetString("name"));
        // Asking for the wrong type counts as a missing key: the caller's default comes back, and
        // no problem is recorded.
        Assert.Equal(7, again.GetInt("name", 7)); // a string is not an int
        Assert.Equal("x", again.GetString("best", "x"));
        Assert.Null(again.LoadProblem);

        again.DeleteAll();
        // A third store shows that the clearing reached the file and not just the memory of the
        // second.
        var cleared = new SettingsStore(StoreFile);
        Assert.Empty(cleared.Keys);
        Assert.Equal(5, cleared.GetInt("best", 5));
    }

    [Fact]
    public void AStoreInMemoryGivesBackWhatWasSet()
    {
        // Without a path the store works from memory alone, yet answers by the same rules.
        var store = new SettingsStore();
        store.SetInt("level", 4);
        store.SetString("skin", "red");
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("red", store.GetString("skin"));
        Assert.Equal(new[] { "level", "skin" }, store.Keys);
        // The number is kept as a JSON number; as text it would read "4" with quotes around it.
        Assert.Equal("4", store.Snapshot()["level"]!.ToJsonString());
    }

    [Fact]
    public void AWriteLeavesNoTemporaryFileBehind()
    {
        // Each of the five sets writes the file, and the whole folder is listed afterwards, so any
        // helper file left by any of them would show.
        var store = new SettingsStore(StoreFile);
        for (int i = 0; i < 5; i++) store.SetInt("k" + i, i);
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Null(store.SaveProblem);
    }

    /// <summary>
    /// Nothing can be saved from these contents. Two of them, the array and the bare number, are
    /// valid JSON, but without an object at the top there are no keys to read.
    /// </summary>
    [Theory]
    [InlineData("garbage", "this is not json {")]
    [InlineData("empty", "")]
    [InlineData("array", "[1, 2, 3]")]
    [InlineData("bare number", "123456789012345678901234567890")]
    [InlineData("an object and nothing readable in it", "{\"best\": 1x, \"na")]
    public void ADamagedFileGivesDefaultsIsSetAsideAndIsReported(string what, string content)
    {
        File.WriteAllText(StoreFile, content);

        var store = new SettingsStore(StoreFile);

        // Written as a condition with a message so that a failure names the row.
        Assert.True(store.LoadProblem != null, what);
        Assert.Contains(StoreFile, store.LoadProblem);
        Assert.Empty(store.Keys);
        Assert.Equal(-1, store.GetInt("best", -1));
        Assert.Equal("", store.GetString("name"));
        // The damaged file has been moved and not merely copied, which frees its name for the
        // fresh file written below.
        Assert.False(File.Exists(StoreFile));
        Assert.Equal(content, File.ReadAllText(StoreFile + ".damaged"));

        // the game carries on and writes a fresh file
        store.SetInt("best", 3);
        var again = new SettingsStore(StoreFile);
        Assert.Null(again.LoadProblem);
        Assert.Equal(3, again.GetInt("best"));
    }

    /// <summary>
    /// The file as a whole parses here, but the value of "best" is neither an int nor a string.
    /// 99999999999, for one, is beyond the int maximum of 2147483647.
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
        // Doubled braces stand for single ones in an interpolated string; only {bad} is filled in.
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

    // A player's stored level 7 and 12 coins, with the stray text of a hand edit or a disk fault.
    public static TheoryData<string, string, string[], string?> PartlyDamagedFiles => new()
    {
        { "byte-order mark", "\uFEFF{\"globalLevel\": 7, \"globalCoins\": 12}", [], null },
        { "comments", "{\n// my level\n\"globalLevel\": 7, /* coins */ \"globalCoins\": 12}", [], null },
        { "trailing comma", "{\"globalLevel\": 7, \"globalCoins\": 12,}", [], null },
        { "trailing text", "{\"globalLevel\": 7, \"globalCoins\": 12}\nxyz", [], "text after the settings" },
        { "duplicate key", "{\"globalLevel\": 7, \"best\": 1, \"globalCoins\": 12, \"best\": 2}", ["best"], "\"best\"" },
        { "damaged value", "{\"globalLevel\": 7, \"best\": 1x2, \"globalCoins\": 12}", ["best"], "\"best\"" },
        { "cut short", "{\"globalLevel\": 7, \"globalCoins\": 12, \"na", [], "line 1" },
    };

    /// <summary>
    /// Rows without a report hold harmless extras that are read over. The others lose at most the
    /// key at fault. With a duplicate key neither value is taken, since nothing tells which one is
    /// right.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyDamagedFiles))]
    public void TextDamagedInPartKeepsEveryKeyThatCanStillBeRead(string what, string content, string[] lost, string? reported)
    {
        // The encoding adds no byte-order mark of its own, so only the row that spells one out has
        // it.
        File.WriteAllText(StoreFile, content, new System.Text.UTF8Encoding(false));

        var store = new SettingsStore(StoreFile);

        Assert.True((7, 12) == (store.GetInt("globalLevel"), store.GetInt("globalCoins")), $"{what}: {store.LoadProblem}");
        // LoadedDefaults is for a file that gave nothing at all; here two keys were read.
        Assert.False(store.LoadedDefaults, what);
        foreach (var key in lost) Assert.False(store.HasKey(key), what);
        if (reported == null)
        {
            Assert.True(store.LoadProblem == null, $"{what}: {store.LoadProblem}");
            return;
        }
        Assert.True(store.LoadProblem?.Contains(reported, StringComparison.Ordinal) == true, $"{what}: {store.LoadProblem}");
        // A copy of the file as it was is kept for whoever wants to mend it by hand.
        Assert.Equal(content, File.ReadAllText(StoreFile + ".damaged"));
    }

    [Fact]
    public void AFileOverTheLimitKeepsTheKeysOfItsFirstMegabyte()
    {
        // 2 << 20 is 2,097,152 characters, so "note" begins inside the first megabyte and ends
        // beyond it. Its value is cut and dropped, "after" is never reached, and the two keys
        // before it are kept.
        var padding = new string('x', 2 << 20);
        File.WriteAllText(StoreFile, $"{{\"globalLevel\": 7, \"globalCoins\": 12, \"note\": \"{padding}\", \"after\": 1}}");

        var store = new SettingsStore(StoreFile);

        Assert.Equal((7, 12), (store.GetInt("globalLevel"), store.GetInt("globalCoins")));
        Assert.False(store.HasKey("note"));
        Assert.False(store.HasKey("after"));
        Assert.Contains("\"note\"", store.LoadProblem);
    }

    [Fact]
    public void EarlierDamagedCopiesAreKeptAndNumberedAndOnlyTheOldestGivesWay()
    {
        // Shows a missing copy as "-", so a single comparison covers both which names are taken
        // and what they hold. The suffix does not tell the age: after the sixth round ".damaged"
        // holds the newest copy.
        string[] Copies() => new[] { ".damaged", ".damaged.2", ".damaged.3", ".damaged.4", ".damaged.5" }
            .Select(suffix => File.Exists(StoreFile + suffix) ? File.ReadAllText(StoreFile + suffix) : "-").ToArray();
        for (int i = 1; i <= 6; i++)
        {
            File.WriteAllText(StoreFile, "broken " + i);
            // Opening the store is enough to set the broken file aside; nothing has to be read
            // from it or written.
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
        // Changes made inside the block show in this store at once, but go to the file in one
        // write when the block is disposed.
        using (store.Batch())
        {
            store.Delete("globalLevel");
            store.SetInt("globalSound", 0);
            // Nothing of the batch is on the disk yet: a kill now leaves the old file whole.
            var meanwhile = new SettingsStore(StoreFile);
            // A second store still finds the old level 5 and no sound key, hence the default of
            // -1.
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
        // The host takes the store before the write fails, so the message below reaches a game
        // that is already running.
        var host = HeadlessHost.Create(store: store);
        store.SetInt("globalLevel", 2);
        // Exactly one: opening the store on a folder did not count as a failed write, only the set
        // did.
        Assert.Equal(1, store.FailedWrites);
        Assert.Equal(1, host.Game.FailedWrites);
        Assert.Contains(host.Game.Messages, m => m.Contains("could not be saved") && m.Contains(StoreFile));
    }

    [Fact]
    public void TheGameReportsADamagedStore()
    {
        // Valid JSON, but an array and so without keys. The damage is found when the store opens,
        // before the host exists, and the game still has to report it, once.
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
        // The failed write does not throw. The value stays readable, SaveProblem holds the reason,
        // and the temporary file is cleared away.
        store.SetInt("best", 9);
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(9, store.GetInt("best"));
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }
}
