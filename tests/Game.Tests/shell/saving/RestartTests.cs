/*
 * Plays one run of the game, restarts it and plays a second, to show that scans, travel legs, prop
 * states and plain values return from storage. StartGame brings up the menu scene and signs in for
 * both runs. Between them the test asserts that the static fields are empty, so what the second
 * run finds cannot be left over in memory.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Shell;

public sealed class RestartTests : IDisposable
{
    private readonly SaveTestWorld world = new();

    public void Dispose() => world.Dispose();

    private void StartGame()
    {
        // Content is registered before the scene is loaded by name; as a restart clears static
        // state, this is done again for the second run.
        ContentRegistry.RegisterAll();
        world.World.Host.LoadScene(MenuScene.Name);
        SaveTestWorld.SignIn();
        world.World.Step();
    }

    /// <summary>
    /// The order of spawning identifies the props, so both runs have to use the same seed and
    /// count.
    /// </summary>
    private static List<SceneObject> Land(int seed, int count)
    {
        propSaveSystem.sys!.newPlanetSetup(seed);
        var spawned = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var prop = new SceneObject("prop" + i);
            prop.AddComponent<scannableObject>();
            propSaveSystem.sys.setupProp(prop);
            spawned.Add(prop);
        }
        return spawned;
    }

    [Fact]
    public void ProgressSavedInOneRunIsReadBackByTheNext()
    {
        StartGame();
        catalogPage.savedScans = [new catalogPage.scanInfo { name = "Glimmer Moth", rare = true, value = 120, lighting = new() }];
        saveSystem.saveSys!.SaveScans();
        starmapManager.oldPath = new starmapManager.waypoint?[starmapManager.oldWaypointSize];
        // Only the first slot is filled; the others stay null and have to be skipped when saving.
        starmapManager.oldPath[0] = new starmapManager.waypoint { start = new() { x = 4999, y = 4999 }, end = new() { x = 5000, y = 4999 } };
        saveSystem.saveSys.SaveOldWaypoints();
        List<SceneObject> props = Land(777000111, 3);
        props[1].GetComponent<propId>()!.propDestroyed();
        props[2].GetComponent<propId>()!.propScanned();
        saveManager.SetInt("chunks", 250);
        // Gives the preferences time to be written out by themselves; values still dirty at the
        // restart would not be part of what the next run reads.
        world.World.StepSeconds(5.1f);
        Assert.False(LocalPlayerPrefs.m_IsDirty);

        world.World.Restart();

        Assert.Null(catalogPage.savedScans);
        Assert.Null(starmapManager.oldPath);
        Assert.True(saveSystem.saveSys == null && propSaveSystem.sys == null && sceneObjectsManager.objManager == null);
        Assert.False(saveManager.m_IsInitialised);

        StartGame();
        // The restart left the array null, so it is created here before the stored legs are loaded
        // into it.
        starmapManager.oldPath = new starmapManager.waypoint?[starmapManager.oldWaypointSize];
        saveSystem.saveSys!.LoadOldWaypoints();
        List<SceneObject> again = Land(777000111, 3);
        // Lets the removal of the destroyed prop take effect before it is checked.
        world.World.Step();

        // The test never loads the scans itself, so starting the game has to have done so.
        catalogPage.scanInfo scan = Assert.Single(catalogPage.savedScans!);
        Assert.Equal(("Glimmer Moth", true, 120), (scan.name, scan.rare, scan.value));
        starmapManager.waypoint leg = starmapManager.oldPath[0]!;
        Assert.Equal((4999, 4999, 5000, 4999), (leg.start!.x, leg.start.y, leg.end!.x, leg.end.y));
        Assert.Equal(250, saveManager.GetInt("chunks"));
        Assert.True(propSaveSystem.sys!.checkPlanetExists(777000111));
        Assert.True(again[1] == null);
        Assert.True(again[2].GetComponent<scannableObject>()!.scanned);
        Assert.False(again[0].GetComponent<scannableObject>()!.scanned);
    }
}
