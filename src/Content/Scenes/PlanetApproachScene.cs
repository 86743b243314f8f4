using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>"planetApproach": the ship closes on the chosen planet while the planet loader asks for its advert and loads the planet scene; the view fades out before the load.</summary>
public static class PlanetApproachScene
{
    public const string Name = "planetApproach";

    public static void Build(Scene scene)
    {
        var space = new Color(0.01f, 0.02f, 0.05f);
        ShellUi.Backdrop(space, new Vector3(0f, 2f, -14f), new Vector3(0f, 0f, 6f), new Color(1f, 0.95f, 0.85f));
        ShellUi.Planet(new Vector3(0f, -3f, 10f), 7f, new Color(0.3f, 0.6f, 0.35f));

        new SceneObject("AdManager").AddComponent<adManager>();
        loadPlanet loader = new SceneObject("PlanetLoader").AddComponent<loadPlanet>();
        loader.delay = 2f;
        loader.cancelDialogue = true;

        SceneObject canvas = ShellUi.MakeCanvas("ApproachCanvas", 0);
        ShellUi.Label("Status", canvas, "Approaching planet", 40, new Vector2(0f, 260f), new Vector2(800f, 60f), ShellUi.AccentColor);
        ShellUi.Label("Detail", canvas, "Entering orbit, preparing the drop pod...", 24, new Vector2(0f, 210f), new Vector2(800f, 40f), ShellUi.SoftTextColor);

        ShellServices.AddTo(scene);
        faderManager fader = ShellUi.SceneFader(1.5f, true, true);
        // The view fades to black just before the loader's delay runs out, so the planet is built
        // under the black and not on a frozen approach.
        new SceneObject("ApproachFades").AddComponent<automaticFade>().fades =
        [
            new automaticFade.fade { delay = loader.delay - 1f / fader.fadeSpeed - 0.1f, fadeType = automaticFade.fadeTypes.fadeOut },
        ];
    }
}
