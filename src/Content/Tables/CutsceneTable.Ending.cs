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

public static partial class CutsceneTable
{
    /// <summary>Myrah's cabin at step 19: the lens soldered to the coil, the Lantern glowing, its beam on a hidden star; then her memory.</summary>
    public static readonly Cutscene Lantern = new("cs_lantern",
    [
        new(new Vector3(1.2f, 1.7f, 0.8f), new Vector3(12f, -15f, 0f), new Vector3(0.9f, 1.6f, 1.4f), new Vector3(14f, -12f, 0f), 4f, "Myrah solders the lens to the coil.",
            sound: "uiSelect"),
        new(new Vector3(0.6f, 1.5f, 2.2f), new Vector3(18f, 0f, 0f), new Vector3(0.6f, 1.45f, 2.4f), new Vector3(20f, 0f, 0f), 3f, "The Lantern glows.", fade: false,
            sound: "uiConfirm"),
        new(new Vector3(0f, 1.6f, 1.2f), new Vector3(-8f, 0f, 0f), new Vector3(0f, 1.65f, 2.2f), new Vector3(-10f, 0f, 0f), 4f, "Its beam paints a hidden star, west of home."),
        new(new Vector3(0.2f, 1.6f, 0.6f), new Vector3(2f, 39f, 0f), new Vector3(0.3f, 1.6f, 0.8f), new Vector3(2f, 39f, 0f), 4.5f,
            "Myrah: \"He built it next door. Under our noses.\"", fade: false),
        new(new Vector3(0.4f, 1.6f, 0.9f), new Vector3(2f, 39f, 0f), new Vector3(0.6f, 1.6f, 1.1f), new Vector3(2f, 39f, 0f), 4.5f,
            "Myrah: \"Before you go, there is something I never told anyone.\""),
    ], loadSceneAtEnd: StoryLevels.Flashback2);

    /// <summary>The Academy roof at night, long ago: the two of them, a shooting star, the promise. Hands out step 20.</summary>
    public static readonly Cutscene Promise = new("cs_promise",
    [
        new(new Vector3(3f, 2.2f, 2f), new Vector3(8f, -26f, 0f), new Vector3(2f, 2f, 3f), new Vector3(8f, -24f, 0f), 4f, "Two young scientists on the Academy roof."),
        new(new Vector3(0f, 1.6f, 6.5f), new Vector3(-25f, 0f, 0f), new Vector3(0f, 1.6f, 6.5f), new Vector3(-20f, 5f, 0f), 3.5f, "A shooting star crosses the sky.", fade: false,
            sound: "uiSelect"),
        new(new Vector3(1.5f, 1.5f, 6f), new Vector3(9f, -37f, 0f), new Vector3(1.2f, 1.45f, 6.4f), new Vector3(9f, -37f, 0f), 4f, "They shake hands on it."),
    ], storyId: 20, loadSceneAtEnd: "starmap");
}

public static partial class CutsceneTable
{
    /// <summary>The reopening party: every screen turns to Klone, his threat, the crowd, Vovid's wrench. Hands out step 21.</summary>
    public static readonly Cutscene KloneBroadcast = new("cs_kloneBroadcast",
    [
        new(new Vector3(-6f, 1.8f, 19.5f), new Vector3(-4f, 0f, 0f), new Vector3(-6f, 1.9f, 20.5f), new Vector3(-4f, 0f, 0f), 3.5f, "Every screen flips to Klone.",
            sound: "uiNegative"),
        new(new Vector3(-6f, 2.4f, 23.2f), new Vector3(-3f, 0f, 0f), new Vector3(-6f, 2.5f, 24f), new Vector3(-3f, 0f, 0f), 5f,
            "Dr. Klone: \"At the next sunrise my Time Engine starts. Sleep in, everyone. Forever.\"", fade: false),
        new(new Vector3(-1f, 2.2f, 30f), new Vector3(8f, -150f, 0f), new Vector3(-1.5f, 2.2f, 29.5f), new Vector3(8f, -150f, 0f), 3f, "The crowd gasps.", fade: false),
        new(new Vector3(-1.5f, 1.7f, 21f), new Vector3(2f, -31f, 0f), new Vector3(-1.8f, 1.7f, 21.5f), new Vector3(2f, -31f, 0f), 3.5f, "Vovid shakes a wrench at the screen."),
    ], storyId: 21, loadSceneAtEnd: "starmap");

    /// <summary>The antenna deck: the dishes lock in, numbers cascade on Tolven's screen, far away the gate opens. Hands out step 23.</summary>
    public static readonly Cutscene CodeCracked = new("cs_codeCracked",
    [
        new(new Vector3(0f, 3f, 4f), new Vector3(10f, 0f, 0f), new Vector3(0f, 3.5f, 6f), new Vector3(12f, 0f, 0f), 4f, "The dishes lock in, one, two, three.", sound: "uiConfirm"),
        new(new Vector3(-2f, 1.6f, 4.5f), new Vector3(10f, -40f, 0f), new Vector3(-2.2f, 1.55f, 4.8f), new Vector3(12f, -40f, 0f), 3.5f,
            "Numbers cascade down Tolven's screen.", fade: false, sound: "uiSelect"),
        new(new Vector3(0f, 6f, 10f), new Vector3(-15f, 0f, 0f), new Vector3(0f, 7f, 12f), new Vector3(-20f, 0f, 0f), 4f, "Far away, on Vell, the gate swings open."),
    ], storyId: 23, loadSceneAtEnd: "starmap");
}
