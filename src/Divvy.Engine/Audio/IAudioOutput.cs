namespace Divvy.Engine;

/// <summary>Where sounds go: a sound device, or nowhere.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip);

    /// <summary>Pauses or resumes everything that is playing.</summary>
    void SetPaused(bool paused);

    /// <summary>The loudness of everything played, 0 (silent) to 1 (full).</summary>
    void SetVolume(float volume) { }
}
