/*
 * Takes the development planet through its reload by way of the input a player would use: Escape
 * to pause, then a click on the button. The tool and the temperature are read before the click,
 * because the checks afterwards compare them with what the reload left. Scenes are registered and
 * the user signed in before the load.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.Tests.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Content;

/// <summary>The development planet: a paused player clicks "New planet" and lands on a freshly generated one.</summary>
public sealed class DebugGenReloadTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public DebugGenReloadTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose()
    {
        // The time scale is static and would carry over into the next test.
        Time.TimeScale = 1f;
        world.Dispose();
    }

    [Fact]
    public void NewPlanetReseedsRegeneratesTheClimateAndReloadsWithOneToolInCharge()
    {
        world.Host.LoadScene(DebugGenReloadScene.Name);
        world.StepUntil(() => Quandrel.Game.Player.playerControls.canMove, "the player is freed", 60 * 30);
        debugGenerate tool = debugGenerate.gen!;
        float temperature = atmosphereManager.planetTemperature;

        world.Keys().Tap(KeyCode.Escape);
        world.Step(3);
        Assert.True(pauseManager.manager!.paused);
        SceneObject button = SceneObject.Find("NewPlanet")!;
        // The click goes to the middle of the button's rectangle on screen, so the pause menu must
        // already be open.
        world.Keys().Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Step(5);

        Assert.True(world.LogCapture.Contains("DEBUG GEN LOADED RANDOM SEED: "));
        // The reload returns to the same scene, so the name is unchanged; the seed message and the
        // new temperature show that the planet was made again.
        Assert.Equal(DebugGenReloadScene.Name, SceneManager.GetActiveScene().Name);
        world.StepSeconds(2f);
        // The first tool lives on across the reload; the reloaded scene's own copy gives way to it.
        Assert.Same(tool, debugGenerate.gen);
        Assert.Single(EngineObject.FindObjectsOfType<debugGenerate>(true));
        Assert.NotEqual(temperature, atmosphereManager.planetTemperature);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }
}
