using System.Text;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>Records count every completion and keep the fastest time; they outlive the game in their own
/// file, a damaged file costs the records and no more, and the time reads as minutes, seconds and hundredths.</summary>
public class LevelRecordsTests
{
    readonly List<string> reports = new();

    LevelRecords Open(StoredFiles files) => new(files, reports.Add, reports.Add);

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(1, "0:00.02")]
    [InlineData(247, "0:04.94")]
    [InlineData(2999, "0:59.98")]
    [InlineData(3000, "1:00.00")]
    [InlineData(6172, "2:03.44")]
    [InlineData(300_000, "100:00.00")]
    public void ATimeInPhysicsStepsReadsAsMinutesSecondsAndHundredths(int steps, string text) =>
        Assert.Equal(text, LevelRecords.FormatTime(steps));

    [Fact]
    public void EveryCompletionCountsAndOnlyAFasterTimeBecomesTheBest()
    {
        var files = new StoredFiles();
        var r = Open(files);
        Assert.True(r.Complete("3", 900));
        Assert.False(r.Complete("3", 1200));
        // A continued game is not timed: it counts, and leaves the best as it is.
        Assert.False(r.Complete("3", null));
        Assert.True(r.Complete("3", 850));
        Assert.Equal(new LevelRecord(4, 850), r.Of(3));
        Assert.Equal(new LevelRecord(0, null), r.Of(4));
        // A later game reads them back from the file.
        Assert.Equal(new LevelRecord(4, 850), Open(files).Of(3));
        Assert.Empty(reports);
    }

    public static TheoryData<string, string, int> DamagedFiles => new()
    {
        { "not JSON", "{ this is not", 0 },
        { "not an object", "[1, 2, 3]", 0 },
        { "another format", "{\"format\": 7, \"levels\": {\"1\": {\"completed\": 2, \"bestSteps\": 300}}}", 0 },
        { "one entry that makes no sense", "{\"format\": 1, \"levels\": {\"1\": {\"completed\": -2}, \"2\": {\"completed\": 1, \"bestSteps\": 400}}}", 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideAndCostsOnlyWhatItLost(string what, string text, int kept)
    {
        _ = what;
        var files = new StoredFiles();
        files.Write(LevelRecords.FileName, Encoding.UTF8.GetBytes(text));
        var r = Open(files);
        Assert.Equal(kept, r.All.Count);
        Assert.True(files.Exists(LevelRecords.FileName + ".damaged"));
        Assert.Contains(reports, m => m.Contains("were damaged"));
        // The game goes on recording.
        r.Complete("5", 100);
        Assert.Equal(new LevelRecord(1, 100), Open(files).Of(5));
    }

    [Fact]
    public void ClearingRemovesEveryRecordAndTheFile()
    {
        var files = new StoredFiles();
        var r = Open(files);
        r.Complete("1", 300);
        r.Clear();
        Assert.Empty(r.All);
        Assert.False(files.Exists(LevelRecords.FileName));
    }
}
