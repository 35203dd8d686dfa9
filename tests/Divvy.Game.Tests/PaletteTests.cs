/*
 * Checks the game's group colours by measuring how far apart they look, so a palette edit that
 * makes two groups hard to tell apart fails a test. Both palette tests follow one path: Lab turns
 * a colour into CIELAB, first passing it through a colour-vision matrix if one is given, and
 * DeltaE2000 turns two such results into a single distance to hold against a threshold. The
 * Visions table supplies the matrices, with null standing for unaltered sight. A further test
 * checks the measure itself, since the thresholds mean nothing if the arithmetic is off.
 */
using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Tests;

/// <summary>
/// Any two group colours can stand side by side, so every pair must differ clearly for every kind of colour vision.
/// Each colour is seen as by a protanope, a deuteranope and a tritanope (the full-severity simulation of Machado,
/// Oliveira and Fernandes, 2009, in linear RGB) and the pairs compared in CIEDE2000.
/// </summary>
public class PaletteTests
{
    /// <summary>
    /// Each matrix row gives one output channel as weights on linear red, green and blue. A row
    /// sums to 1 within rounding, so greys pass through unchanged. The order matters, because
    /// TheMeasureTellsKnownColoursApart picks deuteranopia by index 2.
    /// </summary>
    private static readonly (string Name, double[,]? Matrix)[] Visions =
    [
        ("full", null),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    [Fact]
    public void EveryPairOfGroupColoursDiffersForEveryKindOfColourVision()
    {
        foreach (var palette in new[] { Theme.LightGroupColours, Theme.DarkGroupColours })
            foreach (var (name, matrix) in Visions)
            {
                // Keeps only the closest pair, so a failure names the worst offender. A palette of
                // fewer than two colours leaves the maximum in place and passes.
                var least = double.MaxValue;
                var pair = "";
                for (var i = 0; i < palette.Length; i++)
                    for (var j = i + 1; j < palette.Length; j++)
                    {
                        var d = DeltaE2000(Lab(palette[i], matrix), Lab(palette[j], matrix));
                        if (d < least) (least, pair) = (d, $"{SceneDump.Hex(palette[i])} and {SceneDump.Hex(palette[j])}");
                    }
                // Full vision must reach 15, while the simulated visions, which squeeze the
                // colours together, need only 12.
                Assert.True(least >= (matrix is null ? 15.0 : 12.0), $"with {name}, {pair} differ by only {least:F1}");
            }
    }

    [Fact]
    public void AGroupNeverLooksLikeAFreeBoard()
    {
        foreach (var (name, matrix) in Visions)
            foreach (var g in Theme.GroupColours)
            {
                var d = DeltaE2000(Lab(g, matrix), Lab(Theme.FreeTile, matrix));
                // Here 15 holds for the simulated visions too, stricter than the 12 allowed
                // between two groups.
                Assert.True(d >= 15.0, $"with {name}, {SceneDump.Hex(g)} is only {d:F1} from a free board");
            }
    }

    [Fact]
    public void TheMeasureTellsKnownColoursApart()
    {
        // The measure itself: a colour is 0 from itself, pure red and green are far apart with full vision and
        // close together for a deuteranope; a published CIEDE2000 pair (Sharma, Wu and Dalal, 2005, pair 1) gives 2.0425.
        var red = new Color(220, 40, 40);
        var green = new Color(40, 160, 40);
        Assert.Equal(0.0, DeltaE2000(Lab(red, null), Lab(red, null)), 6);
        Assert.True(DeltaE2000(Lab(red, null), Lab(green, null)) > 60);
        Assert.True(DeltaE2000(Lab(red, Visions[2].Matrix), Lab(green, Visions[2].Matrix)) < 25);
        // These coordinates go straight in without Lab, so this checks DeltaE2000 alone. Their
        // mean hue is about 271 degrees, close to the 275 where the rotation term peaks, so that
        // term is exercised too.
        Assert.Equal(2.0425, DeltaE2000((50.0, 2.6772, -79.7751), (50.0, 0.0, -82.7485)), 3);
    }

    /// <summary>
    /// Undoes the sRGB curve, giving 0 to 1. Byte 10 (0.0392) takes the straight segment, byte 11
    /// (0.0431) the power curve.
    /// </summary>
    private static double Linear(byte c)
    {
        var v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>CIELAB (D65) of a colour as a vision sees it.</summary>
    private static (double L, double A, double B) Lab(Color c, double[,]? m)
    {
        double[] rgb = [Linear(c.R), Linear(c.G), Linear(c.B)];
        // The matrices work on linear light, so this must follow Linear. Negative weights can
        // leave the range: pure blue under protanopia gives red -0.205 and blue 1.052, clamped to
        // 0 and 1.
        if (m is not null)
            rgb = Enumerable.Range(0, 3).Select(i => Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1)).ToArray();
        // The divisors are the sums of the x and z weights, so white gives x = y = z = 1 and
        // therefore L 100, A 0, B 0.
        var x = (0.4124564 * rgb[0] + 0.3575761 * rgb[1] + 0.1804375 * rgb[2]) / 0.95047;
        var y = 0.2126729 * rgb[0] + 0.7151522 * rgb[1] + 0.0721750 * rgb[2];
        var z = (0.0193339 * rgb[0] + 0.1191920 * rgb[1] + 0.9503041 * rgb[2]) / 1.08883;
        // The straight branch avoids the cube root's steepness near black; F(0) is 16/116, which
        // makes L exactly 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double DeltaE2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        static double Rad(double d) => d * Math.PI / 180;
        var (l1, a1, b1) = p;
        var (l2, a2, b2) = q;
        var cMean = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // Stretches the a axis for dull colours: g is 0.5 at zero chroma and nearly 0 at high
        // chroma. Both colours share it, so swapping them changes nothing.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double Hue(double b, double a) => (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);
        var dL = l2 - l1;
        var dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 the raw difference is -340,
        // which becomes 20. A grey has no hue, so the difference is then 0.
        var dh = c1p * c2p == 0 ? 0 : Math.Abs(h2p - h1p) <= 180 ? h2p - h1p : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p + 360;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        var lMean = (l1 + l2) / 2;
        var cpMean = (c1p + c2p) / 2;
        // The mean must also lie on the short arc: 340 and 10 give 355, not 175. With a grey,
        // whose hue comes out as 0, the sum is simply the other colour's hue.
        var hMean = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6))
                - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Math.Pow(cpMean, 7) / (Math.Pow(cpMean, 7) + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        var sc = 1 + 0.045 * cpMean;
        var sh = 1 + 0.015 * cpMean * t;
        // Couples the chroma and hue differences for strong blues; away from hue 275 dTheta falls
        // towards 0 and the term vanishes.
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
