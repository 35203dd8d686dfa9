using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public class MenuLayoutTests
{
    public static TheoryData<string, int, int> Scenes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { SceneNames.PrivacyPolicy, SceneNames.AppName, SceneNames.PhaseSelection, SceneNames.LevelSelection })
            foreach (var (w, h) in new[] { (1080, 1920), (1080, 2400), (1200, 1920) })
                data.Add(scene, w, h);
        return data;
    }

    /// <summary>Every pressable element lies on the screen below the top banner's strip, and no two of them overlap.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void PressableElementsAreOnScreenClearOfTheBannerAndApart(string scene, int w, int h)
    {
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.CompletedLevel(1), 30)), new InMemoryConsentSdk(), start: scene, width: w, height: h);
        if (scene == SceneNames.PrivacyPolicy) Assert.True(f.Obj(ConsentScenePaths.CanvasConsentForm).ActiveSelf);
        if (scene == SceneNames.AppName) f.Host.PressBack();
        var bannerStrip = h * 0.1f;
        var pressable = f.Runtime.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is { Interactable: true })
            .Select(o => (o.Transform.Path, Rect: o.RequireComponent<UIRect>().ScreenRect))
            // On wide screens the neighbouring pages peek in at the sides; only the page in view counts.
            .Where(e => !e.Path.Contains("/Grid") || e.Path.Contains("/Grid" + PageInView(f) + "/"))
            .ToList();
        Assert.NotEmpty(pressable);
        foreach (var (path, (tl, size)) in pressable)
        {
            Assert.True(tl.X >= 0 && tl.Y >= bannerStrip && tl.X + size.X <= w && tl.Y + size.Y <= h, $"{path} at {tl} size {size}");
        }
        for (var i = 0; i < pressable.Count; i++)
            for (var j = i + 1; j < pressable.Count; j++)
            {
                var (a, b) = (pressable[i].Rect, pressable[j].Rect);
                var apart = a.TopLeft.X + a.Size.X <= b.TopLeft.X || b.TopLeft.X + b.Size.X <= a.TopLeft.X
                         || a.TopLeft.Y + a.Size.Y <= b.TopLeft.Y || b.TopLeft.Y + b.Size.Y <= a.TopLeft.Y;
                var nested = pressable[j].Path.StartsWith(pressable[i].Path + "/") || pressable[i].Path.StartsWith(pressable[j].Path + "/");
                Assert.True(apart || nested || ModalOver(pressable[i].Path, pressable[j].Path), $"{pressable[i].Path} overlaps {pressable[j].Path}");
            }
    }

    /// <summary>The faint squares along the bottom edge are decoration: no button, and no shadow of one, stands on them.</summary>
    [Theory]
    [InlineData(SceneNames.AppName, 1080, 1920)]
    [InlineData(SceneNames.PhaseSelection, 1080, 1920)]
    [InlineData(SceneNames.PhaseSelection, 1080, 2400)]
    [InlineData(SceneNames.PhaseSelection, 1920, 1080)]
    [InlineData(SceneNames.LevelSelection, 1080, 1920)]
    [InlineData(SceneNames.LevelSelection, 1920, 1080)]
    public void NoButtonStandsOnTheBottomDecoration(string scene, int w, int h)
    {
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.CompletedLevel(1), 30)), new InMemoryConsentSdk(), start: scene, width: w, height: h);
        var objects = f.Runtime.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<UIRect>() is not null).ToList();
        var decorationTop = objects.Where(o => o.Transform.Path.EndsWith("Background/Tile"))
            .Min(o => o.RequireComponent<UIRect>().ScreenRect.TopLeft.Y);
        // An invisible hit area (a page spot's) may reach a little further than what is drawn.
        var drawn = objects.Where(o => o.GetComponent<Image>() is not { Color.A: 0 });
        foreach (var o in drawn.Where(o => o.GetComponent<Button>() is not null || o.Name.EndsWith("Shadow") || o.Name.EndsWith("Face")))
        {
            if (o.Transform.Path.Contains("Panel") || o.Transform.Path.Contains("ConsentForm")) continue;
            var (tl, size) = o.RequireComponent<UIRect>().ScreenRect;
            Assert.True(tl.Y + size.Y <= decorationTop, $"{o.Transform.Path} reaches {tl.Y + size.Y}, the decoration starts at {decorationTop}");
        }
    }

    private static int PageInView(MenuFixture f) =>
        f.Runtime.Find("MoveCamera") is { } camera ? (int)MathF.Round(camera.Transform.Position.X / 1080f) : -1;

    // A confirm panel covers the scene on purpose: its own buttons may lie over the scene's.
    private static bool ModalOver(string a, string b) => a.Contains("ConfirmPanel") != b.Contains("ConfirmPanel") || a.Contains("ConsentForm") != b.Contains("ConsentForm");
}
