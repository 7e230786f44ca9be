/*
 * Covers the bots' nickname table: the line rules and error texts of its parser, the content of
 * the shipped file, and the random draw from it. Parse takes the text and a file name for its
 * messages, so malformed tables are tested without touching the disk.
 */
using Systems;
using Tilefall.Engine;

namespace Tilefall.Game.Tests.Systems;

public class BotNickTests
{
    [Fact]
    public void The_shipped_table_reads_as_one_word_nicknames_in_both_spellings()
    {
        var names = NicknameFile.Load(NicknameFile.DefaultPath);

        Assert.Equal(["hoggy", "dandy", "Begromplan", "magem", "Letandsha"], names.Take(5));
        Assert.InRange(names.Length, 1000, 1200);
        Assert.All(names, n => Assert.True(n.Skip(1).All(char.IsAsciiLetterLower), $"'{n}' has a capital past its first letter"));
        var capitals = names.Count(n => char.IsAsciiLetterUpper(n[0]));
        Assert.InRange(capitals, names.Length / 4, names.Length / 2);
        Assert.Equal(names, BotNick.nicknames);
    }

    [Theory]
    [InlineData("hoggy\nbad name\n", 2, "bad name")]
    [InlineData("hoggy\n\ndandy\n", 2, "")]
    [InlineData("café\n", 1, "café")]
    [InlineData("hoggy\r\ndandy\r\nabcdefghijklmnopq", 3, "abcdefghijklmnopq")]
    [InlineData("x7\n", 1, "x7")]
    public void A_bad_line_stops_the_read_naming_the_file_and_the_line(string text, int line, string content)
    {
        var error = Assert.Throws<InvalidDataException>(() => NicknameFile.Parse(text, "names.txt"));

        Assert.Equal($"names.txt, line {line}: \"{content}\" is not a nickname of 1 to 16 ASCII letters.", error.Message);
    }

    [Fact]
    public void An_empty_table_is_refused() =>
        Assert.Equal("t.txt: holds no nicknames.", Assert.Throws<InvalidDataException>(() => NicknameFile.Parse("", "t.txt")).Message);

    /// <summary>
    /// The second name has exactly 16 letters, the longest allowed.
    /// </summary>
    [Fact]
    public void Windows_line_ends_and_a_last_line_without_a_break_read_alike() =>
        Assert.Equal(["a", "Bcdefghijklmnopq"], NicknameFile.Parse("a\r\nBcdefghijklmnopq", "t.txt"));

    [Fact]
    public void A_missing_file_is_named() =>
        Assert.StartsWith("/nowhere/nicknames.txt: cannot be read",
            Assert.Throws<InvalidDataException>(() => NicknameFile.Load("/nowhere/nicknames.txt")).Message);

    [Fact]
    public void Draws_are_uniform_over_the_table_and_replay_with_the_seed()
    {
        var counts = new Dictionary<string, int>();
        var random = new RandomSource(7);
        // A name listed once is expected 100 times, with a standard deviation of about 10, so the
        // bounds of 50 and 160 leave five and six deviations of room. The fixed seed makes the
        // outcome repeatable.
        var draws = BotNick.nicknames.Count * 100;
        for (var i = 0; i < draws; i++)
        {
            var nick = BotNick.GetNick(random);
            counts[nick] = counts.GetValueOrDefault(nick) + 1;
        }

        Assert.Equal(BotNick.nicknames.Distinct().Count(), counts.Count);
        Assert.InRange(counts.Values.Min(), 50, 100);
        Assert.InRange(counts.Values.Max(), 100, 160);
        // Two sources with equal seeds must give equal sequences, so GetNick may draw on no other
        // randomness.
        var a = new RandomSource(3);
        var b = new RandomSource(3);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => BotNick.GetNick(a)), Enumerable.Range(0, 10).Select(_ => BotNick.GetNick(b)));
    }
}
