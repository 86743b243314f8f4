using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>The persistent holder through which the menu finds the scene-objects manager.</summary>
public class persistentDataParent : PersistentComponentSingleton<persistentDataParent>
{
    public sceneObjectsManager? m_SceneObjMgr;

    public sceneObjectsManager? sceneObjMgr => m_SceneObjMgr;

    /// <summary>The registered instance, without creating one when there is none.</summary>
    internal static persistentDataParent? ExistingInstance => m_Instance;
}

/// <summary>Marks its object to survive scene loads when the scene-objects manager asks.</summary>
public class dontDestroy : Component
{
    public void setDontDestroy()
    {
        DontDestroyOnLoad(Owner);
    }
}

/// <summary>The return to the boot scene: destroys the kept objects, then loads "loader".</summary>
public class destroyAndReload : Component
{
    public const string LOADER_SCENE = "loader";

    public void selfDestruct()
    {
        sceneObjectsManager? manager = sceneObjectsManager.objManager;
        if (manager != null)
        {
            manager.destroySelf();
        }
        SceneManager.LoadScene(LOADER_SCENE);
    }
}

/// <summary>Editor-only placement helper; it does nothing in the game.</summary>
public class editorSceneObjects : Component
{
    public SceneObject? sceneObject;
    public SceneObject?[] additionalObjectsToSpawn = Array.Empty<SceneObject?>();
}
