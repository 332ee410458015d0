/*
 * Reads the references recorded in two compiled assemblies, the game's and the engine's, to check
 * that the window and physics libraries are referenced by the engine and not by the game.
 */
using Tessera.Flow;

namespace Tessera.Tests.Engine;

public class EngineBoundaryTests
{
    [Fact]
    public void OnlyTheEngineReferencesTheWindowAndPhysicsLibraries()
    {
        var game = typeof(Controller).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Tessera.Engine", game);
        Assert.DoesNotContain("Raylib-cs", game);
        Assert.DoesNotContain("Aether.Physics2D", game);
        var engine = typeof(Tessera.Engine.Game).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Aether.Physics2D", engine);
        Assert.Contains("Raylib-cs", engine);
    }
}
