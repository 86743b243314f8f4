/*
 * Dresses the same station for three later story visits. Each public Build method hands
 * VovidStationScene.BuildVisit a start position and one private method, which receives the list of
 * face cameras and adds that visit's people, talks and triggers. Things meant for later are built
 * inactive and given to whatever reveals them: the broadcast cutscene shows the screens, the end
 * of a talk opens the way to the crown, and the homecoming trigger shows the closing caption.
 * Talks and hints carry the step number of their visit, while the storyTriggers carry the number
 * that follows it.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// Vovid Station's visits after the Lantern: "stationVovid3" (step 20, the grand reopening and Klone's
/// broadcast), "stationVovid5" (step 24, the garden full of freed Quandrels) and "vovidStationEnd"
/// (step 26, the homecoming party, the end of the story).
/// </summary>
public static class StationLateVisits
{
    public const string ReopeningName = StoryLevels.StationVovid3;
    public const string SanctuaryName = StoryLevels.StationVovid5;
    public const string PartyName = StoryLevels.VovidStationEnd;

    public const string KloneName = "Dr. Klone";
    public const string TolvenName = "Tolven";
    public const string SweepLine = "I am sweeping. Voluntarily. Mostly.";
    public const string EndCaption = "Thanks for flying. The grid goes on.";
    public const string EndCaptionName = "Ending Caption";

    /// <summary>
    /// The suit and visor colours also paint the broadcast screens, so they follow a change here.
    /// The raid's hologram has its own look in StationAttackScene and does not.
    /// </summary>
    internal static readonly CharacterLook Klone = new(new Color(0.5f, 0.22f, 0.62f), new Color(0.8f, 0.66f, 0.56f), new Color(0.3f, 0.8f, 0.9f));
    internal static readonly CharacterLook Tolven = new(new Color(0.62f, 0.6f, 0.3f), new Color(0.76f, 0.6f, 0.5f), new Color(0.2f, 0.3f, 0.3f));
    /// <summary>
    /// Worn by two reopening guests as well as by Diduzi at the party; the looks of Pell, Tolven
    /// and Doc Ama are shared with guests in the same way.
    /// </summary>
    internal static readonly CharacterLook Diduzi = new(new Color(0.85f, 0.35f, 0.2f), new Color(0.6f, 0.44f, 0.34f), new Color(0.95f, 0.8f, 0.2f));
    internal static readonly CharacterLook Pell = new(new Color(0.55f, 0.5f, 0.3f), new Color(0.7f, 0.55f, 0.42f), new Color(0.9f, 0.6f, 0.2f));
    internal static readonly CharacterLook DocAma = new(new Color(0.9f, 0.92f, 0.95f), new Color(0.52f, 0.38f, 0.3f), new Color(0.3f, 0.6f, 0.8f));

    /// <summary>Just inside the hangar from the promenade: crossing it at the party ends the story.</summary>
    public static readonly Vector3 HomecomingAt = VovidStationScene.DoorwayAt;
    public static readonly Vector3 KloneAt = new(-8f, 0f, 23f);
    /// <summary>
    /// Lies 1.5 north of KloneAt. The trigger built around it is 3 deep and starts at z 23, right
    /// where Klone stands, so his short wandering range can bring him into it.
    /// </summary>
    public static readonly Vector3 BroomSpotAt = new(-8f, 0f, 24.5f);

    // ---- step 20: the reopening ----

    public const string TolvenLine = "Lantern's fitted to your ship. It hums when it points at something hidden.";
    public static readonly Vector3 StageAt = new(-6f, 0f, 25f);
    /// <summary>
    /// The trigger here covers z 21 to 22.6 and the stage begins at z 23.5, so the broadcast starts
    /// while the player is still on the floor before it.
    /// </summary>
    public static readonly Vector3 StageFrontAt = new(-6f, 1f, 21.8f);
    public const string ScreensName = "Broadcast Screens";

    public static void BuildReopening(Scene scene) => VovidStationScene.BuildVisit(scene, VovidStationScene.HangarStart, 4, Reopening);

    /// <summary>
    /// Sets up the reopening: Tolven's talk by the ship, the hint and crowd on the way, and the
    /// stage whose front trigger starts Klone's broadcast.
    /// </summary>
    private static void Reopening(List<SceneObject> a_Faces)
    {
        (_, RenderTexture tolven) = Speaker(TolvenName, VovidStationScene.ShipAt + new Vector3(3f, 0f, 5f), 90f, Tolven, a_Faces);
        Talk("Tolven At The Ship", new Vector3(-2f, 1f, -20f), new Vector3(8f, 2f, 3f),
        [
            Line(TolvenName, tolven, TolvenLine),
            Line(CatName, StarmapArt.CatFace, "It hums. I purr. We will get along."),
        ], 20);
        // Placed as a plain person and not through Speaker, since he has no line in this visit and
        // needs no face camera.
        CharacterKit.Person(VovidName, new Vector3(-3f, 0f, 23.5f), 200f, StoryScenery.Vovid);
        Bunting(new Vector3(0f, 6.4f, 4f), 28f, 5);
        Bunting(new Vector3(0f, 8.4f, 31f), 22f, 4);
        // The chatting crowd: pairs that wander the promenade and the garden and stop to talk.
        (string name, Vector3 at, CharacterLook look)[] crowd =
        [
            ("Guest Ona", new(-4f, 0f, 2f), Diduzi), ("Guest Rell", new(-2.5f, 0f, 2.5f), Pell),
            ("Guest Tam", new(5f, 0f, 27f), DocAma), ("Guest Vey", new(6.5f, 0f, 27.5f), Tolven),
            ("Guest Juno", new(-1f, 0f, 33f), Diduzi), ("Guest Bo", new(0.5f, 0f, 33.5f), Pell),
        ];
        // Each guest gets the same wandering range of 5. The table lists them in pairs that start
        // close together, Ona and Rell about 1.6 apart, so they begin within reach of each other.
        foreach ((string name, Vector3 at, CharacterLook look) in crowd)
        {
            CharacterKit.Wanderer(name, at, 0f, look, 5f);
        }
        // The stage by the garden's west wall, its screen dark until Klone takes it over.
        Box("Stage", StageAt + new Vector3(0f, 0.2f, 0f), new Vector3(4f, 0.4f, 3f), new Color(0.45f, 0.3f, 0.22f));
        Box("Stage Screen Frame", StageAt + new Vector3(0f, 2.6f, 1.6f), new Vector3(3.6f, 2.2f, 0.15f), new Color(0.15f, 0.15f, 0.18f));
        Signs.Panel("GRAND REOPENING\nVovid Station", StageAt + new Vector3(0f, 4.2f, 1.5f), -Vector3.UnitZ, 6f, Palette.Station, 4f, name: "Reopening Sign");
        // An empty parent for both screens and their goggles, so a single switch shows them all.
        // The children keep their world positions when attached.
        var screens = new SceneObject(ScreensName);
        foreach ((Vector3 at, Vector3 size) in new (Vector3, Vector3)[]
            { (StageAt + new Vector3(0f, 2.6f, 1.5f), new Vector3(3.3f, 1.9f, 0.05f)), (new Vector3(8f, 4.2f, 18.9f), new Vector3(4f, 2f, 0.05f)) })
        {
            Box("Klone On Screen", at, size, Klone.Suit, solid: false).Transform.SetParent(screens.Transform, true);
            // Sized as a share of the screen, so it fits both the stage's and the larger one. The
            // offset of -0.04 puts it just in front of the screen's face, which lies 0.025 from
            // its centre.
            Box("Klone's Goggles", at + new Vector3(0f, 0.2f, -0.04f), new Vector3(size.X * 0.4f, size.Y * 0.15f, 0.02f), Klone.Visor, solid: false)
                .Transform.SetParent(screens.Transform, true);
        }
        // Dark until the broadcast, which receives this parent in activateObjects.
        screens.SetActive(false);
        cutsceneManager broadcast = CutsceneKit.Build(CutsceneTable.KloneBroadcast);
        broadcast.activateObjects = [screens];
        SceneObject front = SceneBlocks.Trigger("Stage Front", StageFrontAt, new Vector3(5f, 2f, 1.6f));
        front.AddComponent<cutsceneTrigger>().cutsceneManager = broadcast.Owner;
        storyDescriptionUpdate hint = SceneBlocks.Trigger("Reopening Hint", new Vector3(0f, 1f, -6f), new Vector3(6f, 2f, 2f)).AddComponent<storyDescriptionUpdate>();
        // The hint belongs to step 20, the same number the talk by the ship carries.
        hint.storyId = 20;
        hint.message = "The reopening is in the garden. Find the stage by the west wall.";
    }

    // ---- step 24: the sanctuary ----

    public const string BrightOrbName = "Brightest Quandrel";
    public const string AltarName = "Garden Altar Socket";
    public static readonly Vector3 BrightOrbAt = new(-4f, 1.2f, 24f);
    public static readonly Vector3 AltarAt = new(6f, 1f, 29f);
    public static readonly Vector3 TrinketBoxAt = new(8.5f, 0f, 31.5f);

    public static void BuildSanctuary(Scene scene) => VovidStationScene.BuildVisit(scene, VovidStationScene.HangarStart, 4, Sanctuary);

    /// <summary>
    /// Sets up two independent threads: carrying the bright Quandrel to the altar for the trinket
    /// box, and the talk at the glass that opens the way onward. Neither waits for the other.
    /// </summary>
    private static void Sanctuary(List<SceneObject> a_Faces)
    {
        (_, RenderTexture myrah) = Speaker(MyrahName, new Vector3(-2f, 0f, 38.5f), 180f, StoryScenery.Myrah, a_Faces);
        (_, RenderTexture vovid) = Speaker(VovidName, new Vector3(2f, 0f, 38.5f), 180f, StoryScenery.Vovid, a_Faces);
        // The freed Quandrels fill the garden, from the grass to the glass roof.
        for (int i = 0; i < 30; i++)
        {
            // Each step turns 2.1 radians, about 120 degrees, while the remainders vary radius and
            // height, which spreads the thirty without random numbers. For i = 7 the radii are 6.2
            // in x and 8.5 in z and the height is 2.3, which lands near (-3.3, 2.3, 38.2).
            float a = i * 2.1f;
            StoryScenery.Quandrel("Freed Quandrel", new Vector3(MathF.Cos(a) * (3f + i % 5 * 1.6f), 1.2f + i % 6 * 1.1f, 31f + MathF.Sin(a) * (2.5f + i % 4 * 2f)));
        }
        // Made by LevelKit.Orb, unlike the decorative ones above, and enlarged to 1.4 on the next
        // line so that it stands out among them.
        SceneObject bright = LevelKit.Orb(BrightOrbName, BrightOrbAt);
        bright.Transform.LocalScale = new Vector3(1.4f);
        SceneObject socket = SceneBlocks.Trigger(AltarName, AltarAt, new Vector3(3f, 3f, 3f));
        quandrelAltar altar = socket.AddComponent<quandrelAltar>();
        // The resting place is a marker of its own, 0.9 above the centre of the trigger.
        altar.quandrelTargetPos = SceneBlocks.Marker("Altar Rest", AltarAt + new Vector3(0f, 0.9f, 0f)).Transform;
        // The altar's answer opens the garden's trinket box beside it.
        var stand = new SceneObject("Garden Trinket Stand");
        Box("Garden Trinket Box", TrinketBoxAt + new Vector3(0f, 0.4f, 0f), new Vector3(1f, 0.8f, 0.7f), LevelKit.GoldColor).Transform.SetParent(stand.Transform, true);
        SceneObject lid = SceneBlocks.Marker("Garden Trinket Lid", TrinketBoxAt + new Vector3(0f, 0.8f, 0f));
        lid.Transform.SetParent(stand.Transform, true);
        trinketBox box = lid.AddComponent<trinketBox>();
        box.trinkets.Add(new trinketBox.trinket { trinketObject = LevelKit.Trinket("Doll Trinket", "trinketDoll"), offset = new Vector3(-1.2f, 0.4f, 0f) });
        box.trinkets.Add(new trinketBox.trinket { trinketObject = LevelKit.Trinket("Muffler Trinket", "trinketQuantum"), offset = new Vector3(-1.2f, 0.4f, 0f) });
        // The lid is the target, not the stand, because the trinketBox component sits on the lid.
        altar.eventTargets.Add(lid);

        SceneObject homeward = SceneBlocks.Trigger("To The Crown", HomecomingAt, new Vector3(5f, 2f, 1.2f));
        homeward.AddComponent<storyTrigger>().completedId = 25;
        // The exit does nothing until the talk with Myrah and Vovid has finished; left active, it
        // would let the player go on to step 25 without hearing them.
        homeward.SetActive(false);
        triggerDialogue talk = Talk("Before The Crown", new Vector3(0f, 1f, 34f), new Vector3(10f, 2f, 3f),
        [
            Line(MyrahName, myrah, "Klone waits at the crown on Sola. This time I am coming."),
            Line(VovidName, vovid, "Bring her back in one piece. The ship too."),
        ], 24);
        // A separate object that stays active, because the exit is inactive and something else has
        // to switch it on.
        activateObjectScript arm = SceneBlocks.Marker("Crown Switch", HomecomingAt).AddComponent<activateObjectScript>();
        arm.sceneobjectToSet = homeward;
        arm.activeStateToSet = true;
        // Runs the switch when the talk ends. The method is passed by name, and nameof makes the
        // compiler catch a rename.
        FinishCalls(talk, arm, nameof(activateObjectScript.ActivateSceneObject));
        storyDescriptionUpdate hint = SceneBlocks.Trigger("Sanctuary Hint", new Vector3(0f, 1f, -6f), new Vector3(6f, 2f, 2f)).AddComponent<storyDescriptionUpdate>();
        hint.storyId = 24;
        hint.message = "Myrah and Vovid wait at the garden glass.";
    }

    // ---- step 26: the party ----

    public static void BuildParty(Scene scene) => VovidStationScene.BuildVisit(scene, VovidStationScene.PromenadeStart, 4, Party);

    /// <summary>
    /// The party starts on the promenade, so the hangar doorway still lies ahead and crossing it
    /// can serve as the ending.
    /// </summary>
    private static void Party(List<SceneObject> a_Faces)
    {
        // Vovid is home for good: the hub shows him in the garden from now on.
        SceneObject home = SceneBlocks.Marker("Vovid Home Again", Vector3.Zero);
        prefTrigger key = home.AddComponent<prefTrigger>();
        key.playerPref = "vovidHome";
        key.setTo = 1;
        // The preference is written when the object is enabled, so arriving at the party is
        // enough; the player need not reach the ending for it to be stored.
        key.triggerType = prefTrigger.trigger.onEnable;

        CharacterKit.Person(VovidName, new Vector3(4f, 0f, 36.6f), 180f, StoryScenery.Vovid);
        CharacterKit.Person(MyrahName, new Vector3(2f, 0f, 36.2f), 170f, StoryScenery.Myrah);
        CharacterKit.Person(TolvenName, new Vector3(6.5f, 0f, 31f), 220f, Tolven);
        CharacterKit.Wanderer("Diduzi", new Vector3(-3f, 0f, 28f), 90f, Diduzi, 4f);
        CharacterKit.Wanderer("Pell", new Vector3(-1f, 0f, 28.5f), 270f, Pell, 4f);
        CharacterKit.Person("Doc Ama", new Vector3(-5f, 0f, 37.5f), 160f, DocAma);
        Bunting(new Vector3(0f, 6.5f, 31f), 20f, 4);

        // Klone sweeps the garden path by its entrance.
        interactiveNPC klone = CharacterKit.Wanderer(KloneName, KloneAt, 0f, Klone, 2f);
        // Klone wanders here, so he is built with Wanderer and not Speaker, and his face camera
        // has to be made and added to the list by hand.
        RenderTexture face = CharacterKit.FaceCamera(klone.Owner, new Color(0.16f, 0.18f, 0.24f));
        // Found by its path through body and head, ending in his name and "Face Camera". If one of
        // those names changes, Find returns null and the build fails on this line.
        a_Faces.Add(klone.Transform.Find(CharacterKit.BodyName + "/" + CharacterKit.HeadName + "/" + KloneName + " Face Camera")!.Owner);
        SceneObject spot = SceneBlocks.Trigger("Broom Spot", BroomSpotAt + new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 3f));
        npcWorkObject sweep = spot.AddComponent<npcWorkObject>();
        sweep.workAnimation = "hammer";
        sweep.workPosition = SceneBlocks.Marker("Broom Stand", BroomSpotAt).Transform;
        // Set 0.6 to the side of the standing place in both directions; the broom is placed
        // between the two, nearer this point.
        sweep.workTarget = SceneBlocks.Marker("Broom Floor", BroomSpotAt + new Vector3(0.6f, 0f, 0.6f)).Transform;
        Box("Broom Handle", BroomSpotAt + new Vector3(0.5f, 0.7f, 0.4f), new Vector3(0.05f, 1.4f, 0.05f), new Color(0.55f, 0.4f, 0.25f), solid: false);
        Box("Broom Head", BroomSpotAt + new Vector3(0.5f, 0.08f, 0.4f), new Vector3(0.45f, 0.16f, 0.12f), new Color(0.8f, 0.7f, 0.4f), solid: false);
        // Covers x -9 to -3 and z 20 to 24, which takes in Klone's starting place, so the player
        // hears him on walking up.
        Talk("Klone Sweeps", new Vector3(-6f, 1f, 22f), new Vector3(6f, 2f, 4f), [Line(KloneName, face, SweepLine)], 26);

        // Into the hangar: the last quest done, the closing words, the ship behind them.
        SceneObject caption = Caption(EndCaptionName, EndCaption, 0.5f, 5f);
        // Held back for the homecoming trigger, which lists it in activateWhenTriggered.
        caption.SetActive(false);
        // Same place and size as the sanctuary's exit, but active from the start: the player may
        // end the story without talking to anyone. One crossing both completes the step and shows
        // the caption.
        SceneObject done = SceneBlocks.Trigger("Homecoming", HomecomingAt, new Vector3(5f, 2f, 1.2f));
        done.AddComponent<storyTrigger>().completedId = 27;
        done.AddComponent<activateOnTrigger>().activateWhenTriggered.Add(caption);
        storyDescriptionUpdate hint = SceneBlocks.Trigger("Party Hint", new Vector3(0f, 1f, -6f), new Vector3(6f, 2f, 2f)).AddComponent<storyDescriptionUpdate>();
        hint.storyId = 26;
        hint.message = "Everyone is in the garden, north off the promenade. The ship waits in the hangar.";
    }

    /// <summary>Strings of coloured flags under a ceiling, <paramref name="a_Rows"/> rows across <paramref name="a_Width"/>.</summary>
    private static void Bunting(Vector3 a_Centre, float a_Width, int a_Rows)
    {
        Color[] flags = [new(0.95f, 0.3f, 0.3f), new(0.95f, 0.85f, 0.3f), new(0.3f, 0.7f, 0.95f), new(0.4f, 0.85f, 0.4f)];
        for (int r = 0; r < a_Rows; r++)
        {
            // Rows are 3 apart and centred on a_Centre. Five rows fall at -6, -3, 0, 3 and 6 from
            // it; four fall at -4.5, -1.5, 1.5 and 4.5.
            float z = a_Centre.Z + (r - (a_Rows - 1) / 2f) * 3f;
            Box("Bunting String", new Vector3(a_Centre.X, a_Centre.Y, z), new Vector3(a_Width, 0.03f, 0.03f), new Color(0.9f, 0.9f, 0.9f), solid: false);
            // One flag for each full 1.2 of width, with the fraction dropped: a width of 28 gives
            // 23 flags. The first hangs 0.6 in from the low x end, so the spare length is left at
            // the other.
            for (int i = 0; i < (int)(a_Width / 1.2f); i++)
            {
                // Adding the row number shifts the colours by one from row to row, so neighbouring
                // rows do not line up in stripes.
                Box("Bunting Flag", new Vector3(a_Centre.X - a_Width / 2f + 0.6f + i * 1.2f, a_Centre.Y - 0.25f, z), new Vector3(0.5f, 0.45f, 0.02f),
                    flags[(i + r) % flags.Length], solid: false);
            }
        }
    }
}
