using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Tests.Content;

/// <summary>
/// A headless world with the game's scenes registered and the placeholder user signed in: a scene
/// of the content is entered by its name, as the game enters it.
/// </summary>
internal sealed class ContentWorld : GameTestWorld
{
    public ContentWorld(float a_Delta = 1f / 60f)
    {
        World.Delta = a_Delta;
        Register();
    }

    public static string Active => SceneManager.GetActiveScene().Name;

    /// <summary>The player of the scene (there must be one).</summary>
    public static SceneObject Player => playerControls.player!;

    /// <summary>Loads the scene by its name and plays <paramref name="a_Settle"/> seconds of it (its fade, the player's release).</summary>
    public void Open(string a_Scene, float a_Settle)
    {
        World.Host.LoadScene(a_Scene);
        StepSeconds(a_Settle);
    }

    /// <summary>A fresh engine as a restarted game sees it, on the same saved data, with the scenes registered again.</summary>
    public void Restart()
    {
        World.Restart();
        Register();
    }

    private static void Register()
    {
        ContentRegistry.RegisterAll();
        SignIn();
    }
}
