/*
 * Checks small scene components by stepping a real world: a leash volume, a water sensor, a
 * missile's target sense, and two components that copy a position or a turn. The contact tests
 * build floor, volume and walkers in the callback given to PlayerWorld, then WalkOver pushes a
 * walker along z and steps the world after each push. Told sits on the walker and lists the
 * messages it gets, which the tests compare. In these tests the player starts far off at (-20,
 * 1.1, -20), away from the volumes. WalkOver and Dispose both work on the players field, so a test
 * must set it before it walks anything.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>
/// The small volumes scene data puts round creatures, entered through real contacts by a body that
/// walks in: the leash that sends enemies home, the water sensor, the missile's target sense; and the
/// followers that keep an object on its target or turned to the player.
/// </summary>
public sealed class AreaTriggerTests : IDisposable
{
    private PlayerWorld? players;

    public void Dispose() => players?.Dispose();

    /// <summary>A walking body tagged <paramref name="a_Tag"/> with its own controller, writing down what it is told.</summary>
    private static (CharacterController Body, Told Ears) Walker(string a_Tag, Vector3 a_At)
    {
        var o = new SceneObject("Walker") { Tag = a_Tag };
        o.Transform.Position = a_At;
        CharacterController body = o.AddComponent<CharacterController>();
        body.Radius = 0.5f;
        body.Height = 2f;
        // A height of 2 centred at 1 puts the capsule's feet at the object's own position, so a
        // walker placed at y 0.05 starts just above the floor, whose top is at 0.
        body.Center = new Vector3(0f, 1f, 0f);
        return (body, o.AddComponent<Told>());
    }

    private void WalkOver(CharacterController a_Body, float a_ToZ)
    {
        // Moving 0.1 at a time with a world step after each move lets contacts be found along the
        // way, where one long move could pass a thin volume. The loop ends only once z reaches
        // a_ToZ, so nothing may block the path.
        while (a_Body.Transform.Position.Z < a_ToZ)
        {
            a_Body.Move(new Vector3(0f, 0f, 0.1f));
            players!.Step();
        }
        // A few steps at rest let messages from the last contacts arrive before the caller checks.
        players!.Step(3);
    }

    public static TheoryData<string, int> Leash() => new() { { "Enemy", 1 }, { "Creature", 0 } };

    [Theory]
    [MemberData(nameof(Leash))]
    public void A_leash_sends_home_every_enemy_that_walks_into_it_and_nothing_else(string a_Tag, int a_Sent)
    {
        // Both are filled in by the callback below, which has to run before the constructor
        // returns, as they are used right after it.
        CharacterController body = null!;
        Told ears = null!;
        players = new PlayerWorld(_ =>
        {
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
            PlayerWorld.Volume<stopEnemyTrigger>(new Vector3(0f, 1f, 5f), new Vector3(6f, 2f, 1f), "Leash");
            (body, ears) = Walker(a_Tag, new Vector3(0f, 0.05f, 0f));
        }, new Vector3(-20f, 1.1f, -20f));
        // The leash spans z 4.5 to 5.5, so walking to 8 goes in and fully out. A count of exactly
        // 1 therefore also rules out a message for each step inside or another on leaving.
        WalkOver(body, 8f);
        Assert.Equal(a_Sent, ears.Heard.Count(h => h == "returnToOrigin"));
    }

    [Fact]
    public void A_water_sensor_carried_by_a_walker_tells_its_owner_in_and_out_and_splashes_while_in()
    {
        CharacterController body = null!;
        Told ears = null!;
        ParticleSystem splash = null!;
        players = new PlayerWorld(_ =>
        {
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
            // Told is only there to give Volume a component to attach, and its list is not read;
            // the tag set next is what the sensor goes by.
            SceneObject pond = PlayerWorld.Volume<Told>(new Vector3(0f, 0.5f, 6f), new Vector3(8f, 1f, 3f), "Pond");
            pond.Tag = "Water";
            (body, ears) = Walker("Creature", new Vector3(0f, 0.05f, 0f));
            var sensor = new SceneObject("Water Sensor");
            sensor.Transform.SetParent(body.Transform, false);
            sensor.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            SphereCollider feel = sensor.AddComponent<SphereCollider>();
            feel.Radius = 0.3f;
            feel.IsTrigger = true;
            // Two volumes that only follow their transforms never meet: the sensor rides on a kinematic body.
            sensor.AddComponent<Rigidbody>().IsKinematic = true;
            enemyWaterTrigger water = sensor.AddComponent<enemyWaterTrigger>();
            // The messages go to root, the walker that carries Told, and not to the sensor's own
            // object.
            water.root = body.Owner;
            splash = sensor.AddComponent<ParticleSystem>();
            // Were the splash to play from the start, finding it playing later would say nothing
            // about the water.
            splash.PlayOnAwake = false;
            water.particle = splash;
        }, new Vector3(-20f, 1.1f, -20f));
        // The pond spans z 4.5 to 7.5, so stopping at 6 leaves the sensor in its middle, and going
        // on to 10 takes it out. Comparing the whole list shows that each message came once.
        WalkOver(body, 6f);
        Assert.Equal(["enteredWater"], ears.Heard);
        Assert.True(splash.IsPlaying);
        WalkOver(body, 10f);
        Assert.Equal(["enteredWater", "exitedWater"], ears.Heard);
        Assert.False(splash.IsPlaying);
    }

    [Fact]
    public void A_homing_missile_takes_the_first_enemy_its_sense_meets_and_keeps_it()
    {
        bulletManager missile = null!;
        CharacterController first = null!, second = null!;
        players = new PlayerWorld(_ =>
        {
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
            SceneObject shot = PlayerWorld.Volume<missileAggro>(new Vector3(0f, 1f, 6f), new Vector3(4f, 2f, 2f), "Missile Sense");
            missile = shot.AddComponent<bulletManager>();
            missile.useRaycastHit = false;
            // A disabled missile gets no updates of its own, so the sense stays at z 6 and the
            // walkers come to it.
            missile.Enabled = false;
            shot.GetComponent<missileAggro>()!.bScript = missile;
            first = Walker("Enemy", new Vector3(0f, 0.05f, 0f)).Body;
            first.Owner.Name = "First";
            second = Walker("Enemy", new Vector3(1f, 0.05f, -3f)).Body;
            second.Owner.Name = "Second";
        }, new Vector3(-20f, 1.1f, -20f));
        Game.Shell.saveManager.SetInt(Game.Shell.storedKeys.missileHoming, 1);
        // No object is passed as target, so the name checked at the end has to come from the
        // sense.
        missile.setDestination(Vector3.Zero, null);
        WalkOver(first, 6f);
        // The second walker moves only after the first has arrived and stopped inside the sense,
        // which fixes who is met first. Its own arrival must not replace the target.
        WalkOver(second, 6f);
        Assert.Equal("First", missile.targetHit?.Name);
    }

    /// <summary>
    /// The target at (10, 5, -3) plus offsets (1, 2, 3) gives (11, 7, 0). With useY off, y keeps
    /// the follower's own -1. With no axis in use the follower stays at (4, -1, 2) and takes only
    /// the turn.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, Vector3> Axes() => new()
    {
        { true, true, true, false, new Vector3(11f, 7f, 0f) },
        { true, false, true, false, new Vector3(11f, -1f, 0f) },
        { false, false, false, true, new Vector3(4f, -1f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void A_follower_takes_its_targets_position_on_the_axes_it_uses_plus_offsets_and_its_turn_only_when_told(
        bool a_X, bool a_Y, bool a_Z, bool a_Turn, Vector3 a_Expected)
    {
        players = new PlayerWorld(null, new Vector3(-20f, 1.1f, -20f));
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10f, 5f, -3f);
        target.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        var o = new SceneObject("Follower");
        o.Transform.Position = new Vector3(4f, -1f, 2f);
        followTarget follow = o.AddComponent<followTarget>();
        (follow.target, follow.xOffset, follow.yOffset, follow.zOffset) = (target, 1f, 2f, 3f);
        (follow.useX, follow.useY, follow.useZ, follow.useRotation) = (a_X, a_Y, a_Z, a_Turn);
        players.Step();
        Assert.Equal(a_Expected, o.Transform.Position);
        Assert.Equal(a_Turn ? 90f : 0f, o.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Without_a_target_a_follower_takes_the_player_and_a_face_turns_the_way_the_player_faces()
    {
        players = new PlayerWorld(null, new Vector3(3f, 1.1f, 4f));
        SceneObject player = playerControls.player!;
        player.Transform.Rotation = Quat.Euler(0f, 130f, 0f);
        var o = new SceneObject("Follower");
        followTarget follow = o.AddComponent<followTarget>();
        facePlayer face = o.AddComponent<facePlayer>();
        // One step is enough for the follower to adopt the player as its target; position and turn
        // are compared after a second one.
        players.Step();
        Assert.Same(player, follow.target);
        players.Step();
        Assert.Equal(player.Transform.Position, o.Transform.Position);
        Vector3 e = o.Transform.EulerAngles;
        Assert.Equal(130f, e.Y, 1);
        // The remainder lets a pitch reported as 360 count as 0.
        Assert.Equal(0f, MathF.Abs(e.X) % 360f, 1);
        // With a target it looks at it instead.
        var mark = new SceneObject("Mark");
        mark.Transform.Position = o.Transform.Position + new Vector3(0f, 0f, 5f);
        face.target = mark;
        // The follower is switched off so that it can't move the object. The mark lies 5 straight
        // ahead along z, so looking at it means a yaw of 0 instead of the player's 130.
        follow.Enabled = false;
        players.Step();
        Assert.Equal(0f, o.Transform.EulerAngles.Y, 1);
    }
}

/// <summary>Writes down the named messages an object is told.</summary>
internal sealed class Told : Component
{
    /// <summary>
    /// Entries stay in order of arrival and are never removed, so a test can compare the whole
    /// history.
    /// </summary>
    public readonly List<string> Heard = new();

    /// <summary>
    /// The method name is the message itself, so it must stay spelled as the sender has it.
    /// </summary>
    public void returnToOrigin() => Heard.Add("returnToOrigin");

    public void enteredWater() => Heard.Add("enteredWater");

    public void exitedWater() => Heard.Add("exitedWater");
}
