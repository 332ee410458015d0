using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class AmbientLightTests
{
    [Fact]
    public void TheWorldIsFullyLitByDayAndDimAndCoolAtNight()
    {
        Assert.Equal(Color.White, FollowCamera.AmbientFor(1f));
        var night = FollowCamera.AmbientFor(0.15f);
        Assert.InRange(night.B, 100, 128);
        Assert.True(night.R < night.G && night.G < night.B, "night light is bluish");
    }

    [Fact]
    public void ANightLevelDimsTheWorldButNotTheSky()
    {
        var t = TestGame.Level(7);
        t.Seconds(3f);
        var cam = t.Scene.MainCamera!;
        Assert.True(cam.Ambient.B < 200, $"ambient {cam.Ambient} at hour 19");
        var backdrop = cam.GameObject.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.True(backdrop.Unlit);
    }
}
