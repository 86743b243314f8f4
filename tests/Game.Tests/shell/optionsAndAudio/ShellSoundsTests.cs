/*
 * Reads the static ShellSounds tables directly, without building a world, and checks effects for
 * name order, length, loudness and difference, and music for number and length.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

public class ShellSoundsTests
{
    [Fact]
    public void EveryNamedEffectIsAShortClipOfItsOwn()
    {
        sfxManager.soundEffect[] effects = ShellSounds.Effects;
        // Compares the sequences in order, so an effect and its name must hold the same position
        // in both tables.
        Assert.Equal(ShellSounds.EffectNames, effects.Select(e => e.name));
        foreach (sfxManager.soundEffect e in effects)
        {
            Assert.NotNull(e.sound);
            Assert.InRange(e.sound!.Length, 0.03f, 0.6f);
            Assert.Contains(e.sound.Samples.ToArray(), s => MathF.Abs(s) > 0.05f);
        }
        // No two effects share the same samples.
        var prints = effects.Select(e => string.Join(",", e.sound!.Samples.ToArray().Where((_, i) => i % 97 == 0).Select(s => MathF.Round(s, 3)))).ToList();
        // Each print keeps every 97th sample at three decimals, so effects that differ only
        // between those points count as equal.
        Assert.Equal(prints.Count, prints.Distinct().Count());
    }

    [Fact]
    public void MusicHasSeveralCalmSongsAndABossTrack()
    {
        Assert.True(ShellSounds.Songs.Length >= 3);
        Assert.All(ShellSounds.Songs, s => Assert.InRange(s.Length, 20f, 60f));
        AudioClip boss = Assert.Single(ShellSounds.BossTracks);
        Assert.True(boss.Length > 5f);
    }
}
