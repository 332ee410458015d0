using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class LevelIntroTests
{
    static GameObject Intro(TestGame t) => t.Scene.Find("LevelIntro")!;

    static float Alpha(TestGame t) => Intro(t).GetComponent<UIRect>()!.EffectiveAlpha;

    static string Text(TestGame t, string name) => t.Scene.Find(name)!.GetComponent<UIText>()!.Text;

    [Theory]
    [InlineData(1, "BREAK THE LUCKY BLOCK")]
    [InlineData(7, "BREAK 2 LUCKY BLOCKS")]
    [InlineData(20, "BREAK 3 LUCKY BLOCKS")]
    public void NamesTheLevelAndItsGoal(int level, string goal)
    {
        var t = TestGame.Level(level);
        t.Frames(1);
        Assert.Equal(TestGame.Content.Levels[level - 1].Title.ToUpperInvariant(), Text(t, "LevelIntroTitle"));
        Assert.Equal(goal, Text(t, "LevelIntroGoal"));
    }

    [Fact]
    public void ShowsOnceTheLoadingCoverIsGoneThenFades()
    {
        var t = TestGame.Level(1);
        t.Seconds(0.8f);
        Assert.Equal(0f, Alpha(t));
        t.Seconds(0.6f);
        Assert.Equal(1f, Alpha(t));
        t.Seconds(4f);
        Assert.Equal(0f, Alpha(t));
    }

    [Fact]
    public void TakesNoPresses()
    {
        var t = TestGame.Level(1);
        t.Seconds(1.5f);
        var centre = Intro(t).GetComponent<UIRect>()!.ScreenCentre();
        Assert.DoesNotContain(t.Game.Ui.HitsAt(centre), o => o.Name.StartsWith("LevelIntro"));
    }
}
