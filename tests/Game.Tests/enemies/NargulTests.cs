using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>
/// The Nargul on Karst's summit, reached as a player reaches it: the perches it flies between and its
/// dives, the pound it answers a hiding player with and its shock wave, its damage rules, and its
/// death revealing the sky coil in the nest.
/// </summary>
public sealed class NargulTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public NargulTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(KarstPeak.Name);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private static pterosaurBoss Nargul => KarstPeakPath.Nargul!;

    private static SceneObject Player => playerControls.player!;

    /// <summary>Climbs to the summit and waits out the intro: the bar is up and the player free.</summary>
    private void FightBegun()
    {
        LevelPlay.Play(world, KarstPeakPath.Steps(), "The intro is over");
        // Enough health to stand through its dives.
        Player.GetComponent<playerHealth>()!.health = 100f;
    }

    /// <summary>Steps for <paramref name="a_Seconds"/>, writing down each new goal it takes.</summary>
    private List<string> Goals(float a_Seconds)
    {
        var goals = new List<string>();
        for (float t = 0f; t < a_Seconds; t += world.Delta)
        {
            world.Step();
            if (Nargul.goal is { } g && (goals.Count == 0 || goals[^1] != g.Name))
            {
                goals.Add(g.Name);
            }
        }
        return goals;
    }

    [Fact]
    public void It_takes_the_left_perch_first_then_dives_and_changes_sides_after_every_strike_and_never_pounds_a_player_in_view()
    {
        LevelPlay.Play(world, KarstPeakPath.Steps(), "Onto the summit");
        world.StepUntil(() => Nargul.goal != null, "the start", 240 * 4);
        Assert.Equal("Left Perch", Nargul.goal!.Name);
        world.StepUntil(() => Nargul.bar != null, "the bar", 240 * 10);
        LevelPlay.Play(world, [LevelSteps.Walk("To open ground", KarstPeakPath.Stands[0], 0.4f)]);
        Player.GetComponent<playerHealth>()!.health = 100f;
        List<string> goals = Goals(45f);
        Assert.True(goals.Count >= 5, string.Join(", ", goals));
        // A perch, then the player, then the other side's perch.
        for (int i = 1; i < goals.Count; i++)
        {
            Assert.True((goals[i] == "Player") != (goals[i - 1] == "Player"), string.Join(", ", goals));
            if (i >= 2 && goals[i] != "Player")
            {
                Assert.True(goals[i] != goals[i - 2], string.Join(", ", goals));
            }
        }
        // Every run ended in a strike but the one still under way.
        Assert.Equal(goals.Count(g => g == "Player") - (goals[^1] == "Player" ? 1 : 0), world.LogCapture.Messages.Count(m => m.Contains("DID NORMAL ATTACK", StringComparison.Ordinal)));
        Assert.False(world.LogCapture.Contains("WILL POUND"));
    }

    [Fact]
    public void A_player_hiding_behind_a_boulder_gets_a_pound_whose_shock_wave_spreads_for_a_third_of_a_second()
    {
        FightBegun();
        // Tucked in behind the boulder on the left perch's side.
        LevelPlay.Play(world, [LevelSteps.Walk("Behind a boulder", KarstPeak.Boulders[0] + new Vector3(2.3f, KarstPeak.SummitY + 1.1f, -0.6f), 0.2f)]);
        pterosaurPound shock = Nargul.poundCol!;
        Assert.Equal(0f, shock.radius);
        world.StepUntil(() => world.LogCapture.Contains("WILL POUND"), "the nargul decides to pound", 240 * 20);
        Assert.True(Nargul.toPound);
        Assert.Equal(0f, shock.radius);
        world.StepUntil(() => Nargul.pounding, "it hangs over the player", 240 * 15);
        Assert.True(world.LogCapture.Contains("PREPARING FOR POUND"));
        Assert.InRange(Nargul.Transform.Position.Y - Player.Transform.Position.Y, 20f, 31f);
        world.StepUntil(() => shock.isGrowing, "the impact", 240 * 10);
        Assert.False(Nargul.flying);
        // The frame of the impact: the radius 2 x 3 x t, back to 0 once a third of a second is over.
        world.StepSeconds(1f / 6f);
        Assert.InRange(shock.radius, 0.9f, 1.15f);
        world.StepSeconds(0.2f);
        Assert.Equal(0f, shock.radius);
        Assert.False(shock.isGrowing);
        // Two seconds on the ground, then the climb to the other side.
        world.StepSeconds(1.8f);
        Assert.True(Nargul.climbing);
    }

    [Fact]
    public void Runs_kept_beyond_reach_are_given_up_after_twenty_two_seconds()
    {
        FightBegun();
        world.StepUntil(() => Nargul.onRun, "a run at the player", 240 * 15);
        float start = Nargul.runTime;
        // Held in the air, it never comes within reach.
        float speed = Nargul.flySpeed;
        Nargul.flySpeed = 0f;
        world.StepSeconds(21.5f - start);
        Assert.Equal("Player", Nargul.goal!.Name);
        world.StepSeconds(0.6f);
        Assert.Equal("Right Perch", Nargul.goal!.Name);
        // Counted again from 0: the run is over, but its flag stays up on the way to the perch.
        Assert.InRange(Nargul.runTime, 0f, 0.6f);
        Nargul.flySpeed = speed;
    }

    [Fact]
    public void Only_weapon_hits_hurt_it_every_one_counts_and_explosions_do_nothing()
    {
        FightBegun();
        bossHealthbar bar = Nargul.bar!.GetComponent<bossHealthbar>()!;
        Assert.Equal(40f, bar.totalHealth);
        Nargul.Owner.SendMessage("explosionHit", 20f);
        Assert.Equal(40f, Nargul.health);
        // Hits on its body parts, all in one frame.
        Nargul.Transform.Find("Body/Torso")!.Owner.SendMessage("gotHit", 5f);
        Nargul.Transform.Find("Body/Head/Skull")!.Owner.SendMessage("gotHit", 5f);
        Nargul.Owner.SendMessage("gotHit", 5f);
        Assert.Equal(25f, Nargul.health);
        Assert.Equal(25f, bar.currentHealth);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Its_death_glides_it_down_flashes_takes_the_bar_and_reveals_the_sky_coil(bool a_Wired)
    {
        FightBegun();
        pterosaurBoss nargul = Nargul;
        if (!a_Wired)
        {
            nargul.activateOnDeath = null;
        }
        SceneObject nargulObject = nargul.Owner;
        var heard = nargulObject.AddComponent<DeathRecorder>();
        SceneObject bar = nargul.bar!;
        nargul.gotHit(40f);
        float t0 = heard.Clock;
        Assert.True(nargul.hasDied);
        world.StepSeconds(1.15f);
        Assert.Equal(6, heard.Hurts.Count);
        Assert.True(bar);
        world.StepSeconds(0.1f);
        Assert.Equal(7, heard.Hurts.Count);
        Assert.False(bar);
        Assert.InRange(heard.Died!.Value - t0, 1.15f, 1.25f);
        // From 12 at 5 a second: 5.75 now, and the glide stops 2.4 s after death.
        Assert.InRange(nargul.flySpeed, 5.7f, 5.8f);
        world.StepSeconds(1.2f);
        Assert.Equal(0f, nargul.flySpeed);
        world.StepSeconds(1.65f);
        Assert.True(nargulObject);
        Assert.Null(SceneObject.Find(KarstPeak.CoilName));
        world.StepSeconds(0.2f);
        Assert.False(nargulObject);
        Assert.Equal(a_Wired, SceneObject.Find(KarstPeak.CoilName) != null);
        Assert.Equal(!a_Wired, world.LogCapture.Contains("The Nargul has nothing to call at its death"));
    }
}
