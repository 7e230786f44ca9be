/*
 * Pins the value behaviour of CubeIndex: construction, addition, text form, equality and hash. The
 * tests share no state except the current culture, which the text test swaps and restores.
 */
using System.Globalization;
using Tilefall.Game.Arena;

namespace Tilefall.Game.Tests.Arena;

public class CubeIndexTests
{
    [Fact]
    public void Two_number_constructor_completes_the_cell_and_addition_is_component_wise()
    {
        // The two numbers given are x and z, and y is derived as -x - z: here -2 + 5 = 3.
        Assert.Equal(new CubeIndex(2, 3, -5), new CubeIndex(2, -5));
        Assert.Equal(new CubeIndex(1, 0, -1), new CubeIndex(1, -1, 0) + new CubeIndex(0, 1, -1));
        // No cube constraint: what is given is kept.
        Assert.Equal(new CubeIndex(2, 3, 4), new CubeIndex(1, 2, 3) + new CubeIndex(1, 1, 1));
        // Addition wraps on overflow instead of throwing, so int.MaxValue + 1 comes out as
        // int.MinValue.
        Assert.Equal(int.MinValue, (new CubeIndex(int.MaxValue, 0, 0) + new CubeIndex(1, 0, 0)).x);
    }

    [Theory]
    [InlineData(-12, 5, 7, "[-12,5,7]")]
    [InlineData(0, 0, 0, "[0,0,0]")]
    [InlineData(1, -1, 0, "[1,-1,0]")]
    public void Text_form_is_plain_decimal_in_any_culture(int x, int y, int z, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not the ASCII hyphen.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE") { NumberFormat = { NegativeSign = "\u2212" } };
            Assert.Equal(expected, new CubeIndex(x, y, z).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Equality_and_hash()
    {
        var a = new CubeIndex(3, -1, -2);
        Assert.True(a.Equals(new CubeIndex(3, -1, -2)));
        Assert.Equal(a.GetHashCode(), new CubeIndex(3, -1, -2).GetHashCode());
        // This cell differs in z alone, which the hash ignores, so equality has to compare z
        // itself.
        Assert.False(a.Equals(new CubeIndex(3, -1, 0)));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals("[3,-1,-2]"));
        // h(x) ^ (h(y) + 0x278DDE80 + (h(x) << 6) + (h(x) >> 2)), z left out.
        Assert.Equal(3 ^ (-1 + 0x278DDE80 + (3 << 6) + (3 >> 2)), a.GetHashCode());
        // The shift is arithmetic: -8 >> 2 is -2. The 99 in z must leave no trace in the result.
        Assert.Equal(-8 ^ (0 + 0x278DDE80 + (-8 << 6) + -2), new CubeIndex(-8, 0, 99).GetHashCode());
    }
}
