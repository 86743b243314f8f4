/*
 * Swaps the minimap for the full-screen map and back through enableGlobalMap and disableGlobalMap,
 * which set each object's state outright and keep isActive in step. Update eases the camera
 * towards zoom, closes the map when it must, and only then reads input. The zoom methods change
 * just the wanted size and rely on Update to show it. Both Start and Update can fetch the input
 * player, as it may not be ready at first.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.World;

/// <summary>
/// The full-screen map of a planet: it takes the minimap's place on demand ("DpadUp" or the key M),
/// zooms in steps of 100, and closes by itself when the player dives or a dialogue line starts.
/// </summary>
public class globalMapManager : Component
{
    public const float ZoomStep = 100f;

    /// <summary>The minimap's picture and frame, hidden while the full-screen map is open.</summary>
    public SceneObject? miniMapMask;
    public Camera? miniMapCamera;
    public Camera? globalMapCamera;
    public Graphic? reticule;
    public SceneObject? map;
    public AudioClip? openSound;
    public AudioClip? closeSound;
    public float minSize = 25f;
    public float maxSize = 1025f;

    [NonSerialized] public float zoom = 250f;
    [NonSerialized] private InputPlayer? player;

    private static readonly RunScoped<bool> s_IsActive = new(static () => false);

    /// <summary>The full-screen map is open.</summary>
    public static bool isActive
    {
        get => s_IsActive.Value;
        private set => s_IsActive.Value = value;
    }

    /// <summary>
    /// Puts the scene into the closed state, silently, whatever was left switched on in it.
    /// </summary>
    protected override void Start()
    {
        disableGlobalMap(false);
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    protected override void Update()
    {
        if (globalMapCamera != null)
        {
            // Unscaled time keeps the zoom moving while the game's time is slowed or stopped.
            globalMapCamera.OrthographicSize = Mathf.Lerp(globalMapCamera.OrthographicSize, zoom, Time.UnscaledDeltaTime * 8f);
        }
        if (isActive && (npcDialogue.dialogueActive || playerControls.inWater))
        {
            disableGlobalMap(true);
        }
        if (player == null)
        {
            if (InputMap.IsReady)
            {
                player = InputMap.GetPlayer(0);
            }
            // Returns even in the frame that finds the player, so no input, the M key included, is
            // read before the next one.
            return;
        }
        if (!pauseManager.IsPaused && !isActive && player.GetButtonDown(InputActions.DpadUp) && playerControls.player is { ActiveInHierarchy: true }
            && npcDialogue.dialogue != null && !npcDialogue.dialogueActive)
        {
            enableGlobalMap(true);
        }
        if (isActive)
        {
            if (player.GetButtonDown(InputActions.DpadUp))
            {
                zoomIn();
            }
            if (player.GetButtonDown(InputActions.DpadDown))
            {
                zoomOut();
            }
            if (player.GetButtonDown("Cancel") || player.GetButtonDown("UICancel"))
            {
                disableGlobalMap(true);
            }
        }
        if (Input.GetKeyDown(KeyCode.M))
        {
            if (isActive)
            {
                disableGlobalMap(true);
            }
            else
            {
                enableGlobalMap(true);
            }
        }
    }

    public void enableGlobalMap(bool useSound)
    {
        if (controllerTypeManager.usingKeyboard)
        {
            mouseManager.manager?.setOverrideState(true);
        }
        // These checks guard both ways of opening, as the M key comes here without testing water
        // or dialogue itself. A refusal leaves the minimap, the map and isActive as they were.
        if (playerControls.inWater || npcDialogue.dialogueActive || WeaponShopUI.shopOpen || traderUI.usingMenu)
        {
            return;
        }
        miniMapMask?.SetActive(false);
        if (miniMapCamera != null)
        {
            miniMapCamera.Enabled = false;
        }
        if (reticule != null)
        {
            reticule.Enabled = false;
        }
        map?.SetActive(true);
        if (useSound)
        {
            this.PlayOwnSound(openSound);
        }
        isActive = true;
    }

    public void disableGlobalMap(bool useSound)
    {
        // Closing during a pause leaves the mouse override as it is.
        if (!pauseManager.IsPaused)
        {
            mouseManager.manager?.setOverrideState(false);
        }
        miniMapMask?.SetActive(true);
        if (miniMapCamera != null)
        {
            miniMapCamera.Enabled = true;
        }
        if (reticule != null)
        {
            reticule.Enabled = true;
        }
        map?.SetActive(false);
        if (useSound)
        {
            this.PlayOwnSound(closeSound);
        }
        isActive = false;
    }

    public void zoomIn() => setZoom(zoom - ZoomStep);

    public void zoomOut() => setZoom(zoom + ZoomStep);

    private void setZoom(float a_Zoom)
    {
        // A smaller size shows less ground, so zooming in subtracts. From 250 the steps go 150,
        // 50, then 25, since -50 is clamped; from there outwards they go 125, 225. Math.Clamp
        // throws if minSize is above maxSize.
        zoom = Math.Clamp(a_Zoom, minSize, maxSize);
        this.PlayOwnSound(closeSound);
    }
}
