using Tilefall.Engine.UI;
using WindowColor = Raylib_cs.Color;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// Draws one frame of an engine: cleared to the main camera's background, the world as that
/// camera sees it, then the UI on top. Owns the window-side resources (font, shader, uploaded
/// meshes); make it after the window opens and dispose it before the window closes.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly WindowColor NoCameraBackground = new(24, 24, 28, 255);

    private readonly GameEngine _engine;
    private readonly ITextMeasurer _previousMeasurer;
    private readonly FontSet _fonts;
    private readonly LitShader _shader;
    private readonly RaylibDrawCalls _calls;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;

    public FrameRenderer(GameEngine engine)
    {
        _engine = engine;
        _previousMeasurer = engine.UI.TextMeasurer;
        _fonts = new FontSet(engine.Log);
        _shader = new LitShader(engine.Log);
        _calls = new RaylibDrawCalls(_fonts, _shader, engine.Log);
        _world = new WorldRenderer(_calls);
        _ui = new UiRenderer(_calls);
        // Layout then measures text the way it is drawn.
        engine.UI.TextMeasurer = new FontTextMeasurer(_fonts);
    }

    public void Draw()
    {
        var engine = _engine;
        var camera = engine.Rendering.MainCamera;
        if (camera is null)
        {
            _calls.Clear(NoCameraBackground);
        }
        else
        {
            _calls.Clear(Colors.ToWindow(camera.BackgroundColor.WithAlpha(1f)));
            _world.Draw(engine, camera);
        }
        _ui.Draw(engine);
    }

    public void Dispose()
    {
        // The font goes with the window; layout after that measures the headless way again.
        _engine.UI.TextMeasurer = _previousMeasurer;
        _calls.Dispose();
        _shader.Dispose();
        _fonts.Dispose();
    }
}
