namespace Tilefall.Engine.Physics;

/// <summary>Reused arrays: grown (doubling) when they must hold more, never shrunk, so steady steps allocate nothing.</summary>
internal static class Buffers
{
    public static void Fit<T>(ref T[] array, int count)
    {
        if (count > array.Length)
            Array.Resize(ref array, Math.Max(Math.Max(count, 16), array.Length * 2));
    }
}
