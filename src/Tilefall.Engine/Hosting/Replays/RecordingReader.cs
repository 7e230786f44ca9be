/*
 * Turns the text of a recording into the Recording that ReplayPlayer plays back. Load fetches the
 * text and passes it to Parse, which has ReadHeader take the first line and then sorts each later
 * line into end line, checkpoint or frame. The per-line readers report a bad value by throwing
 * plain exceptions; Parse and ReadHeader turn those into a RecordingException that says where. No
 * state is kept between calls.
 */
using System.Text.Json;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// Reads a recording written in <see cref="RecordingFormat"/>. A file of another kind or format
/// version, or one damaged in the middle, is refused with a <see cref="RecordingException"/> that
/// names the file and the line. A file whose tail is missing (no end line, or a last line cut
/// short) is read up to its last whole frame and marked as not complete.
/// </summary>
public static class RecordingReader
{
    /// <exception cref="RecordingException">The file cannot be read or is not a replayable recording.</exception>
    public static Recording Load(string path)
    {
        // Tested first so that a folder gets its own message instead of the read error the
        // platform would raise for it.
        if (Directory.Exists(path))
            throw new RecordingException($"'{path}' is a folder; name a recording file.");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"'{path}': cannot read the recording ({ex.Message}).");
        }
        return Parse(text, path);
    }

    /// <param name="text">The whole file.</param>
    /// <param name="source">How the recording is named in messages (its path).</param>
    /// <exception cref="RecordingException">Not a replayable recording.</exception>
    public static Recording Parse(string text, string source)
    {
        var lines = text.Split('\n');
        // A file that ends with a newline has an empty last piece; one that does not was cut mid-line.
        var count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        if (count == 0 || lines[0].Trim().Length == 0)
            throw new RecordingException($"'{source}' is empty: it is not a recording.");
        // The header gets no allowance for a cut: if it does not parse, nothing can be replayed. A
        // trailing '\r' does no harm here, since JSON counts it as white space.
        var header = ReadHeader(lines[0], source);
        var frames = new List<RecordedFrame>();
        var checkpoints = new List<Checkpoint>();
        for (var i = 1; i < count; i++)
        {
            // Without the trim, a blank line in a file with "\r\n" endings would be "\r" and miss
            // the length test. Skipped lines still advance i, so the line numbers in messages stay
            // those of the file.
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
                continue;
            JsonDocument document;
            try
            {
                // Each line is one object, so a line cut short lacks its closing brace and fails
                // to parse. On the last line that ends the reading and keeps the frames so far;
                // anywhere else it is damage and is refused.
                document = JsonDocument.Parse(line);
            }
            catch (JsonException) when (i == count - 1)
            {
                // The last line was being written when the run stopped.
                break;
            }
            catch (JsonException ex)
            {
                throw new RecordingException($"'{source}' line {i + 1}: not a recording line ({ex.Message}).");
            }
            using (document)
            {
                // A line that parses but holds a missing property, a wrong type or a number out of
                // range is refused, even when it is the last one.
                try
                {
                    var root = document.RootElement;
                    if (root.TryGetProperty("end", out var end))
                    {
                        // Only blank lines may follow the end line.
                        if (i + 1 < count && lines.Skip(i + 1).Take(count - i - 1).Any(static l => l.Trim().Length > 0))
                            throw new FormatException("lines follow the end line");
                        // Frames are numbered from 1 without a gap, so their count is also the
                        // last frame's number: after frames 1 and 2 only {"end":2} passes.
                        if (end.GetInt64() != frames.Count)
                            throw new FormatException($"the end line counts {end.GetInt64()} frame(s) but {frames.Count} were recorded");
                        return new Recording(header, frames, checkpoints, true, source);
                    }
                    // "check" has to be tested before falling back to a frame, because a
                    // checkpoint line carries an "f" too. A line of no known kind goes to
                    // ReadFrame and fails there.
                    if (root.TryGetProperty("check", out _))
                        checkpoints.Add(ReadCheckpoint(root));
                    else
                        frames.Add(ReadFrame(root, frames.Count + 1));
                }
                catch (Exception ex) when (ex is FormatException or InvalidOperationException or KeyNotFoundException)
                {
                    throw new RecordingException($"'{source}' line {i + 1}: {ex.Message}.");
                }
            }
        }
        // Reached when no end line was found, whether the lines ran out or the last one was cut.
        return new Recording(header, frames, checkpoints, false, source);
    }

    /// <summary>
    /// The RecordingExceptions thrown inside pass the catch filter untouched, so their more exact
    /// messages survive.
    /// </summary>
    private static RecordingHeader ReadHeader(string line, string source)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.GetString() != RecordingFormat.Name)
                throw new RecordingException($"'{source}' is not a recording: its first line has no \"format\":\"{RecordingFormat.Name}\".");
            // Checked before the other properties, so that a header laid out differently by
            // another version is reported as a version mismatch, not as a missing property.
            var version = root.GetProperty("version").GetInt32();
            if (version != RecordingFormat.Version)
                throw new RecordingException($"'{source}' is a recording of format version {version}; this build replays version {RecordingFormat.Version} only.");
            // A list rather than a dictionary keeps the recorded order and any repeated name.
            var options = new List<KeyValuePair<string, string>>();
            foreach (var option in root.GetProperty("options").EnumerateObject())
                options.Add(new(option.Name, option.Value.GetString() ?? ""));
            var (width, height) = ReadSize(root.GetProperty("screen"));
            return new RecordingHeader(root.GetProperty("seed").GetInt32(), root.GetProperty("content").GetString() ?? "", options, width, height)
            {
                MadeBy = root.TryGetProperty("made-by", out var madeBy) ? madeBy.GetString() : null,
            };
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new RecordingException($"'{source}' is not a recording: its first line is not a recording header ({ex.Message}).");
        }
    }

    /// <summary>
    /// The caller passes the frames read so far plus one, so a file going 1, 2, 4 fails with "frame
    /// 4 where frame 3 was due".
    /// </summary>
    private static RecordedFrame ReadFrame(JsonElement root, long expected)
    {
        var number = root.GetProperty("f").GetInt64();
        if (number != expected)
            throw new FormatException($"frame {number} where frame {expected} was due");
        var duration = root.GetProperty("dt").GetSingle();
        // The negated test also refuses NaN, and a number too large for a float, such as 1e39,
        // reads as infinity. Zero is allowed.
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new FormatException($"frame {number} lasts {duration} s");
        (int, int)? screen = root.TryGetProperty("screen", out var size) ? ReadSize(size) : null;
        // Stays empty when "in" is absent, as the writer leaves it out for a frame without events.
        var events = new List<InputEvent>();
        if (root.TryGetProperty("in", out var input))
            foreach (var e in input.EnumerateArray())
                events.Add(InputEventCodec.Read(e));
        return new RecordedFrame(number, duration, screen, events, root.GetProperty("h").GetUInt32());
    }

    private static Checkpoint ReadCheckpoint(JsonElement root)
    {
        var values = new List<KeyValuePair<string, string>>();
        foreach (var value in root.GetProperty("values").EnumerateObject())
            values.Add(new(value.Name, value.Value.GetString() ?? ""));
        return new Checkpoint(root.GetProperty("f").GetInt64(), root.GetProperty("check").GetString() ?? "", values);
    }

    /// <summary>
    /// Serves both the header and the frames, whose callers add the place to the message. A
    /// fraction or a value that is not an array throws from the JSON calls themselves.
    /// </summary>
    private static (int Width, int Height) ReadSize(JsonElement size)
    {
        if (size.GetArrayLength() != 2)
            throw new FormatException("a screen size is two whole numbers");
        var width = size[0].GetInt32();
        var height = size[1].GetInt32();
        if (width <= 0 || height <= 0)
            throw new FormatException($"a screen of {width} x {height} pixels");
        return (width, height);
    }
}
