using System.Numerics;
using System.Runtime.InteropServices;
using Divvy.Engine;
using Raylib_cs;
using Color = Divvy.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Divvy.Desktop;

/// <summary>
/// Draws the engine's commands, in order, in logical pixels. The frame is drawn into an off-screen target twice the
/// size of the letterboxed area and then scaled down with bilinear filtering, which smooths every edge (MSAA is not
/// available everywhere, notably not on virtual displays). Sprites become premultiplied textures once each.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    /// <summary>Off-screen pixels per window pixel on each axis.</summary>
    private const int Supersampling = 2;
    private const int MaxTargetSide = 8192;
    private const int MaxCachedLayouts = 1024;

    private static readonly RColor BarColour = new(18, 18, 20, 255);

    private readonly int logicalWidth;
    private readonly int logicalHeight;
    private readonly FontSet fonts;
    private readonly Dictionary<Sprite, Texture2D> textures = new();
    private readonly Dictionary<LayoutKey, TextLayout> layouts = new();
    private RenderTexture2D target;
    private BlendMode blend = BlendMode.Alpha;
    private float minLineWidth = 1f;

    public RaylibRenderer(int logicalWidth, int logicalHeight, FontSet fonts)
    {
        this.logicalWidth = logicalWidth;
        this.logicalHeight = logicalHeight;
        this.fonts = fonts;
    }

    /// <summary>Makes ready, on any thread, what drawing the runtime's present picture needs on the processor (the
    /// premultiplied pixels of its sprites), so that the first frame only uploads them.</summary>
    public static void PrepareFirstPicture(Runtime runtime)
    {
        var list = new DrawList();
        list.Build(runtime);
        foreach (var c in list.Commands)
            if (c.Sprite is { } sprite) _ = sprite.PremultipliedPixels;
    }

    /// <summary>Draws one frame into the window: the commands inside the letterbox, bars around it.</summary>
    public void Draw(DrawList list, Letterbox box)
    {
        EnsureTarget(box);
        var zoom = (float)target.Texture.Width / logicalWidth;
        // In a small window a thin line would fade to nothing: it keeps at least one window pixel.
        minLineWidth = 1f / box.Scale;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRaylib(list.Background));
        Raylib.BeginMode2D(new Camera2D { Zoom = zoom, Offset = Vector2.Zero, Target = Vector2.Zero, Rotation = 0f });
        blend = BlendMode.Alpha;
        Raylib.BeginBlendMode(blend);
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++) Draw(commands[i]);
        Raylib.EndBlendMode();
        Raylib.EndMode2D();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColour);
        // The off-screen picture is opaque; copy it without blending so its alpha channel plays no part.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var t = target.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    private void EnsureTarget(Letterbox box)
    {
        var w = Math.Min(box.Width * Supersampling, MaxTargetSide);
        var h = Math.Min(box.Height * Supersampling, MaxTargetSide);
        // Keep the logical aspect exactly so that logical pixels stay square in the target.
        h = Math.Max(1, (int)MathF.Round(w * (float)logicalHeight / logicalWidth));
        if (target.Texture.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Texture.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private void Draw(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite: DrawSprite(c); break;
            case DrawKind.Rectangle:
                UseBlend(BlendMode.Alpha);
                Raylib.DrawRectanglePro(new Rectangle(c.Center.X, c.Center.Y, c.Size.X, c.Size.Y), c.Size * 0.5f, c.Rotation, ToRaylib(c.Color));
                break;
            case DrawKind.Line:
                UseBlend(BlendMode.Alpha);
                Raylib.DrawLineEx(c.From, c.To, MathF.Max(c.Width, minLineWidth), ToRaylib(c.Color));
                break;
            case DrawKind.Text: DrawText(c); break;
        }
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Sprite is not { } sprite) return;
        var texture = TextureOf(sprite);
        UseBlend(BlendMode.AlphaPremultiply);
        var tint = Premultiplied(c.Color);
        var size = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y));
        if (c.SliceScale > 0f && sprite.Border != default)
        {
            var (l, t, r, b) = sprite.Border;
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, sprite.Width, sprite.Height),
                Left = l, Top = t, Right = r, Bottom = b,
                Layout = NPatchLayout.NinePatch,
            };
            // The border keeps SliceScale logical pixels per sprite pixel: draw in sprite pixels, scaled.
            var s = c.SliceScale;
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.Center.X, c.Center.Y, 0f);
            Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
            Rlgl.Scalef(s, s, 1f);
            var inner = size / s;
            Raylib.DrawTextureNPatch(texture, patch, new Rectangle(-inner.X * 0.5f, -inner.Y * 0.5f, inner.X, inner.Y), Vector2.Zero, 0f, tint);
            Rlgl.PopMatrix();
            return;
        }
        var source = new Rectangle(0, 0, c.Size.X < 0 ? -sprite.Width : sprite.Width, c.Size.Y < 0 ? -sprite.Height : sprite.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(c.Center.X, c.Center.Y, size.X, size.Y), size * 0.5f, c.Rotation, tint);
    }

    private unsafe void DrawText(in DrawCommand c)
    {
        if (c.Text is not { } block || c.FontSize <= 0f) return;
        var font = fonts.Get(c.Bold);
        var wrap = c.Wrap ? MathF.Max(c.Size.X, c.FontSize) : float.PositiveInfinity;
        var key = new LayoutKey(block, c.FontSize, wrap, c.Bold);
        if (!layouts.TryGetValue(key, out var layout))
        {
            if (layouts.Count >= MaxCachedLayouts) layouts.Clear();
            layout = TextLayout.Build(block, font, c.FontSize, wrap);
            layouts[key] = layout;
        }
        UseBlend(BlendMode.Alpha);
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.Center.X, c.Center.Y, 0f);
        if (c.Rotation != 0f) Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
        var top = -layout.Height * 0.5f;
        var step = c.FontSize * TextLayout.LineSpacing;
        var half = c.Size.X * 0.5f;
        var lines = layout.Lines;
        var segments = layout.Segments;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var left = c.Align switch
            {
                TextAlign.Left => -half,
                TextAlign.Right => half - line.Width,
                _ => -line.Width * 0.5f,
            };
            var y = top + li * step;
            for (var si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var seg = segments[si];
                var colour = ToRaylib(seg.Color is { } own ? own.WithAlpha((byte)(own.A * c.Color.A / 255)) : c.Color);
                fixed (int* cps = seg.Codepoints)
                    Raylib.DrawTextCodepoints(font, cps, seg.Codepoints.Length, new Vector2(left + seg.X, y), c.FontSize, 0f, colour);
            }
        }
        Rlgl.PopMatrix();
    }

    private void UseBlend(BlendMode mode)
    {
        if (mode == blend) return;
        blend = mode;
        Raylib.BeginBlendMode(mode);
    }

    /// <summary>The sprite's texture, made on first use: premultiplied alpha, bilinear filtering.</summary>
    private unsafe Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture)) return texture;
        var pixels = sprite.PremultipliedPixels;
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            handle.Free();
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[sprite] = texture;
        return texture;
    }

    private static RColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    private static RColor Premultiplied(Color c) =>
        new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        if (target.Texture.Id != 0) Raylib.UnloadRenderTexture(target);
    }

    private readonly record struct LayoutKey(TextBlock Block, float FontSize, float Wrap, bool Bold);
}
