/*
 * Tests the manager that carries the HUD canvas and the save systems from scene to scene. Most
 * tests load the real menu, which creates the manager and its kept objects, then load small stub
 * scenes and check which objects survive and whether they are shown. The rest cover a duplicate
 * manager, the teardown on the way back to the boot scene, and the tint a cutscene planet takes
 * from the fog. Loads are followed by a step before anything is checked.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Shell;

public sealed class SceneObjectsManagerTests : IDisposable
{
    private readonly SaveTestWorld world = new();

    public SceneObjectsManagerTests()
    {
        // Runs before each test body, so content is registered before LoadMenu asks for the menu
        // scene by name.
        ContentRegistry.RegisterAll();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the first carried object through the registered manager, so it works only after
    /// LoadMenu and before the teardown. A test that needs the canvas afterwards must keep its own
    /// reference.
    /// </summary>
    private static SceneObject Canvas => sceneObjectsManager.objManager!.carryObjects[0]!;

    private void LoadMenu()
    {
        world.World.Host.LoadScene(MenuScene.Name);
        world.World.Step();
    }

    private void Load(string scene)
    {
        // The stub scene holds nothing but a floor, so a canvas or save system found after the
        // load must have been carried in from the menu.
        SceneManager.Register(scene, _ => new SceneObject("floor"));
        world.World.Host.LoadScene(scene);
        world.World.Step();
    }

    [Fact]
    public void TheHudCanvasBecomesTheHudShellAndEverythingKeptIsDetachedToTheRoot()
    {
        LoadMenu();

        Assert.Equal(sceneObjectsManager.PLAYER_UI_CANVAS, Canvas.Name);
        Assert.Same(Canvas.GetComponent<uiManager>(), uiManager.manager);
        Assert.Null(Canvas.Transform.Parent);
        Assert.False(Canvas.ActiveSelf);
        Assert.Null(SceneObject.Find(PersistentObjects.SaveSystemsName)!.Transform.Parent);
        Assert.NotNull(sceneObjectsManager.objManager);
    }

    [Theory]
    [InlineData("training", true)]
    [InlineData("starmap", false)]
    [InlineData("combat", true)]
    public void CarriedObjectsSurviveASceneLoadAndAreShownBySceneName(string scene, bool shown)
    {
        LoadMenu();
        // The canvas is hidden in the menu, so a stop in "gen" shows it first. The "starmap" case
        // then proves that the canvas is actively hidden, not just still hidden.
        Load("gen");
        Assert.True(Canvas.ActiveSelf);

        Load(scene);

        Assert.Equal(shown, Canvas.ActiveSelf);
        Assert.True(SceneObject.Find(PersistentObjects.SaveSystemsName)!.ActiveSelf);
        Assert.NotNull(saveSystem.saveSys);
    }

    [Fact]
    public void ASceneInBothListsHidesTheCarriedObjects()
    {
        LoadMenu();
        sceneObjectsManager manager = sceneObjectsManager.objManager!;
        // Adds "death" to the scenes that show the canvas while it also stays in the hiding list.
        // Hiding wins when a scene is in both.
        manager.activeScenes = [.. manager.activeScenes, "death"];

        Load("death");

        Assert.False(Canvas.ActiveSelf);
    }

    [Fact]
    public void ASecondManagerDestroysItselfAndTheFirstStaysRegistered()
    {
        LoadMenu();
        sceneObjectsManager first = sceneObjectsManager.objManager!;

        // The menu's own second copy goes with its duplicate data parent, before it starts.
        LoadMenu();
        Assert.Same(first, sceneObjectsManager.objManager);
        Assert.Empty(world.Log.Errors);
        Assert.Single(EngineObject.FindObjectsOfType<sceneObjectsManager>());

        // The stray manager has no duplicate parent to remove it, so it has to detect the
        // registered one, log the error and destroy itself within the next step.
        new SceneObject("stray").AddComponent<sceneObjectsManager>();
        world.World.Step();
        Assert.Same(first, sceneObjectsManager.objManager);
        Assert.True(world.Log.Contains(LogLevel.Error, "A SCENEOBJECTSMANAGER OBJECT WAS DESTROYED. THIS MAY CAUSE PROBLEMS"));
        Assert.Single(EngineObject.FindObjectsOfType<sceneObjectsManager>());
    }

    [Fact]
    public void TheReturnToTheBootSceneDestroysEverythingKept()
    {
        LoadMenu();
        Load("gen");
        // Taken before the teardown, because the Canvas property goes through the manager, which
        // is destroyed too.
        SceneObject canvas = Canvas;

        new SceneObject("quit").AddComponent<destroyAndReload>().selfDestruct();
        world.World.Step();

        Assert.Equal("loader", SceneManager.GetActiveScene().Name);
        Assert.True(world.Log.Contains(LogLevel.Warning, "CARRY OBJECTS ARE BEING DESTROYED"));
        // Uses the engine's own equality, under which a destroyed object equals null. Assert.Null
        // would look at the C# reference, which is still set.
        Assert.True(canvas == null);
        Assert.Null(SceneObject.Find(PersistentObjects.SaveSystemsName));
        Assert.Null(SceneObject.Find(PersistentObjects.ParentName));
        Assert.True(sceneObjectsManager.objManager == null);
    }

    [Fact]
    public void WithoutAManagerTheReturnStillLoadsTheBootScene()
    {
        // No menu has been loaded, so there is no manager and nothing to destroy; the boot scene
        // must load regardless.
        new SceneObject("quit").AddComponent<destroyAndReload>().selfDestruct();
        world.World.Step();

        Assert.Equal("loader", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void ACutscenePlanetIsTintedWithTheFogColourAfterALoad()
    {
        LoadMenu();
        var fog = new Color(0.8f, 0.4f, 0.2f);
        SceneManager.Register("flashback-lab", _ =>
        {
            // The fog is set while the scene is built, before the planet exists, so the planet
            // finds the new colour when it reads it.
            RenderSettings.FogColor = fog;
            new SceneObject("planet").AddComponent<cutscenePlanet>();
        });

        world.World.Host.LoadScene("flashback-lab");
        world.World.Step(2);

        cutscenePlanet planet = cutscenePlanet.planet!;
        Assert.Equal(fog, planet.rimColor);
        // The inner colour is the fog at half strength with an alpha of 0.5: 0.8, 0.4 and 0.2
        // become 0.4, 0.2 and 0.1.
        Assert.Equal(new Color(0.4f, 0.2f, 0.1f, 0.5f), planet.innerColor);
    }
}
