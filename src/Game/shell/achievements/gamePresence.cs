/*
 * Tells the presence manager which of two states the game is in. UpdatePresence registers both
 * options before the first update of a run, then looks up the requested option and sends its
 * unique id.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.GamePresence;

namespace Quandrel.Game.Shell;

/// <summary>The game's two presence options, registered once, and the current one.</summary>
public static class gamePresence
{
    public enum PresenceID
    {
        MAIN_MENU = 0,
        PLAYING_GAME = 1,
    }

    /// <summary>
    /// The first argument repeats the enum number, so keep the two in step.
    /// </summary>
    public static readonly Dictionary<PresenceID, GamePresenceManager.PresenceOption> m_PresenceOptions = new()
    {
        [PresenceID.MAIN_MENU] = new GamePresenceManager.PresenceOption(0, "MainMenu", "At Main Menu"),
        [PresenceID.PLAYING_GAME] = new GamePresenceManager.PresenceOption(1, "PlayingGame", "Playing Game"),
    };

    private static readonly RunScoped<bool> s_HasRegisteredPresence = new(static () => false);

    /// <summary>Whether the presence manager of this run has been given the options.</summary>
    public static bool m_HasRegisteredPresence
    {
        get => s_HasRegisteredPresence.Value;
        private set => s_HasRegisteredPresence.Value = value;
    }

    public static void UpdatePresence(PresenceID a_PresenceID)
    {
        GamePresenceManager? manager = GamePresenceManager.Instance;
        // Returning before the flag is touched lets a later call register the options once a
        // manager exists.
        if (manager == null)
        {
            return;
        }
        if (!m_HasRegisteredPresence)
        {
            manager.SetPresenceOptions(new[] { m_PresenceOptions[PresenceID.MAIN_MENU], m_PresenceOptions[PresenceID.PLAYING_GAME] });
            // Set after the options are handed over, so if that call throws, the next update tries
            // again.
            m_HasRegisteredPresence = true;
        }
        GamePresenceManager.PresenceOption? option = GetPresenceOptionData(a_PresenceID);
        // An unknown id has already been logged by the lookup, and no update is sent for it.
        if (option != null)
        {
            manager.UpdatePresence(option.m_PresenceUniqueID);
        }
    }

    public static GamePresenceManager.PresenceOption? GetPresenceOptionData(PresenceID a_ID)
    {
        if (m_PresenceOptions.TryGetValue(a_ID, out GamePresenceManager.PresenceOption? option))
        {
            return option;
        }
        Log.Error("Cannot find presence option data for ID: " + a_ID);
        return null;
    }
}
