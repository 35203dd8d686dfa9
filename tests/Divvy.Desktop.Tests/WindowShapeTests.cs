using System.Text.Json;
using Divvy.Game;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>
/// The window as a desktop player uses it: it opens fitted to the monitor, the game follows its every shape, and a
/// banner advert keeps a strip of its own.
/// </summary>
public class WindowShapeTests
{
    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public static Box Of(JsonElement e)
        {
            var r = SceneDumpFile.Numbers(e, "rect");
            return new Box(r[0], r[1], r[0] + r[2], r[1] + r[3]);
        }

        public bool Meets(Box o) => Left < o.Right - 1f && o.Left < Right - 1f && Top < o.Bottom - 1f && o.Top < Bottom - 1f;
        public bool Inside(float w, float h) => Left >= -1f && Top >= -1f && Right <= w + 1f && Bottom <= h + 1f;
    }

    /// <summary>Each board's square on the window: centred on its point, as wide as the pitch between neighbours.</summary>
    private static List<Box> Boards(SceneDumpFile d)
    {
        if (d.BoardCount < 2) return new();
        var (x0, y0) = d.BoardPoint(0);
        var (x1, _) = d.BoardPoint(1);
        var half = Math.Abs(x1 - x0) / 2f;
        return Enumerable.Range(0, d.BoardCount).Select(i =>
        {
            var (x, y) = d.BoardPoint(i);
            return new Box(x - half, y - half, x + half, y + half);
        }).ToList();
    }

    /// <summary>The game's shown buttons in sight (the level pages beside the one in view stand off the window; the
    /// advertising layer's buttons are its own).</summary>
    private static List<(string Path, Box Box)> ShownButtons(SceneDumpFile d, float w, float h) =>
        d.Entries.Where(e => e.GetProperty("shown").GetBoolean()
                             && e.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "Button")
                             && !e.GetProperty("path").GetString()!.StartsWith("AdOverlay", StringComparison.Ordinal))
            .Select(e => (Path: e.GetProperty("path").GetString()!, Box: Box.Of(e)))
            .Where(b => b.Box.Meets(new Box(0, 0, w, h)))
            .ToList();

    /// <summary>Started portrait and resized wide, the play scene lays itself out again for the wide window: every
    /// board inside it, the grid at least seven tenths of its height, no button over a board, the groups drawn
    /// before still there and a drag after it landing where the boards are drawn now.</summary>
    [Fact]
    public void AGameStartedPortraitAndResizedWideShowsTheGridLarge()
    {
        using var s = new WindowSession(GameProcess.TempDir(), "--start", SceneNames.Play, "--phase", "1", "--level", "1");
        var (w0, h0) = s.WindowSize();
        Assert.True(h0 > w0, $"the window opens portrait ({w0} × {h0})");
        var before = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        s.Drag([before.BoardPoint(0), before.BoardPoint(1), before.BoardPoint(2)]);
        var drawn = s.WaitFor(d => d.Group(0) >= 0 && d.Group(0) == d.Group(2), "a group of three");
        var group = drawn.Group(0);

        s.Resize(1380, 760);
        var (w, h) = s.WindowSize();
        Assert.Equal((1380, 760), (w, h));
        var wide = s.WaitFor(d => Boards(d) is [var b, ..] && b.Bottom - b.Top > 60f, "the grid laid out for the wide window");
        var boards = Boards(wide);
        Assert.All(boards, b => Assert.True(b.Inside(w, h), $"a board at {b} leaves the window"));
        var gridHeight = boards.Max(b => b.Bottom) - boards.Min(b => b.Top);
        Assert.True(gridHeight >= 0.7f * h, $"the grid is {gridHeight} of {h} high");
        foreach (var (path, box) in ShownButtons(wide, w, h))
        {
            Assert.True(box.Inside(w, h), $"{path} at {box} leaves the window");
            Assert.False(boards.Any(b => b.Meets(box)), $"{path} at {box} lies over a board");
        }
        Assert.Equal([group, group, group], new[] { wide.Group(0), wide.Group(1), wide.Group(2) });

        s.Drag([wide.BoardPoint(20), wide.BoardPoint(21)]);
        var after = s.WaitFor(d => d.Group(20) >= 0 && d.Group(20) == d.Group(21), "a group drawn on the wide grid");
        Assert.Equal(group, after.Group(0));
    }

    /// <summary>
    /// With ads allowed, on a fixed wide screen and in a window resized low and wide, a player walks from the title
    /// to the play scene: on each screen no shown button and no board lies under the top banner, and the confirm
    /// panel's Yes and No lie inside the window.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithAdsNoButtonOrBoardIsUnderTheBanner(bool fixedScreen)
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "consent.json"), """{ "decision": "allow" }""");
        using var s = new WindowSession(dir, fixedScreen ? ["--screen", "1920x1080", "--start", SceneNames.AppName] : ["--start", SceneNames.AppName]);
        if (!fixedScreen) s.Resize(1400, 520);
        var (w, h) = s.WindowSize();
        if (!fixedScreen) Assert.Equal((1400, 520), (w, h));

        SceneDumpFile Check(Func<SceneDumpFile, bool> ready, string what)
        {
            var d = s.WaitFor(x => ready(x) && x.Shown("AdOverlay/TopBanner"), what + " with the banner");
            var banner = Box.Of(d.Entry("AdOverlay/TopBanner"));
            Assert.True(banner.Bottom - banner.Top <= h / 8f + 1f, $"the banner is {banner.Bottom - banner.Top} of {h} high");
            var buttons = ShownButtons(d, w, h);
            Assert.NotEmpty(buttons);
            foreach (var (path, box) in buttons) Assert.False(box.Meets(banner), $"{what}: {path} at {box} lies under the banner {banner}");
            foreach (var board in Boards(d)) Assert.False(board.Meets(banner), $"{what}: a board at {board} lies under the banner");
            return d;
        }

        var title = Check(d => d.Named("PhaseSelectionButton").Count == 1, "the title");
        ConfirmInside("Canvas3/ConfirmPanel", "the quit card");
        s.Click(title, TitleScenePaths.PlayButton);
        var phases = Check(d => d.Named("PhaseButton1").Count == 1, "phase selection");
        s.Click(phases, PhaseSelectionScenePaths.PhaseButton1);
        var levels = Check(d => d.Named("LevelButton").Count == 160, "the level pages");
        s.Click(levels, levels.Named("LevelButton")[0].GetProperty("path").GetString()!);
        Check(d => d.BoardCount == 25, "the play scene");
        ConfirmInside("Canvas3/ConfirmPanel", "the confirm panel");

        void ConfirmInside(string panel, string what)
        {
            s.Key("Escape");
            var d = s.WaitFor(x => x.Shown(panel) && x.Shown("AdOverlay/CenterBanner"), what + " with the rectangle advert");
            var rect = Box.Of(d.Entry("AdOverlay/CenterBanner"));
            foreach (var name in new[] { "YesButton", "NoButton" })
            {
                var path = d.All(panel + "/" + name).Any() ? panel + "/" + name : panel + "/Card/" + name;
                var box = Box.Of(d.Entry(path));
                Assert.True(box.Inside(w, h), $"{what}: {name} at {box} leaves the window");
                Assert.False(box.Meets(rect), $"{what}: {name} at {box} lies under the rectangle advert {rect}");
            }
            s.Key("Escape");
            s.WaitFor(x => !x.Shown(panel), what + " closed");
        }
    }
}

/// <summary>The marks as a player sees them on the largest grid in a window of the size the game opens at on a
/// common 1920 × 1080 monitor (516 × 918), with the top banner's strip taken.</summary>
public class MarkSizeWindowTests
{
    [Fact]
    public void OnElevenByElevenTheDigitsStandAtLeastTwentyPixelsAndEveryMarkStaysInItsBoard()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "consent.json"), """{ "decision": "allow" }""");
        var shot = Path.Combine(dir, "p7.png");
        var dumpFile = Path.Combine(dir, "p7.json");
        // The virtual monitor here is 1280 × 1024; the window is made the size a 1920 × 1080 one opens it at.
        // The picture and the tree are taken (F10, F9) once the window has its size, however slow the machine.
        var script = """
            set -u
            "$GAME_HOST" "$GAME_DLL" --screen 516x918 --start PlayScene --phase 7 --level 160 --frames 3600 --screenshot "$PWD/p7.png" --dump-scene "$PWD/p7.json" &
            pid=$!
            divvy_window p7.json 516 918
            sleep 1.5
            xdotool windowfocus "$win"; sleep 0.2
            xdotool keydown F10; sleep 0.2; xdotool keyup F10
            xdotool keydown F9; sleep 0.2; xdotool keyup F9
            for i in $(seq 100); do [ -s p7.json ] && [ -s p7.png ] && break; sleep 0.1; done
            sleep 0.5
            kill $pid 2>/dev/null; wait $pid 2>/dev/null
            [ -s p7.json ] && [ -s p7.png ]
            """;
        var run = GameProcess.RunScriptUnderXvfb(dir, script);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((516, 918), (png.Width, png.Height));
        var dump = SceneDumpFile.Read(dumpFile);
        Assert.True(dump.Shown("AdOverlay/TopBanner"), "the banner's strip should be taken");
        var (x0, _) = dump.BoardPoint(0);
        var (x1, _) = dump.BoardPoint(1);
        var half = (x1 - x0) / 2f;
        // Ink: the marks' dark colour, far from every board's and group's.
        bool Ink(int x, int y) => png[x, y] is var p && p.R + p.G + p.B < 300;
        var digits = 0;
        for (var b = 0; b < dump.BoardCount; b++)
        {
            var (cx, cy) = dump.BoardPoint(b);
            var left = (int)MathF.Ceiling(cx - half) + 1;
            var right = (int)MathF.Floor(cx + half) - 1;
            var top = (int)MathF.Ceiling(cy - half) + 1;
            var bottom = (int)MathF.Floor(cy + half) - 1;
            var rows = Enumerable.Range(top, bottom - top + 1).Where(y => Enumerable.Range(left, right - left + 1).Any(x => Ink(x, y))).ToList();
            // Nothing of a mark touches its board's edge: it stays inside its own board.
            foreach (var y in new[] { top - 1, bottom + 1 })
                Assert.False(Enumerable.Range(left, right - left + 1).Any(x => Ink(x, y)), $"board {b}'s mark reaches its edge at y = {y}");
            // A board's children follow it in the dump; its number is the shown "Board/Number" among them.
            var at = IndexOfBoard(dump, b);
            var number = dump.Entries.Skip(at + 1).TakeWhile(e => !e.TryGetProperty("board", out _))
                .FirstOrDefault(e => e.GetProperty("path").GetString() == "Board/Number");
            if (number.ValueKind != System.Text.Json.JsonValueKind.Object || !number.GetProperty("shown").GetBoolean()) continue;
            digits++;
            Assert.True(rows.Count >= 20, $"board {b}'s number is only {rows.Count} pixels tall on a {2 * half:F0}-pixel board");
        }
        Assert.True(digits > 5, "the level should have number marks");
    }

    private static int IndexOfBoard(SceneDumpFile dump, int board)
    {
        for (var i = 0; i < dump.Entries.Count; i++)
            if (dump.Entries[i].TryGetProperty("board", out var b) && b.GetInt32() == board) return i;
        return -1;
    }
}

/// <summary>The window keeps its size, place and full-screen state from one run to the next.</summary>
public class KeptWindowTests
{
    private static Dictionary<string, int> Stored(string dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir, "data", "settings.json")))!;

    [Fact]
    public void AResizedWindowOpensAtThatSizeNextTimeAndF11IsKeptToo()
    {
        var dir = GameProcess.TempDir();
        // First run: a new window (85 % of the 1024-high monitor in the 9:16 shape), resized and moved by the player.
        var first = GameProcess.RunScriptUnderXvfb(dir, """
            set -u
            "$GAME_HOST" "$GAME_DLL" --start PlayScene --phase 1 --level 1 --frames 600 --screenshot "$PWD/a.png" --dump-scene "$PWD/a.json" &
            pid=$!
            divvy_window a.json 700 500 60 40
            wait $pid
            """);
        Assert.True(first.ExitCode == 0, first.ToString());
        var kept = Stored(dir);
        Assert.Equal((700, 500), (kept["WindowWidth"], kept["WindowHeight"]));
        Assert.Equal(0, kept["Fullscreen"]);
        Assert.True(kept.ContainsKey("WindowX") && kept.ContainsKey("WindowY"));

        // Second run: it opens as it closed, landscape now, and lays the game out for that; F11 makes it full screen.
        var second = GameProcess.RunScriptUnderXvfb(dir, """
            set -u
            "$GAME_HOST" "$GAME_DLL" --start PlayScene --phase 1 --level 1 --frames 30 --screenshot "$PWD/b.png" --dump-scene "$PWD/b.json"
            "$GAME_HOST" "$GAME_DLL" --start PlayScene --phase 1 --level 1 --frames 300 &
            pid=$!
            win=$(timeout 30 xdotool search --sync --name '^Divvy$' | head -n 1)
            sleep 0.8
            xdotool windowfocus "$win"; xdotool key F11
            wait $pid
            """);
        Assert.True(second.ExitCode == 0, second.ToString());
        var png = PngImage.Read(Path.Combine(dir, "b.png"));
        Assert.Equal((700, 500), (png.Width, png.Height));
        var dump = SceneDumpFile.Read(Path.Combine(dir, "b.json"));
        var top = SceneDumpFile.Numbers(dump.Board(20), "screen")[1];
        var bottom = SceneDumpFile.Numbers(dump.Board(0), "screen")[1];
        Assert.True(bottom - top > 0.5f * 500, "the grid should take most of the landscape window's height");
        Assert.Equal(1, Stored(dir)["Fullscreen"]);
    }
}
