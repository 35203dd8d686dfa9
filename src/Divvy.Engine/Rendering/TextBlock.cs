/*
 * Turns tagged text into coloured runs in one pass from left to right. Parse keeps the open
 * colours on a stack, so a nested colour gives way to the outer one when it closes, and it cuts a
 * run at each recognised tag. Anything that is not a recognised tag stays in the text as written,
 * and so also appears in Plain.
 */
namespace Divvy.Engine;

/// <summary>
/// A text split into runs by its colour tags: <c>&lt;color="orange"&gt;Ex&lt;/color&gt;</c> or <c>&lt;color=#ff8800&gt;…&lt;/color&gt;</c>.
/// A run without a tag takes the element's own colour.
/// </summary>
public sealed class TextBlock
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["orange"] = Color.Orange, ["white"] = Color.White, ["black"] = Color.Black,
        ["red"] = new Color(255, 0, 0), ["green"] = new Color(0, 128, 0), ["blue"] = new Color(0, 0, 255),
        ["yellow"] = new Color(255, 235, 4), ["grey"] = new Color(128, 128, 128), ["gray"] = new Color(128, 128, 128),
    };

    private TextBlock(string source, IReadOnlyList<TextRun> runs)
    {
        Source = source;
        Runs = runs;
        Plain = string.Concat(runs.Select(r => r.Text));
    }

    public string Source { get; }
    public IReadOnlyList<TextRun> Runs { get; }

    /// <summary>The text without its tags.</summary>
    public string Plain { get; }

    public static TextBlock Parse(string source)
    {
        var runs = new List<TextRun>();
        var colours = new Stack<Color>();
        var i = 0;
        var start = 0;
        void Flush(int end)
        {
            // The run takes the colour on top of the stack, so this must be called before a push
            // or pop; an empty span adds no run.
            if (end > start) runs.Add(new TextRun(source[start..end], colours.Count > 0 ? colours.Peek() : null));
        }
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                var close = source.IndexOf('>', i);
                // Without a closing bracket IndexOf gives -1, and the opening one is kept as
                // ordinary text.
                if (close > i)
                {
                    var tag = source[(i + 1)..close];
                    // A closing tag with no colour open fails this test and stays visible.
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0)
                    {
                        Flush(i);
                        colours.Pop();
                        i = start = close + 1;
                        continue;
                    }
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColour(tag[6..].Trim('"', '\''), out var c))
                    {
                        Flush(i);
                        colours.Push(c);
                        // Moving both indexes past the tag keeps its characters out of the next
                        // run.
                        i = start = close + 1;
                        continue;
                    }
                }
            }
            i++;
        }
        // Adds the text after the last tag; a colour never closed runs to the end.
        Flush(source.Length);
        return new TextBlock(source, runs);
    }

    private static bool TryColour(string value, out Color colour)
    {
        if (Named.TryGetValue(value, out colour)) return true;
        if (value.StartsWith('#'))
        {
            // A hex value of the wrong length makes FromHex throw; catching it leaves the tag as
            // text instead of failing the whole parse.
            try { colour = Color.FromHex(value); return true; }
            catch (FormatException) { }
        }
        colour = default;
        return false;
    }
}

public readonly record struct TextRun(string Text, Color? Color);
