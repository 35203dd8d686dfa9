using System.Text.Json;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>
/// The natively compiled program beside the usual one: the same pictures, the same answers to presses, the same
/// sentences and exit codes. (The longer window journeys run on both builds too, as theories over
/// <see cref="GameBuild"/>.)
/// </summary>
[Collection(InputWindowTests.Collection)]
public class NativeProgramTests
{
    [Fact]
    public void TheConsentCardAndTheTitleLookAsTheUsualBuildsAndAPressOnEachIsTaken()
    {
        var shots = new Dictionary<GameBuild, PngImage>();
        var errors = new Dictionary<GameBuild, string>();
        foreach (var build in new[] { GameBuild.Usual, GameBuild.Native })
        {
            var dir = GameProcess.TempDir();
            GameProcess.SeedTaughtSettings(dir);
            var settings = Path.Combine(dir, "data", "settings.json");
            File.WriteAllText(settings, File.ReadAllText(settings).TrimEnd('}') + ",\"ReduceMotion\":1}");
            using var s = new WindowSession(build, dir, null, "--screen", "540x960", "--screenshot", Path.Combine(dir, "shot.png"));
            var consent = s.WaitFor(d => d.Named("AllowButton").Count == 1, "the consent card");
            var (x, y) = SceneDumpFile.RectCentre(consent.Named("AllowButton")[0]);
            s.Click(x, y);
            var title = s.WaitFor(d => d.Named("PhaseSelectionButton").Count == 1 && d.Named("AllowButton").Count == 0, "the title");
            using (var record = JsonDocument.Parse(File.ReadAllText(Path.Combine(s.DataDir, "consent.json"))))
                Assert.Equal("allow", record.RootElement.GetProperty("decision").GetString());

            Thread.Sleep(1500); // the title's entrance is over (motion is reduced, but the scene still fades in)
            var shot = Path.Combine(dir, $"title-{build}.png");
            s.CopyScreenTo(shot);
            shots[build] = PngImage.Read(shot);

            (x, y) = SceneDumpFile.RectCentre(title.Named("PhaseSelectionButton")[0]);
            s.Click(x, y);
            s.WaitFor(d => d.Named("PhaseButton7").Count == 1, "the phase selection");
            errors[build] = s.Errors;
        }

        var (usual, native) = (shots[GameBuild.Usual], shots[GameBuild.Native]);
        Assert.Equal((usual.Width, usual.Height), (native.Width, native.Height));
        var differing = 0;
        for (var y = 0; y < usual.Height; y++)
            for (var x = 0; x < usual.Width; x++)
            {
                var (a, b) = (usual[x, y], native[x, y]);
                if (Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Abs(a.B - b.B)) > 8) differing++;
            }
        Assert.True(differing < usual.Width * usual.Height / 500, $"{differing} pixels of the title differ between the builds");
        Assert.Equal(errors[GameBuild.Usual], errors[GameBuild.Native]);
    }

    [Fact]
    public void AnEndlessLevelOfASeedIsTheSameLevelInBothBuilds()
    {
        var levels = new Dictionary<GameBuild, string>();
        foreach (var build in new[] { GameBuild.Usual, GameBuild.Native })
        {
            using var s = new WindowSession(build, GameProcess.TempDir(), null, "--endless", "6", "--seed", "4242");
            var play = s.WaitFor(d => d.BoardCount == 36 && d.Shown(PlayScenePaths.SeedText), "the endless level");
            Assert.StartsWith("seed 4242", play.Text(PlayScenePaths.SeedText));
            // The marks stand on the boards as sprites and texts: the level is what the dump shows on them.
            levels[build] = string.Join("\n", play.Entries
                .Where(e => e.GetProperty("path").GetString()!.Contains("Board", StringComparison.Ordinal))
                .Select(e => $"{e.GetProperty("path").GetString()} {Field(e, "sprite")} {Field(e, "text")}"));
        }
        Assert.Equal(levels[GameBuild.Usual], levels[GameBuild.Native]);
    }

    private static string Field(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    /// <summary>Each case runs in both builds: the same exit code (the one given) and the same words on either stream.</summary>
    [Theory]
    [InlineData("--bogus", null, 2)]
    [InlineData("--start NoSuchScene", null, 2)]
    [InlineData("--screenshot {dir}", null, 2)]
    [InlineData("--screenshot {dir}/shot.jpg", null, 2)]
    [InlineData("--help", null, 0)]
    [InlineData("--frames 5", "", 1)]
    [InlineData("--frames 5", ":9971", 1)]
    public void CommandLinesAndDisplaysItRefusesGetTheSameWordsAndExitCodes(string args, string? display, int exitCode)
    {
        var runs = new Dictionary<GameBuild, GameRun>();
        foreach (var build in new[] { GameBuild.Usual, GameBuild.Native })
        {
            var dir = GameProcess.TempDir();
            var env = display is null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display == "" ? null : display, ["WAYLAND_DISPLAY"] = null };
            runs[build] = GameProcess.Run(build, dir, env, args.Replace("{dir}", dir).Split(' '));
            Assert.True(runs[build].ExitCode == exitCode, $"{build}: {runs[build]}");
        }
        var (usual, native) = (runs[GameBuild.Usual], runs[GameBuild.Native]);
        Assert.NotEqual("", usual.Stdout + usual.Stderr);
        Assert.Equal(usual.Stdout, native.Stdout);
        Assert.Equal(Scrub(usual.Stderr), Scrub(native.Stderr));
    }

    // The folders of the two runs differ, and the sound and X libraries' own complaints (a display of that number that
    // asks for a key) come from other threads in any order; nothing else may differ.
    private static string Scrub(string text) => string.Join("\n", text.Split('\n')
        .Where(line => line.Trim() != "" && !line.StartsWith("ALSA lib", StringComparison.Ordinal) && !line.StartsWith("Authorization required", StringComparison.Ordinal))
        .Select(line => System.Text.RegularExpressions.Regex.Replace(line, @"/tmp/divvy-desktop-tests/[0-9a-f]{32}", "DIR"))
        .Order(StringComparer.Ordinal));
}
