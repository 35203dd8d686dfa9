using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>The sound switch: its picture shows the stored "AudioOnOff" (1 on, anything else off); a press flips it and the global pause.</summary>
public sealed class AudioButtonHandler : Component
{
    public Sprite? audioOnSprite;
    public Sprite? audioOffSprite;
    public Image buttonImage = null!;

    public override void Start()
    {
        buttonImage = gameObject.RequireComponent<Image>();
        buttonImage.Sprite = Runtime.Settings.GetInt("AudioOnOff") == 1 ? audioOnSprite : audioOffSprite;
    }

    public void TurnAudio()
    {
        var a = Runtime.Settings.GetInt("AudioOnOff");
        if (a == 1)
        {
            Runtime.Settings.SetInt("AudioOnOff", 0);
            buttonImage.Sprite = audioOffSprite;
        }
        else
        {
            Runtime.Settings.SetInt("AudioOnOff", 1);
            buttonImage.Sprite = audioOnSprite;
        }
        Runtime.Audio.Paused = a == 1;
    }
}
