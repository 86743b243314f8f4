/*
 * Plays the training course from its pad to the firing range, arms the weapon slots at the console
 * and shoots a dummy. The constructor opens the scene and enters pad mode, and the test then moves
 * the player by setting its position. The steps build on one another: the rifle can be chosen only
 * after the console has armed its slot.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Player;

/// <summary>The training course's firing range played headless with the real player.</summary>
public sealed class FiringRangeTests : IDisposable
{
    private readonly ContentWorld world = new();

    public FiringRangeTests()
    {
        world.Open(TrainingScene.Name, 1f);
        world.EnterPadMode();
    }

    private SceneObject Player => playerControls.player!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void ThePadLeadsToTheRangeWhoseConsoleArmsEverySlotAndWhoseDummiesTakeHits()
    {
        // The player's body is 2 units high, so a centre 1.05 above the pad leaves its feet just
        // clear of the surface.
        Player.Transform.Position = FiringRange.CoursePad + new Vector3(0f, 1.05f, 0f);
        world.Step(4);
        Assert.True(Vector3.Distance(Player.Transform.Position, FiringRange.Arrival) < 1f, "the pad carries the player to the range");

        // Face the armoury console and press the action key.
        Player.Transform.Position = new Vector3(-53f, 1.1f, -0.5f);
        Player.Transform.Rotation = Quaternion.Identity;
        world.Step(3);
        world.Input.Tap(KeyCode.E);
        world.Step(2);
        playerWeapons weapons = playerWeapons.manager!;
        for (int i = 0; i < weapons.weapons.Length; i++)
        {
            Assert.True(weapons.canUseWeapon(i), playerWeapons.SlotNames[i]);
        }
        Assert.Equal(weapons.getCapacity(0), saveManager.GetInt("laserQuantity"));

        // The rifle at the middle dummy.
        Player.Transform.Position = FiringRange.Arrival + new Vector3(0f, 0f, 8f);
        world.Step(3);
        world.Input.Tap(KeyCode.Alpha8);
        // Choosing a weapon takes time, so the slot is read, and the trigger pulled, only after
        // the change has finished.
        world.StepSeconds(1.5f);
        Assert.Equal(7, weapons.curWeapon);
        targetDummy dummy = SceneObject.Find("Target Dummy 2")!.GetComponent<targetDummy>()!;
        world.Input.MouseButton(0, true);
        world.StepSeconds(1f);
        world.Input.MouseButton(0, false);
        world.StepSeconds(0.5f);
        Assert.True(dummy.hitsTaken > 0);
        // Catches errors that were logged during the run instead of reaching the test.
        Assert.DoesNotContain(world.Log.Messages, m => m.Contains("Exception", StringComparison.Ordinal));
    }
}
