using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Space;

/// <summary>
/// The scene's drop pod. So far only what the player's helpers use: its position as the fallback
/// for a player who fell out of the level, the player-at-the-pod flag and the checkpoint override.
/// </summary>
public class podManager : ComponentSingleton<podManager>
{
    public bool playerHere;
    public bool landSounds = true;
    public bool checkpointPlaced;

    private static readonly RunScoped<bool> s_UsingCheckpoint = new(static () => false);

    public static podManager? pod => Instance;

    /// <summary>The landing restores a checkpoint; the star map clears it whenever it opens.</summary>
    public static bool usingCheckpoint
    {
        get => s_UsingCheckpoint.Value;
        set => s_UsingCheckpoint.Value = value;
    }

    /// <summary>A checkpoint placed the player: no landing move, no land sounds, not at the pod.</summary>
    public void checkpointOverride()
    {
        try
        {
            landSounds = false;
            playerHere = false;
            checkpointPlaced = true;
        }
        catch (Exception e)
        {
            Log.Warning("Exception in podManager checkpoint override [" + e + "].", this);
        }
    }
}
