using System.Numerics;
using Quandrel.Content;
using Quandrel.Content.Road;
using Quandrel.Content.Scenes;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Level;

/// <summary>
/// The puzzle hall played as a player plays it: entered by its name, walked through along its solution
/// with the real keys, the action key and the view, and looked at along the way.
/// </summary>
public sealed class PuzzleHallTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public PuzzleHallTests() => Enter();

    public void Dispose() => world.Dispose();

    private ScriptedInputSource Keys => (ScriptedInputSource)world.Host.GetSystem<InputSystem>()!.Source;

    private static SceneObject Player => playerControls.player!;

    private static T Piece<T>(string a_Name) where T : class => SceneObject.Find(a_Name)!.GetComponent<T>()!;

    private void Enter()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(PuzzleHallScene.Name);
        world.Step();
    }

    /// <summary>Plays the hall's solution up to and with the named step.</summary>
    private void PlayTo(string a_Step, string? a_After = null) => LevelPlay.Play(world, PuzzleHallPath.Steps(), a_Step, a_After);

    private void Play(params RoadStep[] a_Steps) => LevelPlay.Play(world, a_Steps);

    [Fact]
    public void The_plate_alone_keeps_the_door_shut_the_switches_open_it_and_the_checkpoint_restores_it_after_a_restart()
    {
        PlayTo("To the switches");
        Play(LevelSteps.Walk("Onto the plate first", new Vector3(-14f, 1.1f, 13f), 0.3f));
        world.StepSeconds(0.5f);
        Assert.False(Piece<doorManager>("Switch Door").open);

        PlayTo("Checkpoint saved", "Freed at the start");
        Assert.True(Piece<doorManager>("Switch Door").GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(PuzzleHallScene.Name, saveManager.GetString(checkpointTrigger.CheckpointSceneKey));
        LocalPlayerPrefs.Save();

        world.Restart();
        Enter();
        world.StepSeconds(3f);
        Assert.True(Piece<doorManager>("Switch Door").open);
        Assert.InRange(Vector3.Distance(Player.Transform.Position, new Vector3(-14f, 1.1f, 20f)), 0f, 1.5f);
        Assert.True(playerControls.canMove);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }

    [Fact]
    public void The_keypad_opens_its_door_with_the_code_and_its_sign_stays_up_saying_open()
    {
        PlayTo("The keypad door opens");
        TextMesh sign = SceneObject.Find("Keypad Sign")!.GetComponent<TextMesh>()!;
        float signHeight = sign.Transform.Position.Y;
        world.StepSeconds(5f);
        Assert.True(Piece<Transform>("Keypad Door").Position.Y < -1f, "the door has sunk");
        Assert.Equal("OPEN", sign.Text);
        Assert.Equal(signHeight, sign.Transform.Position.Y, 3);
        Assert.True(sign.Transform.Position.Y > 4f);
    }

    [Fact]
    public void The_countdown_is_disarmed_by_its_switches()
    {
        PlayTo("Security switch 2");
        world.StepSeconds(1f);
        securitySystem security = Piece<securitySystem>("Security Console");
        Assert.False(security.UsingTimer);
        Assert.True(security.finalActivation!.ActiveSelf);
        Assert.False(security.SentDeath);
    }

    [Fact]
    public void The_orbs_reach_the_altar_and_the_time_crystal()
    {
        PlayTo("The crystal takes the orb");
        Assert.Null(SceneObject.Find("Altar Orb"));
        Assert.True(EngineObject.FindObjectsOfType<Transform>(true).Exists(t => t.Owner.Name == "Altar Prize" && t.Owner.ActiveSelf));
        Assert.Equal(1, saveManager.GetInt(timeCrystal.DidTimeCrystalKey));
        world.StepSeconds(7f);
        Assert.True(Piece<timeCrystal>("Time Crystal").ScalingBlast);
    }

    [Fact]
    public void The_trinket_is_taken_the_lift_is_ridden_up_and_down_again_and_the_teleporter_carries_the_player()
    {
        PlayTo("Off teleporter B");
        Assert.Equal(1, saveManager.GetInt("trinketBracelet") + saveManager.GetInt("trinketCapacitor"));
        Assert.Equal(0, Piece<elevatorPlatform>("Lift Zone").current);
        Assert.InRange(Vector3.Distance(Player.Transform.Position, new Vector3(-2f, 2.55f, 62f)), 0f, 2f);
    }

    [Fact]
    public void The_lever_sends_the_cart_and_the_ride_ends_at_the_exit_and_the_pad_leads_back_to_training()
    {
        PlayTo("The ride ends at the exit");
        Assert.InRange(Vector3.Distance(Player.Transform.Position, SceneObject.Find("Cart Exit")!.Transform.Position), 0f, 1.5f);
        PlayTo("Back in training", "The ride ends at the exit");
        world.StepSeconds(2f);
        Assert.True(playerControls.canMove);
    }

    [Theory]
    [InlineData(2f, 60)]
    [InlineData(4.5f, 60)]
    [InlineData(12f, 60)]
    [InlineData(8f, 15)]
    [InlineData(8f, 240)]
    // Entered from the training course's pad, as a player comes in.
    [InlineData(8f, 0)]
    public void A_bomb_thrown_at_the_blast_wall_brings_it_down_and_uses_one_bomb(float a_Distance, int a_Fps)
    {
        if (a_Fps == 0)
        {
            world.Host.LoadScene(TrainingScene.Name);
            world.Step();
            Play(LevelSteps.Until("Freed", () => playerControls.canMove, 3f),
                LevelSteps.WalkUntil("Onto the hall pad", PuzzleHallScene.TrainingPad with { Y = 1.1f }, () => SceneManager.GetActiveScene().Name == PuzzleHallScene.Name, 10f));
            world.Step(2);
        }
        else
        {
            world.Delta = 1f / a_Fps;
        }
        saveManager.SetInt("bombWeapon", 1);
        Play(LevelSteps.Until("Freed", () => playerControls.canMove, 3f), LevelSteps.Walk("Before the blast wall", new Vector3(20f, 1.1f, 16f - a_Distance), 0.3f));
        RoadDriver.AimAt(new Vector3(20f, 1.5f, 16f));
        Keys.Tap(KeyCode.Alpha3);
        world.StepSeconds(1.5f);
        Assert.Equal(2, playerWeapons.manager!.curWeapon);
        int bombs = saveManager.GetInt("bombQuantity");
        Assert.True(bombs > 0);
        RoadDriver.AimAt(new Vector3(20f, 2f, 16f));
        Keys.MouseButton(0, true);
        world.Step(2);
        Keys.MouseButton(0, false);
        world.StepSeconds(4f);
        Assert.Equal(bombs - 1, saveManager.GetInt("bombQuantity"));
        Assert.Null(SceneObject.Find("Blast Wall"));
    }

    [Theory]
    [InlineData("Door Plate")]
    [InlineData("Security Plate")]
    [InlineData("Teleporter A")]
    [InlineData("Teleporter B")]
    [InlineData("Training Pad")]
    public void A_pad_notices_the_player_anywhere_on_its_plate(string a_Pad)
    {
        SceneObject pad = SceneObject.Find(a_Pad)!;
        BoxCollider trigger = pad.GetComponents<BoxCollider>().Single(c => c.IsTrigger);
        Vector3 reach = trigger.Size * pad.Transform.LossyScale;
        Vector3 plate = pad.Transform.LossyScale;
        Assert.True(reach.X >= plate.X && reach.Z >= plate.Z, $"{a_Pad}: the trigger is {reach.X} by {reach.Z}, the plate {plate.X} by {plate.Z}");
        Assert.True(reach.Y >= 2f);
    }

    [Fact]
    public void Spawn_points_fill_their_corner_and_the_laser_target_and_the_blast_wall_answer_their_hits()
    {
        int spawned = SceneManager.GetActiveScene().GetRootObjects().Count(o => o.Name.StartsWith("Spawned ", StringComparison.Ordinal));
        Assert.Equal(5, spawned);

        SceneObject.Find("Laser Target")!.SendMessage("gotHit", 1f);
        world.Step(3);
        Assert.True(SceneObject.Find("Laser Lamp")!.ActiveSelf);
        SceneObject.Find("Blast Wall")!.SendMessage("explosionHit", 10f);
        world.Step(3);
        Assert.Null(SceneObject.Find("Blast Wall"));
    }
}
