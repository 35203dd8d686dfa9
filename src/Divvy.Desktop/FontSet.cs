using Raylib_cs;

namespace Divvy.Desktop;

/// <summary>
/// The two faces the game draws with, regular and bold: DejaVu Sans (or another common sans found on the system),
/// rasterised once at a large size and drawn smaller with smooth (mipmapped) filtering. Raylib's own font is the last
/// resort. Rasterising runs off the drawing thread (<see cref="RasteriseAsync"/>), uploading on it (<see cref="Create"/>).
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel height.</summary>
    public const int RasterSize = 128;

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    private readonly bool ownsRegular;
    private readonly bool ownsBold;

    private FontSet(Font regular, bool ownsRegular, Font bold, bool ownsBold)
    {
        Regular = regular;
        Bold = bold;
        this.ownsRegular = ownsRegular;
        this.ownsBold = ownsBold;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Finds and rasterises both faces on worker threads; either may be null when no file was found.</summary>
    public static Task<(FontRaster? Regular, FontRaster? Bold)> RasteriseAsync()
    {
        var codepoints = Codepoints();
        var regular = Task.Run(() => FontRaster.FromFirst(RegularCandidates, RasterSize, codepoints));
        var bold = Task.Run(() => FontRaster.FromFirst(BoldCandidates, RasterSize, codepoints));
        return Task.WhenAll(regular, bold).ContinueWith(_ => (regular.Result, bold.Result), TaskScheduler.Default);
    }

    /// <summary>Uploads the rasterised faces; needs the open window. A missing bold face falls back to the regular one.</summary>
    public static FontSet Create(FontRaster? regularRaster, FontRaster? boldRaster)
    {
        var regular = regularRaster is null ? (Font?)null : Upload(regularRaster);
        var bold = boldRaster is null ? (Font?)null : Upload(boldRaster);
        if (regular is null && bold is null)
        {
            Console.Error.WriteLine("No TrueType font was found (DejaVu Sans is looked for first); texts use the built-in font.");
            var builtIn = Raylib.GetFontDefault();
            return new FontSet(builtIn, false, builtIn, false);
        }
        return new FontSet(regular ?? bold!.Value, regular is not null, bold ?? regular!.Value, bold is not null);
    }

    /// <summary>Whether the atlases keep only their coverage (one byte a pixel), drawn as white with that alpha; this
    /// needs the texture's channels to be swizzled, which is asked of the OpenGL library directly, where there is one
    /// to ask (else the atlases keep grey and alpha).</summary>
    internal static bool AlphaOnlyAtlas { get; } = OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out _);

    private const int Texture2DTarget = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glBindTexture(int target, uint texture);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glTexParameteri(int target, int name, int value);

    private static unsafe Font Upload(FontRaster raster)
    {
        var font = raster.ToFont(Raylib.LoadTextureFromImage(raster.Atlas));
        if (raster.Atlas.Format == PixelFormat.UncompressedGrayscale)
        {
            // White, with the one channel as its alpha: as the grey-and-alpha atlas draws.
            glBindTexture(Texture2DTarget, font.Texture.Id);
            glTexParameteri(Texture2DTarget, SwizzleR, One);
            glTexParameteri(Texture2DTarget, SwizzleG, One);
            glTexParameteri(Texture2DTarget, SwizzleB, One);
            glTexParameteri(Texture2DTarget, SwizzleA, Red);
            glBindTexture(Texture2DTarget, 0);
        }
        Raylib.UnloadImage(raster.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>
    /// Printable ASCII and the few other signs the interface uses (×, °, ·, dashes, quotes, ellipsis, arrows, ticks).
    /// Kept short on purpose: rasterising at the large size is most of the time to the first frame.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        list.AddRange(new[] { 0x00A0, 0x00A9, 0x00B0, 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2605, 0x25B6, 0x25C0 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(Regular);
        if (ownsBold) Raylib.UnloadFont(Bold);
    }
}
