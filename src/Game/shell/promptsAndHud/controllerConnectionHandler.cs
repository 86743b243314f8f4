using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// Attaches controllers to the game's input player. Both of its switches are off in this build, so it
/// never shows its popup and never moves a controller between players.
/// </summary>
public sealed class controllerConnectionHandler : Component
{
    public const bool ShouldRemoveJoysticksFromPlayer = false;
    public const bool ShouldDisplayPopupOnDisconnect = false;

    /// <summary>Shown while a controller is being looked for.</summary>
    public SceneObject? popupParent;

    /// <summary>Looking for a controller to give to player 0.</summary>
    public bool lookingForController;

    [NonSerialized]
    public InputPlayer? systemPlayer;

    [NonSerialized]
    public InputPlayer? player;

    [NonSerialized]
    private bool m_Subscribed;

    protected override void Start()
    {
        popupParent?.SetActive(false);
        StartCoroutine(waitForInput());
    }

    private System.Collections.IEnumerator waitForInput()
    {
        while (!InputMap.IsReady)
        {
            yield return null;
        }
        systemPlayer = InputMap.SystemPlayer;
        player = InputMap.GetPlayer(0);
        InputMap.ControllerConnected += onConnected;
        InputMap.ControllerPreDisconnect += onPreDisconnect;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            InputMap.ControllerConnected -= onConnected;
            InputMap.ControllerPreDisconnect -= onPreDisconnect;
            m_Subscribed = false;
        }
    }

    protected override void Update()
    {
        if (!lookingForController || systemPlayer == null || player == null || !systemPlayer.GetButtonDown(InputActions.Jump))
        {
            return;
        }
        // The press of "Jump" came from the system player's pads; each of them goes to player 0.
        foreach (Controller pad in systemPlayer.Joysticks.ToArray())
        {
            player.AddJoystick(pad.Id);
        }
        popupParent?.SetActive(false);
        lookingForController = false;
    }

    private void onConnected(ControllerStatusChanged a_Status)
    {
        if (lookingForController && player != null && a_Status.Type == ControllerType.Joystick)
        {
            player.AddJoystick(a_Status.ControllerId);
            popupParent?.SetActive(false);
            lookingForController = false;
        }
    }

    private void onPreDisconnect(ControllerStatusChanged a_Status)
    {
        // Only looks the controller up; with the popup switched off nothing follows.
        _ = InputMap.Joysticks.FirstOrDefault(j => j.Id == a_Status.ControllerId);
    }
}
