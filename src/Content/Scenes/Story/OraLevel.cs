using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "chapter6-2", the engine core inside Ora, indoors all the way. The pod comes down an open shaft onto
/// the inner pad; through the core gate lies the gate hall with the first cryopod. Off the hall run two
/// cage galleries, Quandrels caged down both sides: each gallery's own orb led to its altar sinks that
/// gallery's cage doors, and with both galleries open the duct hall opens (checkpoint 2). Three crystal
/// safes there open only from inside: the player rolls in through each one's duct in ball form, steps
/// on the shutter plate and carries the crystal out to the socket of its colour. With all three sockets
/// filled the reactor opens; walking in sets off Klone's trap, two switches disarm it and drop the core
/// field before the lift. The lift climbs to the field's release, where the Quandrels pour up the shaft
/// and the next step is handed out.
/// </summary>
public static class OraLevel
{
    public const string Name = StoryLevels.Chapter6_2;
    public const int Step = 23;

    public const float ShaftTop = 40f;
    public const float HallHeight = 7f;
    public const float GalleryHeight = 5f;
    public const float ReactorHeight = 16f;
    public const float DeckY = 12.2f;

    public static readonly Vector3 Pod = new(0f, 0f, -44f);
    public static readonly Vector3 GateAt = new(0f, 0f, -37f);
    public static readonly Vector3 CryopodAt = new(-5.5f, 0f, -31f);
    public const float GalleryZ = -20f;
    public const float GalleryEnd = 39f;
    /// <summary>The cage columns of a gallery, distances from the hall's axis.</summary>
    public static readonly float[] CagesX = [11f, 16f, 21f, 26f, 31f];
    public static readonly Vector3 DuctHallDoorAt = new(0f, 2.5f, -13f);
    public static readonly Vector3 CheckpointAt = new(0f, 0f, -9.5f);
    public static readonly Vector3 ReactorDoorAt = new(0f, 2.5f, 11.5f);
    public static readonly Vector3 CoreAt = new(0f, 5.2f, 21f);
    public static readonly Vector3 SwitchWest = new(-7.5f, 0.75f, 22f);
    public static readonly Vector3 SwitchEast = new(7.5f, 0.75f, 22f);
    public static readonly Vector3 FieldAt = new(0f, 8f, 29f);
    public static readonly Vector3 LiftLow = new(0f, 1.15f, 32f);
    public static readonly Vector3 LiftHigh = LiftLow with { Y = DeckY + 0.95f };

    public const string TrapName = "Reactor Core";
    public const string FieldName = "Core Field";
    public const string ReleaseName = "Release Trigger";
    public const string ReactorDoorName = "Reactor Door";
    public const string DuctHallDoorName = "Duct Hall Door";

    /// <summary>A cage gallery: its side (-1 west, +1 east), its name, and where its orb waits and its altar stands.</summary>
    public sealed record Gallery(float Side, string Title)
    {
        public string OrbName => Title + " Quandrel";
        public string AltarName => Title + " Altar";
        public string CagesName => Title + " Cages";
        public Vector3 OrbAt => new(Side * 10.5f, 1.3f, GalleryZ);
        public Vector3 AltarAt => new(Side * 36f, 0f, GalleryZ);
    }

    public static readonly Gallery[] Galleries = [new(-1f, "West Gallery"), new(1f, "East Gallery")];

    /// <summary>
    /// A crystal safe behind the duct hall's side wall: its side, its centre along the wall, its crystal's
    /// colour word and colour. The duct runs north of the shutter.
    /// </summary>
    public sealed record Safe(float Side, float Z, string Word, Color Colour, float SocketX)
    {
        public string Title => Word + " Safe";
        public string CrystalName => Word + " Core Crystal";
        public string SocketName => Word + " Socket";
        public string PlateName => Word + " Shutter Plate";
        public string ShutterName => Word + " Shutter";
        /// <summary>Where a ball rolls into the duct, on the hall side.</summary>
        public Vector3 DuctMouth => new(Side * 15f, 1f, Z + DuctOffset);
        /// <summary>Where the duct lets out into the safe.</summary>
        public Vector3 DuctEnd => new(Side * 20.6f, 1f, Z + DuctOffset);
        public Vector3 CrystalAt => new(Side * 23f, 1.25f, Z);
        public Vector3 PlateAt => new(Side * 21f, 0.05f, Z + ShutterOffset);
        public Vector3 ShutterAt => new(Side * 17.5f, 1.5f, Z + ShutterOffset);
        public Vector3 SocketAt => new(SocketX, 0f, SocketZ);
    }

    public const float WallInner = 16f;
    public const float WallOuter = 19f;
    public const float DuctOffset = 1.5f;
    public const float ShutterOffset = -1.5f;
    public const float DuctHeight = 1.1f;
    public const float SocketZ = 4f;

    public static readonly Safe[] Safes =
    [
        new(-1f, -5f, "Amber", new Color(1f, 0.66f, 0.2f), -6f),
        new(-1f, 5f, "Green", new Color(0.35f, 0.95f, 0.45f), 0f),
        new(1f, 0f, "Violet", new Color(0.75f, 0.45f, 1f), 6f),
    ];

    private static readonly Color Brass = new(0.78f, 0.62f, 0.3f);
    private static readonly Color CageSteel = new(0.5f, 0.52f, 0.6f);
    private static readonly Color Dark = new(0.16f, 0.14f, 0.2f);
    private static readonly Color CoreGlow = new(0.95f, 0.5f, 0.9f);
    private static readonly Color FieldColour = new(0.9f, 0.4f, 0.85f, 0.35f);
    private static readonly Color LampColour = new(0.85f, 0.75f, 1f);
    private static readonly Color SocketIdle = new(0.2f, 0.2f, 0.26f);

    private static Color s_Floor, s_Wall;

    public static void Build(Scene scene)
    {
        StoryPlace place = Open(scene, Step, Pod, 0f, new Vector3(82f, 20f, 0f), a_FogEnd: 150f, a_Sun: 0.55f, a_SkyBlue: 0.25f);
        s_Floor = place.Row.groundColor.WithAlpha(1f);
        s_Wall = place.Row.wallColor.WithAlpha(1f);
        Face(Myrah, MyrahLook);
        Face(Klone, StoryCutscenes.KloneLook);

        // The still rooms first, merged into a few draws; what moves or answers the player comes after.
        Shaft();
        GateHall();
        foreach (Gallery gallery in Galleries)
        {
            GalleryRoom(gallery);
        }
        DuctHall();
        foreach (Safe safe in Safes)
        {
            SafeRoom(safe);
        }
        Reactor();
        StoryScenery.MergeStill(scene);

        Lights();
        Talk("Inside The Core", Pod + new Vector3(0f, 1.5f, 5f), new Vector3(12f, 3f, 2f),
            Line(Zave, "We are inside his engine. It ticks. I hate it."),
            Line(Myrah, "The caged ones are in the galleries. Bring each gallery's altar an orb.", 4.5f));
        Hint("Gallery Hint", Pod + new Vector3(0f, 1.5f, 5f), new Vector3(12f, 3f, 2f), Step, "Open both cage galleries: lead each gallery's orb to its altar.");
        Cryopod();
        // The duct hall opens once both galleries stand open, the reactor once every socket holds its crystal.
        puzzleBasic ductHall = LockedDoor(DuctHallDoorName, DuctHallDoorAt, "Galleries Open");
        foreach (Gallery gallery in Galleries)
        {
            Cages(gallery, ductHall);
        }
        Checkpoint("Duct Hall Checkpoint", Step, 2, CheckpointAt, 10f);
        Talk("Crystal Safes", CheckpointAt + new Vector3(0f, 1.5f, 0f), new Vector3(10f, 3f, 2f),
            Line(Myrah, "Three crystals lock his reactor. His safes only open from inside.", 4.5f),
            Line(Zave, "The ducts are ball-sized. Roll, pilot."));
        Hint("Crystal Hint", CheckpointAt + new Vector3(0f, 1.5f, 0f), new Vector3(10f, 3f, 2f), Step, "Roll into each crystal safe and carry its crystal to its socket.");
        puzzleBasic reactor = LockedDoor(ReactorDoorName, ReactorDoorAt, "Reactor Lock");
        foreach (Safe safe in Safes)
        {
            Crystal(safe, reactor);
        }
        Trap();
        Release();
        Close();
    }

    public const string Klone = "Dr. Klone";

    // ---- rooms ----

    private static SceneObject Box(string a_Name, Vector3 a_Centre, Vector3 a_Size, Color a_Colour, string a_Tag = "Wall") =>
        StoryScenery.Box(a_Name, a_Centre, a_Size, a_Colour, a_Tag);

    /// <summary>
    /// A wall <paramref name="a_Thickness"/> deep along x (<paramref name="a_AlongX"/>) or z, centred at
    /// <paramref name="a_Across"/>, with openings (from, to, their top) left in it.
    /// </summary>
    private static void Wall(string a_Name, bool a_AlongX, float a_Across, float a_From, float a_To, float a_Height, float a_Thickness,
        params (float From, float To, float Top)[] a_Openings)
    {
        void Piece(float a_A, float a_B, float a_Bottom, float a_Top)
        {
            if (a_B - a_A < 0.01f || a_Top - a_Bottom < 0.01f)
            {
                return;
            }
            float mid = (a_A + a_B) / 2f, y = (a_Bottom + a_Top) / 2f;
            Vector3 centre = a_AlongX ? new Vector3(mid, y, a_Across) : new Vector3(a_Across, y, mid);
            Vector3 size = a_AlongX ? new Vector3(a_B - a_A, a_Top - a_Bottom, a_Thickness) : new Vector3(a_Thickness, a_Top - a_Bottom, a_B - a_A);
            Box(a_Name, centre, size, s_Wall);
        }

        float at = a_From;
        foreach ((float from, float to, float top) in a_Openings.OrderBy(o => o.From))
        {
            Piece(at, from, 0f, a_Height);
            Piece(from, to, top, a_Height);
            at = to;
        }
        Piece(at, a_To, 0f, a_Height);
    }

    /// <summary>A floor slab with its top at y 0 and a ceiling at <paramref name="a_Height"/>.</summary>
    private static void Room(string a_Name, float a_X0, float a_X1, float a_Z0, float a_Z1, float a_Height)
    {
        Vector3 centre = new((a_X0 + a_X1) / 2f, 0f, (a_Z0 + a_Z1) / 2f);
        Box(a_Name + " Floor", centre + new Vector3(0f, -0.5f, 0f), new Vector3(a_X1 - a_X0, 1f, a_Z1 - a_Z0), s_Floor, "Ground");
        Box(a_Name + " Ceiling", centre + new Vector3(0f, a_Height + 0.5f, 0f), new Vector3(a_X1 - a_X0 + 1f, 1f, a_Z1 - a_Z0 + 1f), s_Wall * 0.7f);
    }

    /// <summary>A: the landing shaft, open to the sky, its pad ringed in brass, the core gate in its north wall.</summary>
    private static void Shaft()
    {
        Box("Shaft Floor", new Vector3(0f, -0.5f, -44f), new Vector3(14f, 1f, 14f), s_Floor, "Ground");
        Wall("Shaft Wall", false, -7.5f, -51.5f, -36.5f, ShaftTop, 1f);
        Wall("Shaft Wall", false, 7.5f, -51.5f, -36.5f, ShaftTop, 1f);
        Wall("Shaft Wall", true, -51f, -8f, 8f, ShaftTop, 1f);
        Wall("Shaft Wall", true, GateAt.Z, -8f, 8f, ShaftTop, 1f, (-3f, 3f, 5f));
        Box("Landing Pad", Pod + new Vector3(0f, 0.05f, 0f), new Vector3(8f, 0.1f, 8f), Dark, "Ground");
        foreach ((Vector3 at, Vector3 size) in new[]
        {
            (new Vector3(0f, 0.12f, -4f), new Vector3(8.2f, 0.1f, 0.3f)), (new Vector3(0f, 0.12f, 4f), new Vector3(8.2f, 0.1f, 0.3f)),
            (new Vector3(-4f, 0.12f, 0f), new Vector3(0.3f, 0.1f, 8.2f)), (new Vector3(4f, 0.12f, 0f), new Vector3(0.3f, 0.1f, 8.2f)),
        })
        {
            Box("Pad Rim", Pod + at, size, Brass, "Ground");
        }
        // Ribs up the shaft, so that its height reads from the pad.
        for (float y = 6f; y < ShaftTop; y += 6f)
        {
            Box("Shaft Rib", new Vector3(0f, y, -50.4f), new Vector3(14f, 0.4f, 0.3f), Brass * 0.7f);
            Box("Shaft Rib", new Vector3(-6.9f, y, -44f), new Vector3(0.3f, 0.4f, 14f), Brass * 0.7f);
            Box("Shaft Rib", new Vector3(6.9f, y, -44f), new Vector3(0.3f, 0.4f, 14f), Brass * 0.7f);
        }
        Signs.Panel("ENGINE CORE\nGate 1: cage galleries\nGate 2: crystal ducts", GateAt + new Vector3(0f, 6f, -0.6f), -Vector3.UnitZ, 10f, Palette.Lab, 5f, name: "Core Gate Sign");
    }

    /// <summary>The gate hall: the cryopod's alcove, the gallery doorways west and east, the duct hall door north.</summary>
    private static void GateHall()
    {
        // Each floor runs on under the doorways into the rooms before it.
        Room("Gate Hall", -7f, 7f, -37.5f, -13.5f, HallHeight);
        (float, float, float) gallery = (GalleryZ - 2.5f, GalleryZ + 2.5f, 4f);
        Wall("Gate Hall Wall", false, -7.5f, -36.5f, -13.5f, HallHeight, 1f, gallery);
        Wall("Gate Hall Wall", false, 7.5f, -36.5f, -13.5f, HallHeight, 1f, gallery);
        Box("Cryopod Alcove", CryopodAt + new Vector3(-1.2f, 2f, 0f), new Vector3(0.4f, 4f, 3f), Brass * 0.6f);
        Signs.Panel("CRYOPOD", CryopodAt + new Vector3(-0.95f, 3.6f, 0f), Vector3.UnitX, 6f, Palette.Lab, 2f, name: "Cryopod Sign");
        foreach (Gallery g in Galleries)
        {
            Signs.Panel(g.Title.ToUpperInvariant(), new Vector3(g.Side * 6.9f, 4.6f, GalleryZ), new Vector3(-g.Side, 0f, 0f), 8f, Palette.Lab, 4f, name: g.Title + " Sign");
        }
    }

    /// <summary>A cage gallery: ten cages down its sides, five each, and its altar on a dais at the far end.</summary>
    private static void GalleryRoom(Gallery a_Gallery)
    {
        float s = a_Gallery.Side;
        float x0 = s * 7f, x1 = s * GalleryEnd;
        Room(a_Gallery.Title, MathF.Min(x0, x1), MathF.Max(x0, x1), GalleryZ - 5f, GalleryZ + 5f, GalleryHeight);
        // The long walls run from the hall's wall to the outside of the end wall.
        float w0 = s < 0f ? -(GalleryEnd + 1f) : 8f, w1 = s < 0f ? -8f : GalleryEnd + 1f;
        Wall(a_Gallery.Title + " Wall", true, GalleryZ - 5.5f, w0, w1, GalleryHeight, 1f);
        Wall(a_Gallery.Title + " Wall", true, GalleryZ + 5.5f, w0, w1, GalleryHeight, 1f);
        Wall(a_Gallery.Title + " Wall", false, s * (GalleryEnd + 0.5f), GalleryZ - 6f, GalleryZ + 6f, GalleryHeight, 1f);
        foreach (float x in CagesX)
        {
            foreach (float z in new[] { -1f, 1f })
            {
                // Cage: floor, roof and a partition each side; the door faces the aisle.
                Vector3 at = new(s * x, 0f, GalleryZ + z * 3.5f);
                Box("Cage Floor", at + new Vector3(0f, 0.1f, 0f), new Vector3(4f, 0.2f, 3f), CageSteel * 0.7f, "Ground");
                Box("Cage Roof", at + new Vector3(0f, 3.1f, 0f), new Vector3(4.2f, 0.2f, 3.2f), CageSteel * 0.7f);
                // Partitions down the back half only, so that the Quandrels show from along the aisle.
                foreach (float dx in new[] { -2f, 2f })
                {
                    Box("Cage Partition", at + new Vector3(dx, 1.5f, z * 0.75f), new Vector3(0.2f, 3f, 1.5f), CageSteel);
                }
                Box("Cage Lintel", at + new Vector3(0f, 2.85f, -z * 1.45f), new Vector3(4f, 0.3f, 0.2f), Brass);
            }
        }
        Box("Altar Dais", a_Gallery.AltarAt + new Vector3(0f, 0.1f, 0f), new Vector3(4f, 0.2f, 4f), Brass * 0.8f, "Ground");
    }

    /// <summary>C: the duct hall, its thick side walls holding the ducts and shutters of the crystal safes.</summary>
    private static void DuctHall()
    {
        Room("Duct Hall", -WallOuter, WallOuter, -13.5f, 11f, HallHeight);
        Wall("Duct Hall Wall", true, -13f, -WallOuter, WallOuter, HallHeight, 1f, (-3f, 3f, 5f));
        Wall("Duct Hall Wall", true, 11.5f, -WallOuter, WallOuter, HallHeight, 1f, (-3f, 3f, 5f));
        foreach (float side in new[] { -1f, 1f })
        {
            var openings = new List<(float, float, float)>();
            foreach (Safe safe in Safes.Where(s => s.Side == side))
            {
                openings.Add((safe.Z + DuctOffset - 1f, safe.Z + DuctOffset + 1f, DuctHeight));
                openings.Add((safe.Z + ShutterOffset - 1.25f, safe.Z + ShutterOffset + 1.25f, 3f));
            }
            Wall("Duct Hall Wall", false, side * (WallInner + WallOuter) / 2f, -12.5f, 11f, HallHeight, WallOuter - WallInner, [.. openings]);
        }
        // The socket row before the reactor door.
        foreach (Safe safe in Safes)
        {
            Box(safe.SocketName + " Plinth", safe.SocketAt + new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1f, 1.2f), Brass * 0.7f);
        }
        Signs.Panel("REACTOR\nEach crystal to the socket of its colour", new Vector3(0f, 5.8f, 10.9f), -Vector3.UnitZ, 10f, Palette.Lab, 6f, name: "Reactor Lock Sign");
    }

    /// <summary>A crystal safe: a small vault beyond the duct hall's wall, the crystal on its pedestal.</summary>
    private static void SafeRoom(Safe a_Safe)
    {
        float s = a_Safe.Side;
        float x0 = s * WallOuter, x1 = s * (WallOuter + 6f);
        Room(a_Safe.Title, MathF.Min(x0, x1), MathF.Max(x0, x1), a_Safe.Z - 3f, a_Safe.Z + 3f, 4f);
        Wall(a_Safe.Title + " Wall", false, s * (WallOuter + 6.5f), a_Safe.Z - 4f, a_Safe.Z + 4f, 4f, 1f);
        Wall(a_Safe.Title + " Wall", true, a_Safe.Z - 3.5f, MathF.Min(x0, x1), MathF.Max(x0, x1), 4f, 1f);
        Wall(a_Safe.Title + " Wall", true, a_Safe.Z + 3.5f, MathF.Min(x0, x1), MathF.Max(x0, x1), 4f, 1f);
        Box(a_Safe.Title + " Pedestal", a_Safe.CrystalAt with { Y = 0.4f }, new Vector3(0.8f, 0.8f, 0.8f), Brass * 0.7f);
        Vector3 face = new(-s, 0f, 0f);
        Signs.Panel(a_Safe.Word.ToUpperInvariant() + " SAFE\nOpens from inside only", new Vector3(s * (WallInner - 0.05f), 4.6f, a_Safe.Z + ShutterOffset), face, 8f, Palette.Lab, 3f,
            name: a_Safe.Title + " Sign");
        Signs.Panel("DUCT\nBall form only", new Vector3(s * (WallInner - 0.05f), 2f, a_Safe.Z + DuctOffset), face, 5f, Palette.Lab, 1.8f, name: a_Safe.Title + " Duct Sign");
    }

    /// <summary>D: the reactor hall and the deck at the top of its lift.</summary>
    private static void Reactor()
    {
        Room("Reactor", -9f, 9f, 11f, 37f, ReactorHeight);
        Wall("Reactor Wall", false, -9.5f, 12f, 37.5f, ReactorHeight, 1f);
        Wall("Reactor Wall", false, 9.5f, 12f, 37.5f, ReactorHeight, 1f);
        Wall("Reactor Wall", true, 37.5f, -10f, 10f, ReactorHeight, 1f);
        Box("Reactor Plinth", CoreAt with { Y = 1f }, new Vector3(6f, 2f, 6f), Dark);
        Box("Release Deck", new Vector3(0f, DeckY - 0.25f, 35.2f), new Vector3(18f, 0.5f, 3f), Brass * 0.6f, "Ground");
        Box("Release Console", new Vector3(0f, DeckY + 0.6f, 36.5f), new Vector3(3f, 1.2f, 0.6f), Dark);
        Signs.Panel("CORE FIELD RELEASE", new Vector3(0f, DeckY + 2.6f, 36.9f), -Vector3.UnitZ, 8f, Palette.Lab, 5f, name: "Release Sign");
        Signs.Panel("LIFT\nto the field release", new Vector3(-3f, 3f, 36.9f), -Vector3.UnitZ, 6f, Palette.Lab, 3f, name: "Lift Sign");
    }

    // ---- devices ----

    private static void Lights()
    {
        (Vector3 At, float Range)[] lamps =
        [
            (new Vector3(0f, 6f, -33f), 14f), (new Vector3(0f, 6f, -18f), 14f),
            (new Vector3(-16f, 4.5f, GalleryZ), 14f), (new Vector3(-30f, 4.5f, GalleryZ), 14f),
            (new Vector3(16f, 4.5f, GalleryZ), 14f), (new Vector3(30f, 4.5f, GalleryZ), 14f),
            (new Vector3(-8f, 6.5f, -2f), 16f), (new Vector3(8f, 6.5f, 3f), 16f),
            (new Vector3(0f, 10f, 16f), 16f), (new Vector3(0f, 14f, 32f), 16f),
        ];
        foreach ((Vector3 at, float range) in lamps)
        {
            float ceiling = at.Z > 11.5f ? ReactorHeight : at.X is > 7f or < -7f && at.Z < -13f ? GalleryHeight : HallHeight;
            Kit.Lamp("Core Lamp", at with { Y = ceiling }, 4f, Palette.Lab);
            Light lamp = SceneBlocks.Marker("Core Light", at).AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Color = LampColour;
            lamp.Range = range;
        }
        foreach (Safe safe in Safes)
        {
            Light glow = SceneBlocks.Marker(safe.Title + " Light", safe.CrystalAt + new Vector3(0f, 2f, 0f)).AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = safe.Colour;
            glow.Range = 8f;
        }
    }

    /// <summary>The first cryopod, switched on at the core gate; a checkpoint of its number out of reach does the restore.</summary>
    private static void Cryopod()
    {
        cryopodManager pod = LevelKit.Cryopod("Core Cryopod", CryopodAt, -90f, Step, 1);
        SceneObject podRoot = pod.Transform.Parent!.Owner;
        podRoot.SetActive(false);
        SceneObject gate = SceneBlocks.Trigger("Core Gate", GateAt + new Vector3(0f, 1.5f, 1f), new Vector3(6f, 3f, 1.5f));
        gate.AddComponent<activateOnTrigger>().activateWhenTriggered.Add(podRoot);
        checkpointTrigger restore = SceneBlocks.Trigger("Cryopod Restore", new Vector3(0f, -60f, -31f), new Vector3(2f, 2f, 2f)).AddComponent<checkpointTrigger>();
        restore.checkpointId = 1;
        restore.storyId = Step;
        restore.targetPosition = SceneBlocks.Marker("Cryopod Restore Spot", pod.playerPosition!.Position).Transform;
    }

    /// <summary>A door that sinks once the lock beside it fires: the lock's required pieces are added by what opens it.</summary>
    private static puzzleBasic LockedDoor(string a_Door, Vector3 a_At, string a_Lock)
    {
        SceneObject door = LevelKit.Door(a_Door, a_At, new Vector3(6f, 5f, 0.6f));
        puzzleBasic all = SceneBlocks.Marker(a_Lock, a_At).AddComponent<puzzleBasic>();
        all.oneTimeUse = true;
        all.targetActivate.Add(door);
        return all;
    }

    /// <summary>
    /// A gallery's cages: a Quandrel in each, their doors, its orb at the door and its altar at the far
    /// end. The altar's event sinks the doors; the gallery then counts towards the duct hall's door.
    /// </summary>
    private static void Cages(Gallery a_Gallery, puzzleBasic a_DuctHall)
    {
        float s = a_Gallery.Side;
        var bars = new SceneObject(a_Gallery.CagesName + " Door Bars");
        var orbs = new SceneObject(a_Gallery.CagesName + " Orbs");
        Material steel = StoryScenery.Paint(CageSteel);
        foreach (float x in CagesX)
        {
            foreach (float z in new[] { -1f, 1f })
            {
                Vector3 door = new(s * x, 0f, GalleryZ + z * 2.05f);
                for (int i = 0; i < 7; i++)
                {
                    SceneBlocks.Box("Cage Bar", door + new Vector3(-1.8f + i * 0.6f, 1.35f, 0f), new Vector3(0.08f, 2.5f, 0.08f), steel, solid: false).Transform.SetParent(bars.Transform, true);
                }
                foreach (float y in new[] { 0.15f, 1.4f, 2.6f })
                {
                    SceneBlocks.Box("Cage Rail", door + new Vector3(0f, y, 0f), new Vector3(3.8f, 0.1f, 0.1f), steel, solid: false).Transform.SetParent(bars.Transform, true);
                }
                Orb(a_Gallery.Title + " Caged Quandrel", new Vector3(s * x, 1.4f, GalleryZ + z * 2.9f)).Transform.SetParent(orbs.Transform, true);
            }
        }
        // Each gallery's doors and orbs move as one: merged into one piece each, which is what moves.
        SceneObject doors = StaticBatching.Combine([bars], a_Gallery.CagesName + " Doors");
        StaticBatching.Combine([orbs], a_Gallery.CagesName + " Quandrels");
        SceneObject sink = SceneBlocks.Marker(a_Gallery.CagesName + " Sink", Vector3.Zero);
        moveObject down = sink.AddComponent<moveObject>();
        down.target = doors.Transform;
        down.transitionTime = 2.5f;
        down.endPosition = new Vector3(0f, -2.7f, 0f);
        sink.SetActive(false);
        SceneObject opened = SceneBlocks.Marker(a_Gallery.CagesName, a_Gallery.AltarAt);
        puzzleActive open = opened.AddComponent<puzzleActive>();
        open.target = sink;
        open.oneTimeUse = true;
        open.targetActivate.Add(a_DuctHall.Owner);
        a_DuctHall.requiredActivations.Add(opened);

        LevelKit.Orb(a_Gallery.OrbName, a_Gallery.OrbAt);
        SceneObject altar = StoryScenery.Box(a_Gallery.AltarName, a_Gallery.AltarAt + new Vector3(0f, 0.7f, 0f), new Vector3(1.6f, 1f, 1.6f), Brass);
        BoxCollider reach = altar.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(3f, 4f, 3f);
        quandrelAltar holder = altar.AddComponent<quandrelAltar>();
        holder.quandrelTargetPos = SceneBlocks.Marker(a_Gallery.AltarName + " Socket", a_Gallery.AltarAt + new Vector3(0f, 1.7f, 0f)).Transform;
        holder.eventTargets.Add(opened);
        Sign(a_Gallery.AltarName + " Plaque", a_Gallery.AltarAt + new Vector3(-s * 1.5f, 0f, -2.6f), new Vector3(-s, 0f, 0f), "Altar",
            "ALTAR\nA Quandrel here opens\nthis gallery's cages.");
    }

    private static Material? s_OrbGlow;

    /// <summary>A caged Quandrel: a small orb in its own unlit glow.</summary>
    private static SceneObject Orb(string a_Name, Vector3 a_At)
    {
        s_OrbGlow ??= new Material(Shader.Find("Unlit/Color")) { Name = "Core Quandrel Glow", Color = StoryScenery.QuandrelColor };
        return SceneBlocks.Box(a_Name, a_At, new Vector3(0.6f), s_OrbGlow, solid: false, sphere: true);
    }

    /// <summary>
    /// A safe's crystal, its duct, its shutter and its socket. The duct is a ball's tunnel: in through the
    /// hall-side mouth, the ball form ends past the far mouth. The plate inside sinks the shutter. The
    /// socket takes only the crystal whose name it is given, locks it in and lights up.
    /// </summary>
    private static void Crystal(Safe a_Safe, puzzleBasic a_Reactor)
    {
        float s = a_Safe.Side;
        SceneObject crystal = LevelKit.Carriable(a_Safe.CrystalName, a_Safe.CrystalAt, new Vector3(0.5f, 0.8f, 0.5f), a_Safe.Colour, 0f, 0f);
        crystal.GetComponent<carryObject>()!.resetObjectTime = 0f;

        SceneBlocks.Trigger(a_Safe.Title + " Duct Mouth", new Vector3(s * (WallInner + 0.2f), 0.5f, a_Safe.Z + DuctOffset), new Vector3(0.6f, 1f, 2f))
            .AddComponent<tunnelTrigger>().tunnelTriggerType = tunnelTrigger.tTriggerType.entrance;
        tunnelTrigger exit = SceneBlocks.Trigger(a_Safe.Title + " Duct End", new Vector3(s * (WallOuter + 1.2f), 1f, a_Safe.Z + DuctOffset), new Vector3(0.6f, 2f, 2f))
            .AddComponent<tunnelTrigger>();
        exit.tunnelTriggerType = tunnelTrigger.tTriggerType.exit;
        exit.forceExitForm = true;

        SceneObject shutter = LevelKit.Door(a_Safe.ShutterName, a_Safe.ShutterAt, new Vector3(WallOuter - WallInner, 3f, 2.5f));
        SceneObject plate = LevelKit.Plate(a_Safe.PlateName, a_Safe.PlateAt);
        puzzleTrigger press = plate.AddComponent<puzzleTrigger>();
        press.oneTimeUse = true;
        press.targetActivate.Add(shutter);

        Vector3 top = a_Safe.SocketAt + new Vector3(0f, 1.45f, 0f);
        SceneObject socket = SceneBlocks.Trigger(a_Safe.SocketName, top + new Vector3(0f, 0.6f, 0f), new Vector3(2.4f, 2.4f, 2.4f));
        puzzleTrigger holds = socket.AddComponent<puzzleTrigger>();
        holds.checkByName = true;
        holds.targetTag = a_Safe.CrystalName;
        holds.oneTimeUse = true;
        pickupEndPoint seat = socket.AddComponent<pickupEndPoint>();
        seat.targetObject = crystal;
        seat.endPosition = top;
        seat.endLerpSpeed = 4f;
        SceneObject ring = SceneBlocks.Box(a_Safe.SocketName + " Ring", a_Safe.SocketAt + new Vector3(0f, 1.03f, 0f), new Vector3(1f, 0.06f, 1f), SocketIdle, solid: false);
        puzzleMaterial lit = ring.AddComponent<puzzleMaterial>();
        lit.inactiveColor = SocketIdle;
        lit.activeColor = a_Safe.Colour;
        lit.animationSpeed = 3f;
        holds.targetActivate.Add(ring);
        holds.targetActivate.Add(a_Reactor.Owner);
        a_Reactor.requiredActivations.Add(socket);
        Signs.Panel(a_Safe.Word.ToUpperInvariant(), a_Safe.SocketAt + new Vector3(0f, 0.6f, -0.62f), -Vector3.UnitZ, 4f, Palette.Lab, 1f, name: a_Safe.SocketName + " Label");
    }

    /// <summary>Klone's trap: walking in past the door starts the core's countdown; the two switches stop it and drop the field before the lift.</summary>
    private static void Trap()
    {
        Material glow = new(Shader.Find("Unlit/Color")) { Name = "Core Glow", Color = CoreGlow };
        SceneObject core = SceneBlocks.Box(TrapName, CoreAt, new Vector3(3.4f, 3.4f, 3.4f), glow, "Wall", sphere: true);
        foreach ((float tilt, float size) in new[] { (25f, 5f), (-40f, 6f) })
        {
            var spin = new SceneObject("Core Ring Spin");
            spin.Transform.Position = CoreAt;
            spin.AddComponent<objectSpinner>().speed = 40f * MathF.Sign(tilt);
            SceneObject ring = SceneBlocks.Box("Core Ring", CoreAt, new Vector3(size, 0.3f, size), SceneBlocks.SeeThrough(Brass.WithAlpha(0.8f), "Core Ring"), solid: false, sphere: true);
            ring.Transform.EulerAngles = new Vector3(tilt, 0f, 0f);
            ring.Transform.SetParent(spin.Transform, true);
        }
        SceneObject field = SceneBlocks.Box(FieldName, FieldAt, new Vector3(18f, ReactorHeight, 0.3f), FieldColour, "Wall", transparent: true);
        securitySystem trap = Countdown(core, "Reactor", "ARMED", new Vector3(0f, 2.7f, 17.95f), CoreAt + new Vector3(0f, 3.5f, 0f), new Vector3(0f, 1.5f, 14.5f),
            new Vector3(18f, 3f, 2f), field, ("Reactor Switch West", SwitchWest), ("Reactor Switch East", SwitchEast));
        // The countdown faces the door, large enough to read from it.
        trap.timerText!.Owner.Transform.EulerAngles = Vector3.Zero;
        trap.timerText.CharacterSize = 0.12f;
        Talk("Klone's Trap", new Vector3(0f, 1.5f, 14.5f), new Vector3(18f, 3f, 2f),
            Line(Klone, "A visitor in my reactor? It has a timer. Everything here has a timer.", 4.5f),
            Line(Zave, "Two switches, pilot. West and east. Quickly."));
        foreach (Vector3 at in new[] { SwitchWest, SwitchEast })
        {
            Signs.Panel("SWITCH", at + new Vector3(0f, 1.6f, 0f), new Vector3(-MathF.Sign(at.X), 0f, 0f), 4f, Palette.Lab, 1f, name: "Switch Label");
        }
    }

    /// <summary>E: the lift up to the deck; stepping off at the top plays the release, which hands out the next step.</summary>
    private static void Release()
    {
        LevelKit.Lift("Core Lift", LiftLow, LiftHigh, Brass, new Vector3(0f, 0f, 3.5f));
        cutsceneManager cut = StoryCutscenes.Build(CutsceneTable.Release, false);
        cut.activateObjects = [.. Galleries.Select(Leave), River()];
        SceneObject zone = SceneBlocks.Trigger(ReleaseName, new Vector3(0f, DeckY + 1.5f, 35.2f), new Vector3(18f, 3f, 3f));
        zone.AddComponent<cutsceneTrigger>().cutsceneManager = cut.Owner;
    }

    /// <summary>A gallery's Quandrels drifting out of their open cages toward the hall, switched on by the release.</summary>
    private static SceneObject Leave(Gallery a_Gallery)
    {
        SceneObject go = SceneBlocks.Marker(a_Gallery.CagesName + " Leave", Vector3.Zero);
        moveObject drift = go.AddComponent<moveObject>();
        drift.target = SceneObject.Find(a_Gallery.CagesName + " Quandrels")!.Transform;
        drift.delay = 0.5f;
        drift.transitionTime = 5f;
        drift.endPosition = new Vector3(-a_Gallery.Side * 24f, 0f, 0f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The river of freed Quandrels pouring up the landing shaft and out into the sky.</summary>
    private static SceneObject River()
    {
        var orbs = new SceneObject("Quandrel River Orbs");
        var random = new Random(23);
        for (int i = 0; i < 36; i++)
        {
            float a = (float)random.NextDouble() * MathF.PI * 2f, r = 2.5f + (float)random.NextDouble() * 3.5f;
            Vector3 at = Pod + new Vector3(MathF.Cos(a) * r, -4f - i * 0.9f, MathF.Sin(a) * r);
            Orb("River Quandrel", at).Transform.SetParent(orbs.Transform, true);
        }
        SceneObject river = StaticBatching.Combine([orbs], "Quandrel River");
        moveObject rise = river.AddComponent<moveObject>();
        rise.delay = 4f;
        rise.transitionTime = 8f;
        rise.endPosition = new Vector3(0f, 75f, 0f);
        river.SetActive(false);
        return river;
    }
}
