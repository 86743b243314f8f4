using System.Numerics;
using Quandrel.Content;
using Quandrel.Content.Scenes;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

/// <summary>The training course's firing range played headless with the real player.</summary>
public sealed class FiringRangeTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public FiringRangeTests()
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

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_pad_leads_to_the_range_whose_console_arms_every_slot_and_whose_dummies_take_hits()
    {
        Player.Transform.Position = FiringRange.CoursePad + new Vector3(0f, 1.05f, 0f);
        world.Step(4);
        Assert.True(Vector3.Distance(Player.Transform.Position, FiringRange.Arrival) < 1f, "the pad carries the player to the range");

        // Face the armoury console and press the action key.
        Player.Transform.Position = new Vector3(-53f, 1.1f, -0.5f);
        Player.Transform.Rotation = Quaternion.Identity;
        world.Step(3);
        Keys.Tap(KeyCode.E);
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
        Keys.Tap(KeyCode.Alpha8);
        world.StepSeconds(1.5f);
        Assert.Equal(7, weapons.curWeapon);
        targetDummy dummy = SceneObject.Find("Target Dummy 2")!.GetComponent<targetDummy>()!;
        Keys.MouseButton(0, true);
        world.StepSeconds(1f);
        Keys.MouseButton(0, false);
        world.StepSeconds(0.5f);
        Assert.True(dummy.hitsTaken > 0);
        Assert.DoesNotContain(world.LogCapture.Messages, m => m.Contains("Exception", StringComparison.Ordinal));
    }
}
