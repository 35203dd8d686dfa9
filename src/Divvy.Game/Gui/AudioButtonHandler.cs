using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>The sound switch: its picture shows the stored SettingKeys.AudioOnOff (1 on, anything else off); a press flips it and the global pause.</summary>
public sealed class AudioButtonHandler : Component
{
    public Sprite? audioOnSprite;
    public Sprite? audioOffSprite;
    public Image buttonImage = null!;

    public override void Start()
    {
        buttonImage = gameObject.RequireComponent<Image>();
        buttonImage.Sprite = Runtime.Settings.GetInt(SettingKeys.AudioOnOff) == 1 ? audioOnSprite : audioOffSprite;
    }

    public void TurnAudio() => buttonImage.Sprite = Flip(Runtime) ? audioOnSprite : audioOffSprite;

    /// <summary>Stores 0 when the sound was on (1) and 1 otherwise, and pauses all sound to match; true when it is now on.</summary>
    public static bool Flip(Runtime runtime)
    {
        var a = runtime.Settings.GetInt(SettingKeys.AudioOnOff);
        runtime.Settings.SetInt(SettingKeys.AudioOnOff, a == 1 ? 0 : 1);
        runtime.Audio.Paused = a == 1;
        return a != 1;
    }
}
