using System.Numerics;

namespace Quandrel.Content;

/// <summary>
/// Cutscenes as data: each a list of shots (where the camera glides from and to, how long it shows,
/// its caption, whether it ends in a fade or a cut, and its sound), built by <see cref="CutsceneKit"/>.
/// </summary>
public static class CutsceneTable
{
    public sealed record Shot(Vector3 from, Vector3 fromEuler, Vector3 to, Vector3 toEuler, float time, string caption = "", bool fade = true, string sound = "");

    public sealed record Cutscene(string name, Shot[] shots, int storyId = -1, string loadSceneAtEnd = "", bool skippable = true);

    /// <summary>The cockpit waking for the next jump: the console, the cat on the dash, the window.</summary>
    public static readonly Cutscene CockpitWake = new("cs_cockpitWake",
    [
        new(new Vector3(-1.6f, 1.3f, 1.2f), new Vector3(12f, 35f, 0f), new Vector3(-0.8f, 1.2f, 1.8f), new Vector3(10f, 20f, 0f), 4f, "The console hums awake."),
        new(new Vector3(0.9f, 1.05f, 2.6f), new Vector3(8f, -25f, 0f), new Vector3(0.5f, 1.0f, 2.9f), new Vector3(6f, -15f, 0f), 3f, "Zave.2 stretches on the dash.", fade: false, sound: "uiSelect"),
        new(new Vector3(0f, 1.15f, 1.6f), new Vector3(4f, 0f, 0f), new Vector3(0f, 1.25f, 2.3f), new Vector3(0f, 0f, 0f), 4f, "The grid waits beyond the glass."),
    ]);

    /// <summary>The Mega Squid beaten: the crown's engine winds down, Klone gives in, the clocks tick again; then the flight home.</summary>
    public static readonly Cutscene Finale = new("cs_finale",
    [
        new(new Vector3(0f, 14f, -30f), new Vector3(22f, 0f, 0f), new Vector3(0f, 10f, -24f), new Vector3(18f, 0f, 0f), 4f, "The engine spins down.", sound: "uiSelect"),
        new(new Vector3(-4f, 11.6f, -29f), new Vector3(6f, -22f, 0f), new Vector3(-5f, 11.5f, -27.5f), new Vector3(6f, -18f, 0f), 5f,
            "Dr. Klone, sooty again: \"Fine. I will just be on time. Like a normal person.\""),
        new(new Vector3(-9f, 11.8f, -28f), new Vector3(8f, 25f, 0f), new Vector3(-8f, 11.6f, -27f), new Vector3(8f, 30f, 0f), 4f, "Myrah takes his hand.", fade: false),
        new(new Vector3(0f, 20f, -10f), new Vector3(50f, 0f, 0f), new Vector3(0f, 24f, 0f), new Vector3(70f, 0f, 0f), 4f, "Clocks tick across the crown."),
    ], loadSceneAtEnd: StoryLevels.ShipEnd);

    public static readonly Cutscene[] All = [CockpitWake, Finale];
}
