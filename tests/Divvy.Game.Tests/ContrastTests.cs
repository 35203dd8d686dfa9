using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>Every text and icon on every scene and panel, in both colour sets, against what lies under it
/// (<see cref="ContrastCheck"/>).</summary>
public class ContrastTests
{
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in ScreenStates.Names)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextAndIconStandsOutFromWhatLiesUnderIt(string screen, bool dark)
    {
        var runtime = ScreenStates.Open(screen, dark);
        Assert.Equal(dark, Art.Theme.Dark);
        using var stream = new MemoryStream();
        SceneDump.Write(runtime, stream);
        var (checkedCount, failures) = ContrastCheck.Check(stream.ToArray());
        Assert.True(checkedCount > 0, "nothing was checked");
        Assert.True(failures.Count == 0, screen + ":\n" + string.Join("\n", failures));
    }

    /// <summary>An unpressable button (the previous level on the first level, say) stays in sight on either
    /// background, face and icon, and its icon reads plainly fainter than a pressable button's.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADisabledButtonStaysInSightAndReadsFainterThanAPressableOne(bool dark)
    {
        var runtime = ScreenStates.Open("play", dark);
        (double Face, double Icon) Look(string path)
        {
            var button = runtime.Require(path);
            var face = Blend(button.RequireComponent<Image>().EffectiveColor, Theme.Background);
            var icon = button.Transform.Children.Select(c => c.GameObject.GetComponent<Image>()).First(i => i is not null)!;
            return (Contrast(face, Theme.Background), Contrast(Blend(icon.EffectiveColor, face), face));
        }
        var pressable = Look(PlayScenePaths.BackButton);
        var unpressable = runtime.Require(PlayScenePaths.PlayPanel).Transform.Children.Select(c => c.GameObject)
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is { Interactable: false }).Select(o => o.Transform.Path).ToList();
        Assert.Contains(PlayScenePaths.PreviousButton, unpressable);
        foreach (var path in unpressable)
        {
            var (face, icon) = Look(path);
            Assert.True(face >= 1.2, $"{path}'s face {face:0.00} : 1 on the background");
            Assert.True(icon >= 1.8, $"{path}'s icon {icon:0.00} : 1 on its face");
            Assert.True(icon <= 0.6 * pressable.Icon, $"{path}'s icon {icon:0.00} : 1 against a pressable one's {pressable.Icon:0.00} : 1");
        }
    }

    private static Color Blend(Color top, Color under)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte u) => (byte)MathF.Round(t * a + u * (1 - a));
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B));
    }

    [Fact]
    public void MarksTicksAndWarningsStandOutFromEveryGroupColour()
    {
        foreach (var g in Theme.GroupColours)
        {
            Assert.True(Contrast(Theme.MarkInk, g) >= 4.5, $"ink on {SceneDump.Hex(g)}");
            Assert.True(Contrast(Theme.CheckerLow, g) >= 3.0 && Contrast(Theme.Checker, g) >= 3.0, $"tick disc on {SceneDump.Hex(g)}");
            Assert.True(Contrast(Theme.Warning, g) >= 3.0, $"warning disc on {SceneDump.Hex(g)}");
            // The marks are the darkest thing on a board.
            Assert.True(Luminance(Theme.MarkInk) < Luminance(Theme.CheckerLow) && Luminance(Theme.MarkInk) < Luminance(Theme.Warning)
                        && Luminance(Theme.MarkInk) < Luminance(g));
        }
        Assert.True(Contrast(Color.White, Theme.Checker) >= 4.5 && Contrast(Color.White, Theme.Warning) >= 4.5);

        // The step's ring around a board: some colour of its own picture stands out 3 : 1 from every group colour and
        // from a free board of either set, wherever the ring points.
        var ring = StepArt.Shared.StepRing;
        var inks = new HashSet<Color>();
        for (var i = 0; i < ring.Pixels.Length; i += 4)
            if (ring.Pixels[i + 3] == 255) inks.Add(new Color(ring.Pixels[i], ring.Pixels[i + 1], ring.Pixels[i + 2]));
        foreach (var under in Theme.LightGroupColours.Concat(Theme.DarkGroupColours).Append(Theme.FreeTile).Append(Tinted(Theme.FreeTile, Color.FromHex("#A4A8BA"))))
            Assert.True(inks.Max(c => Contrast(c, under)) >= 3.0, $"the step ring on {SceneDump.Hex(under)}: at most {inks.Max(c => Contrast(c, under)):0.00} : 1");
        Assert.Equal(Theme.GroupColours.Length, Theme.GroupColours.Distinct().Count());
    }

    /// <summary>A tint multiplied into a picture's colour, as the renderer draws a tinted sprite.</summary>
    private static Color Tinted(Color picture, Color tint) =>
        new((byte)(picture.R * tint.R / 255), (byte)(picture.G * tint.G / 255), (byte)(picture.B * tint.B / 255));

    public static double Luminance(Color c) => ContrastCheck.Luminance(c);

    public static double Contrast(Color a, Color b) => ContrastCheck.Contrast(a, b);
}
