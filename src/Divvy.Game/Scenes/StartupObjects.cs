using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>The objects made once per run at start-up that survive every scene load: "AudioManager" and "AdManager",
/// and the notice that progress will not be kept when the settings cannot be saved.</summary>
public static class StartupObjects
{
    public static void Create(Runtime rt)
    {
        // Laying the start-up scene out again for a new screen shape makes none of them twice.
        if (rt.LayingOutAgain) return;
        var audio = new GameObject(rt, AudioManager.ObjectName);
        audio.AddComponent(new AudioSource { Clip = GameArt.Shared.Click });
        audio.AddComponent<AudioManager>();
        audio.AddComponent<StorageNoticeWatch>();

        // Made after the consent step has finished: the ad manager asks at its start whether ads may be requested.
        AdSetup.Create(rt);

        if (rt.Settings.SaveProblem is not null) StorageNotice.Create(rt);
    }
}
