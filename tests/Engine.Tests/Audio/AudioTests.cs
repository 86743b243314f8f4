/*
 * Checks audio clips, then the clock, voices and spatial mix of audio sources, without sound
 * hardware. Source makes a speaker that stays silent until a test plays it. Where volume and pan
 * matter, a test installs RecordingBackend in the static AudioSystem.Backend and reads what the
 * last step sent to it; the others look at the state of the source. Tests about time pass a step
 * of 1/60 s, so 15 steps are a quarter of a second.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Audio;

/// <summary>
/// Stands in for a device and remembers what it was told. Volume and pan are kept per voice id, and
/// a later Play call for the same voice replaces them, so Last holds the newest mix and not a
/// history. Stopped grows by one entry per Stop call.
/// </summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly Dictionary<long, (float Volume, float Pan)> Last = new();
    public readonly List<long> Stopped = new();

    public bool HasDevice => true;

    public void Play(AudioVoice voice, float volume, float pitch, float pan) => Last[voice.Id] = (volume, pan);

    public void Stop(AudioVoice voice) => Stopped.Add(voice.Id);
}

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The clip may be left out for tests that use one-shots, which bring their own.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void GeneratedClipsHaveTheirLengthAndStayInRange()
    {
        AudioClip tone = AudioClip.Tone("beep", 440f, 0.5f, 1f, Waveform.Square);
        AudioClip noise = AudioClip.Noise("hit", 0.25f, 1f, smoothing: 0.5f);
        Assert.Equal(0.5f, tone.Length, 3);
        Assert.Equal(0.75f, AudioClip.Join("both", tone, noise).Length, 3);
        Assert.All(noise.Samples.ToArray(), s => Assert.InRange(s, -1f, 1f));
        // Even a square wave starts from silence, though it later rises above 0.9.
        Assert.Equal(0f, tone.Samples[0]);
        Assert.True(tone.Samples.ToArray().Max() > 0.9f);
    }

    [Fact]
    public void WavBytesReadBackAsMonoSamples()
    {
        short[] pcm = { 0, 16384, -16384, 32767 };
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, true))
        {
            w.Write("RIFF".ToCharArray());
            // The RIFF size counts what follows it: 4 bytes of "WAVE", 24 for the format chunk and
            // 8 for the data header make 36, plus 2 bytes per sample, here 44.
            w.Write(36 + pcm.Length * 2);
            w.Write("WAVEfmt ".ToCharArray());
            w.Write(16);
            // The format fields say PCM, one channel, 8000 samples a second, 16000 bytes a second,
            // 2 bytes per frame and 16 bits per sample. The byte rate must stay the sample rate
            // times 2.
            w.Write((short)1);
            w.Write((short)1);
            w.Write(8000);
            w.Write(16000);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data".ToCharArray());
            w.Write(pcm.Length * 2);
            foreach (short s in pcm)
            {
                w.Write(s);
            }
        }
        AudioClip clip = AudioClip.FromWavBytes("w", ms.ToArray());
        Assert.Equal(8000, clip.Frequency);
        // Samples are divided by 32768, so 16384 becomes 0.5 and the largest value, 32767, stays
        // just below 1.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 32767f / 32768f }, clip.Samples.ToArray());
        // Malformed bytes throw, whereas a missing file gives null.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWavBytes("bad", new byte[20]));
        Assert.Null(AudioClip.FromWav("/nonexistent/x.wav"));
    }

    [Fact]
    public void WithoutADevicePlayingStateAndTimeStillRun()
    {
        Assert.False(AudioSystem.Backend.HasDevice);
        AudioSource s = Source(AudioClip.Tone("t", 200f, 0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        world.Step(15, 1f / 60f);
        Assert.Equal(0.25f, s.Time, 3);
        // Playback ignores the time scale: 18 more steps bring the clock to 0.55 s, past the 0.5 s
        // clip, although game time stands still.
        Time.TimeScale = 0f;
        world.Step(18, 1f / 60f);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        // One second is twice the clip's length, so only looping can keep the source playing.
        world.Step(60, 1f / 60f);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        AudioSource s = Source();
        AudioClip shortClip = AudioClip.Tone("a", 300f, 0.1f), longClip = AudioClip.Tone("b", 300f, 0.3f);
        s.PlayOneShot(shortClip);
        s.PlayOneShot(longClip);
        s.PlayOneShot(shortClip);
        Assert.Equal(3, s.oneShots.Count);
        // After 0.15 s both 0.1 s shots have ended and the 0.3 s one remains; the next 12 steps
        // take it to 0.35 s.
        world.Step(9, 1f / 60f);
        Assert.Single(s.oneShots);
        Assert.True(s.IsPlaying);
        world.Step(12, 1f / 60f);
        Assert.False(s.IsPlaying);
        s.PlayOneShot(null);
        Assert.True(world.LogCapture.Contains("no clip"));
    }

    [Fact]
    public void SpatialSourcesFadeWithDistanceAndPanTowardTheirSide()
    {
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        new SceneObject("ear").AddComponent<AudioListener>();
        AudioSource flat = Source(AudioClip.Tone("t", 200f, 2f));
        AudioSource right = Source(AudioClip.Tone("t", 200f, 2f));
        right.SpatialBlend = 1f;
        right.MinDistance = 1f;
        right.Transform.Position = new Vector3(4f, 0f, 0f);
        flat.Volume = 0.5f;
        flat.Play();
        right.Play();
        world.Step();
        Assert.Equal((0.5f, 0f), backend.Last[flat.MainVoice!.Id]);
        (float v, float pan) = backend.Last[right.MainVoice!.Id];
        // The ear is at the origin, so the distance is 4. With a minimum distance of 1 the volume
        // falls to 1/4, and a source straight to the right pans fully to that side.
        Assert.Equal(0.25f, v, 3);
        Assert.Equal(1f, pan, 3);
        right.Stop();
        Assert.Single(backend.Stopped);
    }

    /// <summary>
    /// The source at 4 lies between ears at 0 and 8, so the sign of the pan tells which one is in
    /// use: 1 for west, -1 for east. West takes over again when reactivated, and with no ear left
    /// the pan is 0.
    /// </summary>
    [Fact]
    public void TheEarIsTheFirstActiveListenerAsObjectsComeAndGo()
    {
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        var west = new SceneObject("west ear");
        west.AddComponent<AudioListener>();
        var east = new SceneObject("east ear");
        east.AddComponent<AudioListener>();
        east.Transform.Position = new Vector3(8f, 0f, 0f);
        AudioSource between = Source(AudioClip.Tone("t", 200f, 5f));
        between.SpatialBlend = 1f;
        between.Transform.Position = new Vector3(4f, 0f, 0f);
        between.Play();
        float Pan()
        {
            // The backend hears of a change in listeners with the next step, so the value is read
            // after one.
            world.Step();
            return backend.Last[between.MainVoice!.Id].Pan;
        }

        Assert.Equal(1f, Pan(), 3);
        west.SetActive(false);
        Assert.Equal(-1f, Pan(), 3);
        west.SetActive(true);
        Assert.Equal(1f, Pan(), 3);
        EngineObject.DestroyImmediate(west);
        Assert.Equal(-1f, Pan(), 3);
        EngineObject.DestroyImmediate(east);
        Assert.Equal(0f, Pan(), 3);
    }

    [Fact]
    public void PitchSpeedsUpTheClockOfASource()
    {
        AudioSource s = Source(AudioClip.Tone("t", 200f, 1f));
        s.Pitch = 2f;
        s.Play();
        // At double pitch 0.25 s of steps moves the clock 0.5 s. After 31 steps it would be at
        // 1.03 s, past the end of the 1 s clip.
        world.Step(15, 1f / 60f);
        Assert.Equal(0.5f, s.Time, 3);
        Assert.True(s.IsPlaying);
        world.Step(16, 1f / 60f);
        Assert.False(s.IsPlaying);
    }
}
