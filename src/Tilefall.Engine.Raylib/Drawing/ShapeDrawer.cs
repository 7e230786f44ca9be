/*
 * Turns one UI image at a time into window-space triangles for the draw-call sink. Draw picks the
 * shape; curved ones first write their points into shared scratch arrays, which the fill step
 * reads back before the next shape overwrites them, so an instance must not be used by two threads
 * at once. All geometry stays in the widget's own frame until Frame maps each point to the window,
 * just before it is emitted.
 */
using System.Numerics;
using Tilefall.Engine.UI;
using WindowColor = Raylib_cs.Color;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// Fills the UI's flat shapes as triangles. Shapes are built in the widget's own frame (y up,
/// around its centre) and then turned, moved and flipped onto the window (y down), so turned
/// widgets (an arrow aimed at a target, say) draw the same way as upright ones. Culling is off
/// for the UI pass, so the flip's change of winding does not matter.
/// </summary>
internal sealed class ShapeDrawer(IDrawCalls calls)
{
    private const int MaxSegments = 96;

    /// <summary>
    /// Sized for the rounded rectangle, the longest outline: 4 corners of at most 24 steps give 4 *
    /// 25 = 100 points, more than MaxSegments but within the 104 here.
    /// </summary>
    private readonly Vector2[] _outline = new Vector2[MaxSegments + 8];
    private readonly Vector2[] _inner = new Vector2[MaxSegments + 8];

    public void Draw(Image image, in UIPlacement placement, int screenHeight, WindowColor color)
    {
        var half = placement.Size / 2f;
        if (half.X <= 0 || half.Y <= 0)
            return;
        var frame = new Frame(placement, screenHeight);
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                Quad(frame, new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(half.X, half.Y),
                    new Vector2(-half.X, half.Y), color);
                break;
            case ImageShape.RoundedRectangle:
                // The placement's size is used as it is, but the corner radius, like the ring's
                // thickness, still has to be multiplied by the scale.
                FillConvex(frame, RoundedOutline(half, image.CornerRadius * placement.Scale), color);
                break;
            case ImageShape.Circle:
                FillConvex(frame, Ellipse(_outline, half, SegmentsFor(Math.Max(half.X, half.Y))), color);
                break;
            case ImageShape.Ring:
                Ring(frame, half, image.Thickness * placement.Scale, color);
                break;
            case ImageShape.Arrow:
                Triangle(frame, new Vector2(0, half.Y), new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), color);
                break;
        }
    }

    /// <summary>
    /// Bigger curves get more segments: a radius of 40 gives 30, anything up to 16 gives 12, and
    /// from 128 on it stays at 96, which keeps the points inside the scratch arrays.
    /// </summary>
    private static int SegmentsFor(float radius) => Math.Clamp((int)(radius * 0.75f), 12, MaxSegments);

    private static int Ellipse(Vector2[] points, Vector2 radii, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / n);
            points[i] = new Vector2(cos * radii.X, sin * radii.Y);
        }
        return n;
    }

    private int RoundedOutline(Vector2 half, float radius)
    {
        // A radius beyond the shorter half-side would push the arc centres past the middle. With
        // half (50, 20) and radius 30 it becomes 20, the centres lie at (±30, 0) and the shape is
        // a capsule.
        radius = Math.Clamp(radius, 0f, Math.Min(half.X, half.Y));
        var perCorner = Math.Clamp(SegmentsFor(radius) / 4, 2, MaxSegments / 4);
        var count = 0;
        // Corners counter-clockwise from the top-right, each a quarter arc.
        ReadOnlySpan<Vector2> signs = [new(1, 1), new(-1, 1), new(-1, -1), new(1, -1)];
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = (half - new Vector2(radius)) * signs[corner];
            // Both ends of the arc are included, so the straight sides arise from joining one
            // corner's last point to the next corner's first.
            for (var i = 0; i <= perCorner; i++)
            {
                var angle = MathF.PI / 2f * (corner + (float)i / perCorner);
                var (sin, cos) = MathF.SinCos(angle);
                _outline[count++] = centre + new Vector2(cos, sin) * radius;
            }
        }
        return count;
    }

    /// <summary>
    /// Fans the first count points of _outline around the widget's centre, so the outline must be
    /// convex and filled beforehand. The last triangle closes the loop.
    /// </summary>
    private void FillConvex(in Frame frame, int count, WindowColor color)
    {
        var centre = frame.ToWindow(Vector2.Zero);
        var first = frame.ToWindow(_outline[0]);
        var previous = first;
        for (var i = 1; i < count; i++)
        {
            var next = frame.ToWindow(_outline[i]);
            calls.Triangle(centre, previous, next, color);
            previous = next;
        }
        calls.Triangle(centre, previous, first, color);
    }

    private void Ring(in Frame frame, Vector2 half, float thickness, WindowColor color)
    {
        thickness = Math.Clamp(thickness, 0f, Math.Min(half.X, half.Y));
        var n = Ellipse(_outline, half, SegmentsFor(Math.Max(half.X, half.Y)));
        // The same n for both ellipses pairs their points by angle. At the largest thickness the
        // inner one shrinks to nothing along the shorter axis, so a circular ring becomes a full
        // disc.
        Ellipse(_inner, half - new Vector2(thickness), n);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Quad(frame, _inner[i], _outline[i], _outline[j], _inner[j], color);
        }
    }

    /// <summary>
    /// Corners must follow one another around the edge, since the split runs along the diagonal
    /// from a to c.
    /// </summary>
    private void Quad(in Frame frame, Vector2 a, Vector2 b, Vector2 c, Vector2 d, WindowColor color)
    {
        var wa = frame.ToWindow(a);
        var wc = frame.ToWindow(c);
        calls.Triangle(wa, frame.ToWindow(b), wc, color);
        calls.Triangle(wa, wc, frame.ToWindow(d), color);
    }

    private void Triangle(in Frame frame, Vector2 a, Vector2 b, Vector2 c, WindowColor color) =>
        calls.Triangle(frame.ToWindow(a), frame.ToWindow(b), frame.ToWindow(c), color);

    /// <summary>A widget's own frame (y up, origin at its centre) onto window pixels (y down).</summary>
    private readonly struct Frame(in UIPlacement placement, int screenHeight)
    {
        private readonly Vector2 _centre = placement.Center;
        private readonly float _sin = MathF.Sin(placement.Rotation);
        private readonly float _cos = MathF.Cos(placement.Rotation);
        private readonly int _height = screenHeight;

        public Vector2 ToWindow(Vector2 local)
        {
            var x = _centre.X + local.X * _cos - local.Y * _sin;
            var y = _centre.Y + local.X * _sin + local.Y * _cos;
            // With no rotation, centre (100, 50) and height 600, local (0, 10) lands at (100,
            // 540).
            return new Vector2(x, _height - y);
        }
    }
}
