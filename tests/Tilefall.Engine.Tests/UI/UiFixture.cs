/*
 * Gives UI tests a ready canvas and short ways to place widgets on it. Box builds on Element,
 * which creates the object under the given parent, or under the canvas if that is null, and sets
 * its rectangle. The fixture owns the host, so a test disposes the fixture to end it.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

/// <summary>A headless host with one screen-overlay canvas and helpers to hang widgets on it.</summary>
public sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Tests that take the default size have pixel positions written for 1000 x 500.
    /// </summary>
    public UiFixture(int width = 1000, int height = 500)
    {
        Host = new HeadlessHost(width: width, height: height);
        Canvas = Host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Element(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var obj = Host.Scene.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        // Set last, once the anchors, pivot and size it works with are in place.
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>An image with its lower-left corner at <paramref name="min"/> pixels (anchored bottom-left).</summary>
    public Image Box(string name, Vector2 min, Vector2 size, Transform? parent = null)
    {
        // Zero anchors and pivot make min an offset from the parent's lower-left corner: (10, 10)
        // under a parent at (100, 100) lands at (110, 110).
        var rect = Element(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size);
        return rect.SceneObject.AddComponent<Image>();
    }

    public void Dispose() => Host.Dispose();
}
