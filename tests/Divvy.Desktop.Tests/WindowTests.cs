/*
 * Starts the game as a separate process through GameProcess and judges it from outside, by its
 * exit code, its standard error, its PNG screenshot and its JSON scene dump. Each test first makes
 * a temporary folder, hands the game paths or data inside it, and reads the results back once the
 * process has ended. Tests that need a picture or a dump run under a virtual display, some of them
 * through a shell script that also handles the window; tests of refused arguments and missing
 * displays run without one. Exit code 0 stands for a completed run, 2 for a refused command line
 * and 1 for a window that could not open.
 */
using Divvy.Game;
using Divvy.Game.Scenes;
namespace Divvy.Desktop.Tests;

/// <summary>
/// The real window, started as its own process under a virtual display: what it draws, what it dumps, how it
/// reads its command line and how it reacts to a mouse. One class, so the virtual displays start one at a time.
/// </summary>
public class WindowTests
{
    /// <summary>
    /// Root of the test levels, laid out with one folder per phase; LevelsWith reads its level from
    /// the same place.
    /// </summary>
    private static readonly string FixtureLevels = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    [Fact]
    public void Phase1FrameIsDrawnAndDumpedAtTheGridLayout()
    {
        var dir = GameProcess.TempDir();
        var run = GameProcess.RunUnderXvfb(dir, "--screen", "1080x1920", "--start", SceneNames.Play, "--phase", "1", "--level", "1",
            "--frames", "30", "--screenshot", Path.Combine(dir, "shots", "s.png"), "--dump-scene", Path.Combine(dir, "d.json"));
        // Assert.True with run.ToString() is used in place of Assert.Equal so that a failure shows
        // the process's run and not just two numbers.
        Assert.True(run.ExitCode == 0, run.ToString());

        // The window opens at 85 % of the monitor's height (1024 here) in the screen's shape; the screenshot is the
        // window, and k window pixels make a logical one.
        var png = PngImage.Read(Path.Combine(dir, "shots", "s.png"));
        // 85 % of 1024 is 870.4, cut to 870, and 870 · 1080 / 1920 = 489.4 gives a width of 489.
        Assert.Equal((489, 870), (png.Width, png.Height));
        var k = png.Height / 1920f;
        int At(float logical) => (int)MathF.Round(logical * k);
        var colours = new HashSet<(byte, byte, byte, byte)>();
        // Every seventh pixel in both directions gives 70 × 125 samples, enough to tell a drawn
        // board from a blank or nearly plain frame without reading the whole picture.
        for (var y = 0; y < png.Height; y += 7)
            for (var x = 0; x < png.Width; x += 7)
                colours.Add(png[x, y]);
        Assert.True(colours.Count > 10, $"the picture has only {colours.Count} colours");
        // Board 12 sits in the middle of the grid; the bottom-left corner is background (the top strip holds the banner).
        var board = png[At(540), At(1000)];
        var background = png[At(12), At(1908)];
        Assert.True(Distance(board, background) > 30, $"board {board} and background {background} look alike");
        // The grid line between boards 10 and 11 lies at logical x = 216; it is thin, not a smear.
        Assert.Contains(Enumerable.Range(At(208), At(226) - At(208) + 1), x => Distance(png[x, At(1000)], png[At(160), At(1000)]) > 20);
        // The samples at 188 and 244 lie 28 logical pixels either side of the line at 216, and
        // each is compared with a point 28 further into its own board. A line that bled outwards
        // would push the difference past 12.
        Assert.True(Distance(png[At(188), At(1000)], png[At(160), At(1000)]) <= 12 && Distance(png[At(244), At(1000)], png[At(272), At(1000)]) <= 12,
            "the boards beside the grid line should keep their own colour");

        var dump = SceneDumpFile.Read(Path.Combine(dir, "d.json"));
        Assert.Equal(25, dump.BoardCount);
        // Centres are 270 apart, so five boards run from -540 to -540 + 4 · 270 = 540, and board 0
        // is at the lowest x and y.
        Assert.Equal(new[] { -540f, -540f, 500f }, SceneDumpFile.Numbers(dump.Board(0), "position"));
        Assert.Equal(new[] { 540f, 540f, 500f }, SceneDumpFile.Numbers(dump.Board(24), "position"));
        Assert.Equal(1.35f, SceneDumpFile.Numbers(dump.Board(0), "scale")[0], 4);
        // On the window: logical (108, 1392) at the window's scale.
        var screen = SceneDumpFile.Numbers(dump.Board(0), "screen");
        // The logical position is the world position times 0.8, taken from the screen's centre
        // with y turned downwards: 540 − 540 · 0.8 = 108 and 960 + 540 · 0.8 = 1392. At k = 870 /
        // 1920 that is about (48.9, 630.8), and one pixel either way is allowed.
        Assert.InRange(screen[0], 108f * k - 1f, 108f * k + 1f);
        Assert.InRange(screen[1], 1392f * k - 1f, 1392f * k + 1f);

        var lines = dump.Lines;
        // Five boards a side need six lines each way. The checks below rely on the dump's order,
        // the six horizontal lines first and then the six vertical ones.
        Assert.Equal(12, lines.Count);
        Assert.Equal(new[] { -675f, -405f, -135f, 135f, 405f, 675f }, lines.Take(6).Select(l => l[0][1]));
        Assert.All(lines.Take(6), l => Assert.Equal((-675f, 675f), (l[0][0], l[1][0])));
        // The outer vertical lines sit 2 units inside the grid's edge, at ±673, while the outer
        // horizontal ones stay at ±675; the vertical ones still run the full height.
        Assert.Equal(new[] { -673f, -405f, -135f, 135f, 405f, 673f }, lines.Skip(6).Select(l => l[0][0]));
        Assert.All(lines.Skip(6), l => Assert.Equal((-675f, 675f), (l[0][1], l[1][1])));
    }

    [Fact]
    public void Phase7FromALevelsFolderOnATallScreen()
    {
        var dir = GameProcess.TempDir();
        // No scene or level is named here, so the boards in the dump also show that --phase by
        // itself leads into play.
        var run = GameProcess.RunUnderXvfb(dir, "--screen", "1080x2400", "--phase", "7", "--levels", FixtureLevels,
            "--frames", "5", "--dump-scene", Path.Combine(dir, "d.json"));
        Assert.True(run.ExitCode == 0, run.ToString());

        var dump = SceneDumpFile.Read(Path.Combine(dir, "d.json"));
        Assert.Equal(121, dump.BoardCount);
        var b0 = SceneDumpFile.Numbers(dump.Board(0), "position");
        var b1 = SceneDumpFile.Numbers(dump.Board(1), "position");
        // Eleven boards share a width of 1080, so the spacing is 1080 / 11 = 98.1818 and the first
        // centre is -540 + 49.0909 = -490.909. The last argument is the number of decimals
        // compared.
        Assert.Equal(-490.909f, b0[0], 2);
        Assert.Equal(-490.909f, b0[1], 2);
        Assert.Equal(98.1818f, b1[0] - b0[0], 2);
        var lines = dump.Lines;
        Assert.Equal(24, lines.Count);
        // Twelve horizontal lines fill indexes 0 to 11 and twelve vertical ones 12 to 23. As in
        // phase 1, only the outer vertical lines are drawn in by 2 units.
        Assert.Equal(-540f, lines[0][0][1], 2);
        Assert.Equal(540f, lines[11][0][1], 2);
        Assert.Equal(-538f, lines[12][0][0], 2);
        Assert.Equal(538f, lines[23][0][0], 2);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option")]
    [InlineData("--screen 1080", "--screen")]
    [InlineData("--screen 0x1920", "--screen")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--phase 9", "--phase")]
    [InlineData("--level", "needs a value")]
    [InlineData("--levels /no/such/folder", "does not exist")]
    [InlineData("--levels /dev/zero", "is not a folder")]
    [InlineData("--start NoSuchScene", "There is no scene \"NoSuchScene\"")]
    public void ABadCommandLineExitsWith2AndSaysWhy(string args, string message)
    {
        var dir = GameProcess.TempDir();
        // Splitting at spaces makes "--screen 1080" two arguments and leaves "--level" alone
        // without its value, so no case may hold a value with a space in it. Expecting 2 where a
        // missing display gives 1 means that, on a machine without a display, the arguments must
        // be checked before a window is tried.
        var run = GameProcess.Run(dir, null, args.Split(' '));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Stderr);
        // The usage text is not asked for with an unknown scene, where the command line is well
        // formed and only the name is wrong.
        if (!args.StartsWith("--start", StringComparison.Ordinal)) Assert.Contains("Usage: Divvy.Desktop", run.Stderr);
        Assert.False(Directory.Exists(Path.Combine(dir, "data")), "nothing is written for a bad command line");
    }

    [Fact]
    public void WithoutADisplayItSaysSoAndExits1()
    {
        var dir = GameProcess.TempDir();
        // Both variables are cleared, since either one left over from the developer's own session
        // could give the game a display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.Run(dir, env, "--frames", "5", "--screenshot", Path.Combine(dir, "s.png"));
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("No display", run.Stderr);
        // The player should read the game's own message, not the windowing library's error.
        Assert.DoesNotContain("GLFW", run.Stderr);
        Assert.False(File.Exists(Path.Combine(dir, "s.png")));
    }

    /// <summary>
    /// The script runs the game in the background and leaves it to divvy_window to wait for the
    /// window, size it to 540 × 960 and set $win. The pointer then moves in small steps along y =
    /// 696 from board 0 at x = 54, over board 1 at 162, to board 2 at 270. Focus is set before F9
    /// because the key goes to the focused window; the loop then waits up to about ten seconds for
    /// a dump that is not empty, after which the game is killed.
    /// </summary>
    [Fact]
    public void DraggingWithTheMouseDrawsAGroup()
    {
        var dir = GameProcess.TempDir();
        // The window made half the logical screen: board i of phase 1 sits at (54 + 108·(i % 5), 696 − 108·(i / 5)).
        var script = """
            set -u
            "$GAME_HOST" "$GAME_DLL" --screen 1080x1920 --start PlayScene --phase 1 --level 1 --frames 3600 --dump-scene "$PWD/drag.json" 2>game.err &
            pid=$!
            divvy_window drag.json 540 960
            sleep 1
            xdotool mousemove --window "$win" 54 696; sleep 0.3
            xdotool mousedown 1; sleep 0.3
            for x in 70 90 110 130 150 162 180 200 220 240 262 270; do xdotool mousemove --window "$win" $x 696; sleep 0.1; done
            sleep 0.3
            xdotool mouseup 1; sleep 0.5
            xdotool windowfocus "$win"; sleep 0.2
            xdotool keydown F9; sleep 0.2; xdotool keyup F9
            for i in $(seq 100); do [ -s drag.json ] && break; sleep 0.1; done
            sleep 0.2
            kill $pid 2>/dev/null; wait $pid 2>/dev/null
            cat game.err >&2
            [ -s drag.json ]
            """;
        var run = GameProcess.RunScriptUnderXvfb(dir, script);
        // The exit code is that of the script's last command, the test for a non-empty dump; the
        // killed game's own code plays no part.
        Assert.True(run.ExitCode == 0, run.ToString());

        var dump = SceneDumpFile.Read(Path.Combine(dir, "drag.json"));
        var group = dump.Group(0);
        // A group of -1 means none. The number given to the new group is left open, and only
        // boards 0 to 2 must share it. Board 3, next in the row at x = 378, and board 5, above
        // board 0 at y = 588, check that the drag took in nothing beside its path.
        Assert.True(group >= 0, $"board 0 should be in a group after the drag\n{run}");
        Assert.Equal(group, dump.Group(1));
        Assert.Equal(group, dump.Group(2));
        Assert.Equal(-1, dump.Group(3));
        Assert.Equal(-1, dump.Group(5));
    }

    /// <summary>
    /// The script ends with wait, so the exit code here is the game's own. The resize to 800 × 500
    /// has to land before the 240 frames are used up, or the screenshot would show the first window
    /// size.
    /// </summary>
    [Fact]
    public void AResizedWindowLetterboxesAFixedScreenAndMapsPositions()
    {
        var dir = GameProcess.TempDir();
        var script = """
            set -u
            "$GAME_HOST" "$GAME_DLL" --screen 1080x1920 --start PlayScene --phase 1 --level 1 --frames 240 --screenshot "$PWD/r.png" --dump-scene "$PWD/r.json" &
            pid=$!
            divvy_window r.json 800 500
            wait $pid
            """;
        var run = GameProcess.RunScriptUnderXvfb(dir, script);
        Assert.True(run.ExitCode == 0, run.ToString());

        // 1080 × 1920 fits 800 × 500 at 500/1920: 281 pixels wide, centred, bars on both sides.
        var png = PngImage.Read(Path.Combine(dir, "r.png"));
        Assert.Equal((800, 500), (png.Width, png.Height));
        // The picture covers x from about 259 to 540, so 20 and 780 each fall in a bar, while
        // (400, 30) is inside the game near its top.
        Assert.Equal(png[20, 250], png[780, 250]);
        Assert.True(Distance(png[20, 250], png[400, 30]) > 30, "the bars should differ from the game's background");
        var screen = SceneDumpFile.Numbers(SceneDumpFile.Read(Path.Combine(dir, "r.json")).Board(0), "screen");
        // The left bar shifts x, 259 + 108 · 500 / 1920 ≈ 287, but y has no offset because the
        // picture fills the height. Precision 0 compares whole pixels.
        Assert.Equal(259f + 108f * 500f / 1920f, screen[0], 0);
        Assert.Equal(1392f * 500f / 1920f, screen[1], 0);
    }

    /// <summary>
    /// Sums the differences of red, green and blue, from 0 for equal colours to 765 for black
    /// against white, and ignores alpha. For example, (10, 20, 30) and (20, 20, 10) are 30 apart,
    /// which does not pass a "&gt; 30" check.
    /// </summary>
    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Phase 1, level 1 of the game with one change to every board, in a fresh levels folder.</summary>
    private static string LevelsWith(string dir, Action<System.Text.Json.Nodes.JsonObject> change)
    {
        // The level changed is phase 7, level 1, so callers have to start the game with --phase 7
        // --level 1 to see it.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Phase7", "Phase07Level001.json"));
        var level = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        // The change edits the nodes in place, so the tree written out below already holds it.
        foreach (var board in level["blockInfos"]!.AsArray()) change(board!.AsObject());
        var folder = Path.Combine(dir, "levels", "Phase7");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Phase07Level001.json"), level.ToJsonString());
        // The parent of Phase7 is returned, because --levels takes the folder that holds the phase
        // folders.
        return Path.Combine(dir, "levels");
    }

    [Fact]
    public void AShapeMarkOutOfRangeShowsTheLevelAndTheReasonOnTheMessage()
    {
        var dir = GameProcess.TempDir();
        // A single board gets 12, one above the allowed 0 to 11, and that is enough to keep the
        // whole level off the screen.
        var levels = LevelsWith(dir, b => { if ((int)b["bi"]! == 0) b["bt"] = 12; });
        var run = GameProcess.RunUnderXvfb(dir, "--phase", "7", "--level", "1", "--levels", levels, "--frames", "10",
            "--screenshot", Path.Combine(dir, "m.png"), "--dump-scene", Path.Combine(dir, "m.json"));
        // A bad level is reported inside the game, so the process itself still ends normally.
        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = SceneDumpFile.Read(Path.Combine(dir, "m.json"));
        Assert.Equal(0, dump.BoardCount);
        Assert.True(dump.Shown(PlayScenePaths.MessagePanel));
        var text = dump.Text(PlayScenePaths.MessagePanelCardText);
        Assert.Contains("Phase 7, level 1", text);
        Assert.Contains("shape type 12, which is not 0 to 11", text);
        // The card is drawn: its middle is light, the dimmed backdrop beside it is not.
        var png = PngImage.Read(Path.Combine(dir, "m.png"));
        Assert.True(Distance(png[270, 420], png[20, 420]) > 60, "the message card should stand out from the backdrop");
    }

    [Fact]
    public void SolutionGroupsNumberedNearTheLargestIntegerShowTheGridAtOnce()
    {
        var dir = GameProcess.TempDir();
        // Subtracting from the largest integer keeps different groups different and, for numbers
        // from 0 up, cannot overflow: 0 becomes 2147483647 and 3 becomes 2147483644.
        var levels = LevelsWith(dir, b => b["gi"] = int.MaxValue - (int)b["gi"]!);
        // DIVVY_TRACE_STARTUP is set for this one command so that standard error carries the
        // "first frame after … ms" line matched below.
        var run = GameProcess.RunScriptUnderXvfb(dir,
            $"DIVVY_TRACE_STARTUP=1 \"$GAME_HOST\" \"$GAME_DLL\" --phase 7 --level 1 --levels '{levels}' --frames 2 --dump-scene \"$PWD/g.json\"");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(121, SceneDumpFile.Read(Path.Combine(dir, "g.json")).BoardCount);
        // Counting through the unused numbers took minutes; a busy test machine still starts well inside this.
        var firstFrame = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"first frame after (\d+) ms");
        Assert.True(firstFrame.Success, run.ToString());
        Assert.True(int.Parse(firstFrame.Groups[1].Value) < 3000, run.ToString());
    }

    [Theory]
    [InlineData("--screenshot", "/dev/null", "not an ordinary file")]
    [InlineData("--dump-scene", "/dev/null", "not an ordinary file")]
    [InlineData("--screenshot", ".", "is a folder")]
    [InlineData("--screenshot", "shot.txt", "does not end in .png")]
    [InlineData("--dump-scene", "data/settings.json", "in the game's data folder")]
    [InlineData("--screenshot", "data/consent.png", "in the game's data folder")]
    public void AnOutputPathThatIsNotAnOrdinaryFileIsRefused(string option, string path, string message)
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        // The settings file exists before the run, so the final check can show that a refused path
        // left its content as it was. Paths such as data/settings.json are relative and count on
        // the game running with dir as its working folder.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"Phase1CompletedLevel\":40}");
        var run = GameProcess.Run(dir, null, "--frames", "2", option, path);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Stderr);
        Assert.Equal("{\"Phase1CompletedLevel\":40}", File.ReadAllText(Path.Combine(data, "settings.json")));
    }

    [Fact]
    public void ADisplayThatCannotBeOpenedEndsWithAMessageAndExit1()
    {
        var dir = GameProcess.TempDir();
        // Here a display is named but none is expected to answer, which leads to another message
        // than having no display at all, with the same exit code.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":99", ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.Run(dir, env, "--frames", "5");
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("The game window could not be opened", run.Stderr);
    }

    [Fact]
    public void HostileDataFilesNeitherHangNorStopTheGameAndLeftoversAreCleared()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Opening a named pipe for reading blocks until something opens it for writing, and
        // nothing does here. A game that simply opened these files would hang at startup.
        foreach (var name in new[] { "settings.json", "consent.json", "ads.json" })
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(data, name))!) mkfifo.WaitForExit();
        // A half-written temporary file like one an interrupted save could leave; the run has to
        // delete it.
        File.WriteAllText(Path.Combine(data, ".settings.json.999999999.tmp"), "{");
        var run = GameProcess.RunUnderXvfb(dir, "--frames", "5", "--dump-scene", Path.Combine(dir, "h.json"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("not an ordinary file", run.Stderr);
        Assert.False(File.Exists(Path.Combine(data, ".settings.json.999999999.tmp")));
    }

    [Fact]
    public void AnUnwritableDataFolderStillPlaysAndSaysProgressIsNotKept()
    {
        var dir = GameProcess.TempDir();
        // The data folder's path leads through an ordinary file, so creating it fails even for
        // root, whom file permissions would not stop.
        File.WriteAllText(Path.Combine(dir, "blocker"), "a file where the data folder should be");
        var script = "\"$GAME_HOST\" \"$GAME_DLL\" --start AppNameScene --frames 10 --dump-scene \"$PWD/u.json\"";
        // The export has to come before the game's command so that the game inherits the blocked
        // folder.
        var run = GameProcess.RunScriptUnderXvfb(dir, "export DIVVY_DATA_DIR=\"$PWD/blocker/data\"\n" + script);
        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = SceneDumpFile.Read(Path.Combine(dir, "u.json"));
        Assert.True(dump.Shown("StorageNotice/Strip/Text"));
        Assert.Contains("Progress will not be kept", dump.Text("StorageNotice/Strip/Text"));
    }
}
