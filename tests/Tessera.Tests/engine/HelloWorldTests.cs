/*
 * Checks that a component added to a scene object gets its Update once per logic step, not once
 * per drawn frame.
 */
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class HelloWorldTests
{
    sealed class Spinner : Component
    {
        public int Updates;
        protected internal override void Update()
        {
            Updates++;
            // Scaling by DeltaTime ties the turn to time and not to the number of calls: 240 steps
            // within one second at 90 degrees a second add up to 90.
            GameObject.Rotation += 90f * Time.DeltaTime;
        }
    }

    [Fact]
    public void AComponentOnASceneObjectIsUpdatedEveryLogicStep()
    {
        var host = HeadlessHost.Create(frameStep: 0.25f);
        Spinner? spinner = null;
        host.Game.RegisterScene("Hello", scene =>
        {
            var obj = scene.Create("Spinner");
            spinner = obj.AddComponent<Spinner>();
        });
        host.Game.LoadScene("Hello");

        host.StepFrames(4);

        // Four frames of a quarter second: a second of logic steps, however few frames drew it.
        Assert.Equal(240, spinner!.Updates);
        Assert.Equal(90f, spinner.GameObject.Rotation, 3);
        Assert.Same(spinner.GameObject, host.Game.ActiveScene!.Find("Spinner"));
    }
}
