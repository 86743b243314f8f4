using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Shell;

/// <summary>The shell reads the real classes of the other subsystems, not hooks they would have to fill.</summary>
public class ShellWiringTests
{
    [Fact]
    public void TheStoryReadoutShowsTheStoryManagersStep()
    {
        using var w = new ShellTestWorld();
        Text text = new SceneObject("readout").AddComponent<Text>();
        text.Owner.AddComponent<debugstoryid>();
        storyManager.storyId = 7;
        w.Step(2);
        Assert.Equal("Story id: 7", text.Value);
    }

    [Fact]
    public void TheInventoryDoesNotOpenWhileADialogueLineIsOnScreen()
    {
        using var w = new ShellTestWorld();
        uiManager ui = new SceneObject("PlayerUICanvas").AddComponent<uiManager>();
        var inventory = new SceneObject("inventory");
        inventory.SetActive(false);
        ui.inventory = inventory;
        w.Step();
        npcDialogue.dialogueActive = true;
        ui.turnOnInventory(0);
        Assert.False(ui.usingInventory);
        Assert.False(inventory.ActiveSelf);

        npcDialogue.dialogueActive = false;
        ui.turnOnInventory(0);
        Assert.True(ui.usingInventory);
        Assert.True(inventory.ActiveSelf);
    }

    [Fact]
    public void TheDebugPlanetReloadRegeneratesTheClimateAndDestroysEverythingTheSceneObjectsManagerKeeps()
    {
        using var w = new ShellTestWorld();
        SceneManager.Register(debugGenerate.RELOAD_SCENE, _ => { });
        new SceneObject("climate").AddComponent<Quandrel.Game.World.atmosphereManager>();
        var crystal = new SceneObject("crystal");
        sceneObjectsManager keeper = new SceneObject("SceneObjects").AddComponent<sceneObjectsManager>();
        keeper.carryObjects = [crystal];
        debugGenerate gen = new SceneObject("gen").AddComponent<debugGenerate>();
        w.Step(2);

        gen.reloadPlanet();
        w.Step();

        Assert.True(w.World.LogCapture.Contains("DEBUG GEN LOADED RANDOM SEED: "));
        Assert.True(w.World.LogCapture.Contains("CARRY OBJECTS ARE BEING DESTROYED"));
        Assert.False(crystal);
        Assert.Equal(debugGenerate.RELOAD_SCENE, SceneManager.GetActiveScene().Name);
    }
}
