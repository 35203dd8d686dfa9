using Divvy.Engine;
using Raylib_cs;
using Color = Divvy.Engine.Color;

namespace Divvy.Desktop;

/// <summary>
/// A text split into lines (at line breaks and, when asked, at word boundaries to fit a width) and into coloured
/// segments by its colour tags. Measured with the font's own advances at the given size.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

    private readonly List<TextSegment> segments = new();
    private readonly List<TextLine> lines = new();

    public IReadOnlyList<TextSegment> Segments => segments;
    public IReadOnlyList<TextLine> Lines => lines;
    public float FontSize { get; private set; }

    /// <summary>The height of the whole block: one font size per line plus the gaps between lines.</summary>
    public float Height => lines.Count == 0 ? 0f : FontSize + (lines.Count - 1) * FontSize * LineSpacing;

    public static TextLayout Build(TextBlock block, Font font, float fontSize, float wrapWidth)
    {
        var layout = new TextLayout { FontSize = fontSize };
        var builder = new LineBuilder(layout, font, fontSize, wrapWidth);
        foreach (var run in block.Runs)
        {
            var text = run.Text;
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n') { builder.Break(); i++; continue; }
                if (c == '\r') { i++; continue; }
                var start = i;
                var space = char.IsWhiteSpace(c);
                while (i < text.Length && text[i] != '\n' && text[i] != '\r' && char.IsWhiteSpace(text[i]) == space) i++;
                builder.Add(text.AsSpan(start, i - start), space, run.Color);
            }
        }
        builder.Finish();
        return layout;
    }

    /// <summary>Collects one line at a time, merging neighbouring pieces of the same colour into one segment.</summary>
    private sealed class LineBuilder(TextLayout layout, Font font, float size, float wrapWidth)
    {
        private readonly List<int> pending = new();
        private Color? pendingColour;
        private float pendingX;
        private float x;
        private int lineFirst;
        private float lineWidth;
        private bool lineHasWord;
        private bool wrapped;

        public void Add(ReadOnlySpan<char> piece, bool isSpace, Color? colour)
        {
            var cps = new List<int>();
            foreach (var rune in piece.EnumerateRunes()) cps.Add(rune.Value);
            var width = 0f;
            foreach (var cp in cps) width += Advance(cp);
            if (isSpace)
            {
                if (wrapped && !lineHasWord && pending.Count == 0) return; // a wrapped line starts at its first word
            }
            else if (lineHasWord && x + width > wrapWidth)
            {
                Break();
                wrapped = true;
            }
            if (pending.Count > 0 && pendingColour != colour) FlushSegment();
            if (pending.Count == 0) { pendingColour = colour; pendingX = x; }
            pending.AddRange(cps);
            x += width;
            if (!isSpace) { lineHasWord = true; lineWidth = x; }
        }

        public void Break()
        {
            FlushSegment();
            layout.lines.Add(new TextLine(lineFirst, layout.segments.Count - lineFirst, lineWidth));
            lineFirst = layout.segments.Count;
            x = 0f;
            lineWidth = 0f;
            lineHasWord = false;
            wrapped = false;
        }

        public void Finish()
        {
            if (pending.Count > 0 || lineHasWord || layout.segments.Count > lineFirst) Break();
        }

        private void FlushSegment()
        {
            if (pending.Count == 0) return;
            layout.segments.Add(new TextSegment(pending.ToArray(), pendingColour, pendingX));
            pending.Clear();
        }

        private unsafe float Advance(int codepoint)
        {
            var index = Raylib.GetGlyphIndex(font, codepoint);
            var advance = font.Glyphs[index].AdvanceX;
            var px = advance != 0 ? advance : font.Recs[index].Width;
            return px * size / font.BaseSize;
        }
    }
}
