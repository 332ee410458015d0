using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.World;

namespace Tessera.Bench;

/// <summary>
/// Breaking level 1's chest when it holds 1,000 units, in one slot or spread over all 22, and the frame
/// that follows: the spill and its first physics step must fit in one frame's budget.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class SpillBenchmarks
{
    const int Units = 1000;

    Game game = null!;
    Controller controller = null!;
    Chest chest = null!;

    [Params(1, Chest.SlotCount)]
    public int Slots { get; set; }

    [IterationSetup]
    public void Setup()
    {
        game = BenchWorlds.Level1();
        controller = Controller.Of(game.ActiveScene!);
        chest = game.ActiveScene!.All().First(o => o.ActiveInHierarchy && o.Name == "chest(Clone)").GetComponent<Chest>()!;
        for (int i = 0; i < Chest.SlotCount; i++)
        {
            bool used = i < Slots;
            int size = used ? Units / Slots + (i < Units % Slots ? 1 : 0) : 0;
            (chest.invName[i], chest.invSize[i], chest.invIndex[i]) = used ? ("grass", size, 1) : ("", 0, 0);
        }
    }

    [Benchmark]
    public void BreakAndStep()
    {
        BreakTable.TryGetRow(chest.GameObject, out var row);
        row!(controller, chest.GameObject);
        game.Frame(GameTime.FixedStep);
    }
}
