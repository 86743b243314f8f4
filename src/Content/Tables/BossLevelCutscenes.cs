using System.Numerics;

namespace Quandrel.Content;

// The cutscenes of the Junk Beast's scrapyard (the pit round (0, 0, 10), the cage room at (0, 0, 35)) and of
// the Nargul's peak (the summit shelf at height 13.5, the perches on the spires to the west and east).
public static partial class CutsceneTable
{
    /// <summary>The Junk Beast wakes in its pit: the junk stirs, its shell heaves up, the ice on its back glints.</summary>
    public static readonly Cutscene JunkIntro = new("cs_junkIntro",
    [
        new(new Vector3(-12f, 6f, -4f), new Vector3(14f, 32f, 0f), new Vector3(-8f, 5f, 0f), new Vector3(12f, 28f, 0f), 2.5f, "Junk stirs in the pit."),
        new(new Vector3(8f, 2.5f, 4f), new Vector3(-4f, -32f, 0f), new Vector3(6f, 3f, 6f), new Vector3(-6f, -30f, 0f), 2.5f, "A shell heaves up.", fade: false, sound: "uiSelect"),
        new(new Vector3(0f, 9f, 2f), new Vector3(22f, 0f, 0f), new Vector3(0f, 8f, 5f), new Vector3(20f, 0f, 0f), 3f, "Ice glints on its back."),
    ]);

    /// <summary>The freed Quandrels: the cages spring open, the three orbs circle, they stream up to the ship.</summary>
    public static readonly Cutscene CagesOpen = new("cs_cagesOpen",
    [
        new(new Vector3(0f, 3f, 29.5f), new Vector3(12f, 0f, 0f), new Vector3(0f, 2.6f, 31f), new Vector3(10f, 0f, 0f), 3f, "The cages spring open."),
        new(new Vector3(-4f, 2.5f, 31f), new Vector3(5f, 30f, 0f), new Vector3(4f, 2.5f, 31f), new Vector3(5f, -30f, 0f), 3f, "Three Quandrels circle you.", fade: false),
        new(new Vector3(0f, 1.5f, 33f), new Vector3(-50f, 0f, 0f), new Vector3(0f, 1.5f, 33f), new Vector3(-75f, 0f, 0f), 3f, "They stream up to your ship."),
    ], storyId: 8);

    /// <summary>The Nargul comes: wind over the peak, a shadow over the player, the Nargul on its perch.</summary>
    public static readonly Cutscene NargulIntro = new("cs_nargulIntro",
    [
        new(new Vector3(0f, 26f, -34f), new Vector3(12f, 0f, 0f), new Vector3(0f, 24f, -26f), new Vector3(10f, 0f, 0f), 2.5f, "Wind howls over the peak."),
        new(new Vector3(0f, 16f, -16f), new Vector3(-30f, -20f, 0f), new Vector3(0f, 16f, -16f), new Vector3(-38f, -45f, 0f), 2.5f, "A shadow sweeps over you.", fade: false, sound: "uiSelect"),
        new(new Vector3(-18f, 26f, -14f), new Vector3(2f, -50f, 0f), new Vector3(-20f, 27f, -10f), new Vector3(2f, -62f, 0f), 3f, "The Nargul lands on its perch."),
    ]);
}
