using System.Runtime.InteropServices;
using Divvy.Engine;
using Raylib_cs;

namespace Divvy.Desktop;

/// <summary>
/// Plays clips on the sound device. Each clip becomes a sound once, with a few voices so that quick repeats overlap.
/// Without a device (see <see cref="Open"/>) the game runs silent.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Sound[]> sounds = new();
    private readonly List<Sound> pausedVoices = new();
    private bool paused;

    private RaylibAudioOutput() { }

    /// <summary>The device's output, or a silent one when no sound device could be opened.</summary>
    public static IAudioOutput Open()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        return new SilentAudioOutput();
    }

    public void Play(AudioClip clip)
    {
        if (paused || clip.Samples.Length == 0) return;
        if (!sounds.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            sounds[clip] = voices;
        }
        foreach (var voice in voices)
        {
            if (Raylib.IsSoundPlaying(voice)) continue;
            Raylib.PlaySound(voice);
            return;
        }
        Raylib.PlaySound(voices[0]);
    }

    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        if (paused)
        {
            foreach (var voices in sounds.Values)
                foreach (var voice in voices)
                    if (Raylib.IsSoundPlaying(voice))
                    {
                        Raylib.PauseSound(voice);
                        pausedVoices.Add(voice);
                    }
        }
        else
        {
            foreach (var voice in pausedVoices) Raylib.ResumeSound(voice);
            pausedVoices.Clear();
        }
    }

    public void SetVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    private static unsafe Sound[] Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (var i = 0; i < samples.Length; i++)
                data[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                // The first field is the number of frames; with one channel that is the number of samples.
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var main = Raylib.LoadSoundFromWave(wave);
            var voices = new Sound[VoicesPerClip];
            voices[0] = main;
            for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(main);
            return voices;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        foreach (var voices in sounds.Values)
        {
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        sounds.Clear();
    }
}
