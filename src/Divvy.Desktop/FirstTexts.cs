namespace Divvy.Desktop;

/// <summary>The first picture's texts, made ready while the window opens: laid out, and both faces cut down to the
/// signs they draw (null when that could not be done).</summary>
internal sealed record FirstTexts(Dictionary<RaylibRenderer.LayoutKey, TextLayout> Layouts, (FontRaster Regular, FontRaster Bold)? Faces);
