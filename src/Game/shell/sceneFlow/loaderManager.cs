using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// The boot scene: writes the build line, holds the player at the privacy-policy screen until the
/// policy has been accepted once, then loads the menu. A returning player goes on to the menu in the
/// first frame, before the boot screen is seen; accepting the policy fades the boot screen out first,
/// so the menu is built under black rather than on a frozen privacy screen.
/// </summary>
public class loaderManager : Component
{
    public const string BUILD_LINE = "Loaded build v2.0.0 revision [bada55].";
    public const string ACCEPTED_POLICY_KEY = "acceptedPolicy";
    public const string MENU_SCENE = "menu";

    /// <summary>The privacy-policy screen; its accept control calls <see cref="ManagedPrivacyPolicy"/> with a positive number.</summary>
    public SceneObject? privacyPolicyUI;

    /// <summary>The accept has started the fade to the menu: a second press changes nothing.</summary>
    private bool leaving;

    protected override void Start()
    {
        Log.Info(BUILD_LINE, this);
        // Read straight from the engine's stored settings: accepting neither dirties nor saves the game's store.
        if (StoredSettings.GetInt(ACCEPTED_POLICY_KEY) != 0)
        {
            LoadGame();
            return;
        }
        if (privacyPolicyUI != null)
        {
            privacyPolicyUI.SetActive(true);
        }
    }

    public void LoadGame()
    {
        SceneManager.LoadScene(MENU_SCENE);
    }

    /// <summary>The privacy screen's accept control: a positive <paramref name="check"/> accepts.</summary>
    public void ManagedPrivacyPolicy(int check)
    {
        if (check <= 0)
        {
            return;
        }
        StoredSettings.SetInt(ACCEPTED_POLICY_KEY, 1);
        StoredSettings.Save();
        if (faderManager.fader is not { } fader)
        {
            LoadGame();
            return;
        }
        if (!leaving)
        {
            leaving = true;
            fader.fadeToScene(MENU_SCENE);
        }
    }
}
