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

    /// <summary>Dusa's finish: the line, Diduzi's helmet off, her word on where Klone's junk goes as she points south; step 7, then the star map.</summary>
    public static readonly Cutscene RaceWin = new("cs_raceWin",
    [
        new(new Vector3(-26f, 7f, 22f), new Vector3(12f, 130f, 0f), new Vector3(-18f, 5f, 14f), new Vector3(10f, 130f, 0f), 4f, "The dust settles on the finish line."),
        new(new Vector3(-10f, 3f, 10f), new Vector3(8f, 150f, 0f), new Vector3(-7f, 2.6f, 6f), new Vector3(6f, 150f, 0f), 3.5f, "Diduzi pulls off her helmet.", fade: false),
        new(new Vector3(8f, 4f, -12f), new Vector3(5f, 200f, 0f), new Vector3(7f, 5f, -17f), new Vector3(3f, 190f, 0f), 3.5f,
            "Diduzi: \"Fine, fine. His junk goes to his scrapyard...\"", fade: false),
        new(new Vector3(7f, 5f, -17f), new Vector3(3f, 190f, 0f), new Vector3(6f, 7f, -26f), new Vector3(0f, 180f, 0f), 4f,
            "She points south. \"...on Vukko, one star south.\""),
    ], storyId: 7, loadSceneAtEnd: "starmap");

    public static readonly Cutscene[] All = [CockpitWake, RaceWin];
}
