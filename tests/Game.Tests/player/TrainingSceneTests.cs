/*
 * Runs the training course headless and uses its stations with the real player. Each test starts
 * from a freshly opened scene, teleports the player to a station, presses the keys a person would
 * and steps the world until the effect should show. The outcome is read from the player's
 * position, the static player state, the save values and the log.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Player;

/// <summary>The training course played headless: the stations work with the real player.</summary>
public sealed class TrainingSceneTests : IDisposable
{
    private readonly ContentWorld world = new();

    public TrainingSceneTests()
    {
        world.Open(TrainingScene.Name, 1f);
        world.EnterPadMode();
    }

    private SceneObject Player => playerControls.player!;

    private playerControls Controls => Player.GetComponent<playerControls>()!;

    /// <summary>
    /// The yaw is in degrees, with 0 facing +Z. The three steps let triggers and ground contact at
    /// the new place take effect before the caller presses a key.
    /// </summary>
    private void Teleport(Vector3 at, float yaw = 0f)
    {
        Player.Transform.Position = at;
        Player.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        world.Step(3);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheCourseStartsThePlayerFreeOnTheStartPadWithoutErrors()
    {
        Assert.True(playerControls.canMove);
        Assert.InRange(Player.Transform.Position.Y, 0.9f, 1.3f);
        Assert.Empty(world.Log.UnexpectedErrors());
        Assert.DoesNotContain(world.Log.Messages, m => m.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHoverBootsGrantGlidingAndThePoolMakesThePlayerSwim()
    {
        Teleport(new Vector3(12f, 6.1f, 18.5f));
        world.Input.Tap(KeyCode.E);
        world.Step(2);
        Assert.Equal(1, saveManager.GetInt("playerHover"));

        Teleport(new Vector3(-12f, 1.1f, 37f));
        world.Step(5);
        Assert.True(playerControls.inWater);
        world.Input.Press(KeyCode.Space);
        float top = 0f;
        // At most 180 steps, so a player who never surfaces fails the next assertion and does not
        // hang the run. When the loop ends, top is the height at the moment of leaving the water,
        // the base for the leap check.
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
    public void TheOrbRollsThePlayerIntoABallAndTheLiftLeverRaisesTheDeck()
    {
        Teleport(new Vector3(-9f, 1.1f, 43.5f));
        world.Input.Tap(KeyCode.E);
        world.Step(2);
        Assert.True(Controls.quandrelForm);

        Controls.ForceQuandrelModeOff();
        // The ball form has to be off and given a second to end before the player is used at the
        // lift.
        world.StepSeconds(1f);
        Teleport(new Vector3(0f, 1.4f, 79.2f), 0f);
        Controls.cam!.LocalRotation = Quaternion.Identity;
        SceneObject lever = SceneObject.Find("Lever Up")!;
        // The lever is used by looking at it, so the camera is reset and then aimed before the key
        // is pressed.
        Controls.cam.LookAt(lever.Transform.Position);
        world.Input.Tap(KeyCode.E);
        world.StepSeconds(4f);
        Assert.InRange(SceneObject.Find("Lift Deck")!.Transform.Position.Y, 6f, 6.3f);
        // The player must have a parent while riding. The height range then shows that the player
        // went up with the deck, standing above its 6 to 6.3.
        Assert.NotNull(Player.Transform.Parent);
        Assert.InRange(Player.Transform.Position.Y, 6.8f, 8f);
    }

    [Fact]
    public void FallingIntoTheVoidEndsBackAtTheStart()
    {
        Teleport(new Vector3(0f, 1.1f, 95f));
        world.StepSeconds(22f);
        Assert.InRange(Player.Transform.Position.Z, -1f, 1f);
        // A player still falling would also have to fail, so the height is checked along with the
        // return to the start.
        Assert.True(Player.Transform.Position.Y > -10f);
    }
}
