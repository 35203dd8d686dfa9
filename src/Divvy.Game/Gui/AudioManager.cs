using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>Carries the click sound of the navigation buttons on the object "AudioManager", which survives every scene load.</summary>
public sealed class AudioManager : Component
{
    public const string ObjectName = "AudioManager";

    public override void Start() => Runtime.KeepAcrossScenes(gameObject);

    /// <summary>M, on every scene, is the sound switch: the scene's own switch when it has one (its picture follows),
    /// else the same change of the stored setting and the pause.</summary>
    public override void Update()
    {
        if (!Runtime.Input.KeyWentDown(Key.M)) return;
        Runtime.Input.ConsumeKey(Key.M);
        if (Runtime.Find("Canvas2/AudioButton")?.GetComponent<AudioButtonHandler>() is { } handler) handler.TurnAudio();
        else AudioButtonHandler.Flip(Runtime);
    }

    /// <summary>Plays the click sound: the own clip of the sound player on "AudioManager", when that object exists.</summary>
    public static void PlayClickSound(Runtime runtime) =>
        runtime.Find(ObjectName)?.GetComponent<AudioSource>()?.Play();
}
