/*
 * Pairs samples with their rate, for AudioSystem to play.
 */
namespace Divvy.Engine;

/// <summary>A short sound: mono samples from −1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        // Kept without copying, so later writes to the array change the clip.
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// The cast avoids integer division: 22050 samples at 44100 give 0.5, not 0.
    /// </summary>
    public float Seconds => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
