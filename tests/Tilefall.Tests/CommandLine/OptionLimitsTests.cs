/*
 * Compares whole error messages for numbers just past or far past an option's range. Each case
 * goes through LaunchOptionsParser.Parse alone, so no game starts. The limits are those of a
 * 32-bit integer for --frames and --seed, and 100000 for --fuzz.
 */
using Tilefall.CommandLine;

namespace Tilefall.Tests.CommandLine;

/// <summary>Values past what an option takes, and options that have nothing to act on: one exact line each.</summary>
public sealed class OptionLimitsTests
{
    /// <summary>
    /// The 30-digit number is past 64 bits too and must still be called too large, not malformed. A
    /// negative --frames breaks the "at least 1" rule whatever its size, so it gets that message,
    /// while --seed takes negatives and reports -2147483649, one below its least, as too small.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "99999999999" }, "--frames: '99999999999' is too large; the most is 2147483647.")]
    [InlineData(new[] { "--headless", "--frames", "123456789012345678901234567890" }, "--frames: '123456789012345678901234567890' is too large; the most is 2147483647.")]
    [InlineData(new[] { "--headless", "--frames", "1e5" }, "--frames: '1e5' is not a whole number of at least 1.")]
    [InlineData(new[] { "--headless", "--frames", "-99999999999" }, "--frames: '-99999999999' is not a whole number of at least 1.")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed: '99999999999' is too large; the most is 2147483647.")]
    [InlineData(new[] { "--seed", "-2147483649" }, "--seed: '-2147483649' is too small; the least is -2147483648.")]
    [InlineData(new[] { "--seed", "seven" }, "--seed: 'seven' is not a whole number.")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels-to-play", "1", "--fuzz", "2147483647" }, "--fuzz: '2147483647' is too large; the most is 100000.")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels-to-play", "1", "--fuzz", "100001" }, "--fuzz: '100001' is too large; the most is 100000.")]
    [InlineData(new[] { "--levels", "my-levels.json", "--scene", "sample" }, "--levels: levels are played in the game scene only.")]
    public void A_value_out_of_reach_is_refused_with_its_limit(string[] args, string message)
    {
        var options = LaunchOptionsParser.Parse(args, out var error);

        Assert.Null(options);
        Assert.Equal(message, error);
    }

    /// <summary>
    /// Pairs with the refused 100001 above: together they fix the limit as inclusive.
    /// </summary>
    [Fact]
    public void The_largest_fuzz_is_taken()
    {
        var options = LaunchOptionsParser.Parse(["--headless", "--autoplay", "--levels-to-play", "1", "--fuzz", "100000"], out var error);

        // Passing the error as the message makes a failure show why the parser refused.
        Assert.True(options is not null, error);
        Assert.Equal(100_000, options.FuzzPerFrame);
    }
}
