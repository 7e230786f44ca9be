/*
 * Between turns each colour into CIELAB with Lab and hands the two results to Ciede2000, which
 * works on plain tuples, so either step can be checked by itself. Lab undoes the sRGB curve,
 * applies the deficiency matrix if there is one, and goes through XYZ to L, A and B. No call
 * leaves state behind, and the matrices are shared arrays that the code here just reads.
 */
using Tilefall.Engine.Rendering;

namespace Tilefall.Game.Tests.Content;

/// <summary>
/// How far apart two colours look: CIEDE2000 between their CIELAB values, in normal vision or
/// through a simulated full colour-vision deficiency (a 3×3 matrix on linear RGB).
/// </summary>
internal static class ColourDistance
{
    public static readonly double[,] Protanopia =
        { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };

    public static readonly double[,] Deuteranopia =
        { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };

    public static readonly double[,] Tritanopia =
        { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } };

    public static double Between(Color a, Color b, double[,]? deficiency = null) =>
        Ciede2000(Lab(a, deficiency), Lab(b, deficiency));

    /// <summary>CIELAB (D65) of an sRGB colour, seen through <paramref name="deficiency"/> when one is given.</summary>
    internal static (double L, double A, double B) Lab(Color c, double[,]? deficiency = null)
    {
        // Alpha plays no part, so two colours that differ in nothing else are 0 apart.
        double[] lin = [Linear(c.R), Linear(c.G), Linear(c.B)];
        // The rows of each matrix add up to 1 within rounding, so a grey stays the same grey. The
        // weights apply to linear light, which is why this comes after Linear.
        if (deficiency is not null)
            lin = [.. Enumerable.Range(0, 3).Select(r => deficiency[r, 0] * lin[0] + deficiency[r, 1] * lin[1] + deficiency[r, 2] * lin[2])];
        // The matrices have negative weights: pure red under Tritanopia gives r = 1.256 and g =
        // -0.078, which are cut back to 1 and 0.
        var (r, g, b) = (Math.Clamp(lin[0], 0, 1), Math.Clamp(lin[1], 0, 1), Math.Clamp(lin[2], 0, 1));
        // Dividing by the white point makes x, y and z all 1 for white, hence L = 100 and A = B =
        // 0.
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;

    internal static double Ciede2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        var cMean = (Math.Sqrt(p.A * p.A + p.B * p.B) + Math.Sqrt(q.A * q.A + q.B * q.B)) / 2;
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25, 7))));
        var (a1, a2) = ((1 + g) * p.A, (1 + g) * q.A);
        var (c1, c2) = (Math.Sqrt(a1 * a1 + p.B * p.B), Math.Sqrt(a2 * a2 + q.B * q.B));
        var h1 = Hue(p.B, a1);
        var h2 = Hue(q.B, a2);
        var chromatic = c1 * c2 != 0;
        // Takes the short way round the hue circle: from 350 to 10 the plain difference is -340,
        // which becomes 20.
        var dh = !chromatic ? 0 : Math.Abs(h2 - h1) <= 180 ? h2 - h1 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 + 360;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Radians(dh / 2));
        var (dL, dC) = (q.L - p.L, c2 - c1);
        var (lMean, cpMean) = ((p.L + q.L) / 2, (c1 + c2) / 2);
        // A grey has hue 0 here, so the sum is simply the other colour's hue. For 350 and 10 the
        // mean is 0, not 180.
        var hMean = !chromatic ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Radians(hMean - 30)) + 0.24 * Math.Cos(Radians(2 * hMean))
            + 0.32 * Math.Cos(Radians(3 * hMean + 6)) - 0.20 * Math.Cos(Radians(4 * hMean - 63));
        var theta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Math.Pow(cpMean, 7) / (Math.Pow(cpMean, 7) + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        var sc = 1 + 0.045 * cpMean;
        var sh = 1 + 0.015 * cpMean * t;
        var rt = -Math.Sin(Radians(2 * theta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    private static double Hue(double b, double a) => (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;

    private static double Radians(double degrees) => degrees * Math.PI / 180;
}
