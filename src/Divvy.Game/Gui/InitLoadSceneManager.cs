using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>Manager of "InitLoadScene": keeps the screen awake, writes the stored defaults, applies the sound switch, and shows the title a second later.</summary>
public sealed class InitLoadSceneManager : Component
{
    public override void Start()
    {
        Runtime.Screen.SleepTimeout = Screen.NeverSleep;
        var settings = Runtime.Settings;
        if (!settings.HasKey("AudioOnOff")) settings.SetInt("AudioOnOff", 1);
        if (settings.GetInt("AudioOnOff") == 0) Runtime.Audio.Paused = true;
        if (!settings.HasKey("HintCount")) settings.SetInt("HintCount", 3);
        StartRoutine(LoadAppNameScene());
    }

    public IEnumerator<Wait?> LoadAppNameScene()
    {
        yield return Wait.ForSeconds(1f);
        Runtime.LoadScene("AppNameScene");
    }
}
