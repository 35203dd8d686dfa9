/*
 * Holds a colour as four bytes compared by value; parsing, tinting, blending and replacing alpha
 * each return a new value and leave the inputs unchanged.
 */
namespace Divvy.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
    public static readonly Color Orange = new(255, 165, 0);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        byte Part(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        // The length is taken after leading # signs are trimmed, so "ff8800" also parses, to 255,
        // 136, 0 with the default alpha 255.
        return h.Length switch
        {
            6 => new Color(Part(0), Part(2), Part(4)),
            8 => new Color(Part(0), Part(2), Part(4), Part(6)),
            _ => throw new FormatException($"\"{hex}\" is not a colour."),
        };
    }

    public Color WithAlpha(byte a) => this with { A = a };

    /// <summary>Component-wise product, as a tint works.</summary>
    public Color Multiply(Color o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The byte difference is a signed int, so a channel can fall as well as rise: 200 to 100
        // at 0.25 gives 175.
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new Color(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }
}
