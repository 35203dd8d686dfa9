/*
 * Checks that an endless level depends on nothing but its side and seed. RunTool starts the built
 * tool as a separate process and returns what it printed; the theory compares two such runs with
 * each other and then with a level made in this process by EndlessMaker. Wrong arguments are
 * tested in-process, where the exception can be seen directly.
 */
using System.Diagnostics;
using Divvy.Game.Endless;

namespace Divvy.Forge.Tests;

/// <summary>A seed names one level: the tool prints the same level in two processes, and it is the level the game makes.</summary>
public class EndlessSeedTests
{
    /// <summary>
    /// Separate processes matter because .NET seeds string hashing anew in each one: an order that
    /// leaned on hash codes could repeat within one process and still differ between two.
    /// </summary>
    private static string RunTool(params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Divvy.Forge.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the tool did not finish");
        // A non-zero exit fails the calling test with the tool's own error text as the message.
        Assert.True(p.ExitCode == 0, errors);
        return output;
    }

    [Theory]
    [InlineData(11, 123ul)]
    [InlineData(6, 4242ul)]
    public void The_same_seed_gives_the_same_level_in_two_processes_and_in_the_game(int side, ulong seed)
    {
        var first = RunTool("endless", "--side", side.ToString(), "--seed", seed.ToString());
        var second = RunTool("endless", "--side", side.ToString(), "--seed", seed.ToString());
        Assert.Equal(first, second);
        // The maker takes side - 4 where the tool takes the side: 11 gives 7 and 6 gives 2.
        var level = new EndlessMaker(makesAhead: false).MakeSeeded(side - 4, seed, Divvy.Game.DivvyGame.LevelStore())!;
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith($"seed {level.Seed} · v", lines[0]);
        // The first non-empty line is the seed heading and the second the level's JSON. It is
        // parsed and compared field by field, so spacing in the JSON does not matter, but the
        // order of the entries does.
        var printed = Divvy.Rules.LevelJson.Parse(lines[1], out var error);
        Assert.True(printed is not null, error);
        Assert.Equal(level.Level.blockInfos.Select(e => (e.bi, e.gi, e.bn, e.bt, e.br)), printed.blockInfos.Select(e => (e.bi, e.gi, e.bn, e.bt, e.br)));
    }

    /// <summary>
    /// In order: the side is missing, the side is too small (5 is accepted), and the seed lies just
    /// outside either end of its range.
    /// </summary>
    [Theory]
    [InlineData("endless", "--seed", "5")]
    [InlineData("endless", "--side", "4", "--seed", "5")]
    [InlineData("endless", "--side", "5", "--seed", "0")]
    [InlineData("endless", "--side", "5", "--seed", "10000000")]
    public void A_wrong_side_or_seed_is_a_usage_error(params string[] args) =>
        Assert.Throws<UsageException>(() => Program.Run(args, TextWriter.Null));
}
