/*
 * Assembles the start screen: a backdrop with a planet, the title canvas, and a privacy panel on a
 * second canvas that starts hidden. The loader component ties it together, as it holds the panel
 * and receives the click on the accept button. It is therefore created before the panel, and gets
 * its reference to the panel once that is built.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Button = Quandrel.Engine.Button;

namespace Quandrel.Content;

/// <summary>The boot scene "loader": the title over a planet and, until it has been accepted once, the privacy policy.</summary>
public static class BootScenes
{
    public const string Name = "loader";

    public const string PolicyText =
        "Quandrel keeps your progress and settings on this computer only. It sends no personal data, " +
        "shows no advertising on this platform and needs no account. You can delete your saved game at any time " +
        "by removing the game's settings folder.";

    public static void BuildLoader(Scene scene)
    {
        var space = new Color(0.02f, 0.03f, 0.07f);
        ShellUi.Backdrop(space, new Vector3(0f, 0f, -12f), new Vector3(2f, 0.5f, 0f), new Color(1f, 0.9f, 0.8f));
        ShellUi.Planet(new Vector3(5f, -1.5f, 8f), 4f, new Color(0.25f, 0.55f, 0.75f));

        loaderManager loader = new SceneObject("Loader").AddComponent<loaderManager>();
        // The analytics sender, idle: no tracking code or domain is configured, so it sends nothing.
        new SceneObject("Analytics").AddComponent<GoogleAnalytics>();

        SceneObject titleCanvas = ShellUi.MakeCanvas("TitleCanvas", 0);
        ShellUi.Label("Title", titleCanvas, "QUANDREL", 96, new Vector2(-260f, 230f), new Vector2(700f, 120f), ShellUi.AccentColor);
        ShellUi.Label("Tagline", titleCanvas, "An endless sky of seeded stars", 28, new Vector2(-260f, 160f), new Vector2(700f, 40f), ShellUi.SoftTextColor);

        // Sorting order 20 against the title's 0 draws the panel over the title when it is shown.
        SceneObject privacy = ShellUi.MakeCanvas("PrivacyPolicy", 20);
        SceneObject box = ShellUi.Panel("Box", privacy, new Vector2(-230f, -90f), new Vector2(640f, 360f));
        ShellUi.Label("Heading", box, "Privacy policy", 36, new Vector2(0f, 130f), new Vector2(580f, 50f));
        ShellUi.Label("Body", box, PolicyText, 22, new Vector2(0f, 20f), new Vector2(580f, 160f), ShellUi.SoftTextColor, TextAnchor.UpperLeft);
        // The click calls the loader's method by name with the argument 1; nameof keeps that name
        // right when the method is renamed.
        Button accept = ShellUi.MakeButton("Accept", box, "Accept and continue", new Vector2(0f, -120f), loader, nameof(loaderManager.ManagedPrivacyPolicy), 1, new Vector2(340f, 62f));
        // Hidden only after its contents are built. The loader keeps a direct reference, so it can
        // reach the panel while it is inactive.
        privacy.SetActive(false);
        loader.privacyPolicyUI = privacy;

        ShellUi.SceneFader(1.5f, true, true);
        ShellUi.Events(accept.Owner);
    }
}
