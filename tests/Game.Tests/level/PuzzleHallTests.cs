using System.Numerics;
using Quandrel.Content;
using Quandrel.Content.Scenes;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Level;

/// <summary>The puzzle hall solved headless with the real player: walking, the action key, aiming the view.</summary>
public sealed class PuzzleHallTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public PuzzleHallTests() => Enter();

    public void Dispose() => world.Dispose();

    private ScriptedInputSource Keys => (ScriptedInputSource)world.Host.GetSystem<InputSystem>()!.Source;

    private static SceneObject Player => playerControls.player!;

    private static playerControls Controls => Player.GetComponent<playerControls>()!;

    private static T Piece<T>(string a_Name) where T : class => SceneObject.Find(a_Name)!.GetComponent<T>()!;

    private void Enter()
    {
        ContentRegistry.RegisterAll();
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Dummy_0", "Dummy User");
        world.Host.LoadScene(PuzzleHallScene.Name);
        world.StepSeconds(3.2f);
        Keys.MouseDelta(new Vector2(10f, 0f));
        world.Step(2);
    }

    private void Teleport(Vector3 a_At, float a_Yaw = 0f)
    {
        Player.Transform.Position = a_At;
        Player.Transform.Rotation = Quat.Euler(0f, a_Yaw, 0f);
        world.Step(3);
    }

    /// <summary>Looks at the named object and presses the action key: the action ray reaches what it hits.</summary>
    private void Use(string a_Name)
    {
        Controls.cam!.LocalRotation = Quaternion.Identity;
        Controls.cam.LookAt(SceneObject.Find(a_Name)!.Transform.Position);
        Keys.Tap(KeyCode.E);
        world.Step(3);
    }

    [Fact]
    public void ThreeSwitchesOpenTheDoorAndTheCheckpointRestoresItAfterARestart()
    {
        Teleport(new Vector3(-14f, 1.1f, 12.5f));
        world.StepSeconds(0.5f);
        Assert.False(Piece<doorManager>("Switch Door").open);
        Teleport(new Vector3(-14f, 1.1f, 4f));
        for (int i = 1; i <= 3; i++)
        {
            Use("Door Switch " + i);
            Assert.True(Piece<puzzleTrigger>("Door Switch " + i).isActive);
        }
        Teleport(new Vector3(-14f, 1.1f, 12.5f));
        world.StepSeconds(0.8f);
        Assert.True(Piece<doorManager>("Switch Door").open);
        Assert.True(Piece<doorManager>("Switch Door").GetComponent<BoxCollider>()!.IsTrigger);

        Teleport(new Vector3(-14f, 1.1f, 19f));
        world.Step(5);
        Assert.Equal(PuzzleHallScene.Name, saveManager.GetString(checkpointTrigger.CheckpointSceneKey));
        Assert.Equal(1, saveManager.GetInt(checkpointTrigger.CheckpointIdKey));
        LocalPlayerPrefs.Save();

        world.Restart();
        Enter();
        Assert.True(Piece<doorManager>("Switch Door").open);
        Assert.InRange(Vector3.Distance(Player.Transform.Position, new Vector3(-14f, 1.1f, 20f)), 0f, 1.5f);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }

    [Fact]
    public void TheKeypadOpensItsDoorWithTheCode()
    {
        Teleport(new Vector3(-20f, 1.1f, 25.4f));
        foreach (char digit in PuzzleHallScene.Code)
        {
            Use("Key " + digit);
        }
        world.StepSeconds(1f);
        Assert.True(Piece<doorManager>("Keypad Door").open);
        Assert.Equal("OPEN", SceneObject.Find("Keypad Door/Keypad Sign")!.GetComponent<TextMesh>()!.Text);
    }

    [Fact]
    public void TheCountdownIsDisarmedByItsSwitches()
    {
        Teleport(new Vector3(18f, 1.1f, 26.5f));
        securitySystem security = Piece<securitySystem>("Security Console");
        world.StepSeconds(0.5f);
        Assert.True(security.UsingTimer);
        Teleport(new Vector3(18f, 1.1f, 31.5f));
        Use("Security Switch 1");
        Use("Security Switch 2");
        world.StepSeconds(1f);
        Assert.False(security.UsingTimer);
        Assert.True(security.finalActivation!.ActiveSelf);
        Assert.False(security.SentDeath);
    }

    [Fact]
    public void TheOrbsReachTheAltarAndTheTimeCrystal()
    {
        Teleport(new Vector3(-14f, 1.1f, 40f));
        world.StepSeconds(1.5f);
        Assert.True(Piece<quandrelPickup>("Altar Orb").CanFollow);
        Teleport(new Vector3(-20f, 1.1f, 41f));
        world.StepSeconds(8f);
        Assert.True(Piece<quandrelAltar>("Altar").Used);
        Assert.Null(SceneObject.Find("Altar Orb"));
        Assert.True(EngineObject.FindObjectsOfType<Transform>(true).Exists(t => t.Owner.Name == "Altar Prize" && t.Owner.ActiveSelf));

        Teleport(new Vector3(14f, 1.1f, 40f));
        world.StepSeconds(1.5f);
        Teleport(new Vector3(20f, 1.1f, 41f));
        world.StepSeconds(5f);
        timeCrystal crystal = Piece<timeCrystal>("Time Crystal");
        Assert.True(crystal.Used);
        Assert.Equal(1, saveManager.GetInt(timeCrystal.DidTimeCrystalKey));
        world.StepSeconds(4f);
        Assert.True(crystal.ScalingBlast);
    }

    [Fact]
    public void RidesAndPads()
    {
        Teleport(new Vector3(-6f, 3f, 35.2f));
        Use("Trinket Box");
        world.StepSeconds(0.5f);
        SceneObject? trinket = SceneManager.GetActiveScene().GetRootObjects().FirstOrDefault(o => o.Name.Contains("Trinket(Clone)", StringComparison.Ordinal));
        Assert.NotNull(trinket);
        Teleport(trinket!.Transform.Position + new Vector3(0f, 0.5f, 0f));
        world.Step(5);
        Assert.Equal(1, saveManager.GetInt("trinketBracelet") + saveManager.GetInt("trinketCapacitor"));

        Teleport(new Vector3(6f, 1.2f, 35f));
        world.StepSeconds(7f);
        Assert.InRange(SceneObject.Find("Lift Zone")!.Transform.Position.Y, 6.8f, 6.9f);
        Assert.True(Player.ActiveSelf);
        Assert.InRange(Player.Transform.Position.Y, 6f, 8.5f);

        Teleport(new Vector3(-6f, 1.1f, 4f));
        world.StepSeconds(3.5f);
        Assert.InRange(Vector3.Distance(Player.Transform.Position, new Vector3(-2f, 2.55f, 62f)), 0f, 1.5f);
    }

    [Fact]
    public void TheLeverSendsTheCartAndTheRideEndsAtTheExit()
    {
        Teleport(new Vector3(9f, 1.1f, 52.5f));
        Use("Cart Lever");
        mineCart cart = Piece<mineCart>("Mine Cart");
        Assert.True(cart.canEnter);
        Teleport(cart.Transform.Position + new Vector3(0f, 0.3f, 0f));
        world.Step(3);
        Assert.Same(Player, cart.player);
        world.StepSeconds(12f);
        Assert.Null(cart.player);
        Assert.InRange(Vector3.Distance(Player.Transform.Position, SceneObject.Find("Cart Exit")!.Transform.Position), 0f, 1.5f);
        Assert.True(playerControls.canMove);
    }

    [Fact]
    public void SpawnPointsFillTheirCornerAndTheLaserTargetAnswersAShot()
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
