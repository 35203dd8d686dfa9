using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>Carries the click sound of the navigation buttons on the object "AudioManager", which survives every scene load.</summary>
public sealed class AudioManager : Component
{
    public const string ObjectName = "AudioManager";

    public override void Start() => Runtime.KeepAcrossScenes(gameObject);

    /// <summary>Plays the click sound: the own clip of the sound player on "AudioManager", when that object exists.</summary>
    public static void PlayClickSound(Runtime runtime) =>
        runtime.Find(ObjectName)?.GetComponent<AudioSource>()?.Play();
}
