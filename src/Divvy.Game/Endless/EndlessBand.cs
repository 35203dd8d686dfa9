using System.Text;
using System.Text.Json;
using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Rules.Generating;
using Divvy.Rules.Solving;

namespace Divvy.Game.Endless;

/// <summary>
/// The rating an endless level of a phase aims at: the range the round rating gives the phase's last stretch of
/// levels, and the tier they need, so endless play goes on at the level of challenge the phase ends with. The level
/// tool writes each phase's band beside the set it makes (<see cref="BandsResource"/>), stamped with the text of the
/// levels it was taken from; a band whose stamp does not match the levels read (another set given with --levels, say)
/// is worked out afresh from them.
/// </summary>
public static class EndlessBand
{
    /// <summary>How many of the phase's last levels set the range.</summary>
    public const int Stretch = 10;

    /// <summary>The resource that holds the bands of the shipped set.</summary>
    public const string BandsResource = "Config/EndlessBands";

    /// <summary>The band of a phase: the written one when it was taken from these very levels, else rated. Safe on any thread.</summary>
    public static RatingBand For(int phase, IResourceStore levels, int lastLevel = 160)
    {
        var stamp = Stamp(LastTexts(phase, levels, lastLevel));
        if (WrittenFor(levels.LoadText(BandsResource), phase) is { } written && written.Stamp == stamp) return written.Band;
        return Rated(phase, levels, lastLevel);
    }

    /// <summary>
    /// The lowest and highest rating among the last <see cref="Stretch"/> levels of the phase that the round rating
    /// finishes, and their lowest tier; a level that cannot be read or rated is left out and the band made from the
    /// rest; any finished level when none is left.
    /// </summary>
    public static RatingBand Rated(int phase, IResourceStore levels, int lastLevel = 160)
    {
        var side = LevelFiles.GridSide(phase);
        var ratings = new List<Difficulty>();
        for (var level = Math.Max(1, lastLevel - Stretch + 1); level <= lastLevel; level++)
        {
            var wrapper = LevelFiles.Load(levels, phase, level, out _);
            if (wrapper is null) continue;
            try { ratings.Add(RoundRater.Rate(Puzzle.FromLevel(wrapper, side))); }
            catch (ListingTooCostlyException) { }
        }
        return RatingBand.Of(ratings);
    }

    /// <summary>The texts of the phase's last levels, in order (null for a level that is not there).</summary>
    public static IEnumerable<string?> LastTexts(int phase, IResourceStore levels, int lastLevel = 160)
    {
        for (var level = Math.Max(1, lastLevel - Stretch + 1); level <= lastLevel; level++)
            yield return levels.LoadText(LevelFiles.ResourceName(phase, level));
    }

    /// <summary>A short fingerprint of level texts (64-bit FNV-1a, carriage returns left out), to tell whether a
    /// written band belongs to the levels at hand.</summary>
    public static string Stamp(IEnumerable<string?> texts)
    {
        var hash = 0xCBF29CE484222325UL;
        foreach (var text in texts)
        {
            foreach (var ch in text ?? "\0")
            {
                if (ch == '\r') continue;
                hash = (hash ^ ch) * 0x100000001B3UL;
            }
            hash = (hash ^ 0xFF) * 0x100000001B3UL;
        }
        return hash.ToString("x16");
    }

    /// <summary>The bands file's text: one entry per phase with its band and the stamp of the levels it came from.</summary>
    public static string ToText(IReadOnlyDictionary<int, (RatingBand Band, string Stamp)> bands)
    {
        var sb = new StringBuilder("{\n \"bands\": [\n");
        var k = 0;
        foreach (var (phase, (band, stamp)) in bands.OrderBy(x => x.Key))
        {
            sb.Append($"  {{\"phase\": {phase}, \"lowest\": {band.Lowest}, \"highest\": {band.Highest}, \"tier\": {band.Tier}, \"stamp\": \"{stamp}\"}}");
            sb.Append(++k < bands.Count ? ",\n" : "\n");
        }
        return sb.Append(" ]\n}\n").ToString();
    }

    /// <summary>The bands a bands file holds, by phase; none for a file that is missing or cannot be read.</summary>
    public static Dictionary<int, (RatingBand Band, string Stamp)> Written(string? text)
    {
        var bands = new Dictionary<int, (RatingBand, string)>();
        if (!Read(text, 0, (phase, band, stamp) => bands[phase] = (band, stamp))) bands.Clear();
        return bands;
    }

    /// <summary>A phase's entry in a bands file (the last, when it has several), as <see cref="Written"/> reads it; null
    /// when it has none or cannot be read. No dictionary: the first press of endless play reads this, where generic
    /// code over value types would be compiled first.</summary>
    public static WrittenBand? WrittenFor(string? text, int phase)
    {
        WrittenBand? found = null;
        return Read(text, phase, (_, band, stamp) => found = new WrittenBand(band, stamp)) ? found : null;
    }

    /// <summary>The band of one phase in a bands file, and the stamp of the levels it was taken from.</summary>
    public sealed record WrittenBand(RatingBand Band, string Stamp);

    /// <summary>Hands each sound entry of a bands file (of <paramref name="phase"/> only, unless it is 0) to
    /// <paramref name="take"/>; false when the file cannot be read (what was handed over then counts for nothing).</summary>
    private static bool Read(string? text, int phase, Action<int, RatingBand, string> take)
    {
        if (text is null) return true;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var entry in doc.RootElement.GetProperty("bands").EnumerateArray())
            {
                var band = new RatingBand(entry.GetProperty("lowest").GetInt32(), entry.GetProperty("highest").GetInt32())
                {
                    Tier = entry.GetProperty("tier").GetInt32(),
                };
                if (band.Lowest > band.Highest || band.Tier is < 0 or > 3) continue;
                var of = entry.GetProperty("phase").GetInt32();
                if (phase == 0 || of == phase) take(of, band, entry.GetProperty("stamp").GetString() ?? "");
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return false;
        }
    }
}
