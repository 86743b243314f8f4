/*
 * Keeps a static list of listeners and one pending address. Firing calls the listeners in the
 * order they were added and then clears the address, so it is not delivered again.
 */
namespace Quandrel.Game.Framework.ConsoleManagers.Windows10;

/// <summary>Relays a protocol activation address to listeners; no platform here sets one, so listeners are only collected.</summary>
[VornTypeName("Vorn.ConsoleManagers.Windows10.Windows10OnProtocolActivatedEventHelper")]
public static class Windows10OnProtocolActivatedEventHelper
{
    private static readonly List<Action<Uri?>> m_OnProtocolActivatedEventPrivate = new();
    private static Uri? m_CurrentProtocolActivatedUri;

    public static int ListenerCount => m_OnProtocolActivatedEventPrivate.Count;

    public static void SetCurrentProtocolActivatedUri(Uri? a_Uri)
    {
    }

    public static void AddOnProtocolActivatedEventListener(Action<Uri?> a_Listener)
    {
        // Duplicates are kept: a listener added twice is called twice.
        m_OnProtocolActivatedEventPrivate.Add(a_Listener);
        if (m_CurrentProtocolActivatedUri != null)
        {
            FireOnProtocolActivatedEvent();
        }
    }

    public static void FireOnProtocolActivatedEvent()
    {
        // Returns before the address is cleared, so a pending one waits for the first listener.
        if (m_OnProtocolActivatedEventPrivate.Count == 0)
        {
            return;
        }
        // Iterates over a copy, so a listener may add another during the loop.
        foreach (Action<Uri?> listener in m_OnProtocolActivatedEventPrivate.ToArray())
        {
            listener(m_CurrentProtocolActivatedUri);
        }
        m_CurrentProtocolActivatedUri = null;
    }
}
