/*
 * Builds three scenes from one set of station rooms and adds the people and events of the visit
 * that was asked for. The public entry points pass a Visit to the private Build, which picks the
 * player's start, the number of garden orbs and a story callback, then hands over to BuildVisit.
 * BuildVisit opens the play scene, lays the rooms, runs the callback and closes the scene, in that
 * fixed order. One list of faces runs through it all: the promenade and the story receive it
 * first, and FaceRig takes it afterwards. Rooms share walls and are placed in world coordinates,
 * so moving one room means moving its neighbours' walls, signs and triggers too.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;
using Quandrel.Game.Economy;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// Vovid Station, the pilot's home at the home star, as it stands before the raid. From the hangar, where
/// the ship rests on its pad, a door leads north onto the promenade with the trader, the gunsmith, the
/// conversion chamber and the stall; off it lie Vovid's workshop (west), the bar (east) and the garden
/// sanctuary (north), and past the garden the observation deck. Three scenes share it: the hub
/// "vovidStation", "stationVovid" (step 3: Vovid finishes the ship's refit and hands over Viraved) and
/// "stationVovid2" (step 9: Myrah in the garden tells how it started).
/// </summary>
public static class VovidStationScene
{
    public const string Name = StoryLevels.VovidStation;
    public const string RefitName = StoryLevels.StationVovid;
    public const string MemoryName = StoryLevels.StationVovid2;

    /// <summary>
    /// Picks the start point, the orb count and the story method in Build; a new visit needs a
    /// decision in all three places, since the start and the orb count treat everything but Refit
    /// alike.
    /// </summary>
    private enum Visit
    {
        Hub,
        Refit,
        Memory,
    }

    /// <summary>
    /// The ship's hatch and the fuel terminal are offsets from this point, so they move with the
    /// ship; HangarStart is a fixed position and does not.
    /// </summary>
    public static readonly Vector3 ShipAt = new(-7f, 0f, -27f);
    /// <summary>Beside the ship's hatch, facing the hangar door.</summary>
    public static readonly Vector3 HangarStart = new(-1.5f, 1.1f, -24f);
    /// <summary>On the promenade, in front of the shut hangar door (the ship is in for its refit).</summary>
    public static readonly Vector3 PromenadeStart = new(0f, 1.1f, -8f);
    /// <summary>
    /// Works out to (-4.6, 1, -24.6), about three units west of HangarStart, so the player does not
    /// begin inside the 1.6 wide exit zone.
    /// </summary>
    public static readonly Vector3 HatchAt = ShipAt + new Vector3(2.4f, 1f, 2.4f);
    /// <summary>
    /// The height is half the door's 3.2, which puts its lower edge on the floor at 0; z matches
    /// the wall between hangar and promenade, whose opening is as wide as the door.
    /// </summary>
    public static readonly Vector3 HangarDoorAt = new(0f, 1.6f, -11.5f);
    /// <summary>Just past the hangar door, on the hangar side.</summary>
    public static readonly Vector3 DoorwayAt = new(0f, 1f, -13.2f);
    public static readonly Vector3 VovidAt = new(-29f, 0f, 8f);
    /// <summary>
    /// Lies 3.5 units in front of Vovid, towards the workshop's entrance. The talk zones built here
    /// are 8 deep, so they cover z 4 to 12 and with it the line of the entrance at z 8 to 12.
    /// </summary>
    public static readonly Vector3 VovidTalkAt = new(-25.5f, 1f, 8f);
    public static readonly Vector3 VirvedAt = new(-27.5f, 0.35f, 11.5f);
    public static readonly Vector3 MyrahAt = new(2f, 0f, 39.5f);
    /// <summary>
    /// Sits on the garden path between the entrance at z 19.5 and Myrah at z 39.5, so a player
    /// walking up to her crosses the talk zone first.
    /// </summary>
    public static readonly Vector3 GardenTalkAt = new(0f, 1f, 30f);
    public static readonly Vector3 ArchivistAt = new(29f, 0f, 19f);
    public static readonly Vector3 DeckCentre = new(20f, 0f, 31f);

    public const string HangarDoorName = "Hangar Door";
    public const string ArchivistName = "Archivist Quill";
    public const string HomeVovidName = "Vovid At Home";

    public static readonly Color HullColor = new(0.38f, 0.42f, 0.5f);
    public static readonly Color DeckColor = new(0.24f, 0.26f, 0.31f);
    public static readonly Color CeilingColor = new(0.2f, 0.22f, 0.27f);
    public static readonly Color WorkshopWall = new(0.5f, 0.42f, 0.34f);
    public static readonly Color BarWall = new(0.36f, 0.26f, 0.3f);
    public static readonly Color GardenWall = new(0.52f, 0.56f, 0.5f);
    public static readonly Color GrassColor = new(0.3f, 0.52f, 0.3f);
    /// <summary>
    /// Shared by the camera background and the dark panes behind the windows, so change it here to
    /// keep both the same.
    /// </summary>
    public static readonly Color SpaceColor = new(0.02f, 0.03f, 0.08f);
    private static readonly Color SignText = new(0.95f, 0.95f, 1f);

    private static readonly Palette Style = Palette.Station;

    private static readonly Lighting Light = new(new Color(0.6f, 0.62f, 0.72f), new Color(0.4f, 0.4f, 0.46f), new Color(0.2f, 0.2f, 0.22f),
        new Vector3(55f, 30f, 0f), new Color(1f, 0.96f, 0.9f), 0.9f) { SunName = "Station Lights" };

    /// <summary>What Vovid says in his workshop at each early step, before the raid.</summary>
    public static readonly string[] WorkshopLines =
    [
        "Myrah's probe came down on Vedi, right here in our own system. The pod knows the way.",
        "Myrah docked her ship one star east. Go on, she does not bite.",
        "Krell's miners keep calling. Something is eating their quarry. Take bombs.",
        "Bring me that xenite and I will finish your refit.",
        "Mossa is one star north. Fog so thick you could spread it on toast.",
        "A whole valley on Tessa stopped like a broken clock. Odd, even for out here.",
        "Diduzi races on Dusa. She cheats, but she cheats fairly.",
        "Vukko is cold enough to freeze a thought. Wrap up.",
        "Tessa froze again? Then he went back. Follow him.",
        "Myrah is in the garden. She has been staring at the orbs all day.",
        "Myrah's ship waits one star south-east. Mind the convoy.",
        "You came out of that rock field in one piece? Brakka is next door. Go look.",
        "Ostra, same system as Brakka. His depot. Be careful in there.",
    ];

    public static void Build(Scene scene) => Build(scene, Visit.Hub);

    public static void BuildRefit(Scene scene) => Build(scene, Visit.Refit);

    public static void BuildMemory(Scene scene) => Build(scene, Visit.Memory);

    private static void Build(Scene scene, Visit a_Visit)
    {
        // The refit must start on the promenade: RefitStory shuts the hangar door, and it opens at
        // the end of a talk in the workshop, on the promenade side.
        Vector3 start = a_Visit == Visit.Refit ? PromenadeStart : HangarStart;
        // With a count of 1 the garden shows just the orb over the altar, the first entry in its
        // list; 4 shows the full list. The callback does not run here but inside BuildVisit, once
        // the rooms stand.
        BuildVisit(scene, start, a_Visit == Visit.Refit ? 1 : 4, faces =>
        {
            // There is no default case, so a visit added to the enum without a case here would get
            // the rooms and no story.
            switch (a_Visit)
            {
                case Visit.Hub:
                    HubStory(faces);
                    break;
                case Visit.Refit:
                    RefitStory(faces);
                    break;
                case Visit.Memory:
                    MemoryStory(faces);
                    break;
            }
        });
    }

    /// <summary>
    /// The station's rooms with <paramref name="a_GardenOrbs"/> Quandrels in the garden, the player at
    /// <paramref name="a_Start"/>; <paramref name="a_Story"/> adds the visit's people and events.
    /// </summary>
    internal static void BuildVisit(Scene scene, Vector3 a_Start, int a_GardenOrbs, Action<List<SceneObject>> a_Story, float a_Yaw = 0f)
    {
        Light.Apply();
        colorManager.cameraColor = SpaceColor;
        PlayScene.Open(scene, new PlayStart(a_Start, a_Yaw) { ReleaseAfter = 1f });
        // Made fresh for each build and filled along the way; a face added after FaceRig has been
        // called would not be in the list it was given.
        var faces = new List<SceneObject>();
        // The room methods run between this call and RoomsPlanned, and the story comes after the
        // pair; a new room method belongs inside it, next to the others.
        PlanRooms();
        Hangar();
        Promenade(faces);
        Workshop();
        Garden(a_GardenOrbs);
        Bar();
        Deck();
        RoomsPlanned();
        // Runs after the rooms, so the story can place doors, people and triggers in finished
        // rooms, and before FaceRig, so its speakers' faces are in the list.
        a_Story(faces);
        FaceRig(faces);
        // Comes after the story and the faces, so that everything the visit adds is already in the
        // scene when the merge runs.
        MergeStill(scene);
        PlayScene.Close();
    }

    // ---- the rooms ----

    private static void Hangar()
    {
        Floor("Hangar", new Vector3(0f, 0f, -25f), new Vector2(32f, 26f), 10f, DeckColor, CeilingColor);
        // With false a wall runs along z at the given x, here x -16.5 from z -39 to -11; with true
        // it runs along x at the given z. A pair at the end, as in the space wall below, is the
        // opening along that run.
        Wall("Hangar Wall West", false, -16.5f, -39f, -11f, 10f, HullColor);
        Wall("Hangar Wall East", false, 16.5f, -39f, -11f, 10f, HullColor);
        // The space door: a force field holds the air in; beyond it, the stars.
        Wall("Hangar Space Wall", true, -38.5f, -17f, 17f, 10f, HullColor, (-10f, 10f));
        SceneBlocks.Box("Space Field", new Vector3(0f, 1.6f, -38.5f), new Vector3(20f, 3.2f, 0.4f), SceneBlocks.SeeThrough(new Color(0.3f, 0.6f, 1f, 0.18f), "Space Field"), "Wall");
        Box("Space Beyond", new Vector3(0f, 5f, -60f), new Vector3(60f, 30f, 0.5f), SpaceColor, solid: false);
        // The pane behind is 0.5 thick, so its near face is at z -59.75; the stars at -59.6 stand
        // just in front of it and would vanish inside it if moved back.
        Stars(new Vector3(0f, 3f, -59.6f), 24f, 6f, 22);
        for (int i = 0; i < 4; i++)
        {
            Kit.Lamp("Hangar Light", new Vector3(-10f + i * 6.6f, 9.5f, -25f), 22f, Style);
            Box("Hangar Stripe", new Vector3(-10f + i * 6.6f, 0.01f, -25f), new Vector3(0.35f, 0.02f, 24f), Style.Trim, solid: false);
        }
        // Ribs and pipe runs break the long walls up; a hazard band frames the way to the promenade.
        for (int i = 0; i < 6; i++)
        {
            // Six ribs, 4.8 apart, run from z -36 to -12, which is the hangar floor's north edge.
            float z = -36f + i * 4.8f;
            Box("Hangar Rib", new Vector3(-15.8f, 5f, z), new Vector3(0.5f, 10f, 0.7f), Style.Metal * 0.8f, solid: false);
            Box("Hangar Rib", new Vector3(15.8f, 5f, z), new Vector3(0.5f, 10f, 0.7f), Style.Metal * 0.8f, solid: false);
        }
        // The innermost ribs stand at 4.5 to either side, which leaves the opening to the
        // promenade, 2.5 to either side, clear.
        foreach (float x in new[] { -14f, -9f, -4.5f, 4.5f, 9f, 14f })
        {
            Box("Hangar Rib", new Vector3(x, 5f, -12.2f), new Vector3(0.7f, 10f, 0.4f), Style.Metal * 0.8f, solid: false);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // Centred 9.4 out and 13.2 wide, each band covers 2.8 to 16 from the middle, so it
            // stops just short of the door opening. The stripes below stand slightly proud of its
            // face, or they would be hidden in it.
            Box("Hazard Band", new Vector3(side * 9.4f, 0.6f, -12.05f), new Vector3(13.2f, 1.2f, 0.1f), new Color(0.2f, 0.2f, 0.22f), solid: false);
            for (int i = 0; i < 6; i++)
            {
                Box("Hazard Stripe", new Vector3(side * (4f + i * 2.2f), 0.6f, -12.1f), new Vector3(0.8f, 1.2f, 0.05f), Style.Trim, solid: false);
            }
        }
        Box("Gantry", new Vector3(0f, 7.5f, -12.6f), new Vector3(32f, 0.4f, 1.2f), Style.Metal * 0.7f, solid: false);
        // The pipe's ends are given relative to where it is placed: -13 to 13 around z -25 gives
        // -38 to -12, the full length of the hangar floor.
        Kit.Prop("Hangar Pipe", Kit.Pipe(new Vector3(0f, 0f, -13f), new Vector3(0f, 0f, 13f), 0.25f, Style.Metal * 0.8f), new Vector3(-15.3f, 8.2f, -25f));
        Kit.Prop("Hangar Pipe", Kit.Pipe(new Vector3(0f, 0f, -13f), new Vector3(0f, 0f, 13f), 0.18f, Style.Trim * 0.8f), new Vector3(15.3f, 7.6f, -25f));
        Kit.Solid(Kit.Prop("Fuel Terminal", Kit.Terminal(0.7f, Style), ShipAt + new Vector3(5f, 0f, 4f), 200f));
        GenStationScene.Ship(ShipAt);
        Kit.Solid(Kit.Prop("Crate", Kit.Crate(new Vector3(1.4f, 1.2f, 1.4f), new Color(0.55f, 0.5f, 0.4f), Style.Metal * 0.7f), new Vector3(12.5f, 0f, -35f), 12f));
        // The y of 1.2 is the height of the crate before it, so this one rests on top; change both
        // together.
        Kit.Solid(Kit.Prop("Crate", Kit.Crate(new Vector3(1.1f, 0.9f, 1.1f), new Color(0.35f, 0.5f, 0.55f), Style.Metal * 0.7f), new Vector3(12.6f, 1.2f, -35.1f), 40f));
        Kit.Solid(Kit.Prop("Crate", Kit.Crate(new Vector3(1.4f, 1.2f, 1.4f), new Color(0.6f, 0.35f, 0.25f), Style.Metal * 0.7f), new Vector3(10.8f, 0f, -35.6f), -8f));
        Signs.Panel("VOVID STATION - HANGAR", new Vector3(0f, 5.2f, -12.1f), -Vector3.UnitZ, 14f, Style, 8f, name: "Hangar Sign");
        Signs.Panel("PROMENADE", new Vector3(0f, 3.8f, -12.1f), -Vector3.UnitZ, 8f, Style, 3f, name: "Promenade Arrow");
        Exit("Ship Hatch", HatchAt, new Vector3(1.6f, 2f, 1.6f), "SHIP\nTake off", new Vector3(1f, 0f, 0f), Style);
    }

    private static void Promenade(List<SceneObject> a_Faces)
    {
        Floor("Promenade", new Vector3(0f, 0f, 4f), new Vector2(30f, 30f), 7f, DeckColor * 1.1f, CeilingColor);
        // Shared with the hangar and built here once, at the hangar's height of 10 rather than the
        // promenade's 7. Its opening of 5 is the width of the door RefitStory puts in it.
        Wall("Hangar Wall North", true, -11.5f, -17f, 17f, 10f, HullColor, (-2.5f, 2.5f));
        // The openings in these walls are the ways into the workshop, the bar and the garden.
        // Those rooms do not build this side themselves, so a change here has to be matched by the
        // signs and triggers beside each opening.
        Wall("Promenade Wall West", false, -15.5f, -11f, 20f, 7f, HullColor, (8f, 12f));
        Wall("Promenade Wall East", false, 15.5f, -11f, 20f, 7f, HullColor, (12.5f, 16.5f));
        Wall("Promenade Wall North", true, 19.5f, -16f, 16f, 7f, HullColor, (-2.5f, 2.5f));
        for (int i = 0; i < 4; i++)
        {
            Kit.Lamp("Promenade Light", new Vector3(-9f + i * 6f, 6.6f, 4f), 26f, Style);
        }
        Box("Promenade Runner", new Vector3(0f, 0.01f, 4f), new Vector3(5f, 0.02f, 28f), new Color(0.45f, 0.3f, 0.25f), solid: false);
        Signs.Panel("WORKSHOP", new Vector3(-14.9f, 3.8f, 10f), Vector3.UnitX, 8f, Style, 3f, name: "Workshop Sign");
        Signs.Panel("BAR", new Vector3(14.9f, 3.8f, 14.5f), -Vector3.UnitX, 8f, Style, 3f, name: "Bar Sign");
        Signs.Panel("GARDEN", new Vector3(0f, 3.8f, 18.9f), -Vector3.UnitZ, 8f, Style, 3f, name: "Garden Sign");
        Signs.Panel("HANGAR", new Vector3(0f, 3.8f, -10.9f), Vector3.UnitZ, 8f, Style, 3f, name: "Hangar Arrow");
        // The station's shops, where the docking bay of any station keeps them.
        GenStationScene.Trader();
        TraderMenu.Build(GenStationScene.ShipService(), null, true);
        StationShops.Build();
        StationPeople.Build(a_Faces);
    }

    private static void Workshop()
    {
        // Covers x -33 to -16 and z 0 to 16. Only three walls follow, because the promenade's west
        // wall closes the fourth side.
        Floor("Workshop", new Vector3(-24.5f, 0f, 8f), new Vector2(17f, 16f), 6f, new Color(0.3f, 0.27f, 0.24f), CeilingColor);
        Wall("Workshop Wall West", false, -33.5f, -1f, 17f, 6f, WorkshopWall);
        Wall("Workshop Wall South", true, -0.5f, -34f, -16f, 6f, WorkshopWall);
        Wall("Workshop Wall North", true, 16.5f, -34f, -16f, 6f, WorkshopWall);
        Kit.Lamp("Workshop Light", new Vector3(-24.5f, 5.6f, 8f), 12f, Style);
        Box("Workbench", new Vector3(-25f, 0.5f, 15.3f), new Vector3(5f, 1f, 1.2f), new Color(0.45f, 0.33f, 0.22f));
        Box("Vice", new Vector3(-26.5f, 1.2f, 15.3f), new Vector3(0.5f, 0.4f, 0.4f), Style.Metal);
        Box("Tool Board", new Vector3(-25f, 2.6f, 15.95f), new Vector3(4.5f, 1.8f, 0.1f), new Color(0.6f, 0.5f, 0.36f), solid: false);
        for (int i = 0; i < 6; i++)
        {
            // The remainders vary the row without random numbers: heights alternate by 0.3 and
            // lengths go 0.9, 0.7, 0.5 and round again. At z 15.88 the tools stick out of the
            // board, whose face is at 15.9.
            Box("Tool", new Vector3(-26.8f + i * 0.7f, 2.6f + (i % 2) * 0.3f, 15.88f), new Vector3(0.12f, 0.9f - (i % 3) * 0.2f, 0.05f), Style.Metal, solid: false);
        }
        Box("Engine Block", new Vector3(-20f, 0.8f, 3f), new Vector3(2.4f, 1.6f, 1.8f), new Color(0.35f, 0.38f, 0.42f));
        Kit.Prop("Engine Pipe", Kit.Pipe(Vector3.Zero, new Vector3(0f, 0f, 2.5f), 0.18f, Style.Trim), new Vector3(-20f, 1.7f, 3.2f));
        Kit.Solid(Kit.Prop("Parts Crate", Kit.Crate(new Vector3(1.2f, 1f, 1.2f), new Color(0.5f, 0.42f, 0.3f), Style.Metal * 0.7f), new Vector3(-31.5f, 0f, 1.5f), 15f));
        Signs.Panel("VOVID'S WORKSHOP\nKnock first. Then wait. Then knock again.", new Vector3(-33f, 3.4f, 8f), Vector3.UnitX, 12f, Style, 7f, name: "Workshop Plaque");
        Kit.Lamp("Workshop Light", new Vector3(-29f, 5.6f, 8f), 10f, Style);
        // Along the west wall: shelves of parts, a half-built thruster on its stand, a welding rig.
        for (int shelf = 0; shelf < 3; shelf++)
        {
            // Shelves come at heights 0.6, 1.5 and 2.4, with the parts 0.2 above each shelf's
            // centre, which leaves them just clear of its top. Change the 0.9 step in both lines.
            Box("Parts Shelf", new Vector3(-32.6f, 0.6f + shelf * 0.9f, 2.5f), new Vector3(0.7f, 0.08f, 3.2f), Style.Metal * 0.8f);
            for (int i = 0; i < 4; i++)
            {
                Box("Spare Part", new Vector3(-32.6f, 0.8f + shelf * 0.9f, 1.3f + i * 0.8f), new Vector3(0.4f, 0.3f, 0.4f),
                    (i + shelf) % 2 == 0 ? Style.Trim * 0.9f : new Color(0.4f, 0.45f, 0.5f), solid: false);
            }
        }
        Box("Parts Shelf Frame", new Vector3(-32.6f, 1.4f, 2.5f), new Vector3(0.7f, 2.8f, 0.1f), Style.Metal * 0.6f);
        Box("Thruster Stand", new Vector3(-30.5f, 0.4f, 13f), new Vector3(1.2f, 0.8f, 1.2f), new Color(0.3f, 0.32f, 0.36f));
        Kit.Prop("Thruster", Kit.Pipe(Vector3.Zero, new Vector3(0f, 0f, 1.8f), 0.5f, new Color(0.55f, 0.58f, 0.62f)), new Vector3(-30.5f, 1.4f, 12.1f));
        // Covers z 11.7 to 12.1, where the thruster begins, so the two pipes meet end to end; the
        // thruster itself runs on to 13.9, centred over its stand at 13.
        Kit.Prop("Thruster Bell", Kit.Pipe(Vector3.Zero, new Vector3(0f, 0f, 0.4f), 0.65f, Style.Trim * 0.8f), new Vector3(-30.5f, 1.4f, 11.7f));
        Box("Welding Rig", new Vector3(-21.5f, 0.7f, 14.6f), new Vector3(0.8f, 1.4f, 0.8f), new Color(0.25f, 0.4f, 0.5f));
        Box("Welding Lamp", new Vector3(-21.5f, 1.55f, 14.6f), new Vector3(0.3f, 0.3f, 0.3f), new Color(1f, 0.75f, 0.3f), solid: false);
        Box("Oil Stain", new Vector3(-26f, 0.01f, 6f), new Vector3(3f, 0.02f, 2f), new Color(0.18f, 0.16f, 0.14f), solid: false);
    }

    private static void Garden(int a_Orbs)
    {
        Floor("Garden", new Vector3(0f, 0f, 31f), new Vector2(24f, 22f), 9f, GrassColor, new Color(0.16f, 0.2f, 0.28f));
        Wall("Garden Wall West", false, -12.5f, 19f, 43f, 9f, GardenWall);
        // The opening at z 27 to 31 leads to the deck. This wall also serves as the deck's west
        // side, which Deck leaves out.
        Wall("Garden Wall East", false, 12.5f, 19f, 43f, 9f, GardenWall, (27f, 31f));
        Wall("Garden Wall North", true, 42.5f, -13f, 13f, 9f, GardenWall);
        // The garden glass: the whole north wall looks out on the stars.
        Box("Garden Glass", new Vector3(0f, 4.8f, 41.95f), new Vector3(22f, 7f, 0.1f), SpaceColor, solid: false);
        // Depth order matters here: the glass has its face at z 41.9, the stars sit at 41.88 and
        // the planet at 41.85, so the planet covers the stars and the stars show against the
        // glass.
        Stars(new Vector3(0f, 4.8f, 41.88f), 21f, 6.5f, 30);
        Disc("Vedi Through The Glass", new Color(0.45f, 0.7f, 0.5f), new Vector3(-6f, 6f, 41.85f), 2.6f);
        Box("Garden Path", new Vector3(0f, 0.01f, 30f), new Vector3(3f, 0.02f, 20f), new Color(0.62f, 0.56f, 0.44f), solid: false);
        Box("Pond", new Vector3(-6f, 0.02f, 33f), new Vector3(6f, 0.04f, 5f), new Color(0.25f, 0.45f, 0.6f), solid: false);
        for (int i = 0; i < 10; i++)
        {
            float x = i % 2 == 0 ? -9.5f : 9.5f;
            Kit.Prop("Garden Plant", Kit.Plant(1.6f + i % 3 * 0.5f, new Color(0.3f, 0.6f + i % 2 * 0.1f, 0.35f), new Color(0.35f, 0.28f, 0.2f), 3 + i), new Vector3(x, 0f, 22f + i * 1.9f));
        }
        Box("Garden Bench", new Vector3(4f, 0.45f, 37.5f), new Vector3(2.6f, 0.3f, 0.8f), new Color(0.5f, 0.36f, 0.24f));
        Box("Garden Altar", new Vector3(6f, 0.5f, 29f), new Vector3(1.2f, 1f, 1.2f), new Color(0.7f, 0.68f, 0.6f));
        Signs.Panel("QUANDREL SANCTUARY\nThey keep a little time inside them. Let them be.", new Vector3(0f, 3.4f, 20.1f), Vector3.UnitZ, 5f, Style, 5f,
            name: "Sanctuary Plaque");
        // The garden's Quandrels: the first one Vovid keeps from step 3, and the three freed on Vukko by step 9.
        Vector3[] orbs = [new(6f, 1.5f, 29f), new(-5f, 1.8f, 34f), new(-3f, 2.4f, 38f), new(7f, 2f, 35f)];
        // The smaller of the two numbers keeps the index inside the list: a count of 9 still
        // places 4 orbs, and zero or less places none. Order matters, because a count of 1 takes
        // the first entry, which floats over the altar at (6, 29).
        for (int i = 0; i < Math.Min(a_Orbs, orbs.Length); i++)
        {
            StoryScenery.Quandrel("Garden Quandrel", orbs[i]);
        }
    }

    private static void Bar()
    {
        Floor("Bar", new Vector3(24f, 0f, 15f), new Vector2(16f, 14f), 6f, new Color(0.3f, 0.22f, 0.2f), CeilingColor);
        // Just a short piece: the promenade's east wall ends at z 20, and this carries the line on
        // to z 23, past the bar's north wall.
        Wall("Bar Wall West", false, 15.5f, 20f, 23f, 6f, BarWall);
        Wall("Bar Wall East", false, 32.5f, 7f, 23f, 6f, BarWall);
        Wall("Bar Wall South", true, 7.5f, 15f, 33f, 6f, BarWall);
        Wall("Bar Wall North", true, 22.5f, 15f, 33f, 6f, BarWall);
        Kit.Lamp("Bar Light", new Vector3(24f, 5.6f, 15f), 10f, Style);
        Box("Bar Counter", new Vector3(30f, 0.55f, 12f), new Vector3(1.2f, 1.1f, 7f), new Color(0.45f, 0.28f, 0.18f));
        Box("Bar Shelf", new Vector3(32f, 2.2f, 12f), new Vector3(0.3f, 1.6f, 6f), new Color(0.3f, 0.2f, 0.16f), solid: false);
        for (int i = 0; i < 8; i++)
        {
            // Two rows at heights 1.9 and 2.5, with the colour varied by remainders so that it
            // comes out the same on each build. The bottles stick out of the shelf's front at x
            // 31.85.
            Box("Bottle", new Vector3(31.8f, 1.9f + (i % 2) * 0.6f, 9.6f + i * 0.65f), new Vector3(0.16f, 0.4f, 0.16f),
                new Color(0.3f + i % 3 * 0.2f, 0.6f, 0.4f + i % 2 * 0.3f), solid: false);
        }
        foreach (Vector3 t in new Vector3[] { new(21f, 0f, 11f), new(21f, 0f, 17f), new(25f, 0f, 18.5f) })
        {
            Box("Bar Table", t + new Vector3(0f, 0.8f, 0f), new Vector3(1.4f, 0.1f, 1.4f), new Color(0.5f, 0.36f, 0.24f));
            Box("Table Leg", t + new Vector3(0f, 0.4f, 0f), new Vector3(0.2f, 0.8f, 0.2f), Style.Metal, solid: false);
        }
        CharacterKit.Person("Barkeep Moss", new Vector3(31f, 0f, 12.5f), 90f, new CharacterLook(new Color(0.3f, 0.55f, 0.4f), new Color(0.7f, 0.55f, 0.45f),
            new Color(0.9f, 0.85f, 0.5f)));
        Signs.Panel("THE SLOW CLOCK\nDrinks, jobs, gossip", new Vector3(24f, 3.8f, 8.1f), Vector3.UnitZ, 6f, Style, 5f, name: "Bar Board");
        // Two station givers with the jobs of any station, and the archivist with the station's history.
        MissionPlaces.Giver("Courier Bram", new Vector3(22.4f, 0f, 10.4f), 180f, new Color(0.8f, 0.55f, 0.3f), string.Empty, sideMissionNPC.locationType.station);
        MissionPlaces.Giver("Trader Sula", new Vector3(23.2f, 0f, 17f), 90f, new Color(0.45f, 0.6f, 0.85f), string.Empty, sideMissionNPC.locationType.station);
        HistoryQuiz();
    }

    /// <summary>The archivist's quiz: three plaques shown once it is taken; each read one counts, the answer comes at the hand-in.</summary>
    private static void HistoryQuiz()
    {
        // Kept in a variable because the plaques, built below, are handed to him at the end as the
        // objects to switch on when the job is accepted.
        sideMissionNPC archivist = MissionPlaces.Giver(ArchivistName, ArchivistAt, 225f, new Color(0.55f, 0.5f, 0.7f), SideMissionTable.HistoryQuiz,
            sideMissionNPC.locationType.station);
        var plaques = new List<SceneObject?>();
        (string title, string text, Vector3 at, Vector3 facing)[] rows =
        [
            (PlaqueTitles[0], "Vovid bolted this station together from two wrecks and a water tank. It still leaks, proudly.", new Vector3(31.9f, 2f, 19.5f), -Vector3.UnitX),
            (PlaqueTitles[1], "The garden was the first room finished. Vovid said a station without plants is just a can.", new Vector3(-12f, 2f, 26f), Vector3.UnitX),
            (PlaqueTitles[2], "The observation deck was meant to be a storeroom. Then someone saw the view.", new Vector3(26.9f, 2f, 30f), -Vector3.UnitX),
        ];
        foreach ((string title, string text, Vector3 at, Vector3 facing) in rows)
        {
            // A plaque is thin along the axis it faces. The first one faces -X, so it is 0.1 deep
            // in x and 0.9 in the other two directions, flat against the bar's east wall.
            Vector3 size = facing.X != 0f ? new Vector3(0.1f, 0.9f, 0.9f) : new Vector3(0.9f, 0.9f, 0.1f);
            SceneObject plaque = Box(title, at, size, new Color(0.75f, 0.6f, 0.3f));
            panelTapTrigger read = plaque.AddComponent<panelTapTrigger>();
            read.panelTitle = title;
            read.panelText = text;
            // The chain for one plaque: closing its panel switches this marker on, the marker's
            // relay fires at the marker itself after 0.1, and the quest trigger on the same object
            // is there to receive it.
            SceneObject counted = SceneBlocks.Marker(title + " Read", at);
            questTrigger count = counted.AddComponent<questTrigger>();
            // All three markers use the same id, so the reads go to one shared count and not to
            // three separate ones.
            count.progressId = "plaque";
            count.notifyMessage = "Plaque read";
            automaticPuzzle relay = counted.AddComponent<automaticPuzzle>();
            relay.activate.Add(new automaticPuzzle.autoActive { target = counted, delay = 0.1f });
            // Must start switched off, since switching it on is the signal that the panel has been
            // read and closed; left on, there would be nothing for the close to change.
            counted.SetActive(false);
            read.activateOnClose = counted;
            // Hidden until the archivist's job is accepted, so a plaque cannot be read and counted
            // before the quiz has begun.
            plaque.SetActive(false);
            plaques.Add(plaque);
        }
        archivist.activateOnAccept = [.. plaques];
    }

    /// <summary>
    /// HistoryQuiz pairs these with its texts by index, so the order matters and there must be at
    /// least three. Each title also names the plaque object, and with " Read" added its marker.
    /// </summary>
    public static readonly string[] PlaqueTitles = ["History Plaque: The Founding", "History Plaque: The Garden", "History Plaque: The Deck"];

    private static void Deck()
    {
        // Covers x 13 to 27 and z 24 to 36. The garden's east wall closes the west side, and its
        // opening is the way in.
        Floor("Deck", new Vector3(20f, 0f, 30f), new Vector2(14f, 12f), 6f, new Color(0.2f, 0.24f, 0.3f), CeilingColor);
        Wall("Deck Wall South", true, 23.5f, 12f, 28f, 6f, HullColor);
        Wall("Deck Wall North", true, 36.5f, 12f, 28f, 6f, HullColor);
        Wall("Deck Wall East", false, 27.5f, 23f, 37f, 6f, HullColor);
        Box("Deck Glass", new Vector3(20f, 3f, 35.95f), new Vector3(13f, 4f, 0.1f), SpaceColor, solid: false);
        // As at the garden glass, the stars at z 35.88 lie in front of the pane's face at 35.9,
        // and the sun at 35.85 lies in front of the stars.
        Stars(new Vector3(20f, 3f, 35.88f), 12.5f, 3.6f, 16);
        Disc("Home Sun", new Color(1f, 0.85f, 0.5f), new Vector3(25f, 2.4f, 35.85f), 1.2f);
        Box("Deck Bench", new Vector3(20f, 0.4f, 26f), new Vector3(3f, 0.2f, 0.8f), new Color(0.45f, 0.34f, 0.26f));
        Kit.Solid(Kit.Prop("Deck Telescope", Kit.Terminal(0.5f, Style), new Vector3(15f, 0f, 34f), 180f));
        Kit.Prop("Deck Railing", Kit.Railing(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), 1f, Style.Trim), new Vector3(20f, 0f, 34.6f));
        MissionPlaces.WatchDeck(DeckCentre, new Vector3(8f, 0f, 5f), SideMissionTable.StandWatch, "watch");
    }

    /// <summary>A field of small unlit stars on a window <paramref name="a_Width"/> by <paramref name="a_Height"/> round <paramref name="a_Centre"/>.</summary>
    private static void Stars(Vector3 a_Centre, float a_Width, float a_Height, int a_Count)
    {
        // One material is made per window and shared by its stars, so a colour change on it
        // changes that whole window.
        var star = new Material(Shader.Find("Unlit/Color")) { Name = "Window Star", Color = new Color(0.85f, 0.9f, 1f) };
        for (int i = 0; i < a_Count; i++)
        {
            SceneObject dot = Primitives.Create(PrimitiveType.Cube, "Window Star", star);
            // Scatters by remainder, not by chance, so a window looks the same on each build. On
            // the hangar's 24 by 6 field, star 4 gets 29.2 % 24 = 5.2 and 11.6 % 6 = 5.6, which
            // puts it at -6.8 and 2.6 from the centre. Width and height must be above zero, as a
            // float remainder by zero is not a number. The spread is in x and y, so it suits
            // windows facing along z.
            dot.Transform.Position = a_Centre + new Vector3(-a_Width / 2f + (i * 7.3f % a_Width), -a_Height / 2f + (i * 2.9f % a_Height), 0f);
            // Cycles through 0.06, 0.09 and 0.12; the depth of 0.02 keeps stars flat enough to fit
            // between a pane and a disc in front of it.
            dot.Transform.LocalScale = new Vector3(0.06f + i % 3 * 0.03f, 0.06f + i % 3 * 0.03f, 0.02f);
        }
    }

    // ---- the story of each visit ----

    /// <summary>
    /// The hub: Vovid in his workshop until the raid, a line for each early step; at step 13 the warning
    /// in the hangar that starts the raid; after the ending Vovid home again in the garden.
    /// </summary>
    private static void HubStory(List<SceneObject> a_Faces)
    {
        (SceneObject vovid, RenderTexture vovidFace) = Speaker(VovidName, VovidAt, -90f, StoryScenery.Vovid, a_Faces);
        // The limit is the step of the homecoming warning below, one past the last workshop line;
        // move the two together.
        vovid.AddComponent<removeVovid>().storyIdLimit = 13;
        // The index in WorkshopLines is the story step, so inserting a line shifts all those after
        // it. The 13 lines cover steps 0 to 12; a fourteenth would speak at step 13, the step of
        // the warning.
        for (int step = 0; step < WorkshopLines.Length; step++)
        {
            triggerDialogue talk = Talk("Vovid Says " + step, VovidTalkAt, new Vector3(5f, 2f, 8f), [Line(VovidName, vovidFace, WorkshopLines[step])], step);
            // Hangs the talk zone on Vovid, so that it goes when he goes and does not speak for an
            // empty workshop.
            talk.Transform.SetParent(vovid.Transform, true);
        }

        cutsceneManager raid = CutsceneKit.Build(CutsceneTable.Raid);
        // The scenery is built now but switched off; the cutscene holds the reference and brings
        // it in.
        raid.activateObjects = [RaidScenery()];
        // The zone spans x -7 to 7 and z -20.5 to -17.5, between the player's start at z -24 and
        // the promenade, so the straight way out of the hangar leads through it.
        triggerDialogue warning = Talk("Homecoming Warning", new Vector3(0f, 1f, -19f), new Vector3(14f, 2f, 3f),
        [
            Line(VovidName, vovidFace, "Back early? Why the face?"),
            Line(CatName, StarmapArt.CatFace, "Klone. Tonight. Here."),
        ], 13);
        // Links the two, so the raid follows the last line of the warning instead of starting on
        // its own.
        StartsAtTheEnd(warning, raid);

        // After the ending Vovid is home again, on the garden bench: the key the party sets shows him.
        (SceneObject home, _) = Speaker(HomeVovidName, new Vector3(4f, 0f, 36.6f), 180f, StoryScenery.Vovid, a_Faces);
        // Switched off once he is built, since the key below needs a reference to him in order to
        // show him.
        home.SetActive(false);
        // Placed 20 below the floor, where a walking player does not touch it; the stored
        // "vovidHome" value is what matters here, not the position.
        SceneObject key = SceneBlocks.Trigger("Vovid Home Key", new Vector3(0f, -20f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        prefPickup back = key.AddComponent<prefPickup>();
        back.pref = "vovidHome";
        back.activateObject = home;
    }

    /// <summary>Klone's ships outside the space door and the boarding pods in the garden, shown by the raid.</summary>
    private static SceneObject RaidScenery()
    {
        // An empty parent for the ships and the pods, so one switch on it shows or hides them all
        // together.
        var raid = new SceneObject("Raid");
        var purple = new Color(0.5f, 0.22f, 0.62f);
        for (int i = 0; i < 3; i++)
        {
            // Gives x -12, 0, 12, heights 4, 7, 4 and z -52, -55, -58. All lie between the space
            // door at -38.5 and the stars at -59.6; a fourth ship by the same rule would end up
            // behind the stars.
            SceneObject ship = Box("Klone Ship", new Vector3(-12f + i * 12f, 4f + i % 2 * 3f, -52f - i * 3f), new Vector3(5f, 1.2f, 2.4f), purple, solid: false);
            Box("Klone Ship Light", ship.Transform.Position + new Vector3(0f, 0f, 1.3f), new Vector3(3f, 0.3f, 0.1f), new Color(1f, 0.3f, 0.8f), solid: false)
                .Transform.SetParent(ship.Transform, true);
            ship.Transform.SetParent(raid.Transform, true);
        }
        foreach (Vector3 at in new Vector3[] { new(-4f, 1.2f, 36f), new(5f, 1.2f, 31f) })
        {
            Box("Boarding Pod", at, new Vector3(1.8f, 2.4f, 1.8f), purple, solid: false, sphere: true).Transform.SetParent(raid.Transform, true);
        }
        raid.SetActive(false);
        return raid;
    }

    /// <summary>Step 3: the hangar is shut for the refit; Vovid hands over Viraved and opens it; through it lies the way on.</summary>
    private static void RefitStory(List<SceneObject> a_Faces)
    {
        (_, RenderTexture vovidFace) = Speaker(VovidName, VovidAt, -90f, StoryScenery.Vovid, a_Faces);
        // Fills the opening in the promenade's hangar wall. The other two stories place no door,
        // so there the way stands open.
        SceneObject door = LevelKit.Door(HangarDoorName, HangarDoorAt, new Vector3(5f, 3.2f, 0.6f));
        Signs.Panel("HANGAR\nRefit in progress", HangarDoorAt + new Vector3(0f, 0.4f, 0.35f), Vector3.UnitZ, 5f, Style, 3f, name: "Refit Sign");
        triggerDialogue talk = Talk("Vovid's Welcome", VovidTalkAt, new Vector3(5f, 2f, 8f),
        [
            Line(VovidName, vovidFace, "Xenite! Good. And you brought a glowing friend. Of course you did."),
            Line(VovidName, vovidFace, "This is Viraved. He guards, he fetches, he does not do stairs."),
            Line(CatName, StarmapArt.CatFace, "A dog. On my ship."),
        ], 3);
        // The end of the talk calls the door's callEvent, which is how the player gets back to the
        // hangar. The name comes from nameof, so a rename carries over; the ! is no check at run
        // time, so the door must really carry that component.
        FinishCalls(talk, door.GetComponent<positionStateTrigger>()!, nameof(positionStateTrigger.callEvent));

        SceneObject dog = Viraved(VirvedAt);
        weaponPickup pickup = LevelKit.WeaponPickup(dog, "turretDog", new Color(0.9f, 0.75f, 0.4f));
        weaponAcquireTrigger banner = pickup.Owner.AddComponent<weaponAcquireTrigger>();
        // Fires when the pickup object is switched off, not when it first appears, so the banner
        // belongs on the pickup's own object.
        banner.triggerType = weaponAcquireTrigger.trigger.onDisable;
        banner.bottomText = "Viraved";

        // As wide as the opening and behind the shut door, at z -13.8 to -12.6, so it is out of
        // reach until Vovid's talk has opened the way. It carries both the move to step 4 and the
        // end of the scene.
        SceneObject doorway = SceneBlocks.Trigger("Hangar Doorway", DoorwayAt, new Vector3(5f, 2f, 1.2f));
        doorway.AddComponent<storyTrigger>().completedId = 4;
        doorway.AddComponent<endSceneTrigger>();
        // Lies just inside the promenade, across the workshop's opening at z 8 to 12, and is tied
        // to step 3 like the talk it points to.
        storyDescriptionUpdate hint = SceneBlocks.Trigger("Workshop Hint", new Vector3(-13f, 1f, 10f), new Vector3(2f, 2f, 4f)).AddComponent<storyDescriptionUpdate>();
        hint.storyId = 3;
        hint.message = "Vovid is in his workshop, west off the promenade.";
    }

    /// <summary>Viraved the robot pug, sitting: a boxy body, a head with ears, a stubby tail.</summary>
    internal static SceneObject Viraved(Vector3 a_At)
    {
        var grey = new Color(0.62f, 0.64f, 0.7f);
        // The body is the root the other boxes hang on, and it is what the method returns, so a
        // caller can move the dog or make it a pickup as one object. The given point is the body's
        // centre, not the floor under it.
        SceneObject body = Box("Viraved", a_At, new Vector3(0.5f, 0.4f, 0.7f), grey, solid: false);
        SceneObject head = Box("Viraved Head", a_At + new Vector3(0f, 0.35f, 0.35f), new Vector3(0.42f, 0.36f, 0.36f), grey * 1.1f, solid: false);
        head.Transform.SetParent(body.Transform, true);
        Box("Viraved Eyes", a_At + new Vector3(0f, 0.4f, 0.54f), new Vector3(0.3f, 0.08f, 0.02f), new Color(0.3f, 0.9f, 1f), solid: false).Transform.SetParent(body.Transform, true);
        foreach (float x in new[] { -0.15f, 0.15f })
        {
            Box("Viraved Ear", a_At + new Vector3(x, 0.58f, 0.3f), new Vector3(0.1f, 0.14f, 0.06f), grey * 0.7f, solid: false).Transform.SetParent(body.Transform, true);
        }
        return body;
    }

    /// <summary>Step 9: Myrah and Vovid at the garden glass; her story ends in the flashback.</summary>
    private static void MemoryStory(List<SceneObject> a_Faces)
    {
        (_, RenderTexture vovidFace) = Speaker(VovidName, new Vector3(-1.5f, 0f, 38.5f), 160f, StoryScenery.Vovid, a_Faces);
        (_, RenderTexture myrahFace) = Speaker(MyrahName, MyrahAt, 180f, StoryScenery.Myrah, a_Faces);
        // Klone's notebook lies open on the bench: purple covers, two pages, the sketch of an orb.
        Box("Klone's Notebook", new Vector3(4.3f, 0.63f, 37.5f), new Vector3(0.62f, 0.04f, 0.42f), new Color(0.42f, 0.2f, 0.5f), solid: false);
        // The layers are stacked by height: bench top 0.6, cover up to 0.65, pages up to 0.67, and
        // the spine, sketch and lines above that. Lowering one by a hundredth or so sinks it into
        // the layer beneath.
        Box("Notebook Pages", new Vector3(4.3f, 0.66f, 37.5f), new Vector3(0.56f, 0.02f, 0.38f), new Color(0.92f, 0.9f, 0.82f), solid: false);
        Box("Notebook Spine", new Vector3(4.3f, 0.675f, 37.5f), new Vector3(0.015f, 0.01f, 0.38f), new Color(0.3f, 0.15f, 0.36f), solid: false);
        Box("Orb Sketch", new Vector3(4.16f, 0.68f, 37.5f), new Vector3(0.14f, 0.01f, 0.14f), QuandrelColor * 0.8f, solid: false, sphere: true);
        for (int i = 0; i < 4; i++)
        {
            // Four lines, 0.07 apart, from z 37.38 to 37.59, on the half of the pages to the +x
            // side of the spine; the sketch has the other half.
            Box("Notebook Line", new Vector3(4.45f, 0.675f, 37.38f + i * 0.07f), new Vector3(0.18f, 0.005f, 0.012f), new Color(0.3f, 0.3f, 0.35f), solid: false);
        }
        cutsceneManager remembers = CutsceneKit.Build(CutsceneTable.MyrahRemembers);
        triggerDialogue talk = Talk("Myrah's Story", GardenTalkAt, new Vector3(10f, 2f, 4f),
        [
            Line(VovidName, vovidFace, "Long ago, she says. I still have her overdue library card."),
            Line(MyrahName, myrahFace, "Klone and I studied Quandrels at the Academy."),
            Line(MyrahName, myrahFace, "Let me show you how it started."),
        ], 9);
        // The flashback follows Myrah's last line, so the talk has to be built first and passed in
        // here.
        StartsAtTheEnd(talk, remembers);
        // Lies across the promenade at z 15 to 17, just before the garden's opening, and belongs
        // to step 9 like the talk inside.
        storyDescriptionUpdate hint = SceneBlocks.Trigger("Garden Hint", new Vector3(0f, 1f, 16f), new Vector3(5f, 2f, 2f)).AddComponent<storyDescriptionUpdate>();
        hint.storyId = 9;
        hint.message = "Myrah waits in the garden, north off the promenade.";
    }
}
