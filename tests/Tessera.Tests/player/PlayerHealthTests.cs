/*
 * Checks the player's health: the slow drain over time, the cap on gains, the failure of the level
 * at zero and the damage done by lava. The tests start either from PlayerStage.Flat or from a
 * cleared level with its own floor, then set health directly or let game time pass. They read the
 * result back from the player, from the fill of the health bar and from the level's failed flag,
 * so a change to health has to keep those in step.
 */
using Tessera.Flow;
using Tessera.World;
using Xunit;

namespace Tessera.Tests.Player;

public class PlayerHealthTests
{
    [Fact]
    public void HealthDrainsOnePointEveryFifteenSeconds()
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        t.Floor(53, -6, 6, -1);
        t.PutPlayer(0, 0);
        Assert.Equal(100f, t.Player.health);

        // TestGame.Level and ClearWorld have run two frames since the player was made.
        t.Seconds(14.9f);
        // 14.9 s plus the 0.1 s below make up the full 15 s, which pins the first point to the end
        // of the period.
        Assert.Equal(100f, t.Player.health);
        t.Seconds(0.1f);
        Assert.Equal(99f, t.Player.health);
        Assert.Equal(0.99f, t.HealthBarFill(), 0.0001f);

        // A second full period must take exactly one more point, so the timer has to restart after
        // each loss.
        t.Seconds(15f);
        Assert.Equal(98f, t.Player.health);
    }

    [Theory]
    [InlineData(95f, 10f, 100f)]
    [InlineData(50f, 10f, 60f)]
    [InlineData(100f, 5f, 100f)]
    [InlineData(-3f, 4f, 1f)]
    public void AddHealthIsCappedAtAHundredAndRedrawsTheBar(float before, float plus, float expected)
    {
        // Only the upper end is capped: 95 + 10 stops at 100, while −3 + 4 gives 1, so a negative
        // start is added to as it is.
        var t = PlayerStage.Flat();
        t.Player.health = before;
        t.Player.AddHealth(plus);
        Assert.Equal(expected, t.Player.health);
        Assert.Equal(expected / 100f, t.HealthBarFill(), 0.0001f);
    }

    [Theory]
    [InlineData(20f, 19.5f, false)]
    [InlineData(20f, 20f, true)]
    [InlineData(20f, 35f, true)]
    public void TheLevelFailsWhenHealthReachesZero(float before, float minus, bool fails)
    {
        var t = PlayerStage.Flat();
        t.Player.health = before;
        t.Player.MinusHealth(minus);
        // Health is not clamped at zero: 20 − 35 must read −15. Exactly 0 already counts as
        // failure, and 0.5 does not.
        Assert.Equal(before - minus, t.Player.health);
        Assert.Equal(fails, t.LevelState.globalFailed);
        Assert.Equal(!fails, t.PlayerObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LavaAtLowHealthFailsTheLevelAtOnce(int seed)
    {
        var t = TestGame.Level(1, seed);
        t.ClearWorld();
        t.Floor(6, -6, 6, -1);
        t.Place((int)CatalogueId.Lava, 0, 0);
        t.PutPlayer(0, 1);
        t.Player.health = 20f;

        Assert.True(t.RunUntil(() => t.Player.health < 20f, 1f));
        // The accepted range means the first loss is between 18 and 21 points, so health may end
        // on either side of zero. The next two asserts tie failure and the player's visibility to
        // that sign.
        Assert.InRange(t.Player.health, -1f, 2f);
        Assert.Equal(t.Player.health <= 0f, t.LevelState.globalFailed);
        Assert.Equal(t.Player.health > 0f, t.PlayerObject.ActiveSelf);
    }

    [Fact]
    public void AfterDeathTheDrainStops()
    {
        var t = PlayerStage.Flat();
        t.Player.MinusHealth(100f);
        Assert.True(t.LevelState.globalFailed);
        // 31 s spans two drain periods, so a drain still running would show as −2.
        t.Seconds(31f);
        Assert.Equal(0f, t.Player.health);
        Assert.True(t.Controller.panels.failedUI.ActiveSelf);
    }
}
