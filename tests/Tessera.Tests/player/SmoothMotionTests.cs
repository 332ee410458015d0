using System.Numerics;
using Tessera.Engine;
using Xunit;

namespace Tessera.Tests.Player;

/// <summary>Physics steps 50 times a second; the figure is drawn between its last two steps, so at any frame rate
/// it moves on every frame instead of standing still on some and jumping on others.</summary>
public class SmoothMotionTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void WalkingRightTheDrawnFigureMovesOnEveryFrame(int fps)
    {
        var t = PlayerStage.Flat(frameStep: 1f / fps);
        var body = t.PlayerBody();
        t.HoldKey(Key.Right);
        t.Seconds(0.3f); // up to speed
        var drawn = new List<float>();
        for (int i = 0; i < fps / 2; i++)
        {
            t.StepKeepingInput();
            drawn.Add(body.DrawnPosition.X);
        }
        var steps = drawn.Zip(drawn.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps, d => Assert.True(d > 0, $"at {fps} fps a frame drew the figure {d} further: [{string.Join(", ", steps.Select(s => s.ToString("0.###")))}]"));
        // Evenly: each frame's move is the walking speed times the frame's time, give or take rounding.
        float expected = 8.5f / fps;
        Assert.All(steps, d => Assert.InRange(d, expected * 0.9f, expected * 1.1f));
    }

    /// <summary>A body put somewhere (a load, a respawn, an outcome moving the player) is drawn where it lands from
    /// that moment, not swept across the screen from where it was; the camera follows the drawn figure.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(240)]
    public void APutBodyIsDrawnWhereItLands(int fps)
    {
        var t = PlayerStage.Flat(frameStep: 1f / fps);
        var body = t.PlayerBody();
        t.HoldKey(Key.Right);
        t.Seconds(0.3f);
        var to = t.PlayerObject.Position + new Vector3(-12f, 0, 0);
        t.PlayerObject.Position = to;
        Assert.Equal(new Vector2(to.X, to.Y), body.DrawnPosition);
        t.StepKeepingInput();
        Assert.True(Vector2.Distance(body.DrawnPosition, new Vector2(to.X, to.Y)) < 8.5f * 0.02f + 1e-3f, $"drawn at {body.DrawnPosition}, put at {to}");
    }
}
