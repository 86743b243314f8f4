using System.Numerics;

namespace Quandrel.Content;

// The three cutscenes of Klone's lab, shot in the spider hall (floor at height 0, the south door at
// z 0, the big screen in the north wall, the dome over the middle).
public static partial class CutsceneTable
{
    /// <summary>The third blast: the tank breaks, the orb finds the pilot and gives the ball form.</summary>
    public static readonly Cutscene QuandrelFree = new("cs_quandrelFree",
    [
        new(new Vector3(0f, 6f, 6f), new Vector3(6f, 0f, 0f), new Vector3(0f, 5.6f, 9f), new Vector3(4f, 0f, 0f), 3.5f, "The tank shatters.", sound: "uiNegative"),
        new(new Vector3(-14f, 9f, 4f), new Vector3(25f, 40f, 0f), new Vector3(-10f, 8f, 6f), new Vector3(22f, 35f, 0f), 3.5f, "The orb circles the pilot.", fade: false),
        new(new Vector3(0f, 3f, 10f), new Vector3(10f, 0f, 0f), new Vector3(0f, 2.5f, 12f), new Vector3(12f, 0f, 0f), 3.5f, "It sinks into the suit."),
    ]);

    /// <summary>The legs and guns are gone: Klone on the big screen, the spider takes off on its jets.</summary>
    public static readonly Cutscene TimeLord = new("cs_timeLord",
    [
        new(new Vector3(0f, 8f, 28f), new Vector3(-4f, 0f, 0f), new Vector3(0f, 8.5f, 31f), new Vector3(-5f, 0f, 0f), 4.5f,
            "DR. KLONE: \"Call me the Time Lord. It is on my new mug.\"", fade: false),
        new(new Vector3(0f, 4f, 4f), new Vector3(-14f, 0f, 0f), new Vector3(0f, 5f, 7f), new Vector3(-20f, 0f, 0f), 3f, "The spider lifts off."),
        new(new Vector3(-14f, 5f, 12f), new Vector3(8f, -135f, 0f), new Vector3(-15f, 4.8f, 11f), new Vector3(8f, -135f, 0f), 3f, "The canisters light up."),
    ]);

    /// <summary>The spider is beaten: Klone's pod escapes through the dome, and Myrah remembers the room.</summary>
    public static readonly Cutscene LabEscape = new("cs_labEscape",
    [
        new(new Vector3(0f, 2f, 10f), new Vector3(-50f, 0f, 0f), new Vector3(0f, 2f, 12f), new Vector3(-62f, 0f, 0f), 4f, "Klone's pod blasts through the roof.", sound: "uiNegative"),
        new(new Vector3(18f, 10f, 4f), new Vector3(20f, -40f, 0f), new Vector3(15f, 9f, 6f), new Vector3(18f, -40f, 0f), 4.5f,
            "MYRAH (radio): \"This room is where it all went wrong.\""),
    ], loadSceneAtEnd: StoryLevels.FlashbackLab);
}
