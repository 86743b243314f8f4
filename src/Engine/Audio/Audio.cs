using System.Numerics;

namespace Quandrel.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}

/// <summary>
/// A sound as mono samples (-1..1) at a sample rate. Made in code (tones, noise bursts, envelopes) or
/// read from a 16-bit PCM WAV file.
/// </summary>
public sealed class AudioClip : ISharedResource
{
    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int frequency)
    {
        Name = name;
        this.samples = samples;
        Frequency = frequency;
    }

    public string Name { get; set; }

    public int Frequency { get; }

    public int Channels => 1;

    public int SampleCount => samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => Frequency > 0 ? (float)samples.Length / Frequency : 0f;

    public ReadOnlySpan<float> Samples => samples;

    public static AudioClip Create(string name, float[] samples, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency));
        }
        return new AudioClip(name, samples.Select(s => Math.Clamp(s, -1f, 1f)).ToArray(), frequency);
    }

    /// <summary>A tone that glides from <paramref name="hz"/> to <paramref name="endHz"/>, shaped by an attack and a release in seconds.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine,
        float attack = 0.01f, float release = 0.05f, float? endHz = null, int frequency = 44100)
    {
        int n = Math.Max(1, (int)(seconds * frequency));
        var s = new float[n];
        double phase = 0;
        float to = endHz ?? hz;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / frequency;
            float f = hz + (to - hz) * i / n;
            phase += f / frequency;
            double p = phase - Math.Floor(phase);
            float v = wave switch
            {
                Waveform.Square => p < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
                Waveform.Sawtooth => (float)(2 * p - 1),
                _ => (float)Math.Sin(p * Math.PI * 2),
            };
            s[i] = v * volume * Envelope(t, seconds, attack, release);
        }
        return new AudioClip(name, s, frequency);
    }

    /// <summary>A burst of noise from a seed, shaped by an attack and a release; lower <paramref name="smoothing"/> is brighter.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float attack = 0.005f, float release = 0.2f,
        float smoothing = 0f, int seed = 1, int frequency = 44100)
    {
        int n = Math.Max(1, (int)(seconds * frequency));
        var s = new float[n];
        var random = new Random(seed);
        float last = 0f;
        float keep = Math.Clamp(smoothing, 0f, 0.99f);
        for (int i = 0; i < n; i++)
        {
            float white = (float)(random.NextDouble() * 2 - 1);
            last = last * keep + white * (1f - keep);
            s[i] = last * volume * Envelope((float)i / frequency, seconds, attack, release) / (1f - keep * 0.9f);
        }
        return new AudioClip(name, s.Select(v => Math.Clamp(v, -1f, 1f)).ToArray(), frequency);
    }

    /// <summary>Clips played one after another.</summary>
    public static AudioClip Join(string name, params AudioClip[] parts)
    {
        int frequency = parts.Length > 0 ? parts[0].Frequency : 44100;
        return new AudioClip(name, parts.SelectMany(p => p.samples).ToArray(), frequency);
    }

    /// <summary>Clips played at the same time, added together.</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        int frequency = parts.Length > 0 ? parts[0].Frequency : 44100;
        var s = new float[parts.Length == 0 ? 0 : parts.Max(p => p.samples.Length)];
        foreach (AudioClip p in parts)
        {
            for (int i = 0; i < p.samples.Length; i++)
            {
                s[i] += p.samples[i];
            }
        }
        return Create(name, s, frequency);
    }

    /// <summary>A clip from a PCM WAV file (8 or 16 bit, any channel count, mixed to mono); null with a log line when it cannot be read.</summary>
    public static AudioClip? FromWav(string path)
    {
        try
        {
            return FromWavBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"The sound file [{path}] could not be read: {e.Message}");
            return null;
        }
    }

    public static AudioClip FromWavBytes(string name, byte[] data)
    {
        if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[9] != 'A')
        {
            throw new InvalidDataException("not a WAV file");
        }
        int pos = 12, channels = 1, rate = 44100, bits = 16;
        while (pos + 8 <= data.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            int size = BitConverter.ToInt32(data, pos + 4);
            int body = pos + 8;
            if (size < 0 || body + size > data.Length)
            {
                size = data.Length - body;
            }
            if (id == "fmt " && size >= 16)
            {
                if (BitConverter.ToInt16(data, body) != 1)
                {
                    throw new InvalidDataException("only PCM WAV files are supported");
                }
                channels = Math.Max(1, (int)BitConverter.ToInt16(data, body + 2));
                rate = BitConverter.ToInt32(data, body + 4);
                bits = BitConverter.ToInt16(data, body + 14);
            }
            else if (id == "data")
            {
                int bytesPer = bits / 8;
                if (bytesPer is not (1 or 2) || rate <= 0)
                {
                    throw new InvalidDataException($"unsupported WAV layout ({bits} bits)");
                }
                int frames = size / (bytesPer * channels);
                var s = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0f;
                    for (int c = 0; c < channels; c++)
                    {
                        int at = body + (f * channels + c) * bytesPer;
                        sum += bytesPer == 2 ? BitConverter.ToInt16(data, at) / 32768f : (data[at] - 128) / 128f;
                    }
                    s[f] = sum / channels;
                }
                return new AudioClip(name, s, rate);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("the WAV file has no data");
    }

    private static float Envelope(float t, float length, float attack, float release)
    {
        float a = attack > 0f ? Mathf.Clamp01(t / attack) : 1f;
        float r = release > 0f ? Mathf.Clamp01((length - t) / release) : 1f;
        return a * r;
    }
}

/// <summary>The one ear of the scene; spatial sources are heard from its position.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume 0..1.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>Pauses every source while set.</summary>
    public static bool Pause { get; set; }

    // Every listener created so far: the sound system asks for the active one each frame, and a walk
    // over every object of the scene to find it cost more than mixing the frame's sounds.
    private static readonly List<AudioListener> Created = new();

    /// <summary>The listener of the first active object that has one (as a search of the objects would find it).</summary>
    internal static AudioListener? Active
    {
        get
        {
            AudioListener? best = null;
            for (int i = 0; i < Created.Count; i++)
            {
                AudioListener l = Created[i];
                if (l.destroyed || l.OwnerOrNull is not { destroyed: false, activeInHierarchy: true } o)
                {
                    continue;
                }
                if (best is null || o.registryIndex < best.Owner.registryIndex
                    || (ReferenceEquals(o, best.Owner) && o.components.IndexOf(l) < o.components.IndexOf(best)))
                {
                    best = l;
                }
            }
            return best;
        }
    }

    internal static void Reset()
    {
        Volume = 1f;
        Pause = false;
        Created.Clear();
    }

    protected internal override void Awake() => Created.Add(this);

    protected internal override void OnDestroy() => Created.Remove(this);
}

/// <summary>One sound playing: a clip from a point in time, at a volume scale.</summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice(AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        Id = Interlocked.Increment(ref nextId);
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        OneShot = oneShot;
    }

    public long Id { get; }

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    public bool Loop { get; internal set; }

    public bool OneShot { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    public bool Paused { get; internal set; }
}

/// <summary>
/// Plays clips: one main clip (play, stop, pause, loop) and any number of overlapping one-shots, at a
/// volume and pitch, either flat (2-D) or from its position (3-D, fading between the min and max distance
/// from the listener). The engine keeps its time and playing state with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    [NonSerialized]
    private AudioVoice? main;

    [NonSerialized]
    internal readonly List<AudioVoice> oneShots = new();

    [NonSerialized]
    internal int registryIndex = -1;

    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Mathf.Clamp01(value);
    }

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>0 flat (2-D), 1 fully positioned (3-D).</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>Keeps playing while the listener is paused.</summary>
    public bool IgnoreListenerPause { get; set; }

    public bool IsPlaying => (main is { Paused: false }) || oneShots.Count > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => main?.Time ?? 0f;
        set
        {
            if (main is not null)
            {
                main.Time = Math.Clamp(value, 0f, main.Clip.Length);
            }
        }
    }

    internal AudioVoice? MainVoice => main;

    public void Play()
    {
        Stop(false);
        if (Clip is null)
        {
            return;
        }
        main = new AudioVoice(Clip, 1f, Loop, false);
        AudioSystem.Register(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop() => Stop(true);

    public void Pause()
    {
        if (main is not null)
        {
            main.Paused = true;
        }
    }

    public void UnPause()
    {
        if (main is not null)
        {
            main.Paused = false;
        }
    }

    /// <summary>Plays a clip over whatever plays already; several can overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning("PlayOneShot was called with no clip.", this);
            return;
        }
        oneShots.Add(new AudioVoice(clip, volumeScale, false, true));
        AudioSystem.Register(this);
    }

    /// <summary>A new object with a 2-D source that plays the clip once at a point and is destroyed after it.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var o = new SceneObject("One shot audio");
        o.Transform.Position = position;
        AudioSource s = o.AddComponent<AudioSource>();
        s.SpatialBlend = 1f;
        s.Volume = volume;
        s.Clip = clip;
        s.Play();
        Destroy(o, clip.Length + 0.1f);
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Register(this);
        if (PlayOnAwake && Clip is not null && main is null && !started)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop(true);
        AudioSystem.Unregister(this);
    }

    protected internal override void OnDestroy() => OnDisable();

    internal void Stop(bool oneShotsToo)
    {
        if (main is not null)
        {
            AudioSystem.Backend.Stop(main);
            main = null;
        }
        if (oneShotsToo)
        {
            foreach (AudioVoice v in oneShots)
            {
                AudioSystem.Backend.Stop(v);
            }
            oneShots.Clear();
        }
    }

    /// <summary>Moves time on by <paramref name="dt"/> real seconds; voices that ran out stop.</summary>
    internal void Advance(float dt, IAudioBackend backend)
    {
        float step = dt * MathF.Max(0f, Pitch);
        if (main is { Paused: false } m)
        {
            m.Loop = Loop;
            m.Time += step;
            float length = m.Clip.Length;
            if (m.Time >= length)
            {
                if (m.Loop && length > 0f)
                {
                    m.Time %= length;
                }
                else
                {
                    backend.Stop(m);
                    main = null;
                }
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            AudioVoice v = oneShots[i];
            v.Time += step;
            if (v.Time >= v.Clip.Length)
            {
                backend.Stop(v);
                oneShots.RemoveAt(i);
            }
        }
    }
}

/// <summary>Plays the engine's voices on a sound device.</summary>
public interface IAudioBackend
{
    /// <summary>False for the backend that only keeps time.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice, or updates one that plays already, with its volume (0..1), pitch and pan (-1 left .. 1 right).</summary>
    void Play(AudioVoice voice, float volume, float pitch, float pan);

    void Stop(AudioVoice voice);

    /// <summary>Called once per frame after all voices were updated.</summary>
    void EndFrame()
    {
    }
}

/// <summary>The backend when there is no sound device: nothing is heard; time and playing state still run.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    public void Play(AudioVoice voice, float volume, float pitch, float pan)
    {
    }

    public void Stop(AudioVoice voice)
    {
    }
}

/// <summary>Advances every source at the end of the frame (in real time, so sound goes on while the game is paused) and feeds the backend.</summary>
public sealed class AudioSystem : IEngineSystem
{
    private static readonly List<AudioSource> Sources = new();

    public AudioSystem()
    {
        Sources.Clear();
        AudioListener.Reset();
        Backend = new NullAudioBackend();
    }

    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();

    internal static void Register(AudioSource s)
    {
        if (s.registryIndex < 0)
        {
            s.registryIndex = 0;
            Sources.Add(s);
        }
    }

    internal static void Unregister(AudioSource s)
    {
        if (s.registryIndex >= 0)
        {
            Sources.Remove(s);
            s.registryIndex = -1;
        }
    }

    public void EndFrame()
    {
        AudioListener? listener = AudioListener.Active;
        Vector3 ear = listener is not null ? listener.Transform.Position : Vector3.Zero;
        Vector3 right = listener is not null ? listener.Transform.Right : Vector3.UnitX;
        float dt = Time.UnscaledDeltaTime;
        IAudioBackend backend = Backend;
        foreach (AudioSource s in Sources.ToArray())
        {
            if (s.OwnerOrNull is null || !EngineObject.IsAlive(s))
            {
                Sources.Remove(s);
                continue;
            }
            bool paused = AudioListener.Pause && !s.IgnoreListenerPause;
            if (!paused)
            {
                s.Advance(dt, backend);
            }
            float gain = s.Mute || paused ? 0f : s.Volume * AudioListener.Volume;
            float pan = 0f;
            if (s.SpatialBlend > 0f && listener is not null)
            {
                Vector3 d = s.Transform.Position - ear;
                float dist = d.Length();
                float fall = dist <= s.MinDistance ? 1f : s.MinDistance / MathF.Max(dist, 1e-4f);
                if (dist >= s.MaxDistance)
                {
                    fall = 0f;
                }
                gain *= Mathf.LerpUnclamped(1f, fall, Mathf.Clamp01(s.SpatialBlend));
                pan = dist > 1e-4f ? Vector3.Dot(d / dist, right) * s.SpatialBlend : 0f;
            }
            if (s.MainVoice is { Paused: false } v)
            {
                backend.Play(v, gain, s.Pitch, pan);
            }
            else if (s.MainVoice is { } pausedVoice)
            {
                backend.Play(pausedVoice, 0f, s.Pitch, pan);
            }
            foreach (AudioVoice o in s.oneShots)
            {
                backend.Play(o, gain * o.VolumeScale, s.Pitch, pan);
            }
        }
        try
        {
            backend.EndFrame();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
