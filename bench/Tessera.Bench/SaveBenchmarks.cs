using BenchmarkDotNet.Attributes;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Bench;

/// <summary>A saved game of level 1 and of the large world: taking it from the level and writing its
/// JSON (what SAVE and every autosave cost), reading and checking it, and building the level back.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    [Params("level 1", "large world")]
    public string World = "";

    Game game = null!;
    Controller controller = null!;
    byte[] json = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = World == "level 1" ? BenchWorlds.Level1() : BenchWorlds.Large();
        controller = Controller.Of(game.ActiveScene!);
        json = LevelSnapshot.Capture(controller).ToJson();
        if (controller.State.saves.Check(SaveGame.FromJson(json)) is { } problem) throw new InvalidOperationException("the bench world's save does not check: " + problem);
        Console.WriteLine($"// {World}: saved game of {json.Length} bytes");
    }

    [Benchmark]
    public int CaptureAndWrite() => LevelSnapshot.Capture(controller).ToJson().Length;

    [Benchmark]
    public bool ReadAndCheck() => controller.State.saves.Check(SaveGame.FromJson(json)) == null;

    /// <summary>The level scene built from the saved game, to its first frame, as LOAD GAME does.</summary>
    [Benchmark]
    public int Restore()
    {
        controller.State.saves.Continue(SaveGame.FromJson(json), null);
        game.LoadScene(Controller.LevelScene);
        game.Frame(1f / 240f);
        return game.ActiveScene!.ObjectCount;
    }
}
