using System.Diagnostics;
using System.Text;

namespace Divvy.Engine.Tests;

/// <summary>
/// Writes in hostile surroundings: a disk that is full (a small memory disk filled up where the test may mount one,
/// else a stand-in that fails every write as a full disk does), links put in place of temporary files, leftovers of
/// other processes, and console output that cannot be written.
/// </summary>
public sealed class HostileWriteTests
{
    /// <summary>A folder on which writes fail for lack of space, until <see cref="Free"/>.</summary>
    private sealed class FullDisk : IDisposable
    {
        private readonly TempFolder root = new();
        private readonly bool mounted;
        private bool full = true;

        public FullDisk()
        {
            Folder = root.File("disk");
            Directory.CreateDirectory(Folder);
            mounted = OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Folder);
            if (mounted)
            {
                // Every block taken, file entries left: an empty file can still be made. A write refused for another
                // reason than space (a busy machine short of memory) leaves blocks free, so filling goes on until a
                // further block is refused too.
                var fill = Path.Combine(Folder, "fill");
                for (var round = 0; round < 20 && !Full(fill); round++) { }
            }
            else StoredFolder.WriteFault = _ => full ? new IOException("No space left on device") : null;
        }

        public string Folder { get; }

        private static bool Full(string fill)
        {
            using (var stream = new FileStream(fill, FileMode.Append))
            {
                try { while (true) stream.Write(new byte[4096]); }
                catch (IOException) { }
            }
            try
            {
                using var more = new FileStream(fill + ".more", FileMode.Create);
                more.Write(new byte[4096]);
                more.Flush();
                return false;
            }
            catch (IOException)
            {
                return true;
            }
            finally
            {
                File.Delete(fill + ".more");
            }
        }

        public void Free()
        {
            full = false;
            if (mounted) File.Delete(Path.Combine(Folder, "fill"));
        }

        public void Dispose()
        {
            StoredFolder.WriteFault = null;
            if (mounted) Run("umount", Folder);
            root.Dispose();
        }

        private static bool Run(string program, params string[] args)
        {
            try
            {
                var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in args) start.ArgumentList.Add(a);
                using var p = Process.Start(start)!;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }
    }

    [Fact]
    public void A_full_disk_is_found_at_open_said_once_retried_at_each_change_and_never_thrown()
    {
        using var disk = new FullDisk();
        var file = Path.Combine(disk.Folder, "settings.json");
        var messages = new List<string>();

        var settings = Settings.Open(file, messages.Add);
        // The probe writes real bytes, so a full disk is found before any play.
        Assert.True(settings.SaveProblem is not null, string.Join("\n", messages));
        var changes = 0;
        settings.SaveProblemChanged += () => changes++;
        settings.SetInt("Phase1CompletedLevel", 4);
        settings.SetInt("Phase1CompletedLevel", 5);

        Assert.Single(messages);
        Assert.Equal(5, settings.GetInt("Phase1CompletedLevel"));
        Assert.Empty(Directory.GetFiles(disk.Folder, ".*.tmp"));
        Assert.False(File.Exists(file));

        disk.Free();
        settings.SetInt("HintCount", 3);
        Assert.Null(settings.SaveProblem);
        Assert.Equal(1, changes);
        var reopened = Settings.Open(file);
        Assert.Equal(5, reopened.GetInt("Phase1CompletedLevel")); // the change made while full reaches the disk too
        Assert.Equal(3, reopened.GetInt("HintCount"));
    }

    [Fact]
    public void A_change_a_full_disk_refused_is_written_at_the_end_of_the_run_once_there_is_room()
    {
        using var disk = new FullDisk();
        var file = Path.Combine(disk.Folder, "settings.json");
        var settings = Settings.Open(file);
        settings.SetInt("Phase1CompletedLevel", 7);
        settings.WritePending(); // still full: nothing to do but try
        Assert.False(File.Exists(file));

        disk.Free();
        settings.WritePending();

        Assert.Null(settings.SaveProblem);
        Assert.Equal(7, Settings.Open(file).GetInt("Phase1CompletedLevel"));
        Assert.Empty(Directory.GetFiles(disk.Folder, ".*.tmp"));
    }

    [Fact]
    public void A_disk_that_fills_during_the_run_is_told_when_the_write_fails()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var settings = Settings.Open(file);
        settings.SetInt("Phase1CompletedLevel", 2);
        Assert.Null(settings.SaveProblem);

        StoredFolder.WriteFault = _ => new IOException("Disk quota exceeded");
        try
        {
            settings.SetInt("Phase1CompletedLevel", 3);
            Assert.Contains("quota", settings.SaveProblem);
            Assert.Equal(2, Settings.Open(file).GetInt("Phase1CompletedLevel")); // the file before stays whole
        }
        finally
        {
            StoredFolder.WriteFault = null;
        }
        Assert.Empty(Directory.GetFiles(dir.Path, ".*.tmp"));
    }

    /// <summary>Each writer of a file in the data folder or beside an output, by name.</summary>
    public static TheoryData<string> Writers => new() { "settings", "settings probe", "consent", "scene dump", "atomic write" };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_put_at_every_temporary_name_is_never_followed(string writer)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        using var elsewhere = new TempFolder();
        var victim = elsewhere.File("victim.txt");
        File.WriteAllText(victim, "victim");
        var name = writer switch { "consent" => "consent.json", "scene dump" => "dump.json", "atomic write" => "board.json", _ => "settings.json" };
        var file = dir.File(name);
        // The names a writer takes, in turn: the old predictable one (by process id), then chosen ones; a link waits at
        // every one but the last.
        var ids = new Queue<string>(["a1", "b2", "c3", "d4"]);
        var links = new List<string> { dir.File($".{name}.{Environment.ProcessId}.tmp") };
        links.AddRange(ids.Take(3).Select(id => dir.File($".{name}.{id}.tmp")));
        void PlaceLinks()
        {
            foreach (var link in links.Where(l => new FileInfo(l).LinkTarget is null)) File.CreateSymbolicLink(link, victim);
        }
        StoredFolder.TemporaryId = () => ids.Count > 0 ? ids.Dequeue() : "e5";
        try
        {
            switch (writer)
            {
                case "settings":
                    var settings = Settings.Open(file);
                    PlaceLinks(); // after the open, which clears leftovers away
                    settings.SetInt("HintCount", 7);
                    Assert.Null(settings.SaveProblem);
                    Assert.All(links, l => Assert.NotNull(new FileInfo(l).LinkTarget));
                    break;
                case "settings probe":
                    PlaceLinks();
                    Assert.Null(Settings.Open(file).SaveProblem);
                    break;
                case "consent":
                    var consent = new FileConsentSdk(file);
                    consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => { });
                    PlaceLinks();
                    consent.LoadAndShowConsentFormIfRequired(new AnsweringForm(ConsentChoice.Allow), _ => { });
                    Assert.All(links, l => Assert.NotNull(new FileInfo(l).LinkTarget));
                    break;
                case "scene dump":
                    PlaceLinks();
                    SceneDump.WriteFile(new HeadlessHost(100, 100).Runtime, file);
                    Assert.All(links, l => Assert.NotNull(new FileInfo(l).LinkTarget));
                    break;
                default:
                    PlaceLinks();
                    StoredFolder.WriteAtomically(file, "{}"u8);
                    Assert.All(links, l => Assert.NotNull(new FileInfo(l).LinkTarget));
                    break;
            }
        }
        finally
        {
            StoredFolder.TemporaryId = null;
        }

        Assert.Equal("victim", File.ReadAllText(victim));
        if (writer != "settings probe")
        {
            Assert.True(File.Exists(file) && new FileInfo(file).LinkTarget is null, $"{writer} wrote its file");
            // The data folder's files are the player's alone; an output asked for follows the file-creation mask.
            var mode = File.GetUnixFileMode(file);
            if (writer == "scene dump") Assert.True(mode.HasFlag(UnixFileMode.UserRead | UnixFileMode.UserWrite));
            else Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
        }
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("consent.json")]
    public void A_folder_in_place_of_a_stored_file_is_moved_aside_and_the_file_is_written_again(string name)
    {
        using var dir = new TempFolder();
        var file = dir.File(name);
        Directory.CreateDirectory(Path.Combine(file, "inside"));
        var messages = new List<string>();

        if (name == "settings.json") Settings.Open(file, messages.Add).SetInt("HintCount", 4);
        else
        {
            var consent = new FileConsentSdk(file, messages.Add);
            consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => { });
            consent.LoadAndShowConsentFormIfRequired(new AnsweringForm(ConsentChoice.Refuse), _ => { });
        }

        var message = Assert.Single(messages);
        Assert.Contains("folder", message);
        Assert.DoesNotContain("Could not find", message);
        Assert.True(File.Exists(file));
        Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(dir.Path)), "inside")));
    }

    [Fact]
    public void Leftovers_are_removed_whatever_process_id_they_carry()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file, "{\"HintCount\": 5}");
        // Process 1 always runs; a temporary file named after it was left by a game that has gone.
        var named = new[] { ".settings.json.1.tmp", $".settings.json.{Environment.ProcessId}.tmp", ".settings.json.0f3a9c.tmp" };
        foreach (var n in named) File.WriteAllText(dir.File(n), "{\"HintCount\": 1");

        Assert.Equal(5, Settings.Open(file).GetInt("HintCount"));
        Assert.All(named, n => Assert.False(File.Exists(dir.File(n)), n));
    }

    [Fact]
    public void Console_output_that_cannot_be_written_is_dropped()
    {
        if (!OperatingSystem.IsLinux()) return;
        var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
        var closed = new StreamWriter(new MemoryStream());
        closed.Dispose();
        foreach (var inner in new TextWriter[] { full, closed })
        {
            var writer = new SafeConsole.ForgivingWriter(inner);
            writer.WriteLine("a message nobody can read");
            writer.Write(new string('x', 100_000).AsSpan());
            writer.Write('x');
            writer.Flush();
            writer.Dispose();
        }
    }

    private sealed class AnsweringForm(ConsentChoice choice) : IConsentForm
    {
        public void Show(Action<ConsentChoice> answer) => answer(choice);
    }
}
