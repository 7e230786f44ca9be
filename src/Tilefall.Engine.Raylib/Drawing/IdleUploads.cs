using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// Lets go of uploaded meshes no one draws any more (the level that used them is gone, say): every
/// <see cref="FramesBeforeRelease"/> frames, what has not been drawn for that long is unloaded and
/// forgotten, to be uploaded again should it come back.
/// </summary>
internal static class IdleUploads
{
    public const int FramesBeforeRelease = 600;

    /// <summary>Counts one frame in <paramref name="frame"/>; call once per frame, after drawing.</summary>
    public static void EndFrame<TKey, TEntry>(Dictionary<TKey, TEntry> uploads, ref long frame)
        where TKey : notnull
        where TEntry : struct, IUploadedMesh
    {
        frame++;
        if (frame % FramesBeforeRelease != 0)
            return;
        foreach (var (key, entry) in uploads)
        {
            if (frame - entry.LastDrawn < FramesBeforeRelease)
                continue;
            RL.UnloadMesh(entry.Mesh);
            uploads.Remove(key);
        }
    }

    public static void UnloadAll<TKey, TEntry>(Dictionary<TKey, TEntry> uploads)
        where TKey : notnull
        where TEntry : struct, IUploadedMesh
    {
        foreach (var entry in uploads.Values)
            RL.UnloadMesh(entry.Mesh);
        uploads.Clear();
    }
}
