using System.Numerics;

namespace Quandrel.Content;

public static partial class CutsceneTable
{
    /// <summary>The pilot's cockpit on the way home: at rest, the cat's word, Viraved asleep, the station ahead. Hands out step 26.</summary>
    public static readonly Cutscene Homeward = new("cs_homeward",
    [
        new(new Vector3(0f, 1.9f, -2.6f), new Vector3(10f, 0f, 0f), new Vector3(0f, 1.8f, -1.6f), new Vector3(8f, 0f, 0f), 4f, "The cockpit hums, at rest at last."),
        new(new Vector3(-0.5f, 1.6f, 2f), new Vector3(16f, -30f, 0f), new Vector3(-0.6f, 1.55f, 2.3f), new Vector3(18f, -32f, 0f), 4.5f,
            "Zave.2: \"Clocks are ticking again. I missed the ticking.\"", fade: false, sound: "uiSelect"),
        new(new Vector3(0.2f, 1.5f, 0.2f), new Vector3(24f, 40f, 0f), new Vector3(0.4f, 1.4f, 0.4f), new Vector3(26f, 40f, 0f), 3.5f, "Viraved snores in Zave.2's seat."),
        new(new Vector3(0f, 1.7f, 1.8f), new Vector3(-3f, 0f, 0f), new Vector3(0f, 1.8f, 3f), new Vector3(-4f, 0f, 0f), 4.5f, "Vovid Station ahead, every light on."),
    ], storyId: 26, loadSceneAtEnd: StoryLevels.VovidStationEnd);
}
