using Divvy.Forge.Levels;

namespace Divvy.Forge.Tests;

/// <summary>
/// A level folder read the way the game reads a --levels folder: files the game would never load are named with the
/// reason and fail the command; no level files, or a file error, is a clear message and exit code 1.
/// </summary>
public sealed class FolderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "divvy-forge-folder-" + Guid.NewGuid().ToString("N"));

    private static string Good => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Flawed", "Phase1", "Phase01Level001.json"));

    public FolderTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    private void Put(string name, string text)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public static TheoryData<string, string> NotRead => new()
    {
        { "Other/Phase01Level001.json", "second file for phase 1, level 1; the game reads Phase1/Phase01Level001.json" },
        { "Phase2/Phase01Level002.json", "phase 1, level 2 is read from Phase1/Phase01Level002.json" },
        { "phase1/phase01level003.json", "letter case" },
        { "Phase1/Phase01Level04.json", "not a level's name" },
        { "Phase8/Phase08Level001.json", "no phase 8" },
    };

    [Theory]
    [MemberData(nameof(NotRead))]
    public void A_file_the_game_never_reads_fails_verify_and_examine_with_the_reason(string name, string reason)
    {
        Put("Phase1/Phase01Level001.json", Good);
        Put(name, Good);

        var entries = LevelSource.Folder(folder);
        Assert.Equal(2, entries.Count);
        var stray = Assert.Single(entries, e => e.Name == name);
        Assert.Contains(reason, stray.Load(out _) is null ? stray.NotRead : null);

        foreach (var verb in new[] { "verify", "examine" })
        {
            var output = new StringWriter();
            Assert.Equal(1, Program.Run([verb, folder], output));
            Assert.Contains($"{name}: ", output.ToString());
            Assert.Contains(reason, output.ToString());
            Assert.DoesNotContain("Phase1/Phase01Level001.json:", output.ToString());
        }
    }

    [Theory]
    [InlineData("\"bt\": 0", "\"bt\": 12", "shape type 12, which is not 0 to 11")]
    [InlineData("\"br\": 0", "\"br\": 7", "rotation 7, which is not 0 to 3")]
    [InlineData("\"bn\": 0", "\"bn\": 26", "number mark 26, which is not 0 to 25")]
    public void A_mark_out_of_range_is_named_by_verify_and_examine_alike(string from, string to, string reason)
    {
        var good = Good;
        var at = good.IndexOf(from, StringComparison.Ordinal);
        Put("Phase1/Phase01Level001.json", good[..at] + to + good[(at + from.Length)..]);
        foreach (var verb in new[] { "verify", "examine" })
        {
            var output = new StringWriter();
            Assert.Equal(1, Program.Run([verb, folder], output));
            Assert.Contains($"Phase1/Phase01Level001.json: The level file Phase1/Phase01Level001 is broken: board ", output.ToString());
            Assert.Contains(reason, output.ToString());
        }
    }

    [Fact]
    public void Configuration_beside_the_levels_is_not_a_level_and_is_not_read()
    {
        Put("Phase1/Phase01Level001.json", Good);
        Put("Config/ads.json", "{ \"fill\": \"noFill\" }");
        Assert.Equal(0, Program.Run(["verify", folder], TextWriter.Null));
    }

    [Theory]
    [InlineData("verify")]
    [InlineData("examine")]
    public void A_folder_without_level_files_is_exit_1_with_that_message(string verb)
    {
        Put("notes.json", "{}");
        var (code, error) = RunMain([verb, folder]);
        Assert.Equal(1, code);
        Assert.Contains("There are no level files in", error);
    }

    [Fact]
    public void A_missing_folder_is_exit_1_with_a_clear_message()
    {
        var (code, error) = RunMain(["verify", Path.Combine(folder, "nowhere")]);
        Assert.Equal(1, code);
        Assert.Contains("There is no folder", error);
    }

    [Fact]
    public async Task A_level_file_that_is_a_named_pipe_fails_with_the_reason_instead_of_hanging()
    {
        if (!OperatingSystem.IsLinux()) return;
        Put("Phase1/Phase01Level001.json", Good);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "Phase1", "Phase01Level002.json"))) mkfifo.WaitForExit();
        var output = new StringWriter();
        var run = Task.Run(() => Program.Run(["verify", folder], output));
        Assert.Equal(1, await run.WaitAsync(TimeSpan.FromSeconds(20))); // a TimeoutException when it hangs
        Assert.Contains("Phase1/Phase01Level002.json: The level file Phase1/Phase01Level002 cannot be read", output.ToString());
        Assert.Contains("not an ordinary file", output.ToString());
    }

    [Fact]
    public void Generate_into_a_folder_it_cannot_write_is_exit_1_with_a_clear_message()
    {
        // A file where the output folder should be stops every user, root included.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file");
        var (code, error) = RunMain(["generate", "--out", Path.Combine(blocker, "levels"), "--phase", "1", "--count", "1"]);
        Assert.Equal(1, code);
        Assert.Contains("could not be used", error);
        Assert.Contains(blocker, error);
        Assert.Equal("a file", File.ReadAllText(blocker));
    }

    private static (int Code, string Error) RunMain(string[] args)
    {
        var before = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try { return (Program.Main(args), error.ToString()); }
        finally { Console.SetError(before); }
    }
}
