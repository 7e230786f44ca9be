using System.Text.Json.Nodes;

namespace Velmora.Player;

/// <summary>
/// Lenient reads of a loaded document: what is missing or a JSON null gives the fallback; what is
/// present but cannot be read as the asked type is an error, never silently replaced.
/// A node "has child values" when it is an object or array with at least one entry; only objects
/// have named members, so a name is never found in an array or a plain value.
/// </summary>
public static class JsonHelper
{
    /// <summary>The fallback for an absent node or a JSON null, else the node converted to T.</summary>
    /// <exception cref="InvalidOperationException">The node cannot be converted to T; the message names its path.</exception>
    public static T TryParse<T>(this JsonNode? token, T fallback)
    {
        if (token is null)
            return fallback;
        try
        {
            return token.GetValue<T>();
        }
        catch (InvalidOperationException ex)
        {
            throw new InvalidOperationException(
                $"Player data member '{token.GetPath()}' is {token.ToJsonString()}, which cannot be read as {typeof(T).Name}: {ex.Message}",
                ex);
        }
    }

    /// <summary>The member <paramref name="valueName"/> read leniently, or the fallback when there is none.</summary>
    public static T TryParse<T>(this JsonNode? rootToken, string valueName, T fallback)
    {
        var result = fallback;
        TryParse(rootToken, valueName, fallback, ref result);
        return result;
    }

    /// <summary>
    /// True when <paramref name="rootToken"/> has the member <paramref name="valueName"/> (also when it
    /// is a JSON null, which reads as the fallback); false, with the fallback, when it has none.
    /// </summary>
    public static bool TryParse<T>(this JsonNode? rootToken, string valueName, T fallback, ref T result)
    {
        if (FindMember(rootToken, valueName, out var member))
        {
            result = TryParse(member, fallback);
            return true;
        }
        result = fallback;
        return false;
    }

    /// <summary>The member <paramref name="name"/> of <paramref name="token"/>, or none.</summary>
    public static JsonNode? TryGetChild(this JsonNode? token, string name) =>
        FindMember(token, name, out var member) ? member : null;

    // A non-empty array has child values too, but no named members.
    private static bool FindMember(JsonNode? node, string name, out JsonNode? member)
    {
        member = null;
        return node is JsonObject { Count: > 0 } obj && obj.TryGetPropertyValue(name, out member);
    }
}
