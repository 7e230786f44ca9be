using Tilefall.Engine.Rendering;

namespace Tilefall.Game.Tests.Content;

/// <summary>The colour maths the palette and floor checks stand on, held to published reference values.</summary>
public class ColourDistanceTests
{
    // Pairs from the CIEDE2000 implementation notes' test data (Sharma, Wu and Dalal, 2005): the
    // hue-wrap cases around 0 and 180 degrees, the achromatic ones and a spread of real colours.
    public static TheoryData<double[], double[], double> ReferencePairs => new()
    {
        { [50.0000, 2.6772, -79.7751], [50.0000, 0.0000, -82.7485], 2.0425 },
        { [50.0000, 2.8361, -74.0200], [50.0000, 0.0000, -82.7485], 3.4412 },
        { [50.0000, -1.3802, -84.2814], [50.0000, 0.0000, -82.7485], 1.0000 },
        { [50.0000, 0.0000, 0.0000], [50.0000, -1.0000, 2.0000], 2.3669 },
        { [50.0000, -1.0000, 2.0000], [50.0000, 0.0000, 0.0000], 2.3669 },
        { [50.0000, 2.4900, -0.0010], [50.0000, -2.4900, 0.0009], 7.1792 },
        { [50.0000, 2.4900, -0.0010], [50.0000, -2.4900, 0.0011], 7.2195 },
        { [50.0000, -0.0010, 2.4900], [50.0000, 0.0009, -2.4900], 4.8045 },
        { [50.0000, -0.0010, 2.4900], [50.0000, 0.0011, -2.4900], 4.7461 },
        { [50.0000, 2.5000, 0.0000], [50.0000, 0.0000, -2.5000], 4.3065 },
        { [50.0000, 2.5000, 0.0000], [73.0000, 25.0000, -18.0000], 27.1492 },
        { [50.0000, 2.5000, 0.0000], [56.0000, -27.0000, -3.0000], 31.9030 },
        { [50.0000, 2.5000, 0.0000], [50.0000, 3.2592, 0.3350], 1.0000 },
        { [60.2574, -34.0099, 36.2677], [60.4626, -34.1751, 39.4387], 1.2644 },
        { [22.7233, 20.0904, -46.6940], [23.0331, 14.9730, -42.5619], 2.0373 },
        { [90.8027, -2.0831, 1.4410], [91.1528, -1.6435, 0.0447], 1.4441 },
        { [2.0776, 0.0795, -1.1350], [0.9033, -0.0636, -0.5514], 0.9082 },
    };

    [Theory]
    [MemberData(nameof(ReferencePairs))]
    public void CIEDE2000_gives_the_published_difference_of_each_reference_pair(double[] first, double[] second, double expected)
    {
        var distance = ColourDistance.Ciede2000((first[0], first[1], first[2]), (second[0], second[1], second[2]));

        Assert.Equal(expected, distance, 4);
    }

    // sRGB primaries in CIELAB under D65, as every colour reference lists them.
    public static TheoryData<float, float, float, double, double, double> SrgbToLab => new()
    {
        { 1f, 0f, 0f, 53.2408, 80.0925, 67.2032 },
        { 0f, 1f, 0f, 87.7347, -86.1827, 83.1793 },
        { 0f, 0f, 1f, 32.2970, 79.1875, -107.8602 },
        { 1f, 1f, 1f, 100.0000, 0.0000, 0.0000 },
    };

    [Theory]
    [MemberData(nameof(SrgbToLab))]
    public void An_sRGB_colour_converts_to_its_published_CIELAB_value(float r, float g, float b, double l, double a, double bStar)
    {
        var lab = ColourDistance.Lab(new Color(r, g, b));

        Assert.Equal(l, lab.L, 3);
        Assert.Equal(a, lab.A, 3);
        Assert.Equal(bStar, lab.B, 3);
    }
}
