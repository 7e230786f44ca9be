/*
 * Turns one input event into a compact JSON object and back, for the event list of a recorded
 * frame. Write omits a zero position and a None key or button, and Read restores those defaults,
 * so property names and omissions must stay matched on both sides.
 */
using System.Numerics;
using System.Text.Json;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Hosting.Replays;

/// <summary>Input events in a recording line: kinds, keys and gamepad buttons by name, so a reordered enum keeps old files readable.</summary>
internal static class InputEventCodec
{
    public static void Write(Utf8JsonWriter w, in InputEvent e)
    {
        w.WriteStartObject();
        w.WriteString("k", e.Kind.ToString());
        // The vector is compared whole, so (0, 200) still writes both x and y; Read falls back to
        // zero unless it finds both.
        if (e.Position != Vector2.Zero)
        {
            w.WriteNumber("x", e.Position.X);
            w.WriteNumber("y", e.Position.Y);
        }
        if (e.Key != Key.None)
            w.WriteString("key", e.Key.ToString());
        if (e.Button != GamepadButton.None)
            w.WriteString("b", e.Button.ToString());
        w.WriteEndObject();
    }

    /// <exception cref="FormatException">The element is not an input event this build knows.</exception>
    public static InputEvent Read(JsonElement element)
    {
        // The kind check comes first because TryGetProperty throws InvalidOperationException on
        // anything but an object.
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("k", out var kindText))
            throw new FormatException("an input event without its kind");
        var kind = Named<InputEventKind>(kindText, "input event kind");
        var position = element.TryGetProperty("x", out var x) && element.TryGetProperty("y", out var y)
            ? new Vector2(x.GetSingle(), y.GetSingle())
            : Vector2.Zero;
        var key = element.TryGetProperty("key", out var keyText) ? Named<Key>(keyText, "key") : Key.None;
        var button = element.TryGetProperty("b", out var buttonText) ? Named<GamepadButton>(buttonText, "gamepad button") : GamepadButton.None;
        return new InputEvent(kind, position, key, button);
    }

    /// <summary>
    /// Enum.TryParse also accepts digits, so "1" could pass as whichever member has that value; the
    /// int check refuses it, keeping recordings independent of enum numbering.
    /// </summary>
    private static T Named<T>(JsonElement text, string what) where T : struct, Enum =>
        text.ValueKind == JsonValueKind.String && Enum.TryParse<T>(text.GetString(), ignoreCase: false, out var value)
            && Enum.IsDefined(value) && !int.TryParse(text.GetString(), out _)
            ? value
            : throw new FormatException($"unknown {what} '{text}'");
}
