using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;

namespace Quandrel.Game.Shell;

/// <summary>
/// The HUD shell on the "PlayerUICanvas" object: the health bar with its white flash, the bottom
/// bars, and opening and closing the inventory menu. The static <see cref="manager"/> is the last
/// one started, or the one the scene-objects manager hands over.
/// </summary>
public partial class uiManager : Component
{
    private static readonly RunScoped<uiManager?> s_Manager = new(static () => null);

    /// <summary>Health at which the bar is full.</summary>
    public const float FULL_HEALTH = 10f;

    public static uiManager? manager
    {
        get => s_Manager.Value;
        set => s_Manager.Value = value;
    }

    /// <summary>Raised with true when the inventory opens and false when it closes (the star map and the chunks bar follow it).</summary>
    public static event Action<bool>? inventoryStateChanged;

    public Image? healthBar;
    public SceneObject? player;
    public SceneObject? inventory;
    public AudioClip? inventorySound;
    public SceneObject? bottomBar;
    public SceneObject? bottomBarVehicle;
    public float healthTime;
    public Color origHealthColor = Color.White;
    public float curHealth = FULL_HEALTH;
    public bool usingInventory;
    public bool usingMouse;

    /// <summary>Seconds the red edges round the screen glow after health drops.</summary>
    public const float HURT_FLASH = 0.5f;

    /// <summary>The red edges round the screen that flare up when health drops and fade; hidden (and not drawn) otherwise.</summary>
    public Image[] hurtEdges = [];
    public float hurtTime = HURT_FLASH;

    [NonSerialized]
    private bool m_HealthShown;

    [NonSerialized]
    public InputPlayer? playerInput;

    /// <summary>The scene has no play HUD (a cockpit, a flashback): the canvas stays off whatever is asked of it.</summary>
    public bool hiddenInScene;

    /// <summary>What the HUD's users last asked of its canvas (the inventory, vehicles, lifts, screenshots).</summary>
    [NonSerialized]
    private bool m_CanvasWanted = true;

    protected override void Start()
    {
        setStatic();
        hiddenInScene = sceneObjectsManager.objManager?.hidesCarriedObjectsIn(SceneManager.GetActiveScene().Name) == true;
        if (healthBar != null)
        {
            origHealthColor = healthBar.Color;
        }
        turnOffInventory(false);
        if (!InputMap.IsReady)
        {
            Log.Info("INPUT WAS NOT READY FOR UIMANAGER", this);
            return;
        }
        playerInput = InputMap.GetPlayer(0);
    }

    public void setStatic()
    {
        manager = this;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        healthTime += 2f * dt;
        if (healthBar != null)
        {
            float t = Mathf.Clamp01(healthTime);
            Vector3 scale = healthBar.Transform.LocalScale;
            Vector3 target = new(curHealth / FULL_HEALTH, 1f, 1f);
            healthBar.Transform.LocalScale = Vector3.Lerp(scale, target, t);
            healthBar.Color = optionsManager.LerpColor(Color.White, origHealthColor, t);
        }
        hurtTime += dt;
        float glow = 1f - Mathf.Clamp01(hurtTime / HURT_FLASH);
        foreach (Image edge in hurtEdges)
        {
            if (edge != null)
            {
                edge.Enabled = glow > 0f;
                edge.Color = edge.Color.WithAlpha(0.6f * glow);
            }
        }
        if (playerInput == null && InputMap.IsReady)
        {
            playerInput = InputMap.GetPlayer(0);
        }
        if (playerInput != null)
        {
            if ((playerInput.GetButton(InputActions.Cancel) || playerInput.GetButton(InputActions.UICancel)) && usingInventory)
            {
                turnOffInventory(true);
            }
            if (playerInput.GetButtonDown(InputActions.Inventory))
            {
                checkInventoryState();
            }
            if (playerInput.GetButtonUp(InputActions.TabLeft) && inventory != null)
            {
                inventory.SendMessage("tabbedLeft");
            }
            if (playerInput.GetButtonUp(InputActions.TabRight) && inventory != null)
            {
                inventory.SendMessage("tabbedRight");
            }
        }
        if (usingInventory && !usingMouse && (Input.GetAxis("Mouse X") != 0f || Input.GetAxis("Mouse Y") != 0f))
        {
            usingMouse = true;
            mouseManager.manager?.setMouseState(true);
        }
    }

    /// <summary>The inventory button: opens it (messages tab in the star map, player tab elsewhere) unless paused, or closes it.</summary>
    public void checkInventoryState()
    {
        if (usingInventory)
        {
            turnOffInventory(true);
        }
        else if (Time.TimeScale != 0f)
        {
            turnOnInventory(SceneManager.GetActiveScene().Name == "starmap" ? 1 : 0);
        }
    }

    /// <summary>Opens the inventory on its player tab (0) or messages tab (1).</summary>
    public void turnOnInventory(int type)
    {
        // Not while a dialogue line is on screen.
        if (npcDialogue.dialogueActive)
        {
            return;
        }
        if (player != null)
        {
            player.BroadcastMessage("setPause", true);
        }
        if (inventory != null)
        {
            inventory.SetActive(true);
            Canvas? parentCanvas = inventory.Transform.Parent?.Owner.GetComponent<Canvas>();
            if (parentCanvas != null)
            {
                parentCanvas.Enabled = true;
            }
            inventory.SendMessage(type == 1 ? "openMessagesTab" : "openPlayerTab");
        }
        sfxManager.sfx?.PlayOneShot(inventorySound);
        setUICanvasState(false);
        // The star map's top bar and dashboard would sit over the menu.
        Space.starmapManager.manager?.setDashboardUIState(false);
        usingInventory = true;
        inventoryStateChanged?.Invoke(true);
    }

    /// <summary>Closes the inventory; with useSound plays "uiSelect".</summary>
    public void turnOffInventory(bool useSound)
    {
        bool wasOpen = usingInventory;
        // Back to mouse look only where a player is in play; the star map keeps its pointer.
        if (Player.playerControls.player is { ActiveInHierarchy: true })
        {
            mouseManager.manager?.setMouseState(false);
        }
        if (useSound && sfxManager.sfx != null)
        {
            sfxManager.sfx.PlayOneShotName("uiSelect");
        }
        if (player != null)
        {
            player.BroadcastMessage("setPause", false);
        }
        if (inventory != null)
        {
            inventory.SetActive(false);
        }
        setUICanvasState(true);
        if (wasOpen && SceneManager.GetActiveScene().Name == "starmap")
        {
            Space.starmapManager.manager?.setDashboardUIState(true);
        }
        usingInventory = false;
        usingMouse = false;
        inventoryStateChanged?.Invoke(false);
    }

    /// <summary>Shows a new health value; the bar flashes white and settles within half a second of real time, and a drop flares the red edges.</summary>
    public void updateHealth(float amount)
    {
        // The first value shown is where health stands, not a drop.
        if (m_HealthShown && amount < curHealth)
        {
            hurtTime = 0f;
        }
        m_HealthShown = true;
        curHealth = amount;
        healthTime = 0f;
    }

    /// <summary>Keeps the bar on the current health without a flash (the owner calls it every frame).</summary>
    public void followHealth(float amount)
    {
        m_HealthShown = true;
        curHealth = amount;
    }

    public void setUICanvasState(bool state)
    {
        m_CanvasWanted = state;
        applyCanvasState();
    }

    /// <summary>
    /// Draws the canvas when its users want it, unless the scene shows no HUD or a cutscene holds it down
    /// (closing the inventory, leaving a lift or the shell's own start would otherwise bring it back).
    /// </summary>
    public void applyCanvasState()
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.Enabled = m_CanvasWanted && !hiddenInScene && !cutsceneManager.hudHeld;
        }
    }

    public void setPlayerCanvasState(bool state) => setUICanvasState(state);

    public void setBottomBarState(bool state)
    {
        Log.Info("BOTTOM BAR SET TO STATE: " + (state ? "True" : "False"), this);
        if (bottomBar != null)
        {
            bottomBar.SetActive(state);
        }
    }

    public void setBottomBarVehicleState(bool state)
    {
        if (bottomBarVehicle != null)
        {
            bottomBarVehicle.SetActive(state);
        }
    }
}
