using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

/// <summary>The training course played headless: the stations work with the real player.</summary>
public sealed class TrainingSceneTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public TrainingSceneTests()
    {
        ContentRegistry.RegisterAll();
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Dummy_0", "Dummy User");
        world.Host.LoadScene(TrainingScene.Name);
        world.StepSeconds(1f);
        Keys.MouseDelta(new Vector2(10f, 0f));
        world.Step(2);
    }

    private ScriptedInputSource Keys => (ScriptedInputSource)world.Host.GetSystem<InputSystem>()!.Source;

    private SceneObject Player => playerControls.player!;

    private playerControls Controls => Player.GetComponent<playerControls>()!;

    private void Teleport(Vector3 at, float yaw = 0f)
    {
        Player.Transform.Position = at;
        Player.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        world.Step(3);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_course_starts_the_player_free_on_the_start_pad_without_errors()
    {
        Assert.True(playerControls.canMove);
        Assert.InRange(Player.Transform.Position.Y, 0.9f, 1.3f);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
        Assert.DoesNotContain(world.LogCapture.Messages, m => m.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hover_boots_grant_gliding_and_the_pool_makes_the_player_swim()
    {
        Teleport(new Vector3(12f, 6.1f, 18.5f));
        Keys.Tap(KeyCode.E);
        world.Step(2);
        Assert.Equal(1, saveManager.GetInt("playerHover"));

        Teleport(new Vector3(-12f, 1.1f, 37f));
        world.Step(5);
        Assert.True(playerControls.inWater);
        Keys.Press(KeyCode.Space);
        float top = 0f;
        for (int i = 0; i < 180 && playerControls.inWater; i++)
        {
            world.Step();
            top = Player.Transform.Position.Y;
        }
        Assert.False(playerControls.inWater, "holding jump swims up to the surface");
        world.StepSeconds(0.3f);
        Assert.True(Player.Transform.Position.Y > top + 1f, "and leaps out");
    }

    [Fact]
    public void The_orb_rolls_the_player_into_a_ball_and_the_lift_lever_raises_the_deck()
    {
        Teleport(new Vector3(-9f, 1.1f, 43.5f));
        Keys.Tap(KeyCode.E);
        world.Step(2);
        Assert.True(Controls.quandrelForm);

        Controls.ForceQuandrelModeOff();
        world.StepSeconds(1f);
        Teleport(new Vector3(0f, 1.4f, 79.2f), 0f);
        Controls.cam!.LocalRotation = Quaternion.Identity;
        SceneObject lever = SceneObject.Find("Lever Up")!;
        Controls.cam.LookAt(lever.Transform.Position);
        Keys.Tap(KeyCode.E);
        world.StepSeconds(4f);
        Assert.InRange(SceneObject.Find("Lift Deck")!.Transform.Position.Y, 6f, 6.3f);
        Assert.NotNull(Player.Transform.Parent);
        Assert.InRange(Player.Transform.Position.Y, 6.8f, 8f);
    }

    [Fact]
    public void Falling_into_the_void_ends_back_at_the_start()
    {
        Teleport(new Vector3(0f, 1.1f, 95f));
        world.StepSeconds(22f);
        Assert.InRange(Player.Transform.Position.Z, -1f, 1f);
        Assert.True(Player.Transform.Position.Y > -10f);
    }
}
