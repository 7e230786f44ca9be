/*
 * Finds screen positions for UI elements so that their padded rectangles avoid one another where
 * possible. Arrange is the entry point: it measures the registered elements into screen pixels,
 * sorts them, then places them one by one, with followers handled recursively straight after their
 * anchor. Placement is greedy, so an element already placed is not moved again in that run. The
 * padded rectangles accepted so far collect in one list that each later candidate is tested
 * against. Results are left on the elements themselves as a shift, a screen rectangle and flags,
 * and the next run resets them.
 */
using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// Places the <see cref="ClearSpace"/> elements of one UI (see there for the rules): measures what
/// each draws, orders them and gives each the first clear place. Keeps its lists between frames,
/// so a frame allocates nothing once they have grown.
/// </summary>
internal sealed class ClearSpaceLayout
{
    private readonly List<ClearSpace> _elements = [];
    private readonly List<ClearSpace> _order = [];
    private readonly List<Rect> _taken = [];

    public void Add(ClearSpace element) => _elements.Add(element);

    public void Remove(ClearSpace element) => _elements.Remove(element);

    public void Arrange(GameEngine engine)
    {
        var screen = new Vector2(engine.Screen.Width, engine.Screen.Height);
        var camera = engine.Rendering.MainCamera;
        _order.Clear();
        // The whole list is measured before followers are picked out, because an anchor later in
        // the list would still carry its Measured flag from the previous run.
        foreach (var element in _elements)
        {
            Measure(element, camera);
            if (element.Measured)
                Insert(element);
        }
        // Followers go right after what they follow; one whose anchor has nothing to show goes on its own.
        for (var i = _order.Count - 1; i >= 0; i--)
            if (_order[i].Anchor is { Measured: true, IsDestroyed: false })
                _order.RemoveAt(i);
        _taken.Clear();
        foreach (var element in _order)
            PlaceWithFollowers(element, screen);
    }

    /// <summary>Stable insertion: higher priority, then nearer, first.</summary>
    private void Insert(ClearSpace element)
    {
        // Scans from the back and stops at the first element that does not rank lower, so full
        // ties keep registration order. With priorities 5, 2, 2 in the list, a 3 goes to index 1.
        var at = _order.Count;
        while (at > 0 && Before(element, _order[at - 1]))
            at--;
        _order.Insert(at, element);

        static bool Before(ClearSpace a, ClearSpace b) =>
            a.Priority != b.Priority ? a.Priority > b.Priority : a.Depth < b.Depth;
    }

    private void PlaceWithFollowers(ClearSpace element, Vector2 screen)
    {
        if (element.IsPlaced)
            return;
        Place(element, screen);
        // Followers are taken in registration order; their own Priority and Depth play no part
        // here. Recursion places a follower's followers before its next sibling.
        foreach (var follower in _elements)
            if (follower.Measured && ReferenceEquals(follower.Anchor, element))
                PlaceWithFollowers(follower, screen);
    }

    private void Place(ClearSpace element, Vector2 screen)
    {
        element.IsPlaced = true;
        // A yielded anchor passes on no shift, so its follower starts from its own layout
        // position.
        var carried = element.Anchor is { IsPlaced: true, Yielded: false } anchor ? anchor.Shift : Vector2.Zero;
        // Padding and offsets are scaled to pixels: at scale 2, padding 4 becomes 8, and offset
        // (0, 10) with a carried shift of (5, 0) gives a move of (5, 20).
        var pad = element.Padding * element.Scale;
        var natural = Moved(element.Natural, carried);
        // The starting place is not tested against the screen edges; only the offset places are.
        if (IsClear(Padded(natural, pad)))
        {
            Take(element, natural, carried, pad);
            return;
        }
        foreach (var offset in element.Offsets)
        {
            var move = carried + offset * element.Scale;
            var rect = Moved(element.Natural, move);
            if (OnScreen(rect, screen) && IsClear(Padded(rect, pad)))
            {
                Take(element, rect, move, pad);
                return;
            }
        }
        if (element.CanYield)
        {
            // Nothing is added to the taken list, so later elements may use this room.
            element.Yielded = true;
            element.Shift = carried;
            element.ScreenRect = natural;
            return;
        }
        // The rectangle is recorded even though it overlaps, so later elements still avoid it.
        Take(element, natural, carried, pad);
    }

    private void Take(ClearSpace element, Rect rect, Vector2 shift, float pad)
    {
        element.Shift = shift;
        element.ScreenRect = rect;
        _taken.Add(Padded(rect, pad));
    }

    private bool IsClear(Rect rect)
    {
        // Strict comparisons let edges touch: spans 0 to 10 and 10 to 20 do not overlap. Both
        // sides are padded, so pads of 8 and 3 keep 11 pixels between the elements.
        foreach (var taken in _taken)
            if (rect.X < taken.Max.X && taken.X < rect.Max.X && rect.Y < taken.Max.Y && taken.Y < rect.Max.Y)
                return false;
        return true;
    }

    private static bool OnScreen(Rect rect, Vector2 screen) =>
        rect.X >= 0f && rect.Y >= 0f && rect.Max.X <= screen.X && rect.Max.Y <= screen.Y;

    private static Rect Moved(Rect rect, Vector2 by) => new(rect.X + by.X, rect.Y + by.Y, rect.Width, rect.Height);

    private static Rect Padded(Rect rect, float pad) => new(rect.X - pad, rect.Y - pad, rect.Width + 2f * pad, rect.Height + 2f * pad);

    /// <summary>Where the element's layout puts what it draws, unless it draws nothing or lies inside another element.</summary>
    private static void Measure(ClearSpace element, Rendering.Camera? camera)
    {
        // Reset before the early returns, so an element that drops out keeps no result from the
        // previous run.
        element.Measured = false;
        element.IsPlaced = false;
        element.Yielded = false;
        element.Shift = Vector2.Zero;
        element.ScreenRect = default;
        if (!element.IsActiveAndEnabled || !FindRoot(element, out var canvas, out var alpha))
            return;
        if (!canvas.TryGetCanvasToScreen(out var toScreen))
            return;
        var worldToScreen = canvas.Transform.WorldToLocalMatrix * toScreen;
        // Starts inverted so that the first corner replaces both values; if still inverted after
        // the walk, nothing was drawn.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Bounds(element.Transform, worldToScreen, alpha, ref min, ref max);
        if (min.X > max.X)
            return;
        var own = element.Transform.LocalToWorldMatrix * worldToScreen;
        // The pixel length of the local x axis serves for both directions, and is unaffected by
        // rotation.
        element.Scale = new Vector2(own.M11, own.M12).Length();
        element.Natural = new Rect(min, max - min);
        element.Depth = canvas.RenderMode == CanvasRenderMode.WorldSpace && camera is not null
            ? camera.WorldToScreenPoint(canvas.Transform.Position).Z
            : 0f;
        element.Measured = true;
    }

    /// <summary>The root canvas above the element and the alpha its groups leave it; false when
    /// another element lies above it or no canvas does.</summary>
    private static bool FindRoot(ClearSpace element, out Canvas canvas, out float alpha)
    {
        canvas = null!;
        alpha = 1f;
        var blocks = true;
        // Starts at the parent because Bounds applies the element's own groups; counting them here
        // too would multiply their alpha twice.
        for (var t = element.Transform.Parent; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<ClearSpace>() is { IsActiveAndEnabled: true })
                return false;
            alpha = UISystem.GroupAlpha(obj, alpha, ref blocks);
            if (obj.GetComponent<Canvas>() is { } above)
                canvas = above;
        }
        if (element.SceneObject.GetComponent<Canvas>() is { } own && canvas is null)
            canvas = own;
        return canvas is not null && alpha > 0f;
    }

    private static void Bounds(Transform t, in Matrix4x4 worldToScreen, float alpha, ref Vector2 min, ref Vector2 max)
    {
        var obj = t.SceneObject;
        // ActiveSelf is enough because the walk never descends below an inactive object.
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var blocks = true;
        alpha = UISystem.GroupAlpha(obj, alpha, ref blocks);
        if (alpha <= 0f)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true, IsDestroyed: false } graphic || graphic.TintedColor.A <= 0f)
                continue;
            var placement = RectTransform.PlacementFrom(t.LocalToWorldMatrix * worldToScreen, graphic.RectTransform.LocalRect);
            placement.GetCorners(out var a, out var b, out var c, out var d);
            // All four corners are needed, since a turned rectangle can have its extremes at any
            // of them.
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
        for (var i = 0; i < t.ChildCount; i++)
            Bounds(t.GetChild(i), worldToScreen, alpha, ref min, ref max);
    }
}
