using Quandrel.Engine;

namespace Quandrel.Game.Shell;

// Stand-in until the engine's audio layer lands: a clip of mono samples and a source that keeps
// its clip, volume and playing state in time without any sound device.

/// <summary>A sound as mono samples; shared between sources, never copied.</summary>
public sealed class AudioClip : ISharedResource
{
    public AudioClip(string a_Name, float[] a_Samples, int a_Frequency = 44100)
    {
        Name = a_Name;
        Samples = a_Samples;
        Frequency = a_Frequency;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int Frequency { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length => Frequency > 0 ? Samples.Length / (float)Frequency : 0f;
}

/// <summary>A player of one clip (looping or not) plus any number of overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private float m_PlayedFor;
    private readonly List<(AudioClip clip, float left)> m_OneShots = new();

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    /// <summary>Raised for each one-shot started, with its clip and volume scale (for listeners and tests).</summary>
    public event Action<AudioClip, float>? OneShotPlayed;

    public bool IsPlaying { get; private set; }

    public bool IsPlayingOneShots => m_OneShots.Count > 0;

    public void Play()
    {
        IsPlaying = Clip != null;
        m_PlayedFor = 0f;
    }

    public void Stop()
    {
        IsPlaying = false;
        m_OneShots.Clear();
    }

    public void PlayOneShot(AudioClip? a_Clip, float a_VolumeScale = 1f)
    {
        if (a_Clip == null)
        {
            return;
        }
        m_OneShots.Add((a_Clip, a_Clip.Length));
        OneShotPlayed?.Invoke(a_Clip, a_VolumeScale);
    }

    protected override void Update()
    {
        float step = Time.UnscaledDeltaTime;
        for (int i = m_OneShots.Count - 1; i >= 0; i--)
        {
            var (c, left) = m_OneShots[i];
            left -= step;
            if (left <= 0f)
            {
                m_OneShots.RemoveAt(i);
            }
            else
            {
                m_OneShots[i] = (c, left);
            }
        }
        if (IsPlaying && Clip != null && !Loop)
        {
            m_PlayedFor += step;
            if (m_PlayedFor >= Clip.Length)
            {
                IsPlaying = false;
            }
        }
    }
}
