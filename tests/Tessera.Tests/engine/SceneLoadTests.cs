/*
 * Follows objects marked to survive a scene change and checks that physics, coroutines, clicks and
 * delayed removal go on working for them. Most tests go through one helper that builds a first
 * scene, runs it briefly, loads a second and steps once more. They then find the kept object by
 * name in the active scene and watch it over further frames.
 */
using System.Collections;
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>What an object kept across a scene load still does in the new scene.</summary>
public class SceneLoadTests
{
    static HeadlessHost LoadWithKept(Action<Scene> buildKept, Action<Scene> buildNext)
    {
        var host = HeadlessHost.Create();
        host.Game.RegisterScene("First", scene =>
        {
            buildKept(scene);
            // This collider sits at the origin and is not kept, so a query there after the load
            // shows whether the old scene's shapes are gone.
            scene.Create("Leftover").AddComponent(new BoxCollider());
        });
        host.Game.RegisterScene("Next", buildNext);
        host.Game.LoadScene("First");
        // Two frames in the first scene let the kept components start and join its physics before
        // they have to move over.
        host.StepFrames(2);
        host.Game.LoadScene("Next");
        host.Step();
        return host;
    }

    [Fact]
    public void AKeptBodyTakesPartInTheNewScenesPhysics()
    {
        var host = LoadWithKept(scene =>
        {
            var player = scene.Create("Player", localPosition: new Vector3(0, 0, 0));
            player.AddComponent(new Rigidbody { GravityScale = 0, NeverSleep = true });
            player.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
            player.KeepAcrossLoads();
        }, scene =>
        {
            // The zone covers -1.5 to 1.5 and the player -0.5 to 0.5, so they overlap from the
            // start and one trigger entry is due. The point (0.4, 0.4) lies inside both.
            var zone = scene.Create("Zone");
            zone.AddComponent(new BoxCollider { Size = new Vector2(3, 3), IsTrigger = true });
            zone.AddComponent<ContactProbe>();
        });
        host.StepSeconds(0.2f);
        var scene = host.Scene();

        var zp = scene.Find("Zone")!.GetComponent<ContactProbe>()!;
        Assert.Equal(1, zp.TriggerEnters);
        Assert.Contains(scene.Find("Player")!.GetComponent<BoxCollider>(), scene.Physics.OverlapPointAll(new Vector2(0.4f, 0.4f)));
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Null(scene.Physics.OverlapPointAll(new Vector2(0, 0)).FirstOrDefault(c => c.GameObject.Name == "Leftover"));
    }

    sealed class Blinker : Component
    {
        public int Blinks;
        protected internal override void Start() => StartCoroutine(Blink());
        IEnumerator Blink()
        {
            // Yielding null waits for the next frame, so the count grows by one a frame while the
            // coroutine is alive.
            while (true) { Blinks++; yield return null; }
        }
    }

    [Fact]
    public void TimedSequencesOfAKeptObjectsChildrenGoOn()
    {
        var host = LoadWithKept(scene =>
        {
            var hud = scene.Create("Hud");
            scene.Create("Light", parent: hud).AddComponent<Blinker>();
            hud.KeepAcrossLoads();
        }, _ => { });
        var blinker = host.Scene().Find("Light")!.GetComponent<Blinker>()!;
        int before = blinker.Blinks;
        host.StepFrames(3);
        Assert.Equal(before + 3, blinker.Blinks);
    }

    [Fact]
    public void AKeptButtonStillTakesClicks()
    {
        var host = LoadWithKept(scene =>
        {
            var button = scene.Create("Pause");
            button.AddComponent(new UIRect { RaycastTarget = true, Size = new Vector2(100, 50) });
            button.AddComponent<UIButton>();
            button.KeepAcrossLoads();
        }, _ => { });
        host.Script = InputScript.Parse("ui Pause");
        host.StepFrames(3);
        // Checking the script's problems first separates a step that could not be carried out from
        // a button that ignored its click.
        Assert.Empty(host.Script.Problems);
        Assert.Equal(1, host.Scene().Find("Pause")!.GetComponent<UIButton>()!.Clicks);
    }

    [Fact]
    public void AKeptObjectsPendingRemovalStillHappens()
    {
        var host = HeadlessHost.Create(frameStep: 0.1f);
        GameObject? banner = null;
        host.Game.RegisterScene("First", scene =>
        {
            banner = scene.Create("Banner");
            banner.KeepAcrossLoads();
            scene.Destroy(banner, 1f);
        });
        host.Game.RegisterScene("Next", _ => { });
        host.Game.LoadScene("First");
        host.StepFrames(2);
        host.Game.LoadScene("Next");
        // At 0.1 seconds a frame, 2 + 6 frames make 0.8 seconds of the 1 second delay. Three more
        // make 1.1, so the time spent before the load must count too. The margins keep float
        // rounding from deciding the result.
        host.StepFrames(6);
        Assert.True(banner!.IsAlive);
        host.StepFrames(3);
        Assert.False(banner.IsAlive);
        Assert.Empty(host.Scene().Roots);
    }
}
