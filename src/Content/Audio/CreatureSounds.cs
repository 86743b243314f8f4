/*
 * Synthesises the creature voices from tones and noise at one shared sample rate. Each property
 * builds its clip on first read and stores it in a static field, so later reads return the same
 * instance and the first one pays for the synthesis.
 */
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>The creatures' voices, made in code: a snap for an attack, a yelp when hurt, a falling groan at death, a chirp on sighting.</summary>
public static class CreatureSounds
{
    private const int RATE = 22050;

    private static AudioClip? s_Attack;
    private static AudioClip? s_Hurt;
    private static AudioClip? s_Death;
    private static AudioClip? s_See;
    private static AudioClip? s_Spit;
    private static AudioClip? s_Blast;

    public static AudioClip Attack => s_Attack ??= AudioClip.Mix("creatureAttack",
        AudioClip.Noise("snap", 0.12f, 0.35f, 0.002f, 0.08f, 0.3f, 7, RATE),
        AudioClip.Tone("growl", 140f, 0.18f, 0.25f, Waveform.Sawtooth, 0.005f, 0.1f, 90f, RATE));

    public static AudioClip Hurt => s_Hurt ??= AudioClip.Tone("creatureHurt", 620f, 0.14f, 0.3f, Waveform.Square, 0.003f, 0.08f, 380f, RATE);

    /// <summary>
    /// The pitch slides from 300 Hz to 70 Hz over 0.6 s, which makes the groan fall.
    /// </summary>
    public static AudioClip Death => s_Death ??= AudioClip.Tone("creatureDeath", 300f, 0.6f, 0.35f, Waveform.Triangle, 0.01f, 0.3f, 70f, RATE);

    /// <summary>
    /// Join plays the notes in turn, 0.06 s then 0.09 s, so the chirp steps upward; Mix, used for
    /// the attack, layers its parts.
    /// </summary>
    public static AudioClip See => s_See ??= AudioClip.Join("creatureSee",
        AudioClip.Tone("c1", 700f, 0.06f, 0.25f, Waveform.Sine, 0.004f, 0.03f, null, RATE),
        AudioClip.Tone("c2", 1040f, 0.09f, 0.25f, Waveform.Sine, 0.004f, 0.05f, null, RATE));

    public static AudioClip Spit => s_Spit ??= AudioClip.Noise("creatureSpit", 0.15f, 0.3f, 0.002f, 0.1f, 0.6f, 11, RATE);

    public static AudioClip Blast => s_Blast ??= AudioClip.Noise("creatureBlast", 0.5f, 0.5f, 0.002f, 0.4f, 0.2f, 13, RATE);
}
