using Tilefall.Engine;
using Tilefall.Engine.Hosting;
using Tilefall.Game.Content;

namespace Tilefall.Game.Tests;

/// <summary>
/// A headless host whose scene is prepared the way the game prepares its own. Disposing it also
/// resets the game statics, so no test hands them on to the next.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(int seed = 0, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight,
        float frameDuration = HeadlessHost.DefaultFrameDuration, bool presentation = true)
    {
        Host = new HeadlessHost(seed, width, height, frameDuration, presentation: presentation);
        SceneContent.Prepare(Host.Scene);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
