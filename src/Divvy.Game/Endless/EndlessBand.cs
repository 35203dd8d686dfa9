using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Rules.Generating;
using Divvy.Rules.Solving;

namespace Divvy.Game.Endless;

/// <summary>
/// The rating an endless level of a phase aims at: the range the deduction rating gives the phase's last stretch of
/// shipped levels, so endless play goes on at the level of challenge the phase ends with.
/// </summary>
public static class EndlessBand
{
    /// <summary>How many of the phase's last levels set the range.</summary>
    public const int Stretch = 10;

    /// <summary>
    /// The lowest and highest rating among the last <see cref="Stretch"/> levels of the phase that the deduction
    /// solver finishes; any finished level when none of them can be read or rated. Safe on any thread.
    /// </summary>
    public static RatingBand For(int phase, IResourceStore levels, int lastLevel = 160)
    {
        var side = LevelFiles.GridSide(phase);
        int lowest = int.MaxValue, highest = int.MinValue;
        for (var level = Math.Max(1, lastLevel - Stretch + 1); level <= lastLevel; level++)
        {
            var wrapper = LevelFiles.Load(levels, phase, level, out _);
            if (wrapper is null) continue;
            var rating = RoundRater.Rate(Puzzle.FromLevel(wrapper, side));
            if (!rating.Finished) continue;
            lowest = Math.Min(lowest, rating.Score);
            highest = Math.Max(highest, rating.Score);
        }
        return lowest <= highest ? new RatingBand(lowest, highest) : RatingBand.Any;
    }
}
