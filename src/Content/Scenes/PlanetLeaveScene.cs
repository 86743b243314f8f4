/*
 * Sets out the opening picture of the departure: a backdrop, a planet low in the view, a capsule
 * for the pod, and two status lines on a canvas. Build itself moves nothing and runs once. The
 * services and the fader are added before departureSequence, which goes on an object of its own
 * and receives no references or settings here.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Space;

namespace Quandrel.Content;

/// <summary>"planetLeave": the pod climbs away from the planet, then the screen fades to the star map.</summary>
public static class PlanetLeaveScene
{
    public const string Name = "planetLeave";

    public static void Build(Scene scene)
    {
        var space = new Color(0.02f, 0.03f, 0.07f);
        ShellUi.Backdrop(space, new Vector3(0f, 1f, -14f), new Vector3(0f, 2f, 6f), new Color(1f, 0.95f, 0.85f));
        ShellUi.Planet(new Vector3(0f, -14f, 18f), 12f, new Color(0.35f, 0.55f, 0.4f));
        ShellUi.Shape(PrimitiveType.Capsule, "Pod", new Color(0.95f, 0.55f, 0.15f), new Vector3(0f, 1f, 0f), new Vector3(0.8f, 1f, 0.8f));

        SceneObject canvas = ShellUi.MakeCanvas("LeaveCanvas", 0);
        ShellUi.Label("Status", canvas, "Leaving orbit", 40, new Vector2(0f, 260f), new Vector2(800f, 60f), ShellUi.AccentColor);
        ShellUi.Label("Detail", canvas, "Returning to the ship...", 24, new Vector2(0f, 210f), new Vector2(800f, 40f), ShellUi.SoftTextColor);

        ShellServices.AddTo(scene);
        ShellUi.SceneFader(1f, true, true);
        new SceneObject("Departure").AddComponent<departureSequence>();
    }
}
