/*
 * Registers the given build action as a scene on a new headless host and loads it, leaving the
 * stepping to the test, which reaches the live scene through an extension that needs one to be
 * active.
 */
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>Builds a one-scene headless game, the way every engine test starts.</summary>
static class SceneHarness
{
    public const string SceneName = "T";

    public static HeadlessHost Start(Action<Scene> build, float frameStep = HeadlessHost.DefaultFrameStep,
        Platform platform = Platform.Desktop, int seed = 1)
    {
        var host = HeadlessHost.Create(seed, platform, frameStep);
        host.Game.RegisterScene(SceneName, build);
        host.Game.LoadScene(SceneName);
        return host;
    }

    public static Scene Scene(this HeadlessHost host) => host.Game.ActiveScene!;
}
