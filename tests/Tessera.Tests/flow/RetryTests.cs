using System.Runtime.CompilerServices;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class RetryTests
{
    // Kept out of the test's own frame, so no local of the test holds the old scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference OldScene(TestGame t) => new(t.Scene);

    [Fact]
    public void ARetryLetsGoOfTheOldLevelBeforeItBuildsTheNewOne()
    {
        var t = TestGame.Level(1);
        t.Seconds(2f); // hens lay, sequences run, the start phase is over
        var old = OldScene(t);
        bool aliveWhileBuilding = true;
        t.Game.SceneLoaded += _ =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            aliveWhileBuilding = old.IsAlive;
        };
        t.Game.LoadScene(Controller.LevelScene);
        t.Frames(1);
        Assert.False(aliveWhileBuilding, "the old scene was still reachable while the new one was built");
        Assert.NotSame(old.Target, t.Scene);
    }
}
