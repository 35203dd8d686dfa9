using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>Manager of SceneNames.InitLoad: keeps the screen awake, writes the stored defaults, applies the sound switch, and shows the title a second later.</summary>
public sealed class InitLoadSceneManager : Component
{
    public override void Start()
    {
        ApplyStoredDefaults(Runtime);
        StartRoutine(LoadAppNameScene());
    }

    /// <summary>Keeps the screen awake, writes the defaults that are absent and pauses all sound when it is switched off.
    /// A run started past start-up (tools, tests) gets the same.</summary>
    public static void ApplyStoredDefaults(Runtime runtime)
    {
        runtime.Screen.SleepTimeout = Screen.NeverSleep;
        var settings = runtime.Settings;
        if (!settings.HasKey(SettingKeys.AudioOnOff)) settings.SetInt(SettingKeys.AudioOnOff, 1);
        if (settings.GetInt(SettingKeys.AudioOnOff) == 0) runtime.Audio.Paused = true;
        if (!settings.HasKey(SettingKeys.HintCount)) settings.SetInt(SettingKeys.HintCount, 3);
    }

    public IEnumerator<Wait?> LoadAppNameScene()
    {
        yield return Wait.ForSeconds(1f);
        Runtime.LoadScene(SceneNames.AppName);
    }
}
