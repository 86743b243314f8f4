/*
 * Plays the puzzle hall from scripted steps and checks its doors, devices, saved values and player
 * afterwards. xUnit builds a new instance for each case, so the constructor opens the hall anew
 * and Dispose releases the world. PlayTo runs the hall's own solution up to a named step, while
 * Play runs steps written in the test; both drive the same world, so a later call carries on from
 * where the last one left it. Scene objects are looked up by name, which ties these tests to the
 * names used in the scene.
 */
using System.Numerics;
using Quandrel.Content;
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
    private readonly ContentWorld world = new();

    /// <summary>
    /// Passes just one frame, so a test can begin before the player may move; tests with their own
    /// steps therefore wait for canMove first.
    /// </summary>
    public PuzzleHallTests() => world.Open(PuzzleHallScene.Name, OneFrame);

    private const float OneFrame = 1f / 60f;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Read from the static on every use, so it follows the player across a restart or a scene
    /// change instead of keeping an earlier object.
    /// </summary>
    private static SceneObject Player => playerControls.player!;

    /// <summary>
    /// The null-forgiving marks check nothing at run time: a missing object throws here, while a
    /// missing component comes back as null and fails where the caller uses it.
    /// </summary>
    private static T Piece<T>(string a_Name) where T : class => SceneObject.Find(a_Name)!.GetComponent<T>()!;

    /// <summary>Plays the hall's solution up to and with the named step.</summary>
    private void PlayTo(string a_Step, string? a_After = null) => LevelPlay.Play(world.World, PuzzleHallPath.Steps(), a_Step, a_After);

    private void Play(params RoadStep[] a_Steps) => LevelPlay.Play(world.World, a_Steps);

    [Fact]
    public void ThePlateAloneKeepsTheDoorShutTheSwitchesOpenItAndTheCheckpointRestoresItAfterARestart()
    {
        PlayTo("To the switches");
        Play(LevelSteps.Walk("Onto the plate first", new Vector3(-14f, 1.1f, 13f), 0.3f));
        // Gives the plate time to act; without the wait the door could still be shut merely
        // because nothing had been processed yet.
        world.StepSeconds(0.5f);
        Assert.False(Piece<doorManager>("Switch Door").open);

        // Resumes after the opening step, so the walk to the switches is played again, this time
        // from the plate.
        PlayTo("Checkpoint saved", "Freed at the start");
        Assert.True(Piece<doorManager>("Switch Door").GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(PuzzleHallScene.Name, saveManager.GetString(checkpointTrigger.CheckpointSceneKey));
        // Writes the saved values out before the restart, since the checks after it rely on the
        // checkpoint being read back.
        LocalPlayerPrefs.Save();

        world.Restart();
        // Three seconds instead of one frame, leaving time for the restored position and the
        // player's control to settle before the checks.
        world.Open(PuzzleHallScene.Name, 3f);
        Assert.True(Piece<doorManager>("Switch Door").open);
        Assert.InRange(Vector3.Distance(Player.Transform.Position, new Vector3(-14f, 1.1f, 20f)), 0f, 1.5f);
        Assert.True(playerControls.canMove);
        Assert.Empty(world.Log.UnexpectedErrors());
    }

    [Fact]
    public void TheKeypadOpensItsDoorWithTheCodeAndItsSignStaysUpSayingOpen()
    {
        PlayTo("The keypad door opens");
        TextMesh sign = SceneObject.Find("Keypad Sign")!.GetComponent<TextMesh>()!;
        // Taken before the long wait, so a sign that sank along with its door would differ from
        // this height and fail the comparison to three decimals.
        float signHeight = sign.Transform.Position.Y;
        world.StepSeconds(5f);
        Assert.True(Piece<Transform>("Keypad Door").Position.Y < -1f, "the door has sunk");
        Assert.Equal("OPEN", sign.Text);
        Assert.Equal(signHeight, sign.Transform.Position.Y, 3);
        Assert.True(sign.Transform.Position.Y > 4f);
    }

    [Fact]
    public void TheCountdownIsDisarmedByItsSwitches()
    {
        PlayTo("Security switch 2");
        world.StepSeconds(1f);
        securitySystem security = Piece<securitySystem>("Security Console");
        Assert.False(security.UsingTimer);
        Assert.True(security.finalActivation!.ActiveSelf);
        Assert.False(security.SentDeath);
    }

    [Fact]
    public void TheOrbsReachTheAltarAndTheTimeCrystal()
    {
        PlayTo("The crystal takes the orb");
        Assert.Null(SceneObject.Find("Altar Orb"));
        // The argument true brings inactive objects into the search, so ActiveSelf is what decides
        // whether the prize has really been switched on.
        Assert.True(EngineObject.FindObjectsOfType<Transform>(true).Exists(t => t.Owner.Name == "Altar Prize" && t.Owner.ActiveSelf));
        Assert.Equal(1, saveManager.GetInt(timeCrystal.DidTimeCrystalKey));
        world.StepSeconds(7f);
        Assert.True(Piece<timeCrystal>("Time Crystal").ScalingBlast);
    }

    [Fact]
    public void TheTrinketIsTakenTheLiftIsRiddenUpAndDownAgainAndTheTeleporterCarriesThePlayer()
    {
        PlayTo("Off teleporter B");
        // The sum accepts either trinket but not both: 1 + 0 and 0 + 1 pass, while 1 + 1 gives 2
        // and fails.
        Assert.Equal(1, saveManager.GetInt("trinketBracelet") + saveManager.GetInt("trinketCapacitor"));
        Assert.Equal(0, Piece<elevatorPlatform>("Lift Zone").current);
        Assert.InRange(Vector3.Distance(Player.Transform.Position, new Vector3(-2f, 2.55f, 62f)), 0f, 2f);
    }

    [Fact]
    public void TheLeverSendsTheCartAndTheRideEndsAtTheExitAndThePadLeadsBackToTraining()
    {
        PlayTo("The ride ends at the exit");
        Assert.InRange(Vector3.Distance(Player.Transform.Position, SceneObject.Find("Mine Cart Exit")!.Transform.Position), 0f, 1.5f);
        // Continues from the end of the ride, without replaying the hall.
        PlayTo("Back in training", "The ride ends at the exit");
        world.StepSeconds(2f);
        Assert.True(playerControls.canMove);
    }

    [Fact]
    public void TheHoverCarIsBoardedDrivenForwardAndLeftBesideItself()
    {
        basicVehicle car = Piece<basicVehicle>("Hover Car");
        Vector3 parked = car.Transform.Position;
        // Overwritten each time the coasting condition is evaluated, so it ends as the car's
        // position when its speed fell below 5. The last assertion uses it to show that the car
        // stayed more than 6 units ahead of where it was parked.
        float z = 0f;
        Play(RoadStep.Until("Freed", () => playerControls.canMove, 3f),
            LevelSteps.WalkUntil("Into the hover car", parked with { Y = 1.1f }, () => car.IsPlayerInVehicle),
            RoadStep.Until("Engines up", () => car.enginesRunning, 3f),
            RoadStep.Until("Drive ahead", d =>
            {
                d.Hold(KeyCode.W);
                return car.Transform.Position.Z > parked.Z + 6f;
            }, 6f),
            RoadStep.Until("Coast to a stop", d =>
            {
                d.Let(KeyCode.W);
                z = car.Transform.Position.Z;
                return car.getMagnitude() < 5f;
            }, 20f),
            RoadStep.Until("Get out", d =>
            {
                d.Tap(KeyCode.Space);
                return !Player.GetComponent<playerControls>()!.inVehicle && playerControls.canMove;
            }, 3f));
        Assert.True(car.Transform.Position.Y > 1.5f, "it hovers at its running height");
        Vector3 at = Player.Transform.Position;
        // Compares X and Z only, because the hovering car's exit point and the player's standing
        // height need not agree.
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(car.playerExitPosition!.Position.X, car.playerExitPosition.Position.Z)), 0f, 1.5f);
        Assert.True(z > parked.Z + 6f);
    }

    /// <summary>
    /// Each case gives the distance to stand from the wall at z = 16 and a frame rate, so 12 puts
    /// the player at z = 4. The rates of 15 and 240 repeat one distance with coarse and fine time
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(2f, 60)]
    [InlineData(4.5f, 60)]
    [InlineData(12f, 60)]
    [InlineData(8f, 15)]
    [InlineData(8f, 240)]
    // Entered from the training course's pad, as a player comes in.
    [InlineData(8f, 0)]
    public void ABombThrownAtTheBlastWallBringsItDownAndUsesOneBomb(float a_Distance, int a_Fps)
    {
        // Zero is a marker for arriving through the training course, not a rate; it must be caught
        // here, before the division below.
        if (a_Fps == 0)
        {
            world.Open(TrainingScene.Name, OneFrame);
            Play(RoadStep.Until("Freed", () => playerControls.canMove, 3f),
                LevelSteps.WalkUntil("Onto the hall pad", PuzzleHallScene.TrainingPad with { Y = 1.1f }, () => SceneManager.GetActiveScene().Name == PuzzleHallScene.Name, 10f));
            world.Step(2);
        }
        else
        {
            world.World.Delta = 1f / a_Fps;
        }
        saveManager.SetInt("bombWeapon", 1);
        Play(RoadStep.Until("Freed", () => playerControls.canMove, 3f), LevelSteps.Walk("Before the blast wall", new Vector3(20f, 1.1f, 16f - a_Distance), 0.3f));
        RoadDriver.AimAt(new Vector3(20f, 1.5f, 16f));
        world.Input.Tap(KeyCode.Alpha3);
        world.StepSeconds(1.5f);
        // Key 3 selects index 2, as curWeapon counts from zero.
        Assert.Equal(2, playerWeapons.manager!.curWeapon);
        int bombs = saveManager.GetInt("bombQuantity");
        // Ensures there is a bomb to spend, so the later count of one less can only be met by a
        // real throw.
        Assert.True(bombs > 0);
        RoadDriver.AimAt(new Vector3(20f, 2f, 16f));
        world.Input.MouseButton(0, true);
        // Holds the button for two frames so the press can be seen before it is released.
        world.Step(2);
        world.Input.MouseButton(0, false);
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
    public void APadNoticesThePlayerAnywhereOnItsPlate(string a_Pad)
    {
        SceneObject pad = SceneObject.Find(a_Pad)!;
        // Single throws unless the pad has exactly one trigger collider, so a solid collider
        // beside it is ignored but a second trigger fails the test.
        BoxCollider trigger = pad.GetComponents<BoxCollider>().Single(c => c.IsTrigger);
        // The collider's size is local and the plate is taken as one unit times its scale, so the
        // trigger must be at least 1 wide locally. With a scale of 2, a size of 1 reaches 2 and
        // passes, while 0.9 reaches 1.8 and fails.
        Vector3 reach = trigger.Size * pad.Transform.LossyScale;
        Vector3 plate = pad.Transform.LossyScale;
        Assert.True(reach.X >= plate.X && reach.Z >= plate.Z, $"{a_Pad}: the trigger is {reach.X} by {reach.Z}, the plate {plate.X} by {plate.Z}");
        Assert.True(reach.Y >= 2f);
    }

    [Fact]
    public void SpawnPointsFillTheirCornerAndTheLaserTargetAndTheBlastWallAnswerTheirHits()
    {
        // Counted straight after the hall is opened, so the spawn points must have done their work
        // within that opening.
        int spawned = SceneManager.GetActiveScene().GetRootObjects().Count(o => o.Name.StartsWith("Spawned ", StringComparison.Ordinal));
        Assert.Equal(5, spawned);

        // Sends the hit message directly, which tests the target's answer without needing a weapon
        // or an aim; the steps after it let the lamp's activation arrive.
        SceneObject.Find("Laser Target")!.SendMessage("gotHit", 1f);
        world.Step(3);
        Assert.True(SceneObject.Find("Laser Lamp")!.ActiveSelf);
        SceneObject.Find("Blast Wall")!.SendMessage("explosionHit", 10f);
        world.Step(3);
        Assert.Null(SceneObject.Find("Blast Wall"));
    }
}
