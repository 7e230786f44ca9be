namespace Tilefall.Engine.Physics;

/// <summary>
/// Reused arrays: grown when they must hold more, never shrunk, so steady steps allocate nothing.
/// A growth leaves room for half as much again as asked (and at least doubles): a scene's bodies
/// often arrive all at once, and arrays cut to their exact number would all grow again at the
/// first body that joins them in play (a static given a body, say), in one frame.
/// </summary>
internal static class Buffers
{
    public static void Fit<T>(ref T[] array, int count)
    {
        if (count > array.Length)
            Array.Resize(ref array, Math.Max(Math.Max(count + count / 2, 16), array.Length * 2));
    }
}
