using System.Numerics;

namespace Quandrel.Content;

/// <summary>
/// Cutscenes as data: each a list of shots (where the camera glides from and to, how long it shows,
/// its caption, whether it ends in a fade or a cut, and its sound), built by <see cref="CutsceneKit"/>.
/// </summary>
public static partial class CutsceneTable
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

    public static Cutscene[] All => [CockpitWake, QuandrelFree, TimeLord, LabEscape];
}
