using System.Text;

namespace Tilefall.Engine.Storage;

/// <summary>Writes that survive a crash or a power cut right after they return.</summary>
public static class DurableFile
{
    /// <summary>
    /// Writes <paramref name="text"/> (UTF-8) to the new file <paramref name="path"/> and flushes it
    /// to the disk before returning, so that a rename over an older file that follows can never
    /// leave an empty or half-written file in its place. The file must not exist yet: whatever is
    /// found at the name, a link planted there included, is refused rather than written through.
    /// </summary>
    /// <exception cref="IOException">Something is at <paramref name="path"/> already, or the write failed.</exception>
    public static void WriteNewFile(string path, string text)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        using (var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true))
            writer.Write(text);
        stream.Flush(flushToDisk: true);
    }
}
