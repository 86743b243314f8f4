/*
 * Builds the death screen by hand: a backdrop with a planet, a canvas with two lines of text and
 * two buttons, then the shell services, event setup and a fader. Both button presses go to one
 * deathSceneManager, which is why it exists before the canvas does. Nothing is kept between calls;
 * whatever runs later lives in the scene's components.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>"death": a dim red sky, the news, and the buttons back to the star map or the last checkpoint.</summary>
public static class DeathScene
{
    public const string Name = "death";

    public static void Build(Scene scene)
    {
        ShellUi.Backdrop(new Color(0.12f, 0.02f, 0.03f), new Vector3(0f, 1f, -10f), new Vector3(0f, 0f, 4f), new Color(1f, 0.35f, 0.3f), 40f);
        ShellUi.Planet(new Vector3(4f, -2f, 10f), 3f, new Color(0.45f, 0.12f, 0.1f));

        deathSceneManager manager = new SceneObject("DeathSceneManager").AddComponent<deathSceneManager>();

        SceneObject canvas = ShellUi.MakeCanvas("DeathCanvas", 10);
        ShellUi.Label("Title", canvas, "YOUR SUIT FAILED", 64, new Vector2(0f, 200f), new Vector2(900f, 90f), ShellUi.AccentColor);
        ShellUi.Label("Detail", canvas, "Click or press Space to go on", 24, new Vector2(0f, 130f), new Vector2(900f, 40f), ShellUi.SoftTextColor);
        Button checkpoint = ShellUi.MakeButton("Checkpoint", canvas, "Back to the last checkpoint", new Vector2(0f, -20f), manager,
            nameof(deathSceneManager.choseCheckpoint), null, new Vector2(420f, 62f));
        Button starmap = ShellUi.MakeButton("Starmap", canvas, "Back to the star map", new Vector2(0f, -100f), manager,
            nameof(deathSceneManager.choseStarmap), null, new Vector2(420f, 62f));
        // The references run both ways: each button was given the manager and a method name, and
        // the manager now gets the buttons' scene objects.
        manager.checkpointButton = checkpoint.Owner;
        manager.starmapButton = starmap.Owner;

        ShellServices.AddTo(scene);
        ShellUi.Events(checkpoint.Owner);
        ShellUi.SceneFader(1f, true, true);
    }
}
