using System.Numerics;
using System.Runtime.CompilerServices;
using Divvy.Engine;
using Divvy.Game.Play;

namespace Divvy.Game.Art;

/// <summary>
/// The 48 block sprites, painted in greys for the group colour to tint. Each board's block is a rounded square inset from the board's edge, so that neighbouring
/// groups stay apart; an edge that joins runs the fill out to the board's edge, a joined corner fills the corner,
/// and where both edges join but the corner does not, a small rounded notch stays open.
/// <para>
/// A quarter of a block depends only on its own corner: the two edges beside it and the corner between them. So
/// each quarter is painted once in each of its five states, and the slots are put together from those quarters, by the slot table of the painting rules:
/// the same edge is drawn the same way in every slot, which keeps joined boards free of seams.
/// </para>
/// </summary>
public static class BlockArt
{
    /// <summary>Pixels across a block sprite (the board's 200 world units).</summary>
    public const int Size = 256;

    public const float Margin = 7f;
    public const float CornerRadius = 34f;
    public const float NotchRadius = 6f;
    private const float Bevel = 11f;
    private const float ShadowDrop = 2.5f;
    private const float ShadowBlur = 3.5f;

    private const int Half = Size / 2;
    private static float PixelsPerUnit => Size / GameArt.BoardUnits;
    private static float Edge => GameArt.BoardUnits * 0.5f - Margin;

    /// <summary>The state of one quarter: which of its edges join, and whether the corner between them does.</summary>
    private enum Quarter { Round, AcrossX, AcrossY, Notch, Full }

    // The quarters by the direction of their corner, in the order the pixels are put together.
    private static readonly (int X, int Y, int Across, int Vertical, int Corner)[] Corners =
    {
        (-1, 1, BlockSlots.L, BlockSlots.U, BlockSlots.UL),
        (1, 1, BlockSlots.R, BlockSlots.U, BlockSlots.UR),
        (-1, -1, BlockSlots.L, BlockSlots.D, BlockSlots.DL),
        (1, -1, BlockSlots.R, BlockSlots.D, BlockSlots.DR),
    };

    public static Sprite[] Build()
    {
        var quarters = new byte[Corners.Length][][];
        for (var q = 0; q < Corners.Length; q++) quarters[q] = new byte[5][];
        Parallel.For(0, Corners.Length * 5, i => quarters[i / 5][i % 5] = PaintQuarter(i / 5, (Quarter)(i % 5)));
        var sprites = new Sprite[BlockSlots.Count];
        Parallel.For(0, sprites.Length, slot =>
            sprites[slot] = slot == BlockSlots.Free ? FreeTile() : Assemble(slot, quarters));
        return sprites;
    }

    /// <summary>A block is put together from its four quarters when a host first needs its pixels: the 48 of them
    /// would otherwise hold about 12 MB before they are drawn and again beside their textures after.</summary>
    private static Sprite Assemble(int slot, byte[][][] quarters) =>
        new($"block-{slot}", Size, Size, () => AssemblePixels(slot, quarters), PixelsPerUnit);

    private static byte[] AssemblePixels(int slot, byte[][][] quarters)
    {
        var pattern = BlockSlots.Patterns[slot];
        var pixels = new byte[Size * Size * 4];
        for (var q = 0; q < Corners.Length; q++)
        {
            var (cx, cy, across, vertical, corner) = Corners[q];
            var x = (pattern & across) != 0;
            var y = (pattern & vertical) != 0;
            var state = (x, y) switch
            {
                (false, false) => Quarter.Round,
                (true, false) => Quarter.AcrossX,
                (false, true) => Quarter.AcrossY,
                _ => (pattern & corner) != 0 ? Quarter.Full : Quarter.Notch,
            };
            var tile = quarters[q][(int)state];
            var left = cx < 0 ? 0 : Half;
            var top = cy > 0 ? 0 : Half;
            for (var row = 0; row < Half; row++)
                Buffer.BlockCopy(tile, row * Half * 4, pixels, ((top + row) * Size + left) * 4, Half * 4);
        }
        return pixels;
    }

    private static byte[] PaintQuarter(int q, Quarter state)
    {
        var (sx, sy, _, _, _) = Corners[q];
        var quarterCentre = new Vector2(sx * GameArt.BoardUnits * 0.25f, sy * GameArt.BoardUnits * 0.25f);
        var canvas = new Raster(Half, Half, PixelsPerUnit, Theme.BlockRim, quarterCentre);
        Shape shape = (x, y) => QuarterDistance(x * sx, y * sy, state);

        var shadow = Raster.ToVector(Theme.BlockShadow);
        canvas.Paint(Sdf.Grow(Sdf.Move(shape, 0f, -ShadowDrop), ShadowBlur), (_, _, d) =>
            shadow with { W = shadow.W * (1f - Sdf.SmoothStep(-ShadowBlur, ShadowBlur, d + ShadowBlur)) });
        canvas.Paint(shape, (x, y, d) => GroupColour(shape, x, y, d));
        return canvas.ToBytes();
    }

    /// <summary>Signed distance to a quarter's outline, in the quarter's own frame where its corner is at (+100, +100).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float QuarterDistance(float x, float y, Quarter state)
    {
        var e = Edge;
        switch (state)
        {
            case Quarter.Round:
            {
                var r = CornerRadius;
                var qx = x - e + r;
                var qy = y - e + r;
                var ox = MathF.Max(qx, 0f);
                var oy = MathF.Max(qy, 0f);
                return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
            }
            case Quarter.AcrossX: return y - e;
            case Quarter.AcrossY: return x - e;
            case Quarter.Notch:
            {
                // The notch is the corner square left open beyond both inset lines, its inner corner rounded.
                var a = e + NotchRadius;
                var dx = a - x;
                var dy = a - y;
                var ox = MathF.Max(dx, 0f);
                var oy = MathF.Max(dy, 0f);
                var notch = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(dx, dy), 0f) - NotchRadius;
                return -notch;
            }
            default: return -1000f;
        }
    }

    /// <summary>The face (white, for the group colour's tint) with a shade on downward edges and a fine rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 GroupColour(Shape shape, float x, float y, float d)
    {
        var depth = -d;
        var colour = Raster.ToVector(Theme.BlockFill);
        if (depth >= Bevel) return colour;
        const float h = 0.25f;
        var nx = shape(x + h, y) - shape(x - h, y);
        var ny = shape(x, y + h) - shape(x, y - h);
        var len = MathF.Sqrt(nx * nx + ny * ny);
        if (len > 1e-6f) { nx /= len; ny /= len; }
        var bevel = 1f - Sdf.SmoothStep(0f, Bevel, depth);
        var light = ny * 0.85f - nx * 0.25f;

        if (light < 0f) colour = Vector4.Lerp(colour, Raster.ToVector(Theme.BlockShade), bevel * -light);
        var rim = 1f - Sdf.SmoothStep(0.8f, 2.4f, depth);
        return Vector4.Lerp(colour, Raster.ToVector(Theme.BlockRim), rim * 0.7f);
    }

    /// <summary>Slot 10: a pale, flat tile with a fine outline, plainly not part of any group.</summary>
    private static Sprite FreeTile()
    {
        var canvas = new Raster(Size, Size, PixelsPerUnit, Theme.FreeTileEdge);
        var e = Edge;
        var tile = Sdf.RoundedBox(0f, 0f, e, e, CornerRadius);
        var face = Raster.ToVector(Theme.FreeTile);
        var lower = Raster.ToVector(Theme.FreeTileLower);
        var edge = Raster.ToVector(Theme.FreeTileEdge);
        canvas.Paint(tile, (_, y, d) =>
        {
            // A faint shade along the lower edge gives the tile a little thickness.
            var bottom = Sdf.SmoothStep(-e + 14f, -e + 2f, y) * 0.9f;
            var c = Vector4.Lerp(face, lower, bottom);
            var rim = 1f - Sdf.SmoothStep(1.2f, 3f, -d);
            return Vector4.Lerp(c, edge, rim);
        });
        return canvas.ToSprite($"block-{BlockSlots.Free}");
    }
}
