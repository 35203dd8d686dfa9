using System.Text;
using System.Text.Json;
using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Rules;
using Divvy.Rules.Generating;

namespace Divvy.Game.Endless;

/// <summary>
/// Endless levels made with the shipped set, a few per grid: what the level maker makes from the first seeds that give
/// a level, for the generator's version and the band of the phase. A press of endless play that finds no level ready
/// gets one of these at once while the maker catches up. Each is the very level its seed makes (the seed shown is its
/// own), so they are good only while the generator's version and the phase's band are the ones they were made with;
/// any other entry, and a file that cannot be read, is passed over.
/// </summary>
public static class EndlessSpares
{
    /// <summary>The resource that holds the shipped spares.</summary>
    public const string Resource = "Config/EndlessSpares";

    /// <summary>How many levels of each grid are made with the set.</summary>
    public const int PerGrid = 8;

    /// <summary>The stored setting that says which of a grid's spares is handed over next: its place in the file's list
    /// (taken modulo the spares that hold, so any value serves).</summary>
    public static string NextKey(int phase) => $"Endless{phase}NextSpare";

    /// <summary>One level made ahead with the set: its seed, its rating and its record.</summary>
    public sealed record Spare(ulong Seed, int Rating, BlockInfoWrapper Level);

    /// <summary>A spare as the file holds it: its record is read, and checked, only when it is handed over.</summary>
    public sealed record Entry(ulong Seed, int Rating, string Text)
    {
        /// <summary>The spare of a grid of <paramref name="side"/>; null when its record is no sound level of that grid.</summary>
        public Spare? Open(int side) =>
            LevelJson.FromText(Text) is { } record && LevelChecks.CheckSolution(record, side) is null ? new Spare(Seed, Rating, record) : null;
    }

    /// <summary>The spares of a phase that hold for <paramref name="band"/> and this generator's version; none when
    /// the file is missing, cannot be read or was made for something else (a record that is no sound level is found
    /// out when it is opened, and passed over then). Safe on any thread.</summary>
    public static IReadOnlyList<Entry> For(int phase, RatingBand band, IResourceStore levels) =>
        Read(levels.LoadText(Resource), phase, band);

    /// <summary>The spares of a phase in a spares file's text (see <see cref="For"/>).</summary>
    public static IReadOnlyList<Entry> Read(string? text, int phase, RatingBand band)
    {
        var spares = new List<Entry>();
        if (text is null) return spares;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.GetProperty("version").GetInt32() != GeneratorVersion.Current) return spares;
            foreach (var entry in doc.RootElement.GetProperty("grids").EnumerateArray())
            {
                if (entry.GetProperty("phase").GetInt32() != phase) continue;
                var made = new RatingBand(entry.GetProperty("lowest").GetInt32(), entry.GetProperty("highest").GetInt32())
                {
                    Tier = entry.GetProperty("tier").GetInt32(),
                };
                if (made != band) continue;
                foreach (var level in entry.GetProperty("levels").EnumerateArray())
                {
                    var seed = level.GetProperty("seed").GetUInt64();
                    if (seed is < 1 or >= EndlessMaker.SeedLimit) continue;
                    spares.Add(new Entry(seed, level.GetProperty("rating").GetInt32(), level.GetProperty("level").GetRawText()));
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            spares.Clear();
        }
        return spares;
    }

    /// <summary>A spares file's text: the generator's version, and per phase the band the levels were made for and
    /// the levels (seed, rating, record).</summary>
    public static string ToText(IEnumerable<(int Phase, RatingBand Band, IReadOnlyList<Spare> Levels)> grids)
    {
        var sb = new StringBuilder($"{{\n \"version\": {GeneratorVersion.Current},\n \"grids\": [\n");
        var all = grids.OrderBy(g => g.Phase).ToList();
        for (var k = 0; k < all.Count; k++)
        {
            var (phase, band, levels) = all[k];
            sb.Append($"  {{\"phase\": {phase}, \"lowest\": {band.Lowest}, \"highest\": {band.Highest}, \"tier\": {band.Tier}, \"levels\": [\n");
            for (var i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                sb.Append($"   {{\"seed\": {level.Seed}, \"rating\": {level.Rating}, \"level\": ");
                sb.Append(JsonSerializer.Serialize(level.Level, LevelJsonContext.Default.BlockInfoWrapper));
                sb.Append(i + 1 < levels.Count ? "},\n" : "}\n");
            }
            sb.Append(k + 1 < all.Count ? "  ]},\n" : "  ]}\n");
        }
        return sb.Append(" ]\n}\n").ToString();
    }

    /// <summary>The seeds tried for a grid's spares: a band that few seeds meet gets fewer spares, not an endless search.</summary>
    public const int SeedsTried = 200;

    /// <summary>The spares of a phase as the level maker makes them: the first <see cref="PerGrid"/> seeds from 1 on
    /// (up to <see cref="SeedsTried"/>) that give a level in <paramref name="band"/>.</summary>
    public static IReadOnlyList<Spare> Make(int phase, RatingBand band, CancellationToken cancel = default)
    {
        var side = LevelFiles.GridSide(phase);
        var spares = new List<Spare>();
        for (var seed = 1UL; spares.Count < PerGrid && seed <= SeedsTried; seed++)
            if (LevelMaker.Make(side, band, seed, cancel) is { } level) spares.Add(new Spare(seed, level.Difficulty.Score, level.Level));
        return spares;
    }
}
