using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Game.Shell;

/// <summary>
/// Keeps the objects that outlive scene changes (the HUD canvas, the save systems). When first shown
/// it detaches them to the scene root and keeps them across loads; after every load it shows or hides
/// the carried objects by the scene's name. The return to the boot scene destroys them all.
/// </summary>
public class sceneObjectsManager : Component
{
    public const string PLAYER_UI_CANVAS = "PlayerUICanvas";

    private static readonly RunScoped<sceneObjectsManager?> s_ObjManager = new(static () => null);
    private static readonly RunScoped<bool> s_DidLoadFromGameSceneInEditor = new(static () => false);

    /// <summary>Scenes in which the carried objects are hidden.</summary>
    public string[] inactiveScenes = Array.Empty<string>();

    /// <summary>Scenes in which the carried objects are shown.</summary>
    public string[] activeScenes = Array.Empty<string>();

    /// <summary>Shown and hidden by scene; destroyed on the return to the boot scene.</summary>
    public SceneObject?[] carryObjects = Array.Empty<SceneObject?>();

    /// <summary>Kept across scene loads, never shown or hidden by scene; destroyed on the return to the boot scene.</summary>
    public SceneObject?[] persistentObjects = Array.Empty<SceneObject?>();

    private bool m_Subscribed;

    /// <summary>The registered manager.</summary>
    public static sceneObjectsManager? objManager
    {
        get => s_ObjManager.Value;
        private set => s_ObjManager.Value = value;
    }

    /// <summary>Nothing sets it; the save facade's early-use check stays on.</summary>
    public static bool m_DidLoadFromGameSceneInEditor
    {
        get => s_DidLoadFromGameSceneInEditor.Value;
        set => s_DidLoadFromGameSceneInEditor.Value = value;
    }

    protected override void Awake()
    {
        sceneObjectsManager? registered = objManager;
        if (registered == null)
        {
            objManager = this;
            // An object under a parent goes (or stays) with that parent.
            if (Transform.Parent == null)
            {
                DontDestroyOnLoad(Owner);
            }
            SceneManager.SceneLoaded += HandleSceneLoaded;
            m_Subscribed = true;
        }
        else if (!ReferenceEquals(registered, this))
        {
            Log.Error("A SCENEOBJECTSMANAGER OBJECT WAS DESTROYED. THIS MAY CAUSE PROBLEMS");
            Owner.SetActive(false);
            Destroy(Owner);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            SceneManager.SceneLoaded -= HandleSceneLoaded;
            m_Subscribed = false;
        }
    }

    protected override void Start()
    {
        foreach (SceneObject? carried in carryObjects)
        {
            if (carried == null)
            {
                continue;
            }
            carried.Transform.SetParent(null, true);
            if (carried.Name == PLAYER_UI_CANVAS)
            {
                uiManager.manager = carried.GetComponent<uiManager>();
            }
            carried.GetComponent<dontDestroy>()?.setDontDestroy();
        }
        foreach (SceneObject? kept in persistentObjects)
        {
            if (kept == null)
            {
                continue;
            }
            kept.Transform.SetParent(null, true);
            kept.GetComponent<dontDestroy>()?.setDontDestroy();
        }
        checkSceneState();
    }

    /// <summary>Applies the scene rules of the active scene: hidden in an inactive scene, shown in an active one.</summary>
    public void checkSceneState()
    {
        if (Owner.ActiveInHierarchy)
        {
            StartCoroutine(tintCutscenePlanet());
        }
        string scene = SceneManager.GetActiveScene().Name;
        if (hidesCarriedObjectsIn(scene))
        {
            setObjectState(false);
        }
        else if (activeScenes.Contains(scene))
        {
            setObjectState(true);
        }
    }

    /// <summary>A scene without the carried objects, the HUD among them: the HUD shell of such a scene keeps its canvas off too.</summary>
    public bool hidesCarriedObjectsIn(string a_Scene) => inactiveScenes.Contains(a_Scene);

    /// <summary>Shows or hides every carried object; the persistent ones are left alone.</summary>
    public void setObjectState(bool state)
    {
        foreach (SceneObject? carried in carryObjects)
        {
            if (carried != null)
            {
                carried.SetActive(state);
            }
        }
    }

    /// <summary>Destroys everything kept: carried and persistent objects, the persistent data parent and this manager.</summary>
    public void destroySelf()
    {
        Log.Warning("CARRY OBJECTS ARE BEING DESTROYED");
        foreach (SceneObject? carried in carryObjects)
        {
            if (carried != null)
            {
                Destroy(carried);
            }
        }
        foreach (SceneObject? kept in persistentObjects)
        {
            if (kept != null)
            {
                Destroy(kept);
            }
        }
        persistentDataParent? parent = persistentDataParent.ExistingInstance;
        if (parent != null)
        {
            Destroy(parent.Owner);
        }
        Destroy(Owner);
    }

    private IEnumerator tintCutscenePlanet()
    {
        yield return new WaitForEndOfFrame();
        cutscenePlanet? planet = cutscenePlanet.planet;
        if (planet != null)
        {
            planet.updatePlanetColors(RenderSettings.FogColor);
        }
    }

    private void HandleSceneLoaded(Scene a_Scene, LoadSceneMode a_Mode)
    {
        if (this != null)
        {
            checkSceneState();
        }
    }
}
