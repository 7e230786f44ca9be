using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>Draws one frame of an engine: the 3D scene, then the UI on top.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly Color Sky = new(173, 216, 240, 255);

    public void Draw(GameEngine engine)
    {
        RL.ClearBackground(Sky);
    }

    public void Dispose()
    {
    }
}
