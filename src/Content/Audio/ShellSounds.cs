using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>
/// The game's sounds, made in code: short named effects for the sound-effect table, a few calm
/// looping songs for the playlists, and a driving boss track.
/// </summary>
public static class ShellSounds
{
    private const int RATE = 22050;

    /// <summary>Every named effect the game's code and scenes ask for, each with its own sound.</summary>
    public static readonly string[] EffectNames =
    {
        "uiSelect", "uiConfirm", "uiTab", "uiUpArrow", "uiDownArrow", "uiPositive", "uiNegative", "pickup2", "chunks", "missionProgress",
    };

    private static sfxManager.soundEffect[]? s_Effects;
    private static AudioClip[]? s_Songs;
    private static AudioClip[]? s_Boss;

    public static sfxManager.soundEffect[] Effects => s_Effects ??= BuildEffects();

    /// <summary>The named effect's clip, for the scenes that play one directly; none for an unknown name.</summary>
    public static AudioClip? Clip(string a_Name) => Effects.FirstOrDefault(e => e.name == a_Name)?.sound;

    /// <summary>Calm songs, each about half a minute.</summary>
    public static AudioClip[] Songs => s_Songs ??= BuildSongs();

    public static AudioClip[] BossTracks => s_Boss ??= new[] { BuildBoss() };

    /// <summary>
    /// Makes every sound now (about 20 MB of samples and a tenth of a second's work), for a caller with
    /// time to spare before the first scene, which would otherwise make them in its first frame. Not
    /// safe beside a scene being built.
    /// </summary>
    public static void Prepare()
    {
        _ = Effects;
        _ = Songs;
        _ = BossTracks;
    }

    private static AudioClip Tone(string a_Name, float a_Hz, float a_Seconds, float a_Volume, Waveform a_Wave, float? a_EndHz = null, float a_Release = 0.05f) =>
        AudioClip.Tone(a_Name, a_Hz, a_Seconds, a_Volume, a_Wave, 0.005f, a_Release, a_EndHz, RATE);

    private static sfxManager.soundEffect[] BuildEffects()
    {
        var clips = new Dictionary<string, AudioClip>
        {
            ["uiSelect"] = Tone("uiSelect", 880f, 0.06f, 0.35f, Waveform.Sine),
            ["uiConfirm"] = AudioClip.Join("uiConfirm", Tone("a", 660f, 0.07f, 0.35f, Waveform.Triangle), Tone("b", 990f, 0.12f, 0.35f, Waveform.Triangle)),
            ["uiTab"] = AudioClip.Mix("uiTab", Tone("t", 520f, 0.05f, 0.3f, Waveform.Square), AudioClip.Noise("n", 0.05f, 0.1f, 0.002f, 0.04f, 0.5f, 3, RATE)),
            ["uiUpArrow"] = Tone("uiUpArrow", 600f, 0.08f, 0.3f, Waveform.Triangle, 900f),
            ["uiDownArrow"] = Tone("uiDownArrow", 900f, 0.08f, 0.3f, Waveform.Triangle, 600f),
            ["uiPositive"] = AudioClip.Join("uiPositive", Tone("c", 523f, 0.08f, 0.3f, Waveform.Sine), Tone("e", 659f, 0.08f, 0.3f, Waveform.Sine), Tone("g", 784f, 0.16f, 0.3f, Waveform.Sine, null, 0.1f)),
            ["uiNegative"] = AudioClip.Join("uiNegative", Tone("h", 220f, 0.1f, 0.3f, Waveform.Square), Tone("l", 165f, 0.18f, 0.3f, Waveform.Square, null, 0.1f)),
            ["pickup2"] = Tone("pickup2", 400f, 0.15f, 0.35f, Waveform.Sine, 1400f, 0.08f),
            ["chunks"] = AudioClip.Join("chunks", Tone("c1", 1320f, 0.05f, 0.3f, Waveform.Square), Tone("c2", 1760f, 0.05f, 0.3f, Waveform.Square), Tone("c3", 2093f, 0.12f, 0.25f, Waveform.Square, null, 0.1f)),
            ["missionProgress"] = AudioClip.Join("missionProgress", Tone("m1", 392f, 0.1f, 0.3f, Waveform.Triangle), Tone("m2", 587f, 0.25f, 0.3f, Waveform.Triangle, null, 0.2f)),
        };
        return EffectNames.Select(n => new sfxManager.soundEffect { name = n, sound = clips[n] }).ToArray();
    }

    private static float Note(int a_Semitones) => 220f * MathF.Pow(2f, a_Semitones / 12f);

    // A slow arpeggio over a soft pad, repeated to about thirty seconds.
    private static AudioClip Song(string a_Name, int[] a_Chord, int a_Root, float a_Step)
    {
        var bar = new List<AudioClip>();
        foreach (int n in a_Chord.Concat(a_Chord.Reverse().Skip(1).Take(a_Chord.Length - 2)))
        {
            bar.Add(Tone("n", Note(a_Root + n), a_Step, 0.16f, Waveform.Triangle, null, a_Step * 0.6f));
        }
        AudioClip melody = AudioClip.Join("melody", bar.ToArray());
        AudioClip pad = Tone("pad", Note(a_Root - 12), melody.Length, 0.08f, Waveform.Sine, null, 0.4f);
        AudioClip phrase = AudioClip.Mix("phrase", melody, pad);
        int repeats = Math.Max(1, (int)(30f / phrase.Length));
        return AudioClip.Join(a_Name, Enumerable.Repeat(phrase, repeats).ToArray());
    }

    private static AudioClip[] BuildSongs() => new[]
    {
        Song("Drift", new[] { 0, 4, 7, 11, 14 }, 0, 0.45f),
        Song("Low Orbit", new[] { 0, 3, 7, 10, 15 }, -3, 0.5f),
        Song("Tide Pools", new[] { 0, 5, 9, 12, 16 }, 2, 0.4f),
    };

    private static AudioClip BuildBoss()
    {
        var beats = new List<AudioClip>();
        int[] riff = { 0, 0, 3, 0, 5, 0, 6, 5 };
        for (int bar = 0; bar < 4; bar++)
        {
            foreach (int n in riff)
            {
                AudioClip bass = Tone("b", Note(n - 24 + (bar == 3 ? 2 : 0)), 0.16f, 0.22f, Waveform.Sawtooth, null, 0.04f);
                AudioClip hit = AudioClip.Noise("h", 0.16f, 0.08f, 0.001f, 0.1f, 0.2f, 7 + n, RATE);
                beats.Add(AudioClip.Mix("beat", bass, hit));
            }
        }
        AudioClip loop = AudioClip.Join("loop", beats.ToArray());
        AudioClip lead = AudioClip.Join("lead", Tone("l1", Note(12), loop.Length / 2f, 0.07f, Waveform.Square, Note(15), 0.3f), Tone("l2", Note(10), loop.Length / 2f, 0.07f, Waveform.Square, Note(7), 0.3f));
        AudioClip phrase = AudioClip.Mix("phrase", loop, lead);
        return AudioClip.Join("Showdown", Enumerable.Repeat(phrase, 4).ToArray());
    }
}
