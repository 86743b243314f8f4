using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>
/// The objects that outlive scene changes, built once in the menu scene: the persistent data parent
/// holding the scene-objects manager, with the HUD canvas as a carried object and the save systems as
/// a persistent one.
/// </summary>
public static class PersistentObjects
{
    public const string ParentName = "PersistentDataParent";
    public const string ManagerName = "SceneObjectsManager";
    public const string SaveSystemsName = "SaveSystems";

    /// <summary>Scenes without the HUD.</summary>
    public static readonly string[] HudHiddenIn =
    [
        "loader", "menu", "androidPermissions", "starmap", "planetApproach", "stationApproach", "planetLeave", "death",
        StoryLevels.CockpitMyrah, StoryLevels.Flashback1, StoryLevels.CockpitMyrah2, StoryLevels.CockpitMyrahLab, StoryLevels.FlashbackLab,
        StoryLevels.CockpitMyrah3, StoryLevels.Flashback2, StoryLevels.ShipEnd,
    ];

    /// <summary>Scenes of play on foot, with the HUD.</summary>
    public static readonly string[] HudShownIn =
        ["training", "gen", "genStation", "genSpace", StoryLevels.VovidStation, StoryLevels.StationVovid, StoryLevels.StationVovid2, StoryLevels.StationVovidHospital,
         StoryLevels.StationVovidAttack, StoryLevels.Chapter3_3];

    /// <summary>Builds the tree into the scene being built and returns the manager.</summary>
    public static sceneObjectsManager Build()
    {
        var parentObject = new SceneObject(ParentName);
        var holder = parentObject.AddComponent<persistentDataParent>();

        var managerObject = new SceneObject(ManagerName);
        managerObject.Transform.SetParent(parentObject.Transform, false);

        var canvas = new SceneObject(sceneObjectsManager.PLAYER_UI_CANVAS);
        canvas.Transform.SetParent(managerObject.Transform, false);
        canvas.AddComponent<uiManager>();
        canvas.AddComponent<dontDestroy>();

        var saveSystems = new SceneObject(SaveSystemsName);
        saveSystems.Transform.SetParent(managerObject.Transform, false);
        saveSystems.AddComponent<saveSystem>();
        saveSystems.AddComponent<propSaveSystem>();
        saveSystems.AddComponent<dontDestroy>();

        var manager = managerObject.AddComponent<sceneObjectsManager>();
        manager.inactiveScenes = HudHiddenIn;
        manager.activeScenes = HudShownIn;
        manager.carryObjects = [canvas];
        manager.persistentObjects = [saveSystems];
        holder.m_SceneObjMgr = manager;
        return manager;
    }
}
