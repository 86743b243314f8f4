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

    /// <summary>
    /// The worm's pit as the player walks in: silence, the rumbling wall holes, the worm bursting out. A
    /// shot shows for its time less a second, the last one's fade half a second more: just under the
    /// intro's ten seconds, after which the worm's bar shows and the player is free.
    /// </summary>
    public static readonly Cutscene WormIntro = new("cs_wormIntro",
    [
        new(new Vector3(0f, 14f, -27f), new Vector3(26f, 0f, 0f), new Vector3(0f, 12.5f, -22f), new Vector3(22f, 8f, 0f), 4f, "The quarry pit lies silent.", fade: false),
        new(new Vector3(4f, 6f, 2f), new Vector3(-7f, 40f, 0f), new Vector3(5f, 6.2f, 3.5f), new Vector3(-8f, 41f, 0f), 4f, "The walls rumble.", fade: false,
            sound: "uiSelect"),
        new(new Vector3(2f, 3f, -4f), new Vector3(-13f, 34f, 0f), new Vector3(3.5f, 3.2f, -1.5f), new Vector3(-15f, 35f, 0f), 4.45f, "The Xenite Quarry Worm!"),
    ]);

    /// <summary>After the drone falls: the relay pylon flickers, Dr. Klone's hologram greets the pilot; it hands out step 5.</summary>
    public static readonly Cutscene KloneHello = new("cs_kloneHello",
    [
        new(new Vector3(3f, 27f, 4f), new Vector3(-6f, -17f, 0f), new Vector3(2.5f, 27f, 5.5f), new Vector3(-7f, -15f, 0f), 3.5f, "The relay pylon flickers.", fade: false,
            sound: "uiSelect"),
        new(new Vector3(0f, 26.3f, 8.5f), new Vector3(0f, 0f, 0f), new Vector3(0f, 26.3f, 9.3f), new Vector3(-1f, 0f, 0f), 4.5f,
            "Dr. Klone: Whoever broke my drone: you owe me one drone.", fade: false),
        new(new Vector3(0.6f, 26.2f, 9f), new Vector3(2f, -8f, 0f), new Vector3(0.4f, 26.2f, 9.6f), new Vector3(2f, -5f, 0f), 4.5f,
            "Dr. Klone: Soon every clock stops for me. Remember the name. Klone. Doctor.", fade: false),
        new(new Vector3(-4f, 26.5f, 2f), new Vector3(3f, 22f, 0f), new Vector3(-4.5f, 26.5f, 0.5f), new Vector3(3f, 20f, 0f), 3f, "Zave.2's ears go flat."),
    ], storyId: 5);

    /// <summary>In the mine under Tessa: Tolven on a cart, Klone's notebook falling from it, the cart rattling off down a side tunnel.</summary>
    public static readonly Cutscene TolvenFlees = new("cs_tolvenFlees",
    [
        new(new Vector3(-96f, -5.6f, 4f), new Vector3(6f, -112f, 0f), new Vector3(-97f, -5.7f, 3.8f), new Vector3(6f, -114f, 0f), 4.5f,
            "Tolven: Oh no. You are the pilot. He said you were taller.", fade: false),
        new(new Vector3(-98.5f, -6.5f, -0.5f), new Vector3(33f, -45f, 0f), new Vector3(-98.7f, -6.6f, -0.3f), new Vector3(36f, -45f, 0f), 3.5f,
            "Tolven: I am just the assistant! Bye!", fade: false, sound: "uiSelect"),
        new(new Vector3(-96f, -5.4f, 6f), new Vector3(5f, -157f, 0f), new Vector3(-96.5f, -5.4f, 6f), new Vector3(5f, -165f, 0f), 4f, "The cart rattles away."),
    ]);
    /// <summary>Myrah's cabin: Myrah at the console, the antenna clicking onto the cat, the window toward Krell. Hands out step 2.</summary>
    public static readonly Cutscene MyrahModule = new("cs_myrahModule",
    [
        new(new Vector3(-1.4f, 1.7f, 0.4f), new Vector3(8f, 35f, 0f), new Vector3(-0.6f, 1.6f, 1f), new Vector3(6f, 40f, 0f), 4f, "Myrah taps the console awake."),
        new(new Vector3(-0.6f, 1.75f, 1.5f), new Vector3(22f, -30f, 0f), new Vector3(-0.8f, 1.7f, 1.8f), new Vector3(24f, -30f, 0f), 3f,
            "Click. A tiny antenna on Zave.2's head.", fade: false, sound: "uiConfirm"),
        new(new Vector3(0f, 1.6f, 1.5f), new Vector3(-2f, 0f, 0f), new Vector3(0f, 1.65f, 2.6f), new Vector3(-4f, 0f, 0f), 4f, "Krell waits one star east."),
    ], storyId: 2, loadSceneAtEnd: "starmap");

    /// <summary>Vovid Station's garden: Myrah at the glass, Klone's notebook, the memory. Leads to the first flashback.</summary>
    public static readonly Cutscene MyrahRemembers = new("cs_myrahRemembers",
    [
        new(new Vector3(-1f, 2f, 35.5f), new Vector3(5f, 25f, 0f), new Vector3(0f, 2f, 37f), new Vector3(5f, 20f, 0f), 4f, "Myrah looks out at the stars."),
        new(new Vector3(4.3f, 1.9f, 36.4f), new Vector3(55f, 0f, 0f), new Vector3(4.3f, 1.6f, 36.8f), new Vector3(60f, 0f, 0f), 3f,
            "Klone's notebook, open at a sketch of a glowing orb.", fade: false),
        new(new Vector3(0f, 4f, 24f), new Vector3(12f, 0f, 0f), new Vector3(0f, 3.6f, 28f), new Vector3(8f, 0f, 0f), 4f, "She remembers the Academy garden..."),
    ], loadSceneAtEnd: StoryLevels.Flashback1);

    /// <summary>The Academy garden, long ago: the two young scientists on the bench, the orb, the watch slowing. Hands out step 10.</summary>
    public static readonly Cutscene FirstQuandrel = new("cs_firstQuandrel",
    [
        new(new Vector3(6f, 1.8f, 3.5f), new Vector3(10f, 0f, 0f), new Vector3(6f, 1.6f, 5f), new Vector3(8f, 0f, 0f), 4f, "Two young scientists share a bench."),
        new(new Vector3(8.5f, 1.8f, 4.5f), new Vector3(10f, -35f, 0f), new Vector3(8f, 1.7f, 5.2f), new Vector3(10f, -35f, 0f), 3.5f, "The orb glows between them."),
        new(new Vector3(5.2f, 1.5f, 7.6f), new Vector3(70f, 0f, 0f), new Vector3(5.2f, 1.25f, 7.8f), new Vector3(80f, 0f, 0f), 4f,
            "The hands of Klone's watch slow... and stop.", fade: true, sound: "uiSelect"),
    ], storyId: 10, loadSceneAtEnd: "starmap");

    /// <summary>Vovid Station at step 13: sirens, Klone's ships outside the hangar, boarding pods in the garden. Leads to the raid.</summary>
    public static readonly Cutscene Raid = new("cs_raid",
    [
        new(new Vector3(0f, 3.5f, 14f), new Vector3(8f, 180f, 0f), new Vector3(0f, 3.2f, 9f), new Vector3(6f, 180f, 0f), 3.5f, "Sirens wail along the promenade.",
            sound: "uiNegative"),
        new(new Vector3(0f, 4f, -20f), new Vector3(-2f, 180f, 0f), new Vector3(0f, 4f, -28f), new Vector3(-4f, 180f, 0f), 4f,
            "Klone's ships glide past the hangar door.", fade: false),
        new(new Vector3(0f, 6f, 22f), new Vector3(18f, 0f, 0f), new Vector3(0f, 5f, 25f), new Vector3(14f, 0f, 0f), 4f, "Boarding pods slam into the garden!",
            sound: "uiNegative"),
    ], loadSceneAtEnd: StoryLevels.StationVovidAttack);


    /// <summary>Myrah's ship at step 10: the convoy in the window, her ship peeling off, the guns swinging out. Leads to the fight.</summary>
    public static readonly Cutscene Convoy = new("cs_convoy",
    [
        new(new Vector3(0f, 1.6f, 0.6f), new Vector3(0f, 0f, 0f), new Vector3(0f, 1.8f, 2.2f), new Vector3(-4f, -6f, 0f), 4f, "Three convoy ships slide across the window."),
        new(new Vector3(-2.2f, 1.7f, 1.2f), new Vector3(4f, 28f, 0f), new Vector3(-1.6f, 1.8f, 2f), new Vector3(0f, 34f, 0f), 3.5f,
            "Myrah's ship peels away from the dock.", fade: false, sound: "uiSelect"),
        new(new Vector3(2.2f, 1.3f, -2f), new Vector3(6f, -30f, 0f), new Vector3(1.6f, 1.5f, 0f), new Vector3(2f, -20f, 0f), 4f, "Your guns swing out.",
            sound: "uiConfirm"),
    ], loadSceneAtEnd: StoryLevels.CombatQuandrel);

    /// <summary>The lab deck of Myrah's ship: the orb in its jar, the chart with Lumo circled. Hands out nothing; the star map follows.</summary>
    public static readonly Cutscene LensPlan = new("cs_lensPlan",
    [
        new(new Vector3(-1.8f, 1.7f, -1.2f), new Vector3(12f, -90f, 0f), new Vector3(-2.3f, 1.6f, -1.2f), new Vector3(10f, -90f, 0f), 4f,
            "The orb from the old lab glows in its jar."),
        new(new Vector3(0f, 1.9f, 0.8f), new Vector3(-2f, 10f, 0f), new Vector3(0.8f, 2f, 2.4f), new Vector3(-2f, 12f, 0f), 4f, "Myrah circles Lumo on the chart."),
    ], loadSceneAtEnd: "starmap");

    /// <summary>The new lab long ago: the machine shudders, a flash, young Klone sooty and furious. Hands out step 16.</summary>
    public static readonly Cutscene LabAccident = new("cs_labAccident",
    [
        new(new Vector3(0.5f, 2.4f, -2.5f), new Vector3(8f, 42f, 0f), new Vector3(1.8f, 2.3f, -1.2f), new Vector3(8f, 42f, 0f), 3.5f, "The machine shudders.",
            sound: "uiNegative"),
        new(new Vector3(3.2f, 2.2f, 0.4f), new Vector3(4f, 45f, 0f), new Vector3(3.6f, 2.2f, 0.8f), new Vector3(4f, 45f, 0f), 1.5f, "A flash!", fade: false,
            sound: "uiConfirm"),
        new(new Vector3(2.4f, 1.8f, -1f), new Vector3(4f, 34f, 0f), new Vector3(2.9f, 1.75f, -0.3f), new Vector3(4f, 34f, 0f), 5f,
            "Young Klone: \"You ruined it! I will stop time myself. Without you.\""),
    ], storyId: 16, loadSceneAtEnd: StoryLevels.CockpitMyrahLab);

    /// <summary>The raid's end in the garden: Klone's ship hauls the orbs away, a blast knocks Vovid down, the lights die. Hands out step 14.</summary>
    public static readonly Cutscene RaidEnd = new("cs_raidEnd",
    [
        new(new Vector3(0f, 3f, 30f), new Vector3(-14f, 0f, 0f), new Vector3(0f, 3.5f, 33f), new Vector3(-20f, 0f, 0f), 4f,
            "Klone's ship hauls the garden's orbs away.", sound: "uiNegative"),
        new(new Vector3(-3.5f, 1.6f, 20f), new Vector3(8f, 40f, 0f), new Vector3(-3f, 1.4f, 21f), new Vector3(12f, 40f, 0f), 3.5f,
            "A blast knocks Vovid off his feet!", fade: false, sound: "uiNegative"),
        new(new Vector3(0f, 5f, 17f), new Vector3(15f, 0f, 0f), new Vector3(0f, 5f, 18f), new Vector3(15f, 0f, 0f), 3.5f, "The lights die."),
    ], storyId: 14, loadSceneAtEnd: StoryLevels.Chapter3_3);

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

    /// <summary>Ostra's snail yard after the fight: the wreck sags, Tolven climbs out with his hands up, then he looks up toward home.</summary>
    public static readonly Cutscene TolvenGivesUp = new("cs_tolvenGivesUp",
    [
        new(new Vector3(9f, 3.5f, 14f), new Vector3(8f, -30f, 0f), new Vector3(7f, 3f, 17f), new Vector3(10f, -25f, 0f), 3.5f, "The snail sags with a long hiss."),
        new(new Vector3(-1.5f, 1.8f, 19.5f), new Vector3(2f, -20f, 0f), new Vector3(-2f, 1.7f, 20.5f), new Vector3(2f, -15f, 0f), 4f,
            "Tolven: \"Stop! I give up! The snail was a rental!\"", fade: false, sound: "uiSelect"),
        new(new Vector3(-5.8f, 2.6f, 27.2f), new Vector3(-6f, 140f, 0f), new Vector3(-5.6f, 2.7f, 26.8f), new Vector3(-10f, 145f, 0f), 4f,
            "Tolven: \"He raids Vovid Station tonight.\"", fade: false),
        new(new Vector3(-3.3f, 2.5f, 26.5f), new Vector3(-12f, 178f, 0f), new Vector3(-3.2f, 2.6f, 26.2f), new Vector3(-22f, 180f, 0f), 3.5f,
            "Tolven: \"For the garden Quandrels.\""),
    ], storyId: 13, loadSceneAtEnd: "starmap");

    /// <summary>Vell's time-locked gate: its dials spin, Tolven calls on the radio; hands out step 22, then the star map.</summary>
    public static readonly Cutscene GateLocked = new("cs_gateLocked",
    [
        new(new Vector3(0f, 4f, 108f), new Vector3(-8f, 0f, 0f), new Vector3(0f, 4.5f, 114f), new Vector3(-6f, 0f, 0f), 4f, "The gate's dials spin and spin.", fade: false),
        new(new Vector3(-2.5f, 6f, 123f), new Vector3(0f, -10f, 0f), new Vector3(-2f, 6f, 124f), new Vector3(0f, -5f, 0f), 4.5f,
            "Tolven (radio): \"The lock changes its code every second.\"", fade: false, sound: "uiSelect"),
        new(new Vector3(7f, 3f, 112f), new Vector3(-6f, -25f, 0f), new Vector3(5f, 3.5f, 114f), new Vector3(-8f, -20f, 0f), 4.5f,
            "Tolven (radio): \"I need the station's big antenna.\""),
    ], storyId: 22, loadSceneAtEnd: "starmap");

    /// <summary>The Mega Squid beaten: the crown's engine winds down, Klone gives in, the clocks tick again; then the flight home.</summary>
    public static readonly Cutscene Finale = new("cs_finale",
    [
        new(new Vector3(0f, 14f, -30f), new Vector3(22f, 0f, 0f), new Vector3(0f, 10f, -24f), new Vector3(18f, 0f, 0f), 4f, "The engine spins down.", sound: "uiSelect"),
        new(new Vector3(-1.5f, 2.2f, -51.5f), new Vector3(6f, -42f, 0f), new Vector3(-2.2f, 2.1f, -50.6f), new Vector3(6f, -38f, 0f), 5f,
            "Dr. Klone, sooty again: \"Fine. I will just be on time. Like a normal person.\""),
        new(new Vector3(-9.5f, 2.2f, -51f), new Vector3(8f, 51f, 0f), new Vector3(-9f, 2.1f, -50.2f), new Vector3(8f, 55f, 0f), 4f, "Myrah takes his hand.", fade: false),
        new(new Vector3(0f, 20f, -10f), new Vector3(50f, 0f, 0f), new Vector3(0f, 24f, 0f), new Vector3(70f, 0f, 0f), 4f, "Clocks tick across the crown."),
    ], loadSceneAtEnd: StoryLevels.ShipEnd);

    /// <summary>Sedra's dome: the three lenses glow, the dome door grinds open, a dark stair leads down. Loads Klone's lab.</summary>
    public static readonly Cutscene LabDoor = new("cs_labDoor",
    [
        new(new Vector3(0f, 3f, 49f), new Vector3(-8f, 0f, 0f), new Vector3(0f, 3.2f, 51f), new Vector3(-10f, 0f, 0f), 3.5f, "The three lenses glow."),
        new(new Vector3(-2f, 2f, 58f), new Vector3(0f, 15f, 0f), new Vector3(-1f, 2f, 60f), new Vector3(0f, 10f, 0f), 3.5f, "The dome door grinds open.",
            fade: false, sound: "uiSelect"),
        new(new Vector3(0f, 1.8f, 62.5f), new Vector3(20f, 0f, 0f), new Vector3(0f, 1.4f, 64.5f), new Vector3(30f, 0f, 0f), 3.5f, "A dark stair leads down."),
    ], loadSceneAtEnd: StoryLevels.Chapter4_2);

    /// <summary>Every cutscene of the table, in the order they stand in it.</summary>
    public static Cutscene[] All => s_All ??= typeof(CutsceneTable).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Cutscene)).Select(f => (Cutscene)f.GetValue(null)!).ToArray();

    private static Cutscene[]? s_All;


}
