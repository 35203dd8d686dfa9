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
/// Where a <see cref="Presenter"/> is given (OpenGL drawn in software), the window's back buffer keeps the smoothed
/// picture and a frame sends the display only the boxes it changed; elsewhere a window-sized picture of its own keeps
/// it, copied into the window whole before each swap.
/// The very first frame is drawn straight into the window at its own size instead (no off-screen picture to make and
/// copy), so that the window shows the game as soon as it can; it is <see cref="Provisional"/>, and the next frame
/// draws the whole picture again, supersampled.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    /// <summary>Off-screen pixels per window pixel on each axis.</summary>
    private const int Supersampling = 2;
    private const int MaxTargetSide = 8192;
    private const int MaxCachedLayouts = 1024;

    private static readonly RColor BarColour = new(18, 18, 20, 255);

    private int logicalWidth;
    private int logicalHeight;
    private readonly FontSet fonts;
    private readonly Dictionary<Sprite, Texture2D> textures = new();
    private readonly Dictionary<LayoutKey, TextLayout> layouts = new();
    private RenderTexture2D target;
    // The window-sized picture the supersampled one is smoothed down into, copied to the window each frame.
    private RenderTexture2D shown;
    // What the off-screen picture shows now.
    private readonly List<DrawCommand> drawn = new();
    private Color drawnBackground;
    private Letterbox drawnBox;
    private BlendMode blend = BlendMode.Alpha;
    private float minLineWidth = 1f;
    private bool anyDrawn;

    /// <param name="laidOut">Texts already laid out with these fonts' faces (<see cref="LayOut"/>), if any.</param>
    internal RaylibRenderer(int logicalWidth, int logicalHeight, FontSet fonts, Dictionary<LayoutKey, TextLayout>? laidOut = null)
    {
        this.logicalWidth = logicalWidth;
        this.logicalHeight = logicalHeight;
        this.fonts = fonts;
        if (laidOut is not null) layouts = laidOut;
        bounds = Bounds;
    }

    /// <summary>Window pixels per window unit (above 1 on a high-density monitor): the off-screen picture is made
    /// that much finer, so text stays sharp there.</summary>
    public float PixelDensity { get; set; } = 1f;

    /// <summary>The logical screen took a new size (it follows the window): the next frame is drawn whole.</summary>
    public void SetLogicalSize(int width, int height)
    {
        if (width == logicalWidth && height == logicalHeight) return;
        (logicalWidth, logicalHeight) = (Math.Max(1, width), Math.Max(1, height));
        drawn.Clear();
        drawnBox = default;
    }

    /// <summary>True while the picture on the screen was drawn without supersampling (the first frame): it must be
    /// drawn again however still the game is.</summary>
    public bool Provisional { get; private set; }

    /// <summary>Makes ready, on any thread, what drawing the runtime's present picture needs on the processor (the
    /// premultiplied pixels of its sprites), so that the first frame only uploads them; the picture, for
    /// <see cref="LayOut"/>.</summary>
    public static DrawList PrepareFirstPicture(Runtime runtime)
    {
        var list = new DrawList();
        list.Build(runtime);
        foreach (var c in list.Commands)
            if (c.Sprite is { } sprite) _ = sprite.PremultipliedPixels;
        return list;
    }

    /// <summary>Lays out, on any thread, the texts of a picture with the faces' glyph measures (which need no
    /// texture), so that a renderer given them starts with its first frame's texts laid out.</summary>
    internal static Dictionary<LayoutKey, TextLayout> LayOut(DrawList list, Font regular, Font bold)
    {
        var laidOut = new Dictionary<LayoutKey, TextLayout>();
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawKind.Text || c.Text is null || c.FontSize <= 0f) continue;
            var key = KeyOf(c);
            if (!laidOut.ContainsKey(key)) laidOut[key] = TextLayout.Build(c.Text, c.Bold ? bold : regular, c.FontSize, key.Wrap);
        }
        return laidOut;
    }

    /// <summary>Where set (OpenGL drawn in software, the window's exposures watched), frames are put on the screen by
    /// copying the boxes that changed out of the back buffer, which then keeps the window-sized picture itself.</summary>
    internal SubBufferPresenter? Presenter { get; set; }

    /// <summary>
    /// Draws one frame into the window: the commands inside the letterbox, bars around it. The off-screen picture is
    /// kept from frame to frame and only the boxes where commands changed are drawn again (each clipped to its box, with
    /// every command that meets it, in order), so a drag repaints a few boards, not the whole supersampled screen. The
    /// window-sized picture it is smoothed down into is kept too, and only those boxes are smoothed down again. With a
    /// <see cref="Presenter"/> that picture is the window's back buffer, and only those boxes go to the display;
    /// otherwise it is a picture of its own, and the window gets a plain copy of it, pixel for pixel, and a swap.
    /// <paramref name="windowLost"/> says the display may have lost what the window showed: all of it is put there again.
    /// </summary>
    public void Draw(DrawList list, Letterbox box, bool windowLost = false)
    {
        // In a small window a thin line would fade to nothing: it keeps at least one window pixel.
        minLineWidth = 1f / box.Scale;
        if (!anyDrawn)
        {
            DrawStraight(list, box);
            return;
        }
        Provisional = false;
        var copying = Presenter is not null && PixelForPixel(box);
        var window = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DrawAgain = false;
        if (copying && keptIn == true && window != drawnWindow)
        {
            // The back buffer keeps its size until the buffers are swapped: the picture it holds is put on the screen
            // once more by a swap, which has the buffer made anew at the window's new size, and the next frame draws
            // all of the picture into that.
            Rlgl.DrawRenderBatchActive();
            SwapForSize();
            return;
        }
        var fresh = EnsureTarget(box, copying) || box != drawnBox || keptIn != copying || window != drawnWindow;
        var zoom = (float)target.Texture.Width / logicalWidth;

        var area = fresh ? RedrawArea.Whole : RedrawArea.Between(drawn, drawnBackground, list, bounds, boxStore);
        if (!area.IsEmpty) Paint(target, list, area, zoom);
        if (copying) PresentCopied(area, box, windowLost);
        else PresentSwapped(area, box);
        if (CheckRedraws && !area.IsEmpty && !area.IsWhole) CheckAgainstWholeRedraw(list, zoom, copying ? box : null);
        drawn.Clear();
        drawn.AddRange(list.Commands);
        drawnBackground = list.Background;
        drawnBox = box;
        drawnWindow = window;
    }

    // Which window-sized picture holds what drawnBox shows: the back buffer (true), the picture of its own (false), or
    // neither (null: the first frame, drawn straight and swapped).
    private bool? keptIn;
    private (int, int) drawnWindow;

    /// <summary>The window's buffer has a pixel for each of the letterbox's: no high-density scaling between them.</summary>
    private bool PixelForPixel(Letterbox box) =>
        MathF.Abs(PixelDensity - 1f) < 1e-4f && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight()
        && box.X >= 0 && box.Y >= 0 && box.X + box.Width <= Raylib.GetScreenWidth() && box.Y + box.Height <= Raylib.GetScreenHeight();

    private static bool LeavesBars(Letterbox box) =>
        box.X > 0 || box.Y > 0 || box.Width < Raylib.GetScreenWidth() || box.Height < Raylib.GetScreenHeight();

    /// <summary>Smooths the area's boxes straight into the back buffer, which keeps the rest of the picture, and puts
    /// just those boxes on the screen (the whole window when it was lost, or nothing changed but it was asked for).</summary>
    private void PresentCopied(RedrawArea area, Letterbox box, bool windowLost)
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        if (area.IsWhole && LeavesBars(box)) Raylib.ClearBackground(BarColour);
        var boxes = 0;
        if (!area.IsEmpty)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            var t = target.Texture;
            var pixelsPerLogical = (float)box.Width / logicalWidth;
            for (var k = 0; k < Math.Max(1, area.Count); k++)
            {
                var rect = area.IsWhole ? (box.X, box.Y, box.Width, box.Height) : WindowRect(area[k], pixelsPerLogical, box);
                if (rect.Item3 <= 0 || rect.Item4 <= 0) continue;
                if (!area.IsWhole) Raylib.BeginScissorMode(rect.Item1, rect.Item2, rect.Item3, rect.Item4);
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RColor.White);
                Rlgl.DrawRenderBatchActive();
                if (!area.IsWhole) Raylib.EndScissorMode();
                copyRects[boxes++] = rect;
            }
            Rlgl.EnableColorBlend();
        }
        Rlgl.DrawRenderBatchActive();
        var copied = true;
        if (area.IsWhole || area.IsEmpty || windowLost) copied = Presenter!.Copy(0, 0, width, height, height);
        else for (var k = 0; k < boxes && copied; k++) copied = Presenter!.Copy(copyRects[k].X, copyRects[k].Y, copyRects[k].W, copyRects[k].H, height);
        if (!copied)
        {
            // The window changed size before the buffer did.
            SwapForSize();
            return;
        }
        keptIn = true;
        EndFrame();
        // The picture of its own is not needed while the back buffer keeps the picture.
        if (shown.Texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(shown);
            shown = default;
        }
    }

    /// <summary>True when the last frame left the screen to be drawn again whole at once, however still the game is
    /// (the window changed size under a kept back buffer).</summary>
    public bool DrawAgain { get; private set; }

    /// <summary>Swaps, so that the back buffer is made anew for the window's size; nothing is kept in it then, and the
    /// next frame is drawn whole.</summary>
    private void SwapForSize()
    {
        Raylib.SwapScreenBuffer();
        keptIn = null;
        DrawAgain = true;
        EndFrame();
    }

    private readonly (int X, int Y, int W, int H)[] copyRects = new (int, int, int, int)[RedrawArea.MaxBoxes + 1];

    /// <summary>A box in logical pixels as window pixels inside the letterbox, whole pixels outwards.</summary>
    private static (int X, int Y, int W, int H) WindowRect((Vector2 Min, Vector2 Max) area, float pixelsPerLogical, Letterbox box)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(area.Min.X * pixelsPerLogical)), y0 = Math.Max(0, (int)MathF.Floor(area.Min.Y * pixelsPerLogical));
        int x1 = Math.Min(box.Width, (int)MathF.Ceiling(area.Max.X * pixelsPerLogical));
        int y1 = Math.Min(box.Height, (int)MathF.Ceiling(area.Max.Y * pixelsPerLogical));
        return (box.X + x0, box.Y + y0, x1 - x0, y1 - y0);
    }

    private readonly System.Diagnostics.Stopwatch frameClock = System.Diagnostics.Stopwatch.StartNew();
    private double frameEnded = double.NegativeInfinity;

    /// <summary>What the window library's end of a frame does besides its swap: no more than one frame a display
    /// frame, then the window's events.</summary>
    private void EndFrame()
    {
        var took = frameClock.Elapsed.TotalSeconds - frameEnded;
        if (took < IdlePacing.FramePeriod) Raylib.WaitTime(IdlePacing.FramePeriod - took);
        frameEnded = frameClock.Elapsed.TotalSeconds;
        Raylib.PollInputEvents();
    }

    /// <summary>Smooths the area's boxes down into the window-sized picture of its own, copies all of it into the
    /// window and swaps.</summary>
    private void PresentSwapped(RedrawArea area, Letterbox box)
    {
        if (!area.IsEmpty) SmoothDown(target, shown, area, (float)shown.Texture.Width / logicalWidth);
        Raylib.BeginDrawing();
        // Bars only where the letterbox leaves the window uncovered.
        if (LeavesBars(box)) Raylib.ClearBackground(BarColour);
        Rlgl.DrawRenderBatchActive();
        var t = shown.Texture;
        var byBlit = blitReady && CanBlit(box);
        if (byBlit)
        {
            // Pixel for pixel into the window's own buffer: a plain copy of rows, no drawing. Both hold their rows
            // bottom first, so the picture is not turned over.
            var h = Raylib.GetRenderHeight();
            Rlgl.BindFramebuffer(ReadFramebuffer, shown.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, t.Width, t.Height, box.X, h - box.Y - box.Height, box.X + box.Width, h - box.Y, ColourBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }
        else
        {
            // The pictures are opaque; copy without blending so their alpha channel plays no part.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (CheckRedraws) CheckWindowCopy(box, byBlit);
        Raylib.EndDrawing();
        // The picture of its own is kept; the back buffer is undefined after a swap.
        keptIn = false;
        frameEnded = frameClock.Elapsed.TotalSeconds;
    }

    /// <summary>With DIVVY_CHECK_REDRAWS=1: the letterbox on the window compared with the window-sized picture, row
    /// by row (colour only), told on stderr with the way it was copied.</summary>
    private void CheckWindowCopy(Letterbox box, bool byBlit)
    {
        Rlgl.DrawRenderBatchActive();
        var window = Raylib.LoadImageFromScreen();
        var picture = Raylib.LoadImageFromTexture(shown.Texture);
        int differing;
        if (window.Width != Raylib.GetScreenWidth() || picture.Width != box.Width || picture.Height != box.Height)
        {
            differing = -1;
            Raylib.UnloadImage(window);
            Raylib.UnloadImage(picture);
        }
        // The picture holds its rows bottom first, the window's image top first.
        else differing = Differing(window, picture, box.X, box.Y, true);
        var way = byBlit ? "blit" : "drawing";
        Console.Error.WriteLine(differing == 0 ? $"window copy by {way}: same"
            : differing < 0 ? $"window copy by {way}: the window's size differs from the picture's"
            : $"window copy by {way}: {differing} bytes differ from the picture");
    }

    /// <summary>Whether the window-sized picture can go to the window as rows copied pixel for pixel: it has the
    /// letterbox's size and the window's buffer has the window's.</summary>
    private bool CanBlit(Letterbox box) =>
        shown.Texture.Id != 0 && shown.Texture.Width == box.Width && shown.Texture.Height == box.Height
        && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();

    // A software rasteriser compiles its copy shaders on the first framebuffer blit (about 30 ms, longer than the
    // rest of a whole frame), so the first frames copy the picture by drawing it (the same pixels, through the
    // shader the frame already uses) and the blit takes over once it has been made ready while nothing waits.
    private bool blitReady;

    /// <summary>Makes the copy to the window by blit ready, once, for a moment when nothing is waiting for a frame
    /// (the window rests): one pixel of the picture is copied to where the last frame put it, on the buffer that is
    /// drawn whole again before it is shown. Until then each frame copies the picture by drawing it.</summary>
    public void PrepareBlit(Letterbox box)
    {
        if (blitReady || !CanBlit(box)) return;
        blitReady = true;
        var h = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, shown.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, 1, 1, box.X, h - box.Y - box.Height, box.X + 1, h - box.Y - box.Height + 1, ColourBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The binding's own wrapper takes no arguments; the library's function takes the corners (x0, y0, x1, y1) of both.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColourBufferBit = 0x4000;

    private readonly RedrawArea.Box[] boxStore = new RedrawArea.Box[RedrawArea.MaxBoxes + 1];
    private Func<DrawCommand, (Vector2 Min, Vector2 Max)?> bounds = null!;

    /// <summary>Smooths the supersampled picture down into the window-sized one, in the area's boxes only.</summary>
    private static void SmoothDown(RenderTexture2D from, RenderTexture2D into, RedrawArea area, float pixelsPerLogical)
    {
        Raylib.BeginTextureMode(into);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var t = from.Texture;
        for (var k = 0; k < Math.Max(1, area.Count); k++)
        {
            if (!area.IsWhole && !Scissor(into, area[k], pixelsPerLogical)) continue;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, into.Texture.Width, into.Texture.Height), Vector2.Zero, 0f, RColor.White);
            Rlgl.DrawRenderBatchActive();
            if (!area.IsWhole) Raylib.EndScissorMode();
        }
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>Clips drawing into the picture to a box given in logical pixels, whole pixels outwards; false when the
    /// box holds no pixel of it.</summary>
    private static bool Scissor(RenderTexture2D into, (Vector2 Min, Vector2 Max) box, float pixelsPerLogical)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(box.Min.X * pixelsPerLogical)), y0 = Math.Max(0, (int)MathF.Floor(box.Min.Y * pixelsPerLogical));
        int x1 = Math.Min(into.Texture.Width, (int)MathF.Ceiling(box.Max.X * pixelsPerLogical));
        int y1 = Math.Min(into.Texture.Height, (int)MathF.Ceiling(box.Max.Y * pixelsPerLogical));
        if (x1 <= x0 || y1 <= y0) return false;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>The first frame: every command drawn straight into the letterbox (clipped to it) at the window's
    /// scale, bars around it. The next frame makes the off-screen picture, new and so drawn whole.</summary>
    private void DrawStraight(DrawList list, Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColour);
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        Raylib.ClearBackground(ToRaylib(list.Background));
        Raylib.BeginMode2D(new Camera2D { Zoom = (float)box.Width / logicalWidth, Offset = new Vector2(box.X, box.Y), Target = Vector2.Zero, Rotation = 0f });
        DrawCommands(list, RedrawArea.Whole, 0);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
        anyDrawn = true;
        Provisional = true;
        keptIn = null;
    }

    /// <summary>Draws the commands that meet each of the area's boxes into the picture, clipped to that box (all of
    /// them, unclipped, for a whole redraw).</summary>
    private void Paint(RenderTexture2D into, DrawList list, RedrawArea area, float zoom)
    {
        Raylib.BeginTextureMode(into);
        for (var k = 0; k < Math.Max(1, area.Count); k++)
        {
            if (!area.IsWhole && !Scissor(into, area[k], zoom)) continue;
            Raylib.ClearBackground(ToRaylib(list.Background));
            Raylib.BeginMode2D(new Camera2D { Zoom = zoom, Offset = Vector2.Zero, Target = Vector2.Zero, Rotation = 0f });
            DrawCommands(list, area, k);
            Raylib.EndMode2D();
            if (!area.IsWhole) Raylib.EndScissorMode();
        }
        Raylib.EndTextureMode();
    }

    /// <summary>The commands that meet the area's <paramref name="box"/>th box, in order, in logical pixels through
    /// the present camera (every command, for a whole redraw).</summary>
    private void DrawCommands(DrawList list, RedrawArea area, int box)
    {
        blend = BlendMode.Alpha;
        Raylib.BeginBlendMode(blend);
        var commands = list.Commands;
        var (min, max) = area.IsWhole ? (Vector2.Zero, new Vector2(logicalWidth, logicalHeight)) : area[box];
        var start = LastCover(commands, Vector2.Max(min, Vector2.Zero), Vector2.Min(max, new Vector2(logicalWidth, logicalHeight)));
        for (var i = start; i < commands.Count; i++)
            if (area.IsWhole || area.Meets(box, Bounds(commands[i]))) Draw(commands[i]);
        Raylib.EndBlendMode();
    }

    /// <summary>The last command that paints all of the box from <paramref name="min"/> to <paramref name="max"/>
    /// opaquely (a scene's fade over the screen as it begins): nothing before it can show there, so drawing the box
    /// starts with it (a scene's first frame then draws the veil alone, not the whole scene under it). 0 when there is
    /// none.</summary>
    private static int LastCover(IReadOnlyList<DrawCommand> commands, Vector2 min, Vector2 max)
    {
        for (var i = commands.Count - 1; i > 0; i--)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Rectangle || c.Color.A != 255 || c.Rotation != 0f) continue;
            // Within a hundredth of a pixel: a rectangle stretched over the screen is worked out in floating point.
            var half = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y)) * 0.5f;
            if (c.Center.X - half.X <= min.X + 0.01f && c.Center.Y - half.Y <= min.Y + 0.01f
                && c.Center.X + half.X >= max.X - 0.01f && c.Center.Y + half.Y >= max.Y - 0.01f)
                return i;
        }
        return 0;
    }

    /// <summary>The box a command draws in, in logical pixels; null when it cannot be told.</summary>
    private (Vector2 Min, Vector2 Max)? Bounds(DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite:
            case DrawKind.Rectangle:
                return RedrawArea.TurnedBox(c.Center, c.Size, c.Rotation);
            case DrawKind.Line:
                var half = new Vector2(MathF.Max(c.Width, minLineWidth) * 0.5f);
                return (Vector2.Min(c.From, c.To) - half, Vector2.Max(c.From, c.To) + half);
            case DrawKind.Text:
                if (c.Text is null || c.FontSize <= 0f) return (c.Center, c.Center);
                var layout = LayoutOf(c);
                var widest = 0f;
                foreach (var line in layout.Lines) widest = MathF.Max(widest, line.Width);
                // Aligned to a side, a line longer than its box runs past the box's other side.
                var size = new Vector2(MathF.Abs(c.Size.X) + 2f * widest + c.FontSize, MathF.Max(layout.Height, MathF.Abs(c.Size.Y)) + c.FontSize);
                return RedrawArea.TurnedBox(c.Center, size, c.Rotation);
            default:
                return null;
        }
    }

    /// <summary>With DIVVY_CHECK_REDRAWS=1 (for tests): after each partial redraw the whole picture is drawn again
    /// apart and compared pixel by pixel; a difference is told on stderr.</summary>
    private static readonly bool CheckRedraws = Environment.GetEnvironmentVariable("DIVVY_CHECK_REDRAWS") == "1";

    private RenderTexture2D check;
    private RenderTexture2D checkShown;
    private int checkedFrames;

    /// <param name="backBox">Where the back buffer keeps the window-sized picture, the letterbox in it; null when the
    /// picture of its own keeps it.</param>
    private unsafe void CheckAgainstWholeRedraw(DrawList list, float zoom, Letterbox? backBox)
    {
        var (sw, sh) = backBox is { } b ? (b.Width, b.Height) : (shown.Texture.Width, shown.Texture.Height);
        if (check.Texture.Id == 0 || check.Texture.Width != target.Texture.Width || check.Texture.Height != target.Texture.Height
            || checkShown.Texture.Width != sw || checkShown.Texture.Height != sh)
        {
            if (check.Texture.Id != 0) Raylib.UnloadRenderTexture(check);
            if (checkShown.Texture.Id != 0) Raylib.UnloadRenderTexture(checkShown);
            check = Raylib.LoadRenderTexture(target.Texture.Width, target.Texture.Height);
            checkShown = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(check.Texture, TextureFilter.Bilinear);
        }
        Paint(check, list, RedrawArea.Whole, zoom);
        SmoothDown(check, checkShown, RedrawArea.Whole, 1f);
        var differing = Differing(Raylib.LoadImageFromTexture(target.Texture), Raylib.LoadImageFromTexture(check.Texture), 0, 0, false);
        var whole = Raylib.LoadImageFromTexture(checkShown.Texture);
        // The window's buffer is read from the top row down; a picture's texture from the bottom row up.
        differing += backBox is { } box
            ? Differing(Raylib.LoadImageFromScreen(), whole, box.X, box.Y, true)
            : Differing(Raylib.LoadImageFromTexture(shown.Texture), whole, 0, 0, false);
        checkedFrames++;
        Console.Error.WriteLine(differing == 0
            ? $"redraw check {checkedFrames}: same"
            : $"redraw check {checkedFrames}: {differing} bytes differ from a whole redraw");
    }

    /// <summary>The colour bytes of <paramref name="other"/> that differ from the same pixels of <paramref name="one"/>,
    /// which holds it at (<paramref name="x"/>, <paramref name="y"/>), turned over when <paramref name="flipped"/>; both
    /// are let go.</summary>
    private static unsafe int Differing(Image one, Image other, int x, int y, bool flipped)
    {
        var differing = 0;
        var a = (byte*)one.Data;
        var b = (byte*)other.Data;
        for (var row = 0; row < other.Height; row++)
        {
            var ar = a + ((y + row) * one.Width + x) * 4;
            var br = b + (flipped ? other.Height - 1 - row : row) * other.Width * 4;
            for (var i = 0; i < other.Width * 4; i++)
                if ((i & 3) != 3 && ar[i] != br[i]) differing++;
        }
        Raylib.UnloadImage(one);
        Raylib.UnloadImage(other);
        return differing;
    }

    /// <summary>Makes the off-screen picture for the letterbox's size, and the window-sized one unless the back buffer
    /// keeps the picture (<paramref name="copying"/>); true when one is new (nothing drawn in it yet).</summary>
    private bool EnsureTarget(Letterbox box, bool copying)
    {
        var density = Math.Clamp(PixelDensity, 1f, 4f);
        var w = Math.Min((int)MathF.Round(box.Width * Supersampling * density), MaxTargetSide);
        var h = Math.Min((int)MathF.Round(box.Height * Supersampling * density), MaxTargetSide);
        // Keep the logical aspect exactly so that logical pixels stay square in the target.
        h = Math.Max(1, (int)MathF.Round(w * (float)logicalHeight / logicalWidth));
        var made = false;
        if (target.Texture.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Texture.Id != 0) Raylib.UnloadRenderTexture(target);
            target = LoadColourTarget(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            made = true;
        }
        if (copying) return made;
        // The window-sized picture has the window's own pixels (finer than its units on a high-density monitor).
        var sw = Math.Max(1, (int)MathF.Round(box.Width * density));
        var sh = Math.Max(1, (int)MathF.Round(box.Height * density));
        if (shown.Texture.Id != 0 && shown.Texture.Width == sw && shown.Texture.Height == sh) return made;
        if (shown.Texture.Id != 0) Raylib.UnloadRenderTexture(shown);
        shown = LoadColourTarget(sw, sh);
        // Copied to the window at its own size: each pixel as it is.
        Raylib.SetTextureFilter(shown.Texture, density == 1f ? TextureFilter.Point : TextureFilter.Bilinear);
        return true;
    }

    /// <summary>An off-screen picture with a colour buffer only: flat drawing needs no depth buffer, and not making one
    /// saves its allocation (as large as the picture) from the first frame.</summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var picture = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(picture.Id);
        picture.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(picture.Id, picture.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(picture.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return picture;
        Raylib.UnloadRenderTexture(picture);
        return Raylib.LoadRenderTexture(width, height);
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
        if (c.Text is null || c.FontSize <= 0f) return;
        var font = fonts.Get(c.Bold);
        var layout = LayoutOf(c);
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

    /// <summary>The text's lines at its size and wrap width, laid out once and kept.</summary>
    private TextLayout LayoutOf(in DrawCommand c)
    {
        var key = KeyOf(c);
        if (!layouts.TryGetValue(key, out var layout))
        {
            if (layouts.Count >= MaxCachedLayouts) layouts.Clear();
            layout = TextLayout.Build(c.Text!, fonts.Get(c.Bold), c.FontSize, key.Wrap);
            layouts[key] = layout;
        }
        return layout;
    }

    private static LayoutKey KeyOf(in DrawCommand c) =>
        new(c.Text!, c.FontSize, c.Wrap ? MathF.Max(c.Size.X, c.FontSize) : float.PositiveInfinity, c.Bold);

    private void UseBlend(BlendMode mode)
    {
        if (mode == blend) return;
        blend = mode;
        Raylib.BeginBlendMode(mode);
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<Sprite> ahead = new();

    /// <summary>Pictures a later scene shows in its first frame, to be made into textures before then
    /// (<see cref="MakeTexturesAhead()"/>); from any thread.</summary>
    public void MakeTexturesAhead(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites) ahead.Enqueue(sprite);
    }

    // How long one call may spend making textures ahead: an input that comes meanwhile waits at most about this long.
    private static readonly TimeSpan AheadSlice = TimeSpan.FromMilliseconds(3);

    /// <summary>Makes textures of the pictures given to <see cref="MakeTexturesAhead(IEnumerable{Sprite})"/> that have
    /// none yet, for a few milliseconds at most (on the drawing thread, between frames); true when it made any, so more
    /// may follow. A scene's first frame otherwise makes each of its pictures ready (put together, premultiplied,
    /// uploaded) while the player waits for it.</summary>
    public bool MakeTexturesAhead()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var made = false;
        while (System.Diagnostics.Stopwatch.GetElapsedTime(started) < AheadSlice && ahead.TryDequeue(out var sprite))
        {
            if (textures.ContainsKey(sprite)) continue;
            TextureOf(sprite);
            made = true;
        }
        return made;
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
        // The texture holds them now: the copy made for the upload is not kept beside it, nor the straight pixels
        // where they can be made again.
        sprite.ReleasePremultiplied();
        sprite.ReleasePixels();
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
        if (shown.Texture.Id != 0) Raylib.UnloadRenderTexture(shown);
        if (check.Texture.Id != 0) Raylib.UnloadRenderTexture(check);
        if (checkShown.Texture.Id != 0) Raylib.UnloadRenderTexture(checkShown);
    }

    internal readonly record struct LayoutKey(TextBlock Block, float FontSize, float Wrap, bool Bold);
}
