/*
 * Runs the forge tool's commands in-process against level folders and checks their results,
 * printed lines and exit codes. Two tests share the Flawed fixture folder: each calls a command's
 * own method for per-level detail, then Program.Run for the summary a user sees. The rest write
 * levels into fresh temporary folders, re-solve larger fixtures with changed marks, or pass bad
 * arguments. Temp hands out the folders and SolveWithNumber does the re-solving; no test depends
 * on another having run.
 */
using Divvy.Forge.Commands;
using Divvy.Forge.Levels;
using Divvy.Rules.Solving;

namespace Divvy.Forge.Tests;

public class CommandTests
{
    private static string Flawed => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Flawed");

    /// <summary>
    /// Maps each fixture to a fragment of the failure verify must report; null marks the one level
    /// that must pass. Fragments are matched with Contains, so the wording around them may change
    /// freely.
    /// </summary>
    private static readonly Dictionary<string, string?> Expected = new()
    {
        ["Phase1/Phase01Level001.json"] = null,
        ["Phase1/Phase01Level002.json"] = "not valid JSON",
        ["Phase1/Phase01Level003.json"] = "board index 24 is missing",
        ["Phase1/Phase01Level004.json"] = "board index 3 appears twice",
        ["Phase1/Phase01Level005.json"] = "board index 25 is outside the 5 × 5 grid",
        ["Phase1/Phase01Level006.json"] = "negative solution group -1",
        ["Phase1/Phase01Level007.json"] = "board 24",
        ["Phase1/Phase01Level008.json"] = "solution group 0 is not connected",
        ["Phase1/Phase01Level009.json"] = "more than one full-cover solution",
        ["Phase1/Phase01Level010.json"] = "does not satisfy the mark",
    };

    [Fact]
    public void Verify_names_each_flawed_level_with_its_reason_and_goes_on()
    {
        var entries = LevelSource.Folder(Flawed);
        // The folder and the table must name the same levels. This also guarantees that the lookup
        // by name in the loop finds its key.
        Assert.Equal(Expected.Keys.Order(), entries.Select(e => e.Name).Order());
        foreach (var outcome in VerifyCommand.VerifyAll(entries, rate: false))
        {
            var want = Expected[outcome.Entry.Name];
            // The null case is kept apart because a passing level has no failure text to search.
            // In the other branch a missing failure makes the comparison false, so a flawed level
            // that slips through is reported too.
            if (want is null) Assert.True(outcome.Failure is null, $"{outcome.Entry.Name}: {outcome.Failure}");
            else Assert.True(outcome.Failure?.Contains(want) == true, $"{outcome.Entry.Name}: expected \"{want}\", got \"{outcome.Failure}\"");
        }
        var output = new StringWriter();
        // One bad level is enough for exit code 1, yet the summary still counts all ten, which
        // shows the run went on past each failure.
        Assert.Equal(1, Program.Run(["verify", Flawed], output));
        var lines = output.ToString().Trim().Split('\n');
        Assert.Equal("10 verified, 1 unique", lines[^1].Trim());
        // Ten levels less the sound one: a level that passes gets no line starting with its name.
        Assert.Equal(9, lines.Count(l => l.StartsWith("Phase1/")));
    }

    [Fact]
    public void Examine_clears_levels_whose_stored_solution_holds_even_when_they_are_ambiguous()
    {
        var entries = LevelSource.Folder(Flawed);
        var resources = Divvy.Game.DivvyGame.LevelStore(Flawed);
        // ExamineOne returns null for a level that clears. Level 9 clears here although verify
        // refuses it, because examine plays the stored solution and does not ask whether another
        // exists.
        var cleared = entries.Where(e => ExamineCommand.ExamineOne(e, resources) is null).Select(e => e.Name).Order();
        Assert.Equal(["Phase1/Phase01Level001.json", "Phase1/Phase01Level009.json"], cleared);
        var output = new StringWriter();
        Assert.Equal(1, Program.Run(["examine", Flawed], output));
        Assert.EndsWith("10 examined, 2 cleared", output.ToString().Trim());
    }

    [Fact]
    public void Verify_calls_a_level_too_costly_to_decide_by_its_mark_instead_of_running_on()
    {
        // Two huge numbers split the 11 × 11 grid: far too many groups of 60 boards to list.
        var folder = Temp();
        // Group 0 takes boards 0 to 59, five full rows and five boards of the sixth; group 1 takes
        // the other 61. Both are connected and carry one mark with their true size (60 on board 0,
        // 61 on board 120), so the stored solution is sound and only the cost of the search can
        // fail the level.
        var level = new BlockInfoWrapper
        {
            blockInfos = Enumerable.Range(0, 121).Select(b => new BlockInfo
            {
                bi = b, gi = b < 60 ? 0 : 1, bn = b == 0 ? 60 : b == 120 ? 61 : 0,
            }).ToArray(),
        };
        LevelWriter.Write(folder, 7, 1, level);
        var output = new StringWriter();
        Assert.Equal(1, Program.Run(["verify", folder], output));
        Assert.Contains("Phase7/Phase07Level001.json: too costly to decide: the number 60 on board 0 has more than", output.ToString());
        // A level given up as too costly still counts as verified, but not as unique.
        Assert.EndsWith("1 verified, 0 unique", output.ToString().Trim());
    }

    [Fact]
    public void Numbers_up_to_ten_are_decided_and_larger_ones_decided_or_called_too_costly()
    {
        // Groups of each 11 × 11 level given their size in place of their mark: the largest group of ten boards or
        // fewer must be decided; the largest group of all is decided or called too costly, never left running. The
        // levels are kept here (groups of 3 and 4 around one large group): on levels whose many groups of 4 to 16
        // boards sit in open ground, a 10 in place of a mark is decided only after minutes of search.
        foreach (var entry in LevelSource.Folder(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Eleven")))
        {
            // Largest group first, so the first one with ten boards or fewer is the largest of
            // that kind, and groups[0] is the largest of all.
            var groups = entry.Load(out _)!.blockInfos.GroupBy(i => i.gi).OrderByDescending(g => g.Count()).ToList();
            var sensible = groups.First(g => g.Count() <= 10);
            Assert.True(SolveWithNumber(entry, sensible.Key) >= 1, $"{entry.Name}: a {sensible.Count()} in place of its mark");
            // Only the too-costly exception is accepted, and it must name the number just put in;
            // a failed assertion or another exception still fails the test.
            try { Assert.True(SolveWithNumber(entry, groups[0].Key) >= 1); }
            catch (ListingTooCostlyException e) { Assert.Equal(groups[0].Count(), e.Mark.Number); }
        }
    }

    /// <summary>
    /// Replaces the mark of one group with the group's size and counts the solutions. The stored
    /// grouping still fits such a number, so a finished search must find at least one.
    /// </summary>
    private static int SolveWithNumber(LevelEntry entry, int group)
    {
        // The level is loaded inside each call because the mark is overwritten in place below.
        var level = entry.Load(out _)!;
        var members = level.blockInfos.Where(i => i.gi == group).ToList();
        // Single throws unless the group has exactly one marked board, which the replacement
        // relies on.
        var mark = members.Single(i => GroupRules.IsMarked(i.bn, i.bt));
        (mark.bn, mark.bt, mark.br) = (members.Count, 0, 0);
        var puzzle = Puzzle.FromLevel(level, 11);
        return Solver.Solve(puzzle, CandidateEnumerator.ForAll(puzzle)).Count;
    }

    [Fact]
    public void Generate_makes_the_same_files_from_the_same_seed_and_they_verify_and_clear()
    {
        var a = Temp();
        var b = Temp();
        var c = Temp();
        // Folders a and b get the same seed and c another. Equal files alone would also come from
        // a generator that ignores its seed, so c must differ.
        Assert.Equal(0, Program.Run(["generate", "--out", a, "--seed", "7", "--phase", "2", "--count", "4"], TextWriter.Null));
        Assert.Equal(0, Program.Run(["generate", "--out", b, "--seed", "7", "--phase", "2", "--count", "4"], TextWriter.Null));
        Assert.Equal(0, Program.Run(["generate", "--out", c, "--seed", "8", "--phase", "2", "--count", "4"], TextWriter.Null));
        var files = Directory.GetFiles(Path.Combine(a, "Phase2")).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["Phase02Level001.json", "Phase02Level002.json", "Phase02Level003.json", "Phase02Level004.json"], files);
        foreach (var f in files)
            Assert.Equal(File.ReadAllText(Path.Combine(a, "Phase2", f)), File.ReadAllText(Path.Combine(b, "Phase2", f)));
        Assert.NotEqual(File.ReadAllText(Path.Combine(a, "Phase2", files[0])), File.ReadAllText(Path.Combine(c, "Phase2", files[0])));
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["verify", a], output));
        Assert.EndsWith("4 verified, 4 unique", output.ToString().Trim());
        Assert.Equal(0, Program.Run(["examine", a], TextWriter.Null));
    }

    /// <summary>
    /// In order: no command, an unknown command, generate without its options, a phase out of
    /// range, a seed that is not a number, and an unknown option. Dropping empty entries turns the
    /// empty string into no arguments at all instead of one empty argument.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("mend")]
    [InlineData("generate")]
    [InlineData("generate --out x --phase 9")]
    [InlineData("generate --out x --seed many")]
    [InlineData("verify --fast")]
    public void Rejects_a_wrong_command_line(string commandLine) =>
        Assert.Throws<UsageException>(() => Program.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), TextWriter.Null));

    /// <summary>
    /// Creates a folder with a random name, so tests running side by side, and the three folders of
    /// one test, never mix their files.
    /// </summary>
    private static string Temp()
    {
        var dir = Path.Combine(Path.GetTempPath(), "divvy-forge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
