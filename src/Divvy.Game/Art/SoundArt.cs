using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// The game's sounds, synthesised: sine partials under short envelopes (a few milliseconds of attack, an
/// exponential decay and a smooth fade to silence at the end), so no clip starts or stops with a click.
/// </summary>
public static class SoundArt
{
    public const int SampleRate = 44100;
    public const float Peak = 0.5f;

    /// <summary>A soft wooden tick, falling in pitch as it dies away.</summary>
    public static AudioClip Click()
    {
        var s = Samples(0.07f);
        Note(s, 0f, 1320f, 0.07f, 1f, decay: 55f, attack: 0.0015f, bell: 0.15f, glide: 0.35f);
        Note(s, 0f, 660f, 0.07f, 0.6f, decay: 45f, attack: 0.002f);
        return Finish("click", s, 0.35f);
    }

    /// <summary>A soft two-note pop, rising a fourth, each note sliding up into its pitch.</summary>
    public static AudioClip ConfirmPanel()
    {
        var s = Samples(0.26f);
        Note(s, 0f, 587.33f, 0.16f, 1f, decay: 18f, attack: 0.004f, bell: 0.25f, glide: -0.2f);
        Note(s, 0.085f, 783.99f, 0.175f, 1f, decay: 14f, attack: 0.004f, bell: 0.25f, glide: -0.2f);
        return Finish("confirm-panel", s, 0.42f);
    }

    /// <summary>A bright rising arpeggio ending on a ringing chord.</summary>
    public static AudioClip Completion()
    {
        var s = Samples(0.6f);
        var notes = new[] { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.075f;
            var last = i == notes.Length - 1;
            Note(s, start, notes[i], 0.6f - start, last ? 1.1f : 0.85f, decay: last ? 5.5f : 9f, attack: 0.005f, bell: 0.35f);
            Note(s, start, notes[i] * 2f, 0.6f - start, 0.18f, decay: 14f, attack: 0.005f);
        }
        // A warm low root under the final chord.
        Note(s, 0.225f, 261.63f, 0.375f, 0.45f, decay: 6f, attack: 0.01f);
        return Finish("completion", s, Peak);
    }

    /// <summary>A sparkle: quick high chimes with a shimmer.</summary>
    public static AudioClip UseHint()
    {
        var s = Samples(0.42f);
        var notes = new[] { 1567.98f, 2093f, 2637.02f, 3135.96f };
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.045f;
            Note(s, start, notes[i], 0.42f - start, 0.8f - i * 0.1f, decay: 11f, attack: 0.003f, bell: 0.2f, shimmer: 7f);
        }
        return Finish("use-hint", s, 0.4f);
    }

    /// <summary>A press on a board: a muted, low knock.</summary>
    public static AudioClip Press()
    {
        var s = Samples(0.06f);
        Note(s, 0f, 392f, 0.06f, 1f, decay: 70f, attack: 0.002f, glide: 0.25f);
        Note(s, 0f, 784f, 0.04f, 0.25f, decay: 90f, attack: 0.002f);
        return Finish("press", s, 0.22f);
    }

    /// <summary>A board joining the group being drawn: a short soft pluck.</summary>
    public static AudioClip Join()
    {
        var s = Samples(0.08f);
        Note(s, 0f, 587.33f, 0.08f, 1f, decay: 48f, attack: 0.002f, bell: 0.12f);
        return Finish("join", s, 0.2f);
    }

    /// <summary>A group becoming correct: a light two-note chime.</summary>
    public static AudioClip Tick()
    {
        var s = Samples(0.22f);
        Note(s, 0f, 880f, 0.12f, 0.8f, decay: 26f, attack: 0.003f, bell: 0.2f);
        Note(s, 0.06f, 1318.5f, 0.16f, 1f, decay: 20f, attack: 0.003f, bell: 0.2f);
        return Finish("tick", s, 0.3f);
    }

    /// <summary>The back motion: two soft notes falling.</summary>
    public static AudioClip Undo()
    {
        var s = Samples(0.16f);
        Note(s, 0f, 659.25f, 0.08f, 0.9f, decay: 34f, attack: 0.003f, glide: -0.1f);
        Note(s, 0.06f, 493.88f, 0.1f, 1f, decay: 30f, attack: 0.003f, glide: -0.1f);
        return Finish("undo", s, 0.25f);
    }

    private static float[] Samples(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Adds one note: a sine at <paramref name="frequency"/> (gliding by <paramref name="glide"/> octaves over its
    /// first 40 ms), with a faint bell partial at 2.76 times the pitch, a linear attack and an exponential decay.
    /// </summary>
    private static void Note(float[] s, float start, float frequency, float length, float gain,
        float decay, float attack, float bell = 0f, float glide = 0f, float shimmer = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), s.Length - first);
        double phase = 0, bellPhase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var bend = MathF.Pow(2f, glide * (1f - MathF.Min(t / 0.04f, 1f)));
            var f = frequency * bend;
            phase += Math.Tau * f / SampleRate;
            bellPhase += Math.Tau * f * 2.76 / SampleRate;
            var envelope = MathF.Min(t / attack, 1f) * MathF.Exp(-decay * t);
            // A short fade at the note's end, so a note cut by the clip's length ends at rest.
            var tail = MathF.Min((count - i) / (0.012f * SampleRate), 1f);
            var wobble = shimmer > 0f ? 1f - 0.25f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * shimmer * t)) : 1f;
            var partials = (float)Math.Sin(phase) + bell * (float)Math.Sin(bellPhase) * MathF.Exp(-decay * 2f * t);
            s[first + i] += gain * envelope * tail * wobble * partials;
        }
    }

    /// <summary>Scales the clip to its peak level and fades its last 10 ms to silence.</summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        var scale = max > 0f ? peak / max : 0f;
        var fade = (int)(0.01f * SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var end = MathF.Min((s.Length - 1 - i) / (float)fade, 1f);
            s[i] *= scale * end;
        }
        return new AudioClip(name, s, SampleRate);
    }
}
