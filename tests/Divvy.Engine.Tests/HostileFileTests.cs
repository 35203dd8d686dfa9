/*
 * Puts pipes, endless devices, dead links, folders, oversized files and broken text where the
 * engine expects its files, and checks how the readers answer. Make builds each case from its
 * name, and the theories pass those names in from Cases and MidRun. Reads that could block run on
 * a pool thread under a time limit, so a hang becomes a failure. The other tests cover the size
 * limit and the check on output paths. Tests that need pipes or device files return at once on
 * systems other than Linux.
 */
using System.Diagnostics;
using System.Text;

namespace Divvy.Engine.Tests;

/// <summary>
/// Every stored or configuration file the engine reads, put in place as something hostile: each reader answers within
/// a time limit, says what was wrong, and leaves whatever was there (nothing is read into memory without bound).
/// </summary>
public sealed class HostileFileTests
{
    /// <summary>
    /// Bounds the wait and not the work: a reader that hangs keeps its pool thread after the test
    /// has failed.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <summary>The hostile thing at the path, made by name; and the words the message must hold.</summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        // Three readers by seven kinds of file give 21 cases, each with words its message must
        // hold.
        foreach (var reader in new[] { "settings", "consent", "ads" })
        {
            data.Add(reader, "named pipe", "not an ordinary file");
            data.Add(reader, "link to /dev/zero", "not an ordinary file");
            data.Add(reader, "link to nothing", "link to nothing");
            data.Add(reader, "folder", "folder");
            data.Add(reader, "2 MB file", "larger than");
            data.Add(reader, "not UTF-8", "not UTF-8");
            // The settings reader words this refusal differently from the other two, so the
            // expected text depends on the reader.
            data.Add(reader, "lone surrogate", reader == "settings" ? "not valid text" : "cannot be read");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_reader_refuses_a_hostile_file_in_time_and_says_why(string reader, string hostile, string words)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var file = dir.File(reader switch { "settings" => "settings.json", "consent" => "consent.json", _ => "ads.json" });
        Make(hostile, file);
        var messages = new List<string>();

        // Opening a pipe that has no writer can block for good, so the read must not run on the
        // thread that keeps the time.
        var read = Task.Run(() =>
        {
            switch (reader)
            {
                case "settings":
                    var settings = Settings.Open(file, messages.Add);
                    Assert.Empty(settings.All);
                    break;
                case "consent":
                    var consent = new FileConsentSdk(file, messages.Add);
                    consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => { });
                    Assert.Null(consent.Decision);
                    break;
                default:
                    // Compares references: a refused file must give the shared default object
                    // itself, not a configuration with equal values.
                    Assert.Same(AdConfig.Default, AdConfig.Load(file, messages.Add));
                    break;
            }
        });
        await read.WaitAsync(Limit); // a TimeoutException when the reader hangs
        // Single also fails on a second message, so each refusal must be reported exactly once.
        Assert.Contains(words, Assert.Single(messages));
    }

    /// <summary>
    /// These names must match the cases in Make, which does nothing for a name it doesn't know.
    /// </summary>
    public static TheoryData<string> MidRun => new() { "named pipe", "link to /dev/zero", "link to nothing", "folder", "2 MB file", "not UTF-8", "lone surrogate" };

    /// <summary>The settings file turned into something hostile while the game runs (another program, a disk fault): a
    /// scene load keeps what the run holds, and the next change writes it all back, the old progress with the new.</summary>
    [Theory]
    [MemberData(nameof(MidRun))]
    public async Task A_settings_file_made_unreadable_mid_run_loses_no_progress(string hostile)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var messages = new List<string>();
        var settings = Settings.Open(file, messages.Add);
        settings.SetInt("Phase1CompletedLevel", 12);
        // The path must be empty first, because a link, pipe or folder cannot be created over an
        // existing file.
        File.Delete(file);
        Make(hostile, file);

        await Task.Run(() =>
        {
            // The file is unreadable at this point, so the 12 checked next can only come from what
            // the object holds in memory.
            settings.Refresh();
            Assert.Equal(12, settings.GetInt("Phase1CompletedLevel"));
            settings.SetInt("Phase2CompletedLevel", 3);
        }).WaitAsync(Limit);

        // A second object reads from disk, which shows that the change to Phase2CompletedLevel
        // also wrote back the earlier 12.
        var reopened = Settings.Open(file);
        Assert.Equal((12, 3), (reopened.GetInt("Phase1CompletedLevel"), reopened.GetInt("Phase2CompletedLevel")));
        Assert.Null(settings.SaveProblem);
        Assert.NotEmpty(messages);
    }

    [Fact]
    public void A_named_pipe_in_place_of_settings_is_moved_aside_unopened_and_the_game_saves_beside_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        Make("named pipe", file);

        // No message callback is passed here; the move is seen through MovedAsideTo instead.
        var settings = Settings.Open(file);
        settings.SetInt("HintCount", 3);

        Assert.NotNull(settings.MovedAsideTo);
        Assert.Equal(3, Settings.Open(file).GetInt("HintCount"));
    }

    [Fact]
    public void An_ordinary_file_at_the_size_limit_is_read_and_one_byte_more_is_refused()
    {
        using var dir = new TempFolder();
        var file = dir.File("big.json");
        // 100 spaces and two braces make 102 bytes, so a limit of 102 just admits the file and 101
        // refuses it.
        File.WriteAllText(file, new string(' ', 100) + "{}");
        Assert.Equal(new string(' ', 100) + "{}", StoredFile.Read(file, limitBytes: 102).Text);
        Assert.Contains("larger than", StoredFile.Read(file, limitBytes: 101).Problem);
        Assert.True(StoredFile.Read(dir.File("absent.json")).Missing);
    }

    [Fact]
    public void Output_paths_that_are_not_ordinary_files_are_refused()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        // Null means the path may be written, both for a name not yet taken and for an existing
        // ordinary file.
        Assert.Null(StoredFile.OutputRefusal(dir.File("new.png")));
        File.WriteAllText(dir.File("old.png"), "");
        Assert.Null(StoredFile.OutputRefusal(dir.File("old.png")));
        Assert.Contains("folder", StoredFile.OutputRefusal(dir.Path));
        Assert.Contains("not an ordinary file", StoredFile.OutputRefusal("/dev/null"));
        Make("named pipe", dir.File("pipe.png"));
        Assert.Contains("not an ordinary file", StoredFile.OutputRefusal(dir.File("pipe.png")));
    }

    /// <summary>Puts the hostile thing at <paramref name="file"/>.</summary>
    private static void Make(string hostile, string file)
    {
        switch (hostile)
        {
            case "named pipe":
                // .NET has no call of its own to make a named pipe, so the system tool does it;
                // waiting for its exit ensures the pipe is there before any reader runs.
                using (var mkfifo = Process.Start("mkfifo", file)) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                // Reading /dev/zero never reaches an end, so a reader that trusted the end of file
                // would fill memory.
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "link to nothing":
                // The target is never created, so the link exists while the file it names does
                // not.
                File.CreateSymbolicLink(file, file + ".gone");
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "2 MB file":
                // The JSON is well formed and 2 << 20 is 2,097,152 letters, so size alone is the
                // reason to refuse it. If it were read, the level would come out as 3.
                File.WriteAllText(file, "{\"Phase1CompletedLevel\": 3, \"x\": \"" + new string('a', 2 << 20) + "\"}");
                break;
            case "not UTF-8":
                // Written as raw bytes because WriteAllText would encode any string into valid
                // UTF-8.
                File.WriteAllBytes(file, [0x7b, 0x22, 0xff, 0xfe, 0x22, 0x3a, 0x31, 0x7d]);
                break;
            case "lone surrogate":
                // The backslashes are doubled, so the file holds plain ASCII escapes. It passes as
                // UTF-8 and fails only when the JSON strings are decoded. The keys cover what the
                // different readers look up.
                File.WriteAllText(file, "{\"\\ud800\": 1, \"decision\": \"\\ud800\", \"fill\": \"\\ud800\"}");
                break;
        }
    }
}
