using System.Numerics;
using Tilefall.Engine;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests.UI;

/// <summary>A headless host with a main camera and a screen-overlay canvas to place HUD templates on.</summary>
public sealed class HudFixture : IDisposable
{
    private readonly GameTestHost _game;

    public HudFixture(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        _game = new GameTestHost(width: width, height: height);
        var cameraObject = Host.Scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>();
        Canvas = Host.Scene.CreateObject("Hud").AddComponent<Canvas>();
    }

    public HeadlessHost Host => _game.Host;

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    public Vector2 ScreenCentre => new(Host.Engine.Screen.Width / 2f, Host.Engine.Screen.Height / 2f);

    /// <summary>Copies a template's object under the canvas and returns the copy's matching component.</summary>
    public T Place<T>(T template) where T : Component => Host.Scene.Instantiate(template, Canvas.Transform);

    /// <summary>The screen pixel at the centre of a widget.</summary>
    public static Vector2 CentreOf(Component widget) => widget.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>
    /// A template widget called <paramref name="name"/> with <paramref name="rows"/> row objects
    /// under it, each holding one text in a child object, the way the HUD's row lists are built.
    /// </summary>
    public static SceneObject TextRows(string name, int rows, out List<Text> texts)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>();
        texts = [];
        for (var i = 0; i < rows; i++)
        {
            var row = new SceneObject("Row" + i);
            row.Transform.SetParent(root.Transform, false);
            var text = new SceneObject("Text");
            text.Transform.SetParent(row.Transform, false);
            texts.Add(text.AddComponent<Text>());
        }
        return root;
    }

    public void Dispose() => _game.Dispose();
}
