/*
 * Feeds nickname tables to Launcher.NicknamesProblem, which returns null for a good table and a
 * one-line message for a bad one. Bad tables are written to a temporary folder, and the good one
 * is the table found in the test's own output folder.
 */
namespace Tilefall.Tests.CommandLine;

/// <summary>The rivals' nickname table is read before the start: a bad one is one line naming file and line.</summary>
public sealed class ContentChecksTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// An empty table has no line to name. The long name has 17 letters, one past the limit, and
    /// "hoggy " shows that blanks are not trimmed before the check.
    /// </summary>
    [Theory]
    [InlineData("", ": holds no nicknames.")]
    [InlineData("hoggy\n\ndandy\n", ", line 2: \"\" is not a nickname of 1 to 16 ASCII letters.")]
    [InlineData("hoggy\nabcdefghijklmnopq\n", ", line 2: \"abcdefghijklmnopq\" is not a nickname of 1 to 16 ASCII letters.")]
    [InlineData("Zoë\n", ", line 1: \"Zoë\" is not a nickname of 1 to 16 ASCII letters.")]
    [InlineData("hoggy \n", ", line 1: \"hoggy \" is not a nickname of 1 to 16 ASCII letters.")]
    public void A_bad_nickname_table_is_one_line_naming_the_file_and_the_line(string text, string message)
    {
        var path = _folder.PathOf("nicknames.txt");
        File.WriteAllText(path, text);

        Assert.Equal(path + message, Launcher.NicknamesProblem(path));
    }

    [Fact]
    public void A_missing_table_is_named_and_a_good_one_passes()
    {
        var missing = _folder.PathOf("nicknames.txt");

        // The reason in brackets is left unchecked except for line breaks, which would split the
        // message.
        Assert.StartsWith($"{missing}: cannot be read (", Launcher.NicknamesProblem(missing));
        Assert.DoesNotContain("\n", Launcher.NicknamesProblem(missing), StringComparison.Ordinal);
        Assert.Null(Launcher.NicknamesProblem(Path.Combine(AppContext.BaseDirectory, "Content", "nicknames.txt")));
    }
}
