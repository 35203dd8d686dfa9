using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>
/// Makes the persistent object "AdManager". Its eight ad unit identifiers come from the built-in ad configuration
/// (the resource "Config/ads"), each overridden by the runtime's ad configuration (ads.json in the data folder).
/// </summary>
public static class AdSetup
{
    public const string ObjectName = "AdManager";
    public const string DefaultsResource = "Config/ads";

    public static readonly IReadOnlyList<string> UnitNames =
    [
        nameof(AdManager.androidAdaptiveUnitId), nameof(AdManager.iosAdaptiveUnitId),
        nameof(AdManager.androidRecUnitId), nameof(AdManager.iosRecUnitId),
        nameof(AdManager.androidInterstitialUnitId), nameof(AdManager.iosInterstitialUnitId),
        nameof(AdManager.androidRewardedUnitId), nameof(AdManager.iosRewardedUnitId),
    ];

    /// <summary>Builds "AdManager" in the current scene and keeps it across scene loads; its start step runs before the next frame.</summary>
    public static GameObject Create(Runtime rt)
    {
        // There is one for the whole run: laying a scene out again does not make another.
        if (rt.LayingOutAgain && rt.Find(ObjectName) is { } existing) return existing;
        var ids = UnitIds(rt);
        var go = new GameObject(rt, ObjectName);
        go.AddComponent(new AdManager
        {
            androidAdaptiveUnitId = ids[nameof(AdManager.androidAdaptiveUnitId)],
            iosAdaptiveUnitId = ids[nameof(AdManager.iosAdaptiveUnitId)],
            androidRecUnitId = ids[nameof(AdManager.androidRecUnitId)],
            iosRecUnitId = ids[nameof(AdManager.iosRecUnitId)],
            androidInterstitialUnitId = ids[nameof(AdManager.androidInterstitialUnitId)],
            iosInterstitialUnitId = ids[nameof(AdManager.iosInterstitialUnitId)],
            androidRewardedUnitId = ids[nameof(AdManager.androidRewardedUnitId)],
            iosRewardedUnitId = ids[nameof(AdManager.iosRewardedUnitId)],
        });
        rt.KeepAcrossScenes(go);
        return go;
    }

    /// <summary>The eight identifiers by field name; one that no configuration gives is empty (its adverts never fill).</summary>
    public static Dictionary<string, string> UnitIds(Runtime rt)
    {
        var ids = UnitNames.ToDictionary(n => n, _ => "");
        var builtIn = rt.Resources.LoadText(DefaultsResource);
        if (builtIn is null) rt.Messages($"The built-in ad configuration \"{DefaultsResource}\" is missing.");
        else Merge(ids, AdConfig.Parse(builtIn, rt.Messages, "the built-in ad configuration").Units, rt, "the built-in ad configuration");
        Merge(ids, rt.AdConfig.Units, rt, AdConfig.FileName);
        foreach (var name in UnitNames)
            if (ids[name].Length == 0 && name.StartsWith("android", StringComparison.Ordinal))
                rt.Messages($"No ad unit identifier is configured for {name}; that advert will not be shown.");
        return ids;
    }

    private static void Merge(Dictionary<string, string> ids, IReadOnlyDictionary<string, string> units, Runtime rt, string source)
    {
        foreach (var (name, id) in units)
        {
            if (ids.ContainsKey(name)) ids[name] = id;
            else rt.Messages($"{source} names an unknown ad unit \"{name}\"; it is ignored. The known ones are {string.Join(", ", UnitNames)}.");
        }
    }
}
