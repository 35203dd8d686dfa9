using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Tests;

/// <summary>
/// Draws a frame's draw list into a picture, so that the art can be seen in place without a window: sprites (whole
/// or nine-sliced, turned by quarter turns), rectangles and lines as the window would draw them; texts only as
/// their digits, in plain seven-segment strokes, which is enough to judge the look of number marks and counters.
/// </summary>
public static class ScreenPicture
{
    public static ArtPicture Render(Runtime runtime, int width, int height)
    {
        var list = new DrawList();
        list.Build(runtime);
        var picture = new ArtPicture(width, height, list.Background);
        foreach (var c in list.Commands)
        {
            var tl = c.Center - c.Size * 0.5f;
            switch (c.Kind)
            {
                case DrawKind.Sprite when c.Sprite is not null:
                    if (c.SliceScale > 0f) picture.DrawSliced(c.Sprite, tl.X, tl.Y, c.Size.X, c.Size.Y, c.Color, c.SliceScale);
                    else picture.Draw(c.Sprite, tl.X, tl.Y, c.Size.X, c.Size.Y, c.Color, (int)MathF.Round(-c.Rotation / 90f));
                    break;
                case DrawKind.Rectangle:
                    picture.FillRect((int)tl.X, (int)tl.Y, (int)c.Size.X, (int)c.Size.Y, c.Color);
                    break;
                case DrawKind.Line:
                    var half = c.Width * 0.5f + 1f;
                    picture.FillShape(Sdf.Capsule(c.From.X, c.From.Y, c.To.X, c.To.Y, c.Width * 0.5f), c.Color,
                        MathF.Min(c.From.X, c.To.X) - half, MathF.Min(c.From.Y, c.To.Y) - half,
                        MathF.Max(c.From.X, c.To.X) + half, MathF.Max(c.From.Y, c.To.Y) + half);
                    break;
                case DrawKind.Text when c.Text is not null:
                    Digits(picture, c.Text.Plain, c.Center, c.FontSize, c.Color);
                    break;
            }
        }
        return picture;
    }

    // Segments a–g of each digit, as in a clock face.
    private static readonly string[] Segments = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" };

    private static void Digits(ArtPicture picture, string text, Vector2 centre, float size, Color colour)
    {
        var digits = text.Where(char.IsDigit).ToArray();
        if (digits.Length == 0) return;
        float w = size * 0.42f, h = size * 0.7f, gap = size * 0.2f, stroke = size * 0.065f;
        var x = centre.X - (digits.Length * w + (digits.Length - 1) * gap) * 0.5f;
        foreach (var d in digits)
        {
            float l = x, r = x + w, t = centre.Y - h * 0.5f, m = centre.Y, b = centre.Y + h * 0.5f;
            var strokes = new List<Shape>();
            foreach (var s in Segments[d - '0'])
                strokes.Add(s switch
                {
                    'a' => Sdf.Capsule(l, t, r, t, stroke),
                    'b' => Sdf.Capsule(r, t, r, m, stroke),
                    'c' => Sdf.Capsule(r, m, r, b, stroke),
                    'd' => Sdf.Capsule(l, b, r, b, stroke),
                    'e' => Sdf.Capsule(l, m, l, b, stroke),
                    'f' => Sdf.Capsule(l, t, l, m, stroke),
                    _ => Sdf.Capsule(l, m, r, m, stroke),
                });
            picture.FillShape(Sdf.Union(strokes.ToArray()), colour, l - stroke - 1f, t - stroke - 1f, r + stroke + 1f, b + stroke + 1f);
            x += w + gap;
        }
    }
}
