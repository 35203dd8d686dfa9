using Divvy.Engine;

namespace Divvy.Game.Tests;

/// <summary>Stands in for the ad manager on an object named "AdManager" and records the banner calls it receives.</summary>
public sealed class BannerRecorder : Component
{
    public List<string> Calls { get; } = new();

    public void ShowAdaptiveBanner() => Calls.Add("ShowAdaptiveBanner");
    public void HideAdaptiveBanner() => Calls.Add("HideAdaptiveBanner");
    public void ShowRecBanner() => Calls.Add("ShowRecBanner");
    public void HideRecBanner() => Calls.Add("HideRecBanner");

    /// <summary>Puts a recorder among the objects that survive scene loads.</summary>
    public static BannerRecorder Install(Runtime runtime)
    {
        var go = new GameObject(runtime, "AdManager");
        runtime.KeepAcrossScenes(go);
        return go.AddComponent<BannerRecorder>();
    }
}
