using System.Text.Json;
using Divvy.Game.Endless;
using Divvy.Rules;
using Divvy.Rules.Generating;

namespace Divvy.Forge.Commands;

/// <summary>
/// Prints the endless level a seed makes, exactly as the game makes it for a typed seed (the first seed from the one
/// given that makes a level, at the grid's band from the shipped levels): a line with the seed and the generator's
/// version, then the level record as level-file text. Level makers and players compare seeds with it.
/// </summary>
public static class EndlessCommand
{
    public static int Run(int side, ulong seed, TextWriter output)
    {
        var phase = side - 4;
        var level = new EndlessMaker(makesAhead: false).MakeSeeded(phase, seed, Divvy.Game.DivvyGame.LevelStore());
        if (level is null)
        {
            output.WriteLine($"No {side} x {side} level comes from seed {seed} or the {EndlessMaker.SeedsPerRequest} seeds after it.");
            return 1;
        }
        output.WriteLine($"seed {level.Seed} · v{GeneratorVersion.Current}");
        output.WriteLine(JsonSerializer.Serialize(level.Level, LevelJsonContext.Default.BlockInfoWrapper));
        return 0;
    }
}
