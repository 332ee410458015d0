/*
 * Checks that a pair of ignored layers affects contacts but not point queries. A box on layer 1
 * falls towards a floor on layer 2, with ground on layer 0 beneath; where it settles shows which
 * of them stopped it.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class PhysicsLayerTests
{
    static GameObject Box(Scene s, string name, Vector2 at, int layer, bool dynamic)
    {
        var o = new GameObject(name);
        o.LocalPosition = new Vector3(at, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(1.6f, 1.6f);
        box.Layer = layer;
        if (dynamic) o.AddComponent<Rigidbody>();
        s.Add(o);
        return o;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void IgnoredLayersPassThroughEachOtherButQueriesSeeBoth(bool ignore, bool restsOnTop)
    {
        GameObject floor = null!, faller = null!, ground = null!;
        var host = SceneHarness.Start(s =>
        {
            // Set before the boxes exist, so the pair is already ignored when they first meet.
            if (ignore) s.Physics.IgnoreLayerCollision(1, 2);
            ground = Box(s, "ground", new Vector2(0, -3.2f), 0, dynamic: false);
            floor = Box(s, "floor", new Vector2(0, 0), 2, dynamic: false);
            faller = Box(s, "faller", new Vector2(0, 2.4f), 1, dynamic: true);
        });
        host.StepSeconds(1.5f);
        float y = faller.Position.Y;
        // The floor's top at 0.8 plus half the box gives 1.6; the ground's top at -2.4 gives -1.6.
        if (restsOnTop) Assert.InRange(y, 1.5f, 1.7f);
        else Assert.InRange(y, -1.7f, -1.5f); // fell through the ignored layer onto the default one
        var hits = host.Scene().Physics.OverlapPointAll(new Vector2(0, 0));
        Assert.Contains(hits, c => c.GameObject == floor);
        Assert.Contains(host.Scene().Physics.OverlapPointAll(faller.Position2), c => c.GameObject == faller);
    }
}
