using Quandrel.Engine;
using Raylib_cs;

namespace Quandrel.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through Raylib: one sound per clip, one alias of it per voice so that
/// one-shots overlap. <see cref="TryStart"/> gives null when no sound device opens (CI under Xvfb),
/// and the engine keeps its silent backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, (Sound Alias, AudioVoice Voice)> voices = new();
    private readonly HashSet<long> touched = new();

    private RaylibAudioBackend()
    {
    }

    public bool HasDevice => true;

    public static RaylibAudioBackend? TryStart()
    {
        if (Environment.GetEnvironmentVariable("QUANDREL_NO_AUDIO") == "1")
        {
            Log.Info("Audio is switched off; sounds are timed but not heard.");
            return null;
        }
        if (!SoundOutputMayExist())
        {
            // Opening the device would only have the sound libraries print their failures.
            Log.Warning("No audio device could be opened; sounds are timed but not heard.");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device could be opened; sounds are timed but not heard.");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"No audio device could be opened ({e.Message}); sounds are timed but not heard.");
            return null;
        }
        return new RaylibAudioBackend();
    }

    /// <summary>
    /// False only where it is plain that no sound can come out: on Linux, with no sound card, no
    /// sound server socket and no sound configuration that could name another output. Elsewhere the
    /// device is always tried.
    /// </summary>
    public static bool SoundOutputMayExist()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
            {
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] signs =
        {
            Path.Combine(runtime ?? "/nonexistent", "pulse", "native"),
            Path.Combine(runtime ?? "/nonexistent", "pipewire-0"),
            "/run/pulse/native",
            "/etc/asound.conf",
            Path.Combine(home, ".asoundrc"),
        };
        return signs.Any(File.Exists);
    }

    public void Play(AudioVoice voice, float volume, float pitch, float pan)
    {
        touched.Add(voice.Id);
        if (!voices.TryGetValue(voice.Id, out var entry))
        {
            Sound baseSound = SoundOf(voice.Clip);
            Sound alias = Raylib.LoadSoundAlias(baseSound);
            entry = (alias, voice);
            voices[voice.Id] = entry;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, MathF.Max(0.01f, pitch));
            Raylib.SetSoundPan(alias, 0.5f - pan * 0.5f);
            Raylib.PlaySound(alias);
            return;
        }
        Raylib.SetSoundVolume(entry.Alias, volume);
        Raylib.SetSoundPitch(entry.Alias, MathF.Max(0.01f, pitch));
        // Raylib's pan runs from 1 (left) to 0 (right).
        Raylib.SetSoundPan(entry.Alias, 0.5f - pan * 0.5f);
        if (voice.Loop && !Raylib.IsSoundPlaying(entry.Alias))
        {
            Raylib.PlaySound(entry.Alias);
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (voices.Remove(voice.Id, out var entry))
        {
            Raylib.StopSound(entry.Alias);
            Raylib.UnloadSoundAlias(entry.Alias);
        }
    }

    public void EndFrame()
    {
        // Voices whose source went away without stopping them.
        foreach (long id in voices.Keys.ToArray())
        {
            if (!touched.Contains(id))
            {
                Stop(voices[id].Voice);
            }
        }
        touched.Clear();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out Sound s))
        {
            return s;
        }
        ReadOnlySpan<float> samples = clip.Samples;
        var pcm = new short[Math.Max(1, samples.Length)];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var entry in voices.Values)
        {
            Raylib.StopSound(entry.Alias);
            Raylib.UnloadSoundAlias(entry.Alias);
        }
        voices.Clear();
        foreach (Sound s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
