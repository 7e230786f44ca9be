using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// The recording file: UTF-8 JSON lines, one object per line, in this order.
/// <code>
/// {"format":"tilefall-recording","version":2,"seed":7,"content":"9f..","options":{"autoplay":"true"},"screen":[1280,720],"made-by":"Tilefall 0.1.0"}
/// {"f":1,"dt":0.016666668,"h":3171290713}
/// {"f":2,"dt":0.016666668,"screen":[1024,600],"in":[{"k":"PointerDown","x":640,"y":200},{"k":"KeyDown","key":"W"}],"h":912}
/// {"check":"level","f":2,"values":{"level":"0","result":"win"}}
/// {"end":2}
/// </code>
/// The header comes first; its "made-by" may be missing (recordings made before it was kept). Every frame follows, numbered from 1 without a gap: the duration it
/// was stepped by (written so that it reads back to the same float), the screen size when it
/// changed before that frame, the input events it dispatched in order (the kind's name, a
/// position when it is not zero, a key when there is one), and a digest of every live object's
/// place once the frame ended (see <see cref="SceneDigest"/>; version 2 leaves the UI's layout
/// out of it). A checkpoint line follows the frame it was handed in during.
/// The end line gives the number of frames; a file without it was cut off.
/// A reader refuses another format version: bump <see cref="Version"/> whenever a line changes meaning.
/// </summary>
public static class RecordingFormat
{
    public const string Name = "tilefall-recording";

    public const int Version = 2;

    public static string HeaderLine(RecordingHeader header) => Line(w =>
    {
        w.WriteString("format", Name);
        w.WriteNumber("version", Version);
        w.WriteNumber("seed", header.Seed);
        w.WriteString("content", header.ContentHash);
        WriteStrings(w, "options", header.Options);
        WriteSize(w, header.ScreenWidth, header.ScreenHeight);
        if (header.MadeBy is { } madeBy)
            w.WriteString("made-by", madeBy);
    });

    public static string FrameLine(RecordedFrame frame) => Line(w =>
    {
        w.WriteNumber("f", frame.Number);
        w.WriteNumber("dt", frame.Duration);
        if (frame.Screen is var (width, height))
            WriteSize(w, width, height);
        if (frame.Events.Count > 0)
        {
            w.WriteStartArray("in");
            foreach (var e in frame.Events)
                InputEventCodec.Write(w, e);
            w.WriteEndArray();
        }
        w.WriteNumber("h", frame.Digest);
    });

    public static string CheckpointLine(Checkpoint checkpoint) => Line(w =>
    {
        w.WriteString("check", checkpoint.Name);
        w.WriteNumber("f", checkpoint.Frame);
        WriteStrings(w, "values", checkpoint.Values);
    });

    public static string EndLine(long frames) => Line(w => w.WriteNumber("end", frames));

    private static void WriteStrings(Utf8JsonWriter w, string name, IReadOnlyList<KeyValuePair<string, string>> pairs)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in pairs)
            w.WriteString(key, value);
        w.WriteEndObject();
    }

    private static void WriteSize(Utf8JsonWriter w, int width, int height)
    {
        w.WriteStartArray("screen");
        w.WriteNumberValue(width);
        w.WriteNumberValue(height);
        w.WriteEndArray();
    }

    private static string Line(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
