/*
 * Lets code written against the console's input and process-lifetime calls compile and run on a
 * build without the console. XboxOneInput and XboxOnePLM hold no state: their events drop
 * subscribers, their void methods do nothing and their queries return constants, so calls may come
 * in any order. The enums and activation argument classes supply the types for those signatures.
 * XboxOneConsoleManagersHelper stands apart as a component that does hold data, the session
 * template names and the events manifest text, and it reports a manifest that was not set.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers.XboxOne;

public enum XboxOneActivationKind
{
    Launch = 0,
    Search = 1,
    ShareTarget = 2,
    File = 3,
    Protocol = 4,
    FileOpenPicker = 5,
    FileSavePicker = 6,
    CachedFileUpdater = 7,
    ContactPicker = 8,
    Device = 9,
    PrintTaskSettings = 10,
    CameraSettings = 11,
}

public enum XboxOneApplicationExecutionState
{
    NotRunning = 0,
    Running = 1,
    Suspended = 2,
    Terminated = 3,
    ClosedByUser = 4,
}

public enum XboxOneCoreWindowActivationState
{
    CodeActivated = 0,
    Deactivated = 1,
    PointerActivated = 2,
}

public enum XboxOneResourceAvailability
{
    Full = 0,
    Contrained = 1,
    FullWithExtendedSystemReserve = 2,
}

public enum XboxOneGlobalSpeechEventKind
{
    Play = 0,
    Pause = 1,
    Menu = 2,
    View = 3,
    Back = 4,
}

/// <summary>The console's key codes; the stubs ignore them.</summary>
public enum XboxOneKeyCode
{
    None = 0,
}

public class ActivatedEventArgs
{
    public XboxOneActivationKind Kind { get; set; }

    public XboxOneApplicationExecutionState PreviousExecutionState { get; set; }
}

/// <summary>
/// OnActivationEvent is typed with the base class, so a handler has to test for this class to reach
/// URI. Nothing here sets Kind, which starts as Launch (0) until the creator assigns Protocol.
/// </summary>
public sealed class ProtocolActivatedEventArgs : ActivatedEventArgs
{
    public Uri? URI { get; set; }
}

/// <summary>The console's input, in the form a build without the console carries it: fixed answers.</summary>
public static class XboxOneInput
{
    // The console's events are never raised on this build; subscribers are not kept.
    public static event Action<uint, bool>? OnGamepadStateChange
    {
        // An event with its own accessors gets no backing delegate, so += and -= compile and do
        // nothing, and this class keeps no handler alive.
        add { }
        remove { }
    }

    public static event Action<XboxOneGlobalSpeechEventKind>? OnGlobalSpeechEvent
    {
        add { }
        remove { }
    }

    public static ulong GetControllerId(uint a_JoystickId) => 0;

    public static uint GetJoystickId(ulong a_ControllerId) => 0;

    public static uint GetGamepadIndexFromGamepadButton(XboxOneKeyCode a_Key) => 0;

    public static bool GetKey(XboxOneKeyCode a_Key) => false;

    public static bool GetKeyDown(XboxOneKeyCode a_Key) => false;

    public static bool GetKeyUp(XboxOneKeyCode a_Key) => false;

    /// <summary>
    /// Agrees with IsGamepadActive: a loop bounded by this count runs zero times.
    /// </summary>
    public static int GetNumActiveGamepads() => 0;

    public static ulong GetUserIdForGamepad(uint a_JoystickId) => 0;

    public static bool IsGamepadActive(uint a_JoystickId) => false;

    public static bool IsGlobalSpeechEnabled(XboxOneGlobalSpeechEventKind a_Kind) => false;

    /// <summary>
    /// Returns false even for equal indices, and no mapping is stored.
    /// </summary>
    public static bool RemapGamepadToIndex(uint a_Current, uint a_New) => false;

    /// <summary>
    /// Drops the request: after a call with a_Enabled true, IsGlobalSpeechEnabled still returns
    /// false for that kind.
    /// </summary>
    public static void SetGlobalSpeechEnabled(XboxOneGlobalSpeechEventKind a_Kind, bool a_Enabled)
    {
    }

}

/// <summary>The console's process lifetime, in the form a build without the console carries it: fixed answers.</summary>
public static class XboxOnePLM
{
    // The console's events are never raised on this build; subscribers are not kept.
    public static event Action? OnSuspendingEvent
    {
        add { }
        remove { }
    }

    public static event Action<double>? OnResumingEvent
    {
        add { }
        remove { }
    }

    public static event Action<ActivatedEventArgs>? OnActivationEvent
    {
        add { }
        remove { }
    }

    public static event Action<bool>? OnResourceAvailabilityChangedEvent
    {
        add { }
        remove { }
    }

    public static event Action<XboxOneCoreWindowActivationState>? OnWindowActivatedChangedEvent
    {
        add { }
        remove { }
    }

    public static event Action<XboxOneResourceAvailability>? OnGPUAvailabilityChangedEvent
    {
        add { }
        remove { }
    }

    public static bool AmConstrained() => false;

    public static void AmReadyToSuspendNow()
    {
    }

    public static XboxOneActivationKind GetActivationKind() => XboxOneActivationKind.Launch;

    /// <summary>
    /// Running is a chosen constant, not the enum's zero value NotRunning, so a caller that tests
    /// for Terminated or ClosedByUser gets no match.
    /// </summary>
    public static XboxOneApplicationExecutionState GetPreviousExecutionState() => XboxOneApplicationExecutionState.Running;

    public static XboxOneResourceAvailability GetResourceAvailability() => XboxOneResourceAvailability.Full;

    /// <summary>
    /// The arguments are discarded, so a call with a_Kind 4 raises no OnActivationEvent and
    /// GetActivationKind still returns Launch.
    /// </summary>
    public static void OnActivatedImpl(int a_Kind, int a_PreviousState, string a_TileId, string a_Uri, string a_Arguments)
    {
    }

}

/// <summary>The console's session templates and events manifest; nothing uses them on this build.</summary>
[VornTypeName("Vorn.ConsoleManagers.XboxOne.XboxOneConsoleManagersHelper")]
public sealed class XboxOneConsoleManagersHelper : PersistentComponentSingleton<XboxOneConsoleManagersHelper>
{
    public string m_SessionTemplateName_PrivateGame = "MultiplayerGame";
    public string m_SessionTemplateName_InviteOnlyGame = "MultiplayerGameInviteOnly";

    /// <summary>The text of the events manifest (a file ending in ".man"), set in the scene.</summary>
    public string? m_XboxOneEventsManifest;

    public string SessionTemplateName_PrivateGame => m_SessionTemplateName_PrivateGame;

    public string SessionTemplateName_InviteOnlyGame => m_SessionTemplateName_InviteOnlyGame;

    public string EventsManifestString
    {
        get
        {
            // Only null counts as missing; an empty manifest is returned as it is, without an
            // error.
            if (m_XboxOneEventsManifest == null)
            {
                Log.Error("The Xbox One events manifest is not hooked up! Point it to the project's events manifest file (a file ending in \".man\").", this);
                // The empty string keeps the non-null return type, and since nothing is stored,
                // each further read logs the error again.
                return string.Empty;
            }
            return m_XboxOneEventsManifest;
        }
    }
}
