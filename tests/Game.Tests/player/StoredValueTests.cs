/*
 * Puts damaged or extreme values into the settings store and checks that the player built on them
 * still works. The values are written inside the PlayerWorld callback, so they are in place before
 * the checks begin. Each test then walks the player and requires movement within bounds and an
 * empty error log.
 */
using Quandrel.Content;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

/// <summary>Damaged or edited stored values reach the player through the options and the trinket keys; none may break it.</summary>
public sealed class StoredValueTests
{
    /// <summary>Writes the settings file by hand (as an editor or a damaged disk would leave it) and makes the store read it.</summary>
    private static void StoreFile(string a_Values)
    {
        Directory.CreateDirectory(StoredSettings.Folder);
        // The argument is spliced in after the first entry, so it must be empty or begin with a
        // comma. Without the reload the store would go on using the values it already holds.
        File.WriteAllText(StoredSettings.FilePath, "{\"version\": 1, \"values\": {\"firstTimeSettings\": {\"i\": 1}" + a_Values + "}}");
        StoredSettings.Reload();
    }

    /// <summary>
    /// The values are stored as quoted strings because JSON has no number for NaN or Infinity.
    /// 1e999 is too large for a float, while 1e30 is finite but far outside the usable range.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e999")]
    [InlineData("1e30")]
    [InlineData("-1e30")]
    public void ABadLookSensitivityLeavesThePlayerAbleToLookAndWalk(string a_Stored)
    {
        using var world = new PlayerWorld(_ =>
        {
            StoreFile(", \"aimSensitivity\": {\"f\": \"" + a_Stored + "\"}, \"aimYSensitivity\": {\"f\": \"" + a_Stored + "\"}, \"musicVolume\": {\"f\": \"" + a_Stored + "\"}");
            // The options have to be read after the file is in place, or they would see the
            // earlier values.
            ShellServices.Options();
        });
        Assert.InRange(optionsManager.aimXValue, 0.1f, 1f);
        Assert.InRange(optionsManager.musicValue, 0f, 1f);
        Vector3 start = world.Position;

        world.Input.Press(KeyCode.W);
        for (int i = 0; i < 30; i++)
        {
            world.Input.MouseDelta(new Vector2(40f, 15f));
            world.World.Step();
        }
        world.Input.Release(KeyCode.W);

        Quaternion turn = world.Player.Transform.Rotation;
        // A bad sensitivity multiplied into the mouse movement would end up here as a rotation
        // that is not finite.
        Assert.True(float.IsFinite(turn.X) && float.IsFinite(turn.Y) && float.IsFinite(turn.Z) && float.IsFinite(turn.W));
        Assert.True(Vector3.Distance(start, world.Position) > 0.5f, "the player did not move");
        Assert.Empty(world.World.LogCapture.Errors);
    }

    /// <summary>
    /// Health grows by 1.5 per level from 10, so level 3 gives 14.5. The largest int gives 19,
    /// which is six levels' worth, and negative levels count as zero.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 19f)]
    [InlineData(3, 14.5f)]
    [InlineData(-100, 10f)]
    [InlineData(int.MinValue, 10f)]
    public void TrinketLevelsAreHeldToWhatTheirEffectsAllow(int a_Level, float a_MaximumHealth)
    {
        using var world = new PlayerWorld(_ =>
        {
            StoredSettings.SetInt("trinketBracelet", a_Level);
            StoredSettings.SetInt("trinketCapacitor", a_Level);
        });
        Assert.Equal(a_MaximumHealth, world.Health.healthTotal, 3);
        Vector3 start = world.Position;

        world.Input.Press(KeyCode.W);
        world.World.StepSeconds(1f);
        world.Input.Release(KeyCode.W);

        float walked = Vector3.Distance(start, world.Position);
        // The lower bound catches a player who is stuck, the upper one a speed that has run away.
        Assert.InRange(walked, 0.5f, 30f);
        Assert.Empty(world.World.LogCapture.Errors);
    }
}
