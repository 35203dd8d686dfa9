/*
 * Turns a command line into one call of a command class and its result into the process's exit
 * code. Main hands the words to Run, which picks the verb from the first word and parses what
 * follows. Options are taken out of a shared list as they are read, so whatever is left is either
 * a folder name or a mistake; that is why each verb checks the remainder only after its last
 * option. Bad input is reported by throwing, and Main alone turns those exceptions into messages
 * and codes.
 */
using Divvy.Game.Endless;
using Divvy.Forge.Commands;
using Divvy.Forge.Levels;

namespace Divvy.Forge;

/// <summary>The level makers' tool: generate, verify and examine level files.</summary>
public static class Program
{
    private const string Usage = """
        Usage:
          Divvy.Forge verify [DIR] [--difficulty]      prove each level has exactly one solution (default: the game's levels)
          Divvy.Forge generate --out DIR [--seed S] [--phase P] [--count N]   (N levels per phase, 160 unless given)
          Divvy.Forge generate --side S --count N --out DIR [--seed S]          (N levels of one side, one after another on one thread)
          Divvy.Forge examine [DIR]                    play each level's stored solution in the game's play scene
          Divvy.Forge endless --side S --seed N        print the endless level the game makes from seed N on the S x S grid
          Divvy.Forge spares --out DIR                 make the endless levels shipped with the set below DIR (its levels' bands)
        """;

    /// <summary>
    /// Returns the command's own code when Run finishes, 2 with the usage text for a command line
    /// that cannot be followed, and 1 without it when a folder has no levels or file access fails.
    /// Other exceptions are not caught here.
    /// </summary>
    public static int Main(string[] args)
    {
        Divvy.Engine.SafeConsole.Install();
        try
        {
            return Run(args, Console.Out);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        catch (NoLevelsException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that is not there or cannot be listed, a file that cannot be written.
            Console.Error.WriteLine($"A file or folder could not be used: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Parses and checks the whole command line before the command starts, so a mistyped option
    /// throws UsageException before any level is made.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length == 0) throw new UsageException("Name a verb.");
        var rest = args.Skip(1).ToList();
        switch (args[0])
        {
            case "verify":
            {
                // Taken out first, wherever it stands, because Levels refuses any word that starts
                // with "--".
                var difficulty = rest.Remove("--difficulty");
                return VerifyCommand.Run(Levels(rest), difficulty, output);
            }
            case "examine":
                // Levels runs first and throws on more than one word, so here the list holds one
                // folder or none; null stands for the shipped levels.
                return ExamineCommand.Run(Levels(rest), rest.Count == 1 ? rest[0] : null, output);
            case "generate":
            {
                var outFolder = Option(rest, "--out") ?? throw new UsageException("generate needs --out DIR.");
                var seedText = Option(rest, "--seed");
                ulong seed = 1;
                if (seedText is not null && !ulong.TryParse(seedText, out seed)) throw new UsageException($"The seed \"{seedText}\" is not a whole number.");
                int? phase = null;
                if (Option(rest, "--phase") is { } phaseText)
                {
                    if (!int.TryParse(phaseText, out var p) || p is < 1 or > LevelSource.Phases)
                        throw new UsageException($"The phase \"{phaseText}\" is not 1 to {LevelSource.Phases}.");
                    phase = p;
                }
                var count = LevelSource.LevelsPerPhase;
                // Without --count the parse is skipped and count keeps the phase default; with it,
                // TryParse overwrites count, and 0, 1000 or "ten" are all refused.
                if (Option(rest, "--count") is { } countText && (!int.TryParse(countText, out count) || count is < 1 or > 999))
                    throw new UsageException($"The count \"{countText}\" is not 1 to 999.");
                int? side = null;
                if (Option(rest, "--side") is { } sideText)
                {
                    if (!int.TryParse(sideText, out var s) || s is < 5 or > 11)
                        throw new UsageException($"The side \"{sideText}\" is not 5 to 11.");
                    if (phase is not null) throw new UsageException("Give --phase or --side, not both.");
                    side = s;
                }
                // A second copy of an option also ends up here: "--seed 1 --seed 2" leaves
                // "--seed", since Option removes only the first pair.
                if (rest.Count > 0) throw new UsageException($"Unknown argument \"{rest[0]}\".");
                if (side is { } one) return GenerateCommand.RunSide(outFolder, seed, one, count, output);
                return GenerateCommand.Run(outFolder, seed, phase, output, count);
            }
            case "endless":
            {
                var sideText = Option(rest, "--side") ?? throw new UsageException("endless needs --side S.");
                var seedText = Option(rest, "--seed") ?? throw new UsageException("endless needs --seed N.");
                if (!int.TryParse(sideText, out var side) || side is < 5 or > 11) throw new UsageException($"The side \"{sideText}\" is not 5 to 11.");
                // SeedLimit itself is excluded, so the message names SeedLimit - 1 as the largest
                // seed; 0 is refused here, though generate accepts it.
                if (!ulong.TryParse(seedText, out var seed) || seed is < 1 or >= EndlessMaker.SeedLimit)
                    throw new UsageException($"The seed \"{seedText}\" is not 1 to {EndlessMaker.SeedLimit - 1}.");
                if (rest.Count > 0) throw new UsageException($"Unknown argument \"{rest[0]}\".");
                return EndlessCommand.Run(side, seed, output);
            }
            case "spares":
            {
                var outFolder = Option(rest, "--out") ?? throw new UsageException("spares needs --out DIR.");
                if (rest.Count > 0) throw new UsageException($"Unknown argument \"{rest[0]}\".");
                return SparesCommand.Run(outFolder, output);
            }
            default:
                throw new UsageException($"Unknown verb \"{args[0]}\".");
        }
    }

    /// <summary>
    /// Expects the verb's own options to be gone already. No word means the shipped levels, one
    /// word a folder.
    /// </summary>
    private static IReadOnlyList<LevelEntry> Levels(List<string> rest)
    {
        // Checked before the count, so "--fast DIR" is reported as an unknown option and not as
        // two folders.
        if (rest.FirstOrDefault(a => a.StartsWith("--")) is { } option) throw new UsageException($"Unknown option \"{option}\".");
        if (rest.Count > 1) throw new UsageException("Name at most one folder.");
        if (rest.Count == 0) return LevelSource.Shipped();
        var levels = LevelSource.Folder(rest[0]);
        // An empty folder must not count as success: with nothing to check, a command could
        // otherwise report no failures.
        if (levels.Count == 0)
            throw new NoLevelsException($"There are no level files in {rest[0]}: the game reads Phase1/Phase01Level001.json to Phase7/Phase07Level160.json below it.");
        return levels;
    }

    /// <summary>
    /// Returns the word after the first occurrence of name and removes both from the list, or
    /// returns null and leaves the list alone when name is absent. A name that is the last word
    /// throws.
    /// </summary>
    private static string? Option(List<string> rest, string name)
    {
        var i = rest.IndexOf(name);
        if (i < 0) return null;
        if (i + 1 >= rest.Count) throw new UsageException($"{name} needs a value.");
        var value = rest[i + 1];
        rest.RemoveRange(i, 2);
        return value;
    }
}
