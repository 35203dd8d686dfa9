namespace Divvy.Engine;

/// <summary>A sound output that plays nothing: for tests, and for machines without a sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioClip clip) { }

    public void SetPaused(bool paused) { }
}
