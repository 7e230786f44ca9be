using System.Numerics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Platform;

/// <summary>
/// Stateless helpers for markers that point at things off the screen. Screen positions are pixels
/// (origin bottom-left, y up) with z the depth along the camera's view (negative behind it).
/// </summary>
public static class OffScreenIndicator
{
    /// <summary>Where <paramref name="camera"/> sees a world point: pixels and depth.</summary>
    public static Vector3 GetScreenPosition(Camera camera, Vector3 worldPosition) => camera.WorldToScreenPoint(worldPosition);

    /// <summary>True when the point lies strictly inside the screen and in front of the camera.</summary>
    public static bool IsTargetVisible(Vector3 screenPosition, Vector2 screenSize) =>
        screenPosition.Z > 0f
        && screenPosition.X > 0f && screenPosition.X < screenSize.X
        && screenPosition.Y > 0f && screenPosition.Y < screenSize.Y;

    /// <summary>
    /// Moves <paramref name="screenPosition"/> along the line from <paramref name="screenCentre"/>
    /// onto the border of the rectangle centre ± <paramref name="screenBounds"/> (z is kept), and
    /// gives that line's angle in radians, counter-clockwise from screen right. A point behind the
    /// camera projects mirrored through the centre, so its line is turned round first; a point
    /// exactly behind the centre is placed at the bottom.
    /// </summary>
    public static void PlaceOnEdge(ref Vector3 screenPosition, out float angle, Vector3 screenCentre, Vector3 screenBounds)
    {
        var d = new Vector2(screenPosition.X - screenCentre.X, screenPosition.Y - screenCentre.Y);
        if (screenPosition.Z < 0f)
            d = -d;
        if (d.LengthSquared() < 1e-12f)
            d = -Vector2.UnitY;
        angle = MathF.Atan2(d.Y, d.X);
        var sx = d.X == 0f ? float.PositiveInfinity : MathF.Abs(screenBounds.X / d.X);
        var sy = d.Y == 0f ? float.PositiveInfinity : MathF.Abs(screenBounds.Y / d.Y);
        var s = MathF.Min(sx, sy);
        screenPosition = new Vector3(screenCentre.X + d.X * s, screenCentre.Y + d.Y * s, screenPosition.Z);
    }
}
