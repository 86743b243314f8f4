using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>
/// The worm in its quarry pit, entered as a player enters it (at the quarry's step, from the pit's
/// checkpoint): the intro's timing, the first emergence, its damage rules, its death sequence and the
/// force field its bombs leave.
/// </summary>
public sealed class WormBossTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public WormBossTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        saveManager.SetInt("storyId", WormArena.Step);
        saveManager.SetInt(checkpointTrigger.CheckpointIdKey, 1);
        world.Host.LoadScene(WormArena.Name);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private ScriptedInputSource Keys => (ScriptedInputSource)world.Host.GetSystem<InputSystem>()!.Source;

    private static wormBoss Worm => EngineObject.FindObjectOfType<wormBoss>()!;

    private static bool RocksOut => SceneObject.Find("Rock Dust")!.GetComponent<ParticleSystem>()!.IsPlaying;

    private static int Shots => EngineObject.FindObjectsOfType<enemyProjectile>().Count + EngineObject.FindObjectsOfType<wormBomb>().Count;

    /// <summary>Walks the player from the start into the intro trigger; the frame it fires is time 0.</summary>
    private void WalkIn()
    {
        LevelPlay.Play(world, BossPaths.WormSteps(), "Past the checkpoint");
        wormBossCutscene intro = SceneObject.Find("Worm Intro")!.GetComponent<wormBossCutscene>()!;
        RoadDriver.AimAt(new Vector3(0f, 1.1f, 0f));
        Keys.Press(KeyCode.W);
        world.StepUntil(() => intro.hasFired, "the player walks into the intro", 600);
        Keys.Release(KeyCode.W);
    }

    /// <summary>Walks in and waits out the intro: the bar is up and the player free.</summary>
    private void FightBegun()
    {
        WalkIn();
        world.StepSeconds(10.1f);
        Assert.NotNull(Worm.bar);
    }

    [Fact]
    public void The_intro_holds_the_player_and_the_first_emergence_uses_the_third_top_hole_and_only_roars()
    {
        WalkIn();
        Transform third = Worm.topPositions[2].end!;
        // Seconds after the entry: whether rocks fly at a hole. The emergence starts at 2 s (the boss starts),
        // the glide at 4 s, the roar at 7 s, the retreat's rocks at 10 s and the next emergence at 13 s.
        (float At, bool Rocks)[] timeline =
        [
            (1.9f, false), (2.1f, true), (3.9f, true), (4.1f, false), (9.9f, false), (10.1f, true), (10.4f, true), (10.6f, false),
            (12.9f, false), (13.1f, true),
        ];
        float now = 0f;
        foreach ((float at, bool rocks) in timeline)
        {
            world.StepSeconds(at - now);
            now = at;
            Assert.True(rocks == RocksOut, $"rocks at {at} s: {RocksOut}");
            if (at == 9.9f)
            {
                Assert.True(Vector3.Distance(Worm.Transform.Position, third.Position) < 0.05f, "the worm is out of the third top hole");
                Assert.False(playerControls.canMove);
                Assert.Null(Worm.bar);
            }
            if (at == 10.1f)
            {
                Assert.True(playerControls.canMove);
                Assert.NotNull(Worm.bar);
            }
            Assert.Equal(0, Shots);
        }
    }

    public static TheoryData<string, float, int, float> Damage() => new()
    {
        // Every explosion costs 3, whatever its damage: five kill a 15-health worm.
        { "explosionHit", 40f, 5, 15f },
        { "explosionHit", 0.5f, 5, 15f },
        // No hit window: hits in one frame all count.
        { "gotHit", 5f, 4, 20f },
        { "gotHit", 25f, 1, 20f },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Hits_cost_the_worm_by_its_rules_and_the_last_one_empties_the_bar(string a_Message, float a_Amount, int a_Hits, float a_Health)
    {
        FightBegun();
        wormBoss worm = Worm;
        worm.health = a_Health;
        bossHealthbar bar = worm.bar!.GetComponent<bossHealthbar>()!;
        for (int i = 0; i < a_Hits - 1; i++)
        {
            worm.Owner.SendMessage(a_Message, a_Amount);
        }
        Assert.False(worm.hasDied);
        Assert.True(worm.health > 0f);
        worm.Owner.SendMessage(a_Message, a_Amount);
        Assert.True(worm.hasDied);
        Assert.Equal(0f, worm.health);
        Assert.Equal(0f, bar.currentHealth);
        worm.Owner.SendMessage("gotHit", 5f);
        Assert.Equal(0f, worm.health);
    }

    [Fact]
    public void Its_death_flashes_then_drops_the_xenite_and_takes_the_bar_then_opens_the_nest_and_goes()
    {
        FightBegun();
        wormBoss worm = Worm;
        SceneObject wormObject = worm.Owner;
        var heard = wormObject.AddComponent<DeathRecorder>();
        SceneObject drop = worm.xeniteDrop!;
        SceneObject bar = worm.bar!;
        doorManager door = SceneObject.Find("Nest Door")!.GetComponent<doorManager>()!;
        worm.gotHit(100f);
        float t0 = heard.Clock;

        // The killing hit flashes once, then the death flashes ten times.
        Assert.Single(heard.Hurts);
        world.StepSeconds(1.95f);
        Assert.Equal(10, heard.Hurts.Count);
        Assert.False(drop.ActiveSelf);
        Assert.True(bar);
        world.StepSeconds(0.1f);
        // The second series ends 2.0 s after death; then the drop, the bar gone, the dissolve.
        Assert.Equal(11, heard.Hurts.Count);
        Assert.True(drop.ActiveSelf);
        Assert.Null(drop.Transform.Parent);
        Assert.False(bar);
        Assert.NotNull(heard.Died);
        Assert.InRange(heard.Died!.Value - t0, 1.95f, 2.05f);
        Assert.True(heard.Hurts.TrueForAll(h => h <= heard.Died));
        Assert.False(door.open);

        world.StepSeconds(2.9f);
        Assert.True(wormObject);
        world.StepSeconds(0.2f);
        Assert.False(wormObject);
        world.StepSeconds(1.5f);
        Assert.True(door.open);
        Assert.True(drop);
    }

    [Fact]
    public void A_player_in_a_force_field_loses_its_damage_once_per_half_second()
    {
        FightBegun();
        Worm.Owner.SetActive(false);
        SceneObject player = playerControls.player!;
        playerHealth health = player.GetComponent<playerHealth>()!;
        health.health = 10f;
        world.Step(40);
        EngineObject.Instantiate(WormTemplate.Forcefield(), player.Transform.Position - new Vector3(0f, 1f, 0f), Quat.Euler(270f, 0f, 0f));
        world.StepSeconds(1.9f);
        Assert.Equal(2f, health.health);
    }

    public static TheoryData<int, int> AmmoCases() => new() { { 10, 0 }, { 9, 1 } };

    [Theory]
    [MemberData(nameof(AmmoCases))]
    public void A_player_low_on_laser_ammunition_gets_one_pickup_at_a_time(int a_Ammo, int a_Pickups)
    {
        FightBegun();
        // Two attacks after the roar: one pickup lies in the pit until taken, however many attacks pass.
        for (int i = 0; i < 26 * 60; i++)
        {
            saveManager.SetInt("laserQuantity", a_Ammo);
            world.Step();
        }
        Assert.Equal(a_Pickups, EngineObject.FindObjectsOfType<ammoPickup>().Count(p => p.Owner.Name.StartsWith("Worm Ammo", StringComparison.Ordinal)));
    }
}

/// <summary>Writes down when the object's tree hears its hurt flashes and its death.</summary>
internal sealed class DeathRecorder : Component
{
    public readonly List<float> Hurts = new();

    public float? Died;

    public float Clock => Time.TimeSinceStart;

    public void enemyHurt() => Hurts.Add(Clock);

    public void enemyDied() => Died = Clock;
}
