namespace Divvy.Engine;

/// <summary>A sound player on an object: plays its own clip, or any clip once.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public void Play()
    {
        if (Clip is not null) Runtime.Audio.Play(Clip);
    }

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is not null) Runtime.Audio.Play(clip);
    }
}
