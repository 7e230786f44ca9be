/*
 * Checks the lenient JSON readers TryParse and TryGetChild against present, null and missing
 * members and against roots that are not objects. Unusable input yields the fallback or null here
 * instead of an exception.
 */
using System.Text.Json.Nodes;

namespace Velmora.Player.Tests;

public class JsonHelperTests
{
    [Theory]
    [InlineData("""{ "a": 3 }""", true, 3)]
    [InlineData("""{ "a": null }""", true, -1)]
    [InlineData("""{ "b": 3 }""", false, -1)]
    [InlineData("{}", false, -1)]
    [InlineData("""[{ "a": 3 }]""", false, -1)]
    [InlineData("3", false, -1)]
    [InlineData("null", false, -1)]
    public void Named_read_tells_whether_the_member_is_there(string json, bool found, int expected)
    {
        var root = JsonNode.Parse(json);
        // Starts at a value that no case expects, which proves that the fallback is written even
        // when the read returns false.
        var result = 42;

        // A member holding null counts as found, yet the result is still the fallback -1.
        Assert.Equal(found, root.TryParse("a", -1, ref result));
        Assert.Equal(expected, result);
        Assert.Equal(expected, root.TryParse("a", -1));
    }

    [Fact]
    public void Reads_other_types_through_the_document_model()
    {
        var root = JsonNode.Parse("""{ "name": "Blue", "rate": 0.25, "on": true, "none": null }""");

        Assert.Equal("Blue", root.TryParse("name", "?"));
        Assert.Equal(0.25, root.TryParse("rate", 0.0));
        Assert.True(root.TryParse("on", false));
        Assert.Equal("?", root.TryParse("none", "?"));
        // The extension method accepts a null node, so callers need no check of their own.
        Assert.Equal("?", ((JsonNode?)null).TryParse("?"));
    }

    [Theory]
    [InlineData("""{ "a": { "b": 1 } }""", """{"b":1}""")]
    [InlineData("""{ "a": null }""", null)]
    [InlineData("""{ "b": 1 }""", null)]
    [InlineData("{}", null)]
    [InlineData("[1]", null)]
    [InlineData("\"a\"", null)]
    public void Try_get_child_finds_only_object_members(string json, string? expected)
    {
        Assert.Equal(expected, JsonNode.Parse(json).TryGetChild("a")?.ToJsonString());
    }
}
