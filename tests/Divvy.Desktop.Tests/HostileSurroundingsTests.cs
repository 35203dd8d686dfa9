/*
 * Puts the game's process in bad conditions and checks how it ends: by exit code, by the sentences
 * on its error output and by the files it leaves. Tests that need only a start and an end go
 * through GameProcess or a shell line, while those that play with the mouse use a WindowSession
 * and wait for a scene dump before each step that depends on a new scene. Where the display itself
 * is the subject, StartServer gives the test its own X server, which the test must kill. Stored
 * and Level read the progress back from the data folder. Tests that need a mounted disk or a
 * display setting return early, and so pass, where the machine cannot provide it.
 */
using System.Diagnostics;
using System.Text.Json;
using Divvy.Game;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>
/// The game among hostile surroundings: displays the window library cannot use, console output that cannot be
/// written, two copies of the game on one data folder, and the move of the default data folder.
/// </summary>
public sealed class HostileSurroundingsTests
{
    /// <summary>
    /// The first string only picks a branch below, with "Wayland only" falling to the last one. The
    /// second is the reason that must follow the general sentence on the error output.
    /// </summary>
    [Theory]
    [InlineData("no GLX", "GLX extension is missing")]
    // Where the driver makes nothing newer than OpenGL 3.0 the window library would crash the process.
    [InlineData("OpenGL 3.0 at most", "OpenGL 3.3 context")]
    [InlineData("Wayland only", "only a Wayland display")]
    // A display of 256 colours has no visual the OpenGL extension can draw on.
    [InlineData("8-bit colour", "GLX extension is missing")]
    public void A_display_the_window_cannot_use_is_a_message_and_exit_1(string display, string message)
    {
        var dir = GameProcess.TempDir();
        // Stays null in the Wayland case, which starts no server, so the clean-up has to check it.
        Process? server = null;
        try
        {
            // A null removes the variable from the child, so the display of the desktop running
            // the tests cannot leak in. Each branch then sets only what its case needs.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            if (display == "no GLX")
            {
                // The X server's "-extension" option switches the named extension off.
                server = StartServer(out var name, "1280x1024x24", "-extension", "GLX");
                env["DISPLAY"] = name;
            }
            else if (display == "OpenGL 3.0 at most")
            {
                // Mesa's drivers (the software one on a virtual display among them) then make 3.0 at most.
                server = StartServer(out var name, "1280x1024x24");
                env["DISPLAY"] = name;
                env["MESA_GL_VERSION_OVERRIDE"] = "3.0";
            }
            else if (display == "8-bit colour")
            {
                server = StartServer(out var name, "1280x1024x8");
                env["DISPLAY"] = name;
            }
            else env["WAYLAND_DISPLAY"] = "wayland-0";

            var run = GameProcess.Run(dir, env, "--frames", "3");

            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains("The game window could not be opened", run.Stderr);
            Assert.Contains(message, run.Stderr);
        }
        finally
        {
            if (server is not null)
            {
                server.Kill();
                server.WaitForExit();
                server.Dispose();
            }
        }
    }

    [Fact]
    public void A_full_disk_with_the_output_to_a_full_file_still_plays_and_shows_the_strip()
    {
        // Only where a small memory disk can be mounted (as root); the engine's tests cover the rest with a stand-in.
        var dir = GameProcess.TempDir();
        var disk = Path.Combine(dir, "disk");
        Directory.CreateDirectory(disk);
        // The disk holds 64 KiB. A refused mount returns before the try, so the unmount below runs
        // only on a disk that was mounted.
        if (!OperatingSystem.IsLinux() || !Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk)) return;
        try
        {
            // With no count given, dd writes until the disk is full and then fails, so its result
            // is ignored.
            Run("dd", "if=/dev/zero", $"of={disk}/fill", "bs=4k");
            // The dump lies beside the mounted disk, not on it, so it can still be written when
            // the disk is full.
            var dump = Path.Combine(dir, "d.json");
            // Writes to /dev/full fail as on a full disk. The script's own exit code would be that
            // of echo, so the game's code is passed on in the printed text.
            var run = GameProcess.RunScriptUnderXvfb(dir,
                $"\"$GAME_HOST\" \"$GAME_DLL\" --data-dir \"{disk}\" --start AppNameScene --frames 10 --dump-scene \"{dump}\" 2>/dev/full\necho \"exit $?\"");

            Assert.Contains("exit 0", run.Stdout);
            Assert.True(SceneDumpFile.Read(dump).Shown("StorageNotice/Strip/Text"));
            Assert.Empty(Directory.GetFiles(disk, ".*.tmp"));
        }
        finally
        {
            Run("umount", disk);
        }
    }

    /// <summary>A disk that fills while the player plays: the clear made then shows the strip, and once room is made
    /// the progress and the board that the disk refused are on it after the title's quit, with no move after.</summary>
    [Fact]
    public void Progress_made_on_a_full_disk_is_kept_at_quit_once_there_is_room()
    {
        var dir = GameProcess.TempDir();
        var disk = Path.Combine(dir, "data");
        Directory.CreateDirectory(disk);
        if (!OperatingSystem.IsLinux() || !Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk)) return;
        try
        {
            // Seeding must follow the mount: the disk is mounted over this same data folder and
            // would hide settings written earlier.
            GameProcess.SeedTaughtSettings(dir);
            // A fixed screen: the window's size and place, kept at the close, would write everything again on their own.
            using var s = new WindowSession(dir, "--screen", "540x960", "--start", SceneNames.Play, "--phase", "1", "--level", "1");
            var play = s.WaitFor(d => d.BoardCount == 25, "level 1");
            foreach (var drag in LevelSolution.Drags(1, 1)) s.Drag(drag.Select(play.BoardPoint).ToList());
            var result = s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
            // Level 1 was cleared while there was room, so 1 is the value the full disk must leave
            // in place.
            Assert.Equal(1, Level(Stored(disk), 1));

            Run("dd", "if=/dev/zero", $"of={disk}/fill", "bs=4k");
            s.Click(result, PlayScenePaths.ResultPanelNextButton);
            play = s.WaitFor(d => d.BoardCount == 25 && !d.Shown(PlayScenePaths.ResultPanel), "level 2");
            foreach (var drag in LevelSolution.Drags(1, 2)) s.Drag(drag.Select(play.BoardPoint).ToList());
            result = s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel) && d.Shown("StorageNotice/Strip/Text"), "the result panel and the strip");
            s.Click(result, PlayScenePaths.ResultPanelNextButton);
            play = s.WaitFor(d => d.BoardCount == 25 && !d.Shown(PlayScenePaths.ResultPanel), "level 3");
            // One group drawn on level 3 gives the game an unfinished board to keep while the disk
            // is still full.
            s.Drag(LevelSolution.Drags(1, 3)[0].Select(play.BoardPoint).ToList());
            // Level 2 is cleared but the disk still says 1, so the 2 found at the end can only
            // come from a write made after room was freed.
            Assert.Equal(1, Level(Stored(disk), 1));

            File.Delete(Path.Combine(disk, "fill"));
            // Escape walks back one screen at a time, from the level to level selection, phase
            // selection, the title and its quit panel. Each wait makes sure the next key or click
            // lands on the screen it is meant for.
            s.Key("Escape");
            s.Click(s.WaitFor(d => d.Shown("Canvas3/ConfirmPanel"), "leave the level?"), PlayScenePaths.ConfirmPanelYesButton);
            s.WaitFor(d => d.Named("LevelButton").Count == 160, "level selection");
            s.Key("Escape");
            s.WaitFor(d => d.Named("PhaseButton1").Count == 1, "phase selection");
            s.Key("Escape");
            s.WaitFor(d => d.Named("PhaseSelectionButton").Count == 1, "the title");
            s.Key("Escape");
            // The button is found by name inside the quit panel and clicked at the centre of its
            // rectangle; Assert.Single fails if the name matches none or several.
            var (x, y) = SceneDumpFile.RectCentre(Assert.Single(s.WaitFor(d => d.Named("ConfirmPanel").Count == 1, "the quit panel").Named("YesButton")));
            s.Click(x, y);

            Assert.Equal(0, s.WaitForExit(TimeSpan.FromSeconds(20)));
            // The progress went from 1 to 2, and the board file must name level 3, the one left
            // unfinished.
            Assert.Equal(2, Level(Stored(disk), 1));
            using var board = JsonDocument.Parse(File.ReadAllText(Path.Combine(disk, "board.json")));
            Assert.Equal(3, board.RootElement.EnumerateObject().Single(p => p.Name.Equals("level", StringComparison.OrdinalIgnoreCase)).Value.GetInt32());
            Assert.Empty(Directory.GetFiles(disk, ".*.tmp"));
        }
        finally
        {
            // The lazy unmount detaches the disk even if something still has a file open on it.
            Run("umount", "-l", disk);
        }
    }

    /// <summary>
    /// True only for exit code 0. A program that is not installed throws Win32Exception and counts
    /// as false, so callers treat a missing tool like one that failed.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [Fact]
    public void A_screenshot_path_that_is_a_link_is_replaced_and_never_written_through()
    {
        var dir = GameProcess.TempDir();
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "victim");
        var shot = Path.Combine(dir, "shot.png");
        // Writing through the link would change the victim file, so its unchanged text shows that
        // the link was not followed.
        File.CreateSymbolicLink(shot, victim);

        var run = GameProcess.RunUnderXvfb(dir, "--frames", "2", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("victim", File.ReadAllText(victim));
        // No link target means the path now holds an ordinary file; the PNG signature checked next
        // shows that the picture is in it.
        Assert.Null(new FileInfo(shot).LinkTarget);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(shot)[..4]);
    }

    /// <summary>
    /// In xdotool, windowclose destroys only the window while windowkill cuts the program's
    /// connection to the display, hence a different sentence for each.
    /// </summary>
    [Theory]
    [InlineData("windowclose", "The game window was destroyed by another program")]
    [InlineData("windowkill", "The connection to the display was lost")]
    public void A_window_destroyed_by_another_program_ends_with_a_sentence_and_exit_1(string how, string message)
    {
        var dir = GameProcess.TempDir();
        // With two dollar signs only {{how}} is filled in, and the shell keeps its own $ signs.
        // The game runs in the background so that the script can act on its window, and wait then
        // fetches the game's exit code.
        var run = GameProcess.RunScriptUnderXvfb(dir, $$"""
            "$GAME_HOST" "$GAME_DLL" --start AppNameScene 2>"$PWD/err.txt" &
            game=$!
            xdotool search --sync --name '^Divvy$' >/dev/null
            sleep 1
            xdotool search --name '^Divvy$' {{how}}
            wait $game
            echo "exit $?"
            """);
        var errors = File.ReadAllText(Path.Combine(dir, "err.txt"));
        Assert.Contains("exit 1", run.Stdout);
        Assert.Contains(message, errors);
        // The X library's default error handler prints this text and also exits with 1, so the
        // exit code alone would not show that the game handled the loss itself.
        Assert.DoesNotContain("X Error of failed request", errors);
    }

    [Fact]
    public void A_display_that_stops_while_the_game_runs_ends_it_with_a_sentence_and_progress_and_board_kept()
    {
        var dir = GameProcess.TempDir();
        using var s = new WindowSession(dir, "--start", SceneNames.Play, "--phase", "1", "--level", "1");
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        foreach (var drag in LevelSolution.Drags(1, 1)) s.Drag(drag.Select(play.BoardPoint).ToList());
        var result = s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
        s.Click(result, PlayScenePaths.ResultPanelNextButton);
        var second = s.WaitFor(d => d.BoardCount == 25 && !d.Shown(PlayScenePaths.ResultPanel), "level 2");
        // One group of level 2's answer, drawn just before the display goes.
        s.Drag(LevelSolution.Drags(1, 2)[0].Select(second.BoardPoint).ToList());

        // With the display gone no input or dump is possible, so the checks below rest on the exit
        // code, the error output and the files.
        s.KillDisplay();

        Assert.Equal(1, s.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("The connection to the display was lost", s.Errors);
        // The X library's own message for a lost connection begins with "XIO"; its absence shows
        // that the game's sentence came instead.
        Assert.DoesNotContain("XIO", s.Errors);
        var stored = Stored(s.DataDir);
        Assert.True(Level(stored, 1) >= 1, s.Errors);
        // The window's size, kept at a close, is kept as last seen.
        Assert.True(stored.GetValueOrDefault("WindowWidth") >= 120 && stored.GetValueOrDefault("WindowHeight") >= 120, s.Errors);
        using var board = JsonDocument.Parse(File.ReadAllText(Path.Combine(s.DataDir, "board.json")));
        // Names are lower-cased so that the lookups do not depend on how the file spells them.
        var kept = board.RootElement.EnumerateObject().ToDictionary(p => p.Name.ToLowerInvariant(), p => p.Value);
        Assert.Equal(2, kept["level"].GetInt32());
        // The one group drawn on level 2 must be there, so at least one stored group has cells.
        Assert.Contains(kept["groups"].EnumerateArray(), g => g.GetArrayLength() > 0);
        Assert.Empty(Directory.GetFiles(s.DataDir, ".*.tmp"));
    }

    /// <summary>A shell command line (the game is the command "game"), and the exit code it must end with.</summary>
    [Theory]
    [InlineData("game --help >/dev/full", 0)]
    [InlineData("game --help >&-", 0)]
    [InlineData("game --bogus 2>/dev/full", 2)]
    [InlineData("DISPLAY= WAYLAND_DISPLAY= game --frames 2 2>/dev/full", 1)]
    public async Task Console_output_that_cannot_be_written_never_stops_the_game(string command, int exitCode)
    {
        var dir = GameProcess.TempDir();
        var info = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = dir };
        info.ArgumentList.Add("-c");
        // The case's line calls a shell function, so its redirections and leading assignments act
        // on the game: ">&-" starts it with standard output closed. The call comes last, so bash
        // ends with the game's exit code.
        info.ArgumentList.Add("game() { \"$GAME_HOST\" \"$GAME_DLL\" \"$@\"; }\n" + command);
        info.Environment["GAME_HOST"] = GameProcess.DotnetHost;
        info.Environment["GAME_DLL"] = GameProcess.AssemblyPath;
        // Set by hand because this start does not go through GameProcess, which otherwise points
        // the data folder into the work folder.
        info.Environment["DIVVY_DATA_DIR"] = Path.Combine(dir, "data");
        using var p = Process.Start(info)!;
        // Reading the error output starts before standard output is awaited, so the child cannot
        // block on a full pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(GameProcess.TimeLimit);
        var errors = await stderr;
        Assert.True(p.ExitCode == exitCode, $"{command}: exit code {p.ExitCode}\n{errors}");
        Assert.DoesNotContain("Unhandled exception", errors);
    }

    [Fact]
    public void The_default_data_folder_follows_the_platform_and_brings_the_earlier_one_s_progress()
    {
        var home = GameProcess.TempDir();
        var earlier = Path.Combine(home, ".config", "Divvy");
        Directory.CreateDirectory(earlier);
        File.WriteAllText(Path.Combine(earlier, "settings.json"),
            "{" + string.Join(",", GameProcess.TeachingKeys.Select(k => $"\"{k}\":1")) + ",\"Phase1CompletedLevel\":30,\"HintCount\":8}");
        var script = "\"$GAME_HOST\" \"$GAME_DLL\" --start LevelSelectionScene --phase 1 --frames 5 --dump-scene \"$PWD/d.json\"";
        // The helper sets DIVVY_DATA_DIR for the child, so the script must unset it or the default
        // folder would not be tried. With the XDG variables gone too, the folder follows from
        // HOME, which points at the temporary one.
        var run = GameProcess.RunScriptUnderXvfb(home, $"export HOME=\"{home}\"; unset XDG_DATA_HOME XDG_CONFIG_HOME DIVVY_DATA_DIR\n{script}");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The values 30 and 8 were written only under .config, so finding them here shows that
        // they were brought over.
        var kept = Stored(Path.Combine(home, ".local", "share", "Divvy"));
        Assert.Equal(30, kept[SettingKeys.CompletedLevel(1)]);
        Assert.Equal(8, kept[SettingKeys.HintCount]);
        Assert.Contains("carried over", run.Stderr);
        Assert.True(File.Exists(Path.Combine(earlier, "settings.json")), "the earlier file is left where it was");
    }

    /// <summary>
    /// A missing key counts as 0, as when nothing is stored for the phase yet.
    /// </summary>
    internal static int Level(Dictionary<string, int> stored, int phase) =>
        stored.TryGetValue($"Phase{phase}CompletedLevel", out var v) ? v : 0;

    /// <summary>
    /// Reads the settings as whole numbers by key, or an empty set when there is no file. The game
    /// may be busy with the file, so an IOException is tried again after 50 ms up to five times;
    /// the sixth one reaches the caller.
    /// </summary>
    internal static Dictionary<string, int> Stored(string folder)
    {
        var file = Path.Combine(folder, "settings.json");
        for (var attempt = 0; ; attempt++)
        {
            try { return File.Exists(file) ? JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))! : new(); }
            catch (IOException) when (attempt < 5) { Thread.Sleep(50); }
        }
    }

    /// <summary>Displays a player may have: a small or a huge screen, fewer or more bits of colour, a density of two
    /// pixels a point (as the desktop's font settings say it). The game opens on each at 85 % of the screen's height
    /// in its 9:16 shape, draws its play scene and ends as asked.</summary>
    [Theory]
    [InlineData("640x480x24", 96, 229, 408)]
    [InlineData("3840x2160x24", 96, 1032, 1836)]
    [InlineData("1280x1024x16", 96, 489, 870)]
    [InlineData("1280x1024x30", 96, 489, 870)]
    [InlineData("3840x2160x24", 192, 1032, 1836)]
    public void Odd_screens_play(string screen, int dpi, int width, int height)
    {
        var dir = GameProcess.TempDir();
        // GameProcess.Run does not seed the teaching cards itself, and a card would stand over the
        // play scene.
        GameProcess.SeedTaughtSettings(dir);
        using var server = StartServer(out var name, screen, "-dpi", dpi.ToString());
        try
        {
            // The density is stored as a resource on the server, so this must come before the game
            // starts. The return is inside the try, so the server is still stopped.
            if (dpi != 96 && !Run("sh", "-c", $"echo 'Xft.dpi: {dpi}' | DISPLAY={name} xrdb -merge")) return; // no xrdb to say it with
            var shot = Path.Combine(dir, "shot.png");
            var run = GameProcess.Run(dir, new Dictionary<string, string?> { ["DISPLAY"] = name },
                "--start", SceneNames.Play, "--phase", "7", "--level", "5", "--frames", "10", "--screenshot", shot);

            Assert.True(run.ExitCode == 0, run.ToString());
            var png = PngImage.Read(shot);
            // For a height of 2160, 85 % is 1836, and 1836 x 9 / 16 = 1032.75, cut to 1032. The
            // 192 dpi case expects the same pixels as the 96 dpi one.
            Assert.Equal((width, height), (png.Width, png.Height));
            // A drawn play scene: the board's light face and the marks' dark ink both appear.
            var shades = (from y in Enumerable.Range(0, png.Height) from x in Enumerable.Range(0, png.Width)
                          let p = png[x, y] select (p.R + p.G + p.B) / 3).ToList();
            // A shade is the mean of the three colours, 0 to 255. A picture of one flat shade
            // cannot be both above 200 and below 100, so a blank window fails.
            Assert.True(shades.Max() > 200 && shades.Min() < 100, $"shades {shades.Min()} to {shades.Max()}");
        }
        finally
        {
            // Disposing a Process only releases its handle, so the server has to be killed first.
            server.Kill();
            server.WaitForExit();
        }
    }

    /// <summary>
    /// Starts a virtual display and returns once it is ready, with its name in the out parameter;
    /// the caller owns the process. With "-displayfd 1" Xvfb picks a free number itself and prints
    /// it, so "7" becomes ":7" and tests running side by side do not clash. No line at all means
    /// that it ended early, which throws.
    /// </summary>
    private static Process StartServer(out string name, string screen, params string[] extra)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }.Concat(extra)) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        // The error output is drained so that a talkative server cannot block on a full pipe.
        server.BeginErrorReadLine();
        name = ":" + (server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start.")).Trim();
        return server;
    }
}
