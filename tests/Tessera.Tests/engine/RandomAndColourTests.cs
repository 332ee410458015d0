/*
 * Checks the seeded random source and the conversion of colours to and from hue, saturation and
 * value. The range tests take many draws from a fixed seed, so a run can be repeated and both ends
 * of a range can be expected to turn up. The colour tests go there and back through HSV and
 * compare exact bytes. The tests share only the draw count and can run in any order.
 */
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class RandomAndColourTests
{
    const int Draws = 20000;

    [Theory]
    [InlineData(60, -60, -59, 60)]
    [InlineData(-60, 60, -60, 59)]
    [InlineData(0, 3, 0, 2)]
    [InlineData(5, 4, 5, 5)]
    [InlineData(-2, -1, -2, -2)]
    public void AnIntRangeStaysInItsBoundsAndReachesBothEnds(int a, int b, int lowest, int highest)
    {
        // The first argument can be drawn and the second cannot, whichever is larger: (60, -60)
        // gives -59 to 60, while (-60, 60) gives -60 to 59.
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int v = random.Range(a, b);
            Assert.InRange(v, lowest, highest);
            seen.Add(v);
        }
        Assert.Contains(lowest, seen);
        Assert.Contains(highest, seen);
        // With each draw already inside the bounds, a matching count proves there are no gaps. The
        // widest case has 120 values, about 167 draws for each.
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void AnIntRangeWithEqualBoundsGivesThatNumber()
    {
        Assert.Equal(4, new GameRandom(1).Range(4, 4));
    }

    [Theory]
    [InlineData(-1.5f, 2.5f)]
    [InlineData(3f, -3f)]
    [InlineData(0.25f, 0.25f)]
    public void AFloatRangeIncludesBothBounds(float a, float b)
    {
        var random = new GameRandom(11);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, lo, hi);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // The extremes must come within 1% of the span: for -1.5 to 2.5 the smallest draw must be
        // below about -1.46. The added 1e-6 lets equal bounds pass, where the span is zero and 0 <
        // 0 would fail.
        Assert.True(min - lo < (hi - lo) * 0.01f + 1e-6f);
        Assert.True(hi - max < (hi - lo) * 0.01f + 1e-6f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndReseedingStartsItAgain()
    {
        // Takes whole numbers, ranged floats and plain values in turn, so the comparison also
        // covers switching between the kinds of draw.
        static List<float> Draw(GameRandom r) => Enumerable.Range(0, 50).Select(i => i % 3 == 0 ? r.Range(0, 100) : i % 3 == 1 ? r.Range(-1f, 1f) : r.Value()).ToList();
        var a = new GameRandom(1234);
        var b = new GameRandom(1234);
        var first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new GameRandom(1235)));
        a.Reseed(1234);
        // This source has already made 50 draws, so the lists match only if reseeding drops its
        // progress.
        Assert.Equal(first, Draw(a));
    }

    [Fact]
    public void AGamesRandomSourceFollowsItsSeed()
    {
        var one = HeadlessHost.Create(seed: 99).Game.Random;
        var two = HeadlessHost.Create(seed: 99).Game.Random;
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => one.Range(0, 1000)), Enumerable.Range(0, 10).Select(_ => two.Range(0, 1000)));
    }

    [Theory]
    [InlineData(255, 0, 0)]
    [InlineData(0, 255, 0)]
    [InlineData(0, 0, 255)]
    [InlineData(255, 0, 128)]  // red the largest, hue just below 1
    [InlineData(12, 200, 77)]
    [InlineData(250, 240, 10)]
    [InlineData(90, 60, 200)]
    [InlineData(0, 0, 0)]
    [InlineData(255, 255, 255)]
    [InlineData(128, 128, 128)]
    public void AColourSurvivesARoundTripThroughHsv(byte r, byte g, byte b)
    {
        var c = new Color(r, g, b, 77);
        var (h, s, v) = c.ToHsv();
        Assert.InRange(h, 0f, 1f);
        Assert.InRange(s, 0f, 1f);
        Assert.InRange(v, 0f, 1f);
        // ToHsv returns no alpha, so 77 is handed back in by the test.
        Assert.Equal(c, Color.FromHsv(h, s, v, 77));
    }

    [Theory]
    [InlineData(0f, 255, 0, 0)]
    [InlineData(1f / 3f, 0, 255, 0)]
    [InlineData(2f / 3f, 0, 0, 255)]
    [InlineData(1f, 255, 0, 0)]        // hue wraps
    [InlineData(-1f / 6f, 255, 0, 255)]
    public void HueRunsRedGreenBlueAndWraps(float h, byte r, byte g, byte b)
    {
        // A hue of -1/6 is the same as 5/6, which lies between blue and red.
        Assert.Equal(new Color(r, g, b), Color.FromHsv(h, 1f, 1f));
    }
}
