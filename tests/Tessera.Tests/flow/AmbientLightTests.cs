/*
 * Checks the light the world is drawn in: the ambient colour that FollowCamera gives for a
 * brightness, from 0.15 at night to 1 by day, and the glow a lava block's PointLight adds to it.
 * The first test calls the function alone; the others build a level and let it run.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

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
        // An unlit sprite ignores the ambient colour, so the sky is not dimmed a second time.
        Assert.True(backdrop.Unlit);
    }

    [Fact]
    public void LavaGlowsAtNightAndItsLightFadesWithDistance()
    {
        var t = TestGame.Level(2);
        t.Seconds(1.1f);
        var lava = t.Place((int)CatalogueId.Lava, 0, 20);
        t.Frames(1);
        var glow = lava.GetComponent<PointLight>();
        Assert.NotNull(glow);
        var night = FollowCamera.AmbientFor(0.15f);
        var lights = new[] { glow };
        var at = PointLight.LightAt(lava.Position2, night, lights);
        var near = PointLight.LightAt(lava.Position2 + new Vector2(1.6f, 0), night, lights);
        var far = PointLight.LightAt(lava.Position2 + new Vector2(12f, 0), night, lights);
        Assert.True(at.R > near.R && near.R > night.R, $"light {at} at the lava, {near} a cell away, {night} ambient");
        // Twelve units away the result equals the ambient colour exactly, so the glow has an end
        // and does not just grow faint.
        Assert.Equal(night, far);
        Assert.Equal(Color.White, PointLight.LightAt(lava.Position2, Color.White, lights));
    }
}
