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
/// The Junk Beast in the scrapyard's pit, entered as a player enters it: its intro and flip into the
/// shell, its damage rules, stuns and shell time-out, its suction with the pull and the lunge, its spikes,
/// and its death opening the cage room, where freeing the Quandrels upgrades the ship.
/// </summary>
public sealed class JunkBeastTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public JunkBeastTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(JunkYard.Name);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private ScriptedInputSource Keys => (ScriptedInputSource)world.Host.GetSystem<InputSystem>()!.Source;

    private static bigMonsterBoss Beast => JunkYardPath.Beast!;

    private static SceneObject Head => Beast.GetComponentInChildren<bigMonsterHead>()!.Owner;

    private static SceneObject Player => playerControls.player!;

    /// <summary>Plays the level from its start into the pit's intro trigger; the frame it fires is time 0.</summary>
    private void WalkIn()
    {
        LevelPlay.Play(world, JunkYardPath.Steps(), "Under the junk wall to the checkpoint");
        wormBossCutscene intro = SceneObject.Find("Junk Intro")!.GetComponent<wormBossCutscene>()!;
        RoadDriver.AimAt(JunkYard.BeastAt);
        Keys.Press(KeyCode.W);
        world.StepUntil(() => intro.hasFired, "the player walks into the intro", 1200);
        Keys.Release(KeyCode.W);
    }

    /// <summary>Walks in and waits out the intro: the bar is up, the player free and the beast in its shell.</summary>
    private void FightBegun()
    {
        WalkIn();
        world.StepSeconds(8.1f);
        Assert.NotNull(Beast.bar);
        Assert.True(Beast.inShell);
    }

    /// <summary>Four head hits, a lock apart, end the shell; its time-out starts the suction 1.01 s later.</summary>
    private void IntoSuction()
    {
        LevelPlay.Play(world, [LevelSteps.Walk("To the stand", JunkYardPath.Stands[0], 0.4f)]);
        // Enough health to stand in its bite for the whole suction.
        Player.GetComponent<playerHealth>()!.health = 100f;
        for (int i = 0; i < 4; i++)
        {
            Head.SendMessage("gotHit", 0.1f);
            world.StepSeconds(0.06f);
        }
        world.StepSeconds(1.05f);
        Assert.True(Beast.isSucking);
    }

    [Fact]
    public void The_intro_holds_the_player_roars_then_flips_the_beast_round_into_its_shell()
    {
        WalkIn();
        float yaw0 = Beast.Transform.EulerAngles.Y;
        // From the entry: the start at 2 s, the roar at 2.25 s, the jump at 5.55 s, the shell 0.75 s later; the bar at 8 s.
        (float At, bool Started, bool Shell)[] timeline = [(1.9f, false, false), (2.1f, true, false), (6.2f, true, false), (6.4f, true, true)];
        float now = 0f;
        foreach ((float at, bool started, bool shell) in timeline)
        {
            world.StepSeconds(at - now);
            now = at;
            Assert.Equal(started, world.LogCapture.Contains("INTRO BOSS ENUM CALLED"));
            Assert.True(shell == Beast.inShell, $"shell at {at} s: {Beast.inShell}");
            Assert.False(playerControls.canMove);
        }
        Assert.True(world.LogCapture.Contains("Should do attack animation!"));
        // The flip turned it half round: the shell now faces the way in.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(yaw0 + 180f, Beast.Transform.EulerAngles.Y)), 0f, 15f);
        world.StepSeconds(1.7f);
        Assert.True(playerControls.canMove);
        Assert.Equal(20f, Beast.bar!.GetComponent<bossHealthbar>()!.totalHealth);
        // Standing through the whole shell, it keeps to the ground and gathers no falling speed.
        world.StepSeconds(12f);
        Assert.InRange(Beast.Transform.Position.Y, 0f, 0.3f);
        Assert.InRange(Beast.fallSpeed, -1f, 0f);
    }

    public static TheoryData<string, string, bool, float> Damage() => new()
    {
        // Bullets on the shell do nothing; on the head they count in full.
        { "Shell", "gotHit", false, 20f },
        { JunkBeastTemplate.HeadName, "gotHit", false, 16f },
        // Explosions count half, in full while it is stunned.
        { "Shell", "explosionHit", false, 18f },
        { "Shell", "explosionHit", true, 16f },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Hits_cost_it_by_where_they_land_and_what_they_are(string a_Part, string a_Message, bool a_Stunned, float a_Health)
    {
        FightBegun();
        if (a_Stunned)
        {
            Beast.Owner.SendMessage("doStun");
            Assert.True(Beast.isStunned);
        }
        SceneObject part = a_Part == "Shell" ? Beast.Transform.Find("Body/Shell")!.Owner : Head;
        part.SendMessage(a_Message, 4f);
        Assert.Equal(a_Health, Beast.health);
        Assert.Equal(a_Health, Beast.bar!.GetComponent<bossHealthbar>()!.currentHealth);
        // A second hit within the 0.05 s lock is dropped.
        part.SendMessage(a_Message, 4f);
        Assert.Equal(a_Health, Beast.health);
    }

    [Fact]
    public void An_explosion_on_its_shell_stuns_it_for_four_seconds_then_it_sucks_and_a_spent_stun_only_rearms()
    {
        FightBegun();
        // A companion turret's shot spends the next stun.
        Beast.Owner.SendMessage("ignoreStun");
        Beast.Owner.SendMessage("explosionHit", 2f);
        Assert.Equal(19f, Beast.health);
        Assert.True(Beast.inShell);
        Assert.False(Beast.isStunned);
        world.StepSeconds(0.06f);
        Beast.Owner.SendMessage("explosionHit", 2f);
        Assert.False(Beast.inShell);
        Assert.True(Beast.isStunned);
        Assert.True(SceneObject.Find("Stun Stars") != null);
        world.StepSeconds(3.9f);
        Assert.True(Beast.isStunned);
        Assert.False(Beast.isSucking);
        world.StepSeconds(0.2f);
        Assert.False(Beast.isStunned);
        Assert.True(Beast.isSucking);
        Assert.Null(SceneObject.Find("Stun Stars"));
    }

    [Fact]
    public void Four_head_hits_in_one_shell_end_it_by_time_out_and_the_suction_follows_a_second_later()
    {
        FightBegun();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Beast.inShell, $"still in the shell before hit {i + 1}");
            Head.SendMessage("gotHit", 0.5f);
            world.StepSeconds(0.06f);
        }
        // 20 s on its clock after four hits: the shell ended on the frame after the fourth.
        Assert.False(Beast.inShell);
        Assert.False(Beast.isSucking);
        world.StepSeconds(0.9f);
        Assert.False(Beast.isSucking);
        world.StepSeconds(0.1f);
        Assert.True(Beast.isSucking);
        Assert.Equal(18f, Beast.health);
    }

    [Fact]
    public void Its_pull_draws_a_still_player_in_and_lets_go_when_the_suction_ends()
    {
        FightBegun();
        IntoSuction();
        // It turns its mouth this way; the pull takes the player once it sweeps over the stand.
        world.StepUntil(() => playerControls.current!.addedVelocity != Vector3.Zero, "the pull takes the player", 240 * 3);
        float before = RoadMoves.Flat(Player.Transform.Position, Beast.Transform.Position);
        world.StepSeconds(0.8f);
        Assert.True(RoadMoves.Flat(Player.Transform.Position, Beast.Transform.Position) < before - 1.5f, "the pull draws the player in");
        world.StepUntil(() => !Beast.isSucking, "the suction ends", 240 * 4);
        Assert.False(Beast.isSucking);
        // Switched off, the pull no longer moves a player who stood in it.
        Assert.Equal(Vector3.Zero, playerControls.current!.addedVelocity);
        // Its last push eases away.
        world.StepSeconds(1.5f);
        Vector3 at = Player.Transform.Position;
        world.StepSeconds(1f);
        Assert.InRange(RoadMoves.Flat(at, Player.Transform.Position), 0f, 0.05f);
    }

    [Fact]
    public void A_near_player_in_the_first_seconds_of_its_suction_gets_a_lunge_four_metres_out_and_back_home()
    {
        FightBegun();
        Vector3 home = Beast.home;
        IntoSuction();
        RoadDriver.AimAt(Beast.Transform.Position);
        Keys.Press(KeyCode.W);
        world.StepUntil(() => Beast.isLunging, "a lunge at the near player", 240 * 3);
        Keys.Release(KeyCode.W);
        Assert.True(Vector3.Distance(Player.Transform.Position, home) < bigMonsterBoss.LUNGE_RANGE + 0.5f);
        float furthest = 0f;
        // 0.3 s wind-up, 0.4 s out and 0.4 s back.
        for (float t = 0f; t < 1.15f; t += world.Delta)
        {
            world.Step();
            furthest = MathF.Max(furthest, RoadMoves.Flat(Beast.Transform.Position, home));
        }
        Assert.InRange(furthest, 3.9f, 4.05f);
        Assert.InRange(RoadMoves.Flat(Beast.Transform.Position, home), 0f, 0.01f);
    }

    [Fact]
    public void Its_crystals_fly_only_once_it_has_woken_four_at_a_time_along_their_points()
    {
        LevelPlay.Play(world, JunkYardPath.Steps(), "Through the crusher yard");
        // The rest pose breathes and switches the relay on all along: asleep, nothing flies.
        world.StepSeconds(7f);
        Assert.False(world.LogCapture.Contains("shoot sound went off"));
        Assert.Empty(EngineObject.FindObjectsOfType<monsterSpike>());
        WalkIn();
        world.StepUntil(() => EngineObject.FindObjectsOfType<monsterSpike>().Count > 0, "a volley", 240 * 8);
        world.StepSeconds(0.05f);
        List<monsterSpike> spikes = EngineObject.FindObjectsOfType<monsterSpike>().ToList();
        Assert.Equal(4, spikes.Count);
        // A force of 30 over one 0.02 s step on 0.045 kg: 13.3 m/s.
        foreach (monsterSpike s in spikes)
        {
            Assert.InRange(s.GetComponent<Rigidbody>()!.Velocity.Length(), 12.5f, 14f);
        }
    }

    [Fact]
    public void Its_death_flashes_six_times_takes_the_bar_and_pull_then_opens_the_cage_room_and_goes()
    {
        FightBegun();
        IntoSuction();
        bigMonsterBoss beast = Beast;
        SceneObject beastObject = beast.Owner;
        var heard = beastObject.AddComponent<DeathRecorder>();
        SceneObject bar = beast.bar!;
        doorManager door = SceneObject.Find(JunkYard.CageDoorName)!.GetComponent<doorManager>()!;
        Head.SendMessage("gotHit", 30f);
        float t0 = heard.Clock;
        Assert.True(beast.hasDied);
        // The pull goes off with it.
        Assert.False(beast.isSucking);
        Assert.False(SceneObject.Find(JunkBeastTemplate.PullName)!.GetComponent<BoxCollider>()!.Enabled);
        world.StepSeconds(1.15f);
        Assert.Equal(6, heard.Hurts.Count);
        Assert.True(bar);
        world.StepSeconds(0.1f);
        Assert.Equal(7, heard.Hurts.Count);
        Assert.False(bar);
        Assert.InRange(heard.Died!.Value - t0, 1.15f, 1.25f);
        world.StepSeconds(2.9f);
        Assert.True(beastObject);
        Assert.False(door.open);
        world.StepSeconds(0.2f);
        Assert.False(beastObject);
        world.StepSeconds(1.5f);
        Assert.True(door.open);
    }

    [Fact]
    public void Freeing_the_caged_quandrels_plays_their_cutscene_and_gives_the_ship_its_quandrel_drive()
    {
        Assert.Equal(0, saveManager.GetInt("quandrelShip"));
        LevelPlay.Play(world, JunkYardPath.Steps(), "Free the Quandrels");
        SceneObject orbs = SceneObject.Find("Caged Quandrels")!;
        // In its last shot they stream up out of the room.
        world.StepSeconds(5.5f);
        Assert.True(orbs.ActiveInHierarchy && orbs.Transform.Position.Y > JunkYard.CageRoom.Y + 10f, $"the orbs rise: {orbs.Transform.Position}");
        LevelPlay.Play(world, JunkYardPath.Steps(), "The cutscene is over", "Free the Quandrels");
        Assert.Equal(1, saveManager.GetInt("quandrelShip"));
        Assert.Null(SceneObject.Find("Caged Quandrels"));
        Assert.NotNull(SceneObject.Find("Hall Pad"));
    }
}
