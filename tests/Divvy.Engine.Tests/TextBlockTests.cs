/*
 * Checks TextBlock.Parse against a table in which each row gives a source text, the plain text
 * expected and the coloured runs expected. One theory runs once per row and compares all three
 * properties of the parsed block.
 */
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class TextBlockTests
{
    private static readonly Color Orange = Color.Orange;

    /// <summary>
    /// A null colour marks text outside any colour tag, and a row's run texts joined together equal
    /// its plain text. In the nested case, closing the inner tag returns to the outer colour, hence
    /// orange, white, orange. An empty source gives no runs, not one empty run.
    /// </summary>
    public static TheoryData<string, string, TextRun[]> Cases => new()
    {
        { "<color=\"orange\">Ex</color>", "Ex", new[] { new TextRun("Ex", Orange) } },
        { "Hint <color=\"orange\">3</color> left", "Hint 3 left",
            new[] { new TextRun("Hint ", null), new TextRun("3", Orange), new TextRun(" left", null) } },
        { "<color=orange>a</color><color=#102030>b</color>", "ab",
            new[] { new TextRun("a", Orange), new TextRun("b", new Color(0x10, 0x20, 0x30)) } },
        { "<color=\"orange\">out <color=\"white\">in</color> out</color>", "out in out",
            new[] { new TextRun("out ", Orange), new TextRun("in", Color.White), new TextRun(" out", Orange) } },
        { "no tags", "no tags", new[] { new TextRun("no tags", null) } },
        // What is not a colour tag stays as written; an unclosed tag colours to the end.
        { "a < b </color> <b>c</b>", "a < b </color> <b>c</b>", new[] { new TextRun("a < b </color> <b>c</b>", null) } },
        { "<color=\"plaid\">x</color>", "<color=\"plaid\">x</color>", new[] { new TextRun("<color=\"plaid\">x</color>", null) } },
        { "<color=\"orange\">open", "open", new[] { new TextRun("open", Orange) } },
        { "", "", Array.Empty<TextRun>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_split_a_text_into_runs(string source, string plain, TextRun[] runs)
    {
        var block = TextBlock.Parse(source);

        Assert.Equal(runs, block.Runs);
        Assert.Equal(plain, block.Plain);
        Assert.Equal(source, block.Source);
    }
}
