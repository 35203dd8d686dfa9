namespace Divvy.Engine;

/// <summary>The game's sound: plays clips and holds the one global pause. While paused, nothing is heard.</summary>
public sealed class AudioSystem
{
    private readonly IAudioOutput output;
    private bool paused;

    internal AudioSystem(IAudioOutput output) => this.output = output;

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            output.SetPaused(value);
        }
    }

    /// <summary>The loudness of all sound, 0 to 1 (1 unless the player turned it down); apart from the pause, which
    /// silences everything whatever the volume.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            value = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            if (volume == value) return;
            volume = value;
            output.SetVolume(value);
        }
    }

    private float volume = 1f;

    /// <summary>Every clip the game asked to play, in order, whether heard or paused; read by tests.</summary>
    public List<string> History { get; } = new();

    public void Play(AudioClip clip)
    {
        if (History.Count < 4096) History.Add(clip.Name);
        if (!paused) output.Play(clip);
    }
}
