using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// "cockpitMyrah" (step 1): Myrah's ship, docked at the station one star east. A small cabin with two
/// seats, the console and the window; Myrah stands at the console, Zave.2 has hopped onto the dash.
/// The player comes in at the hatch; walking up to Myrah she tells of the nest on Krell and fits the
/// cat's curiosity module, which ends in the cutscene that hands out step 2 and returns to the star map.
/// </summary>
public static class CockpitMyrahScene
{
    public const string Name = StoryLevels.CockpitMyrah;

    public static readonly Vector3 Start = new(0f, 1.1f, -2.3f);
    public static readonly Vector3 MyrahAt = new(1.5f, 0f, 2.2f);
    public static readonly Vector3 CatAt = new(-1.2f, 1.15f, 3.1f);
    public static readonly Vector3 TalkAt = new(0f, 1f, -0.8f);
    public static readonly Vector3 HatchAt = new(0f, 1f, -3.5f);

    public static readonly Color CabinWall = new(0.3f, 0.36f, 0.44f);
    public static readonly Color CabinFloor = new(0.2f, 0.22f, 0.27f);
    public static readonly Color SeatColor = new(0.55f, 0.3f, 0.22f);
    public static readonly Color CatBody = new(0.85f, 0.55f, 0.2f);
    public static readonly Color KrellColor = new(0.85f, 0.6f, 0.35f);

    private static readonly Palette Style = Palette.Cockpit;

    private const float Height = 3.6f;

    /// <summary>The cabin lights of a small ship, shared by the story's cockpits.</summary>
    internal static readonly Lighting Light = new(new Color(0.5f, 0.55f, 0.66f), new Color(0.3f, 0.32f, 0.38f), new Color(0.14f, 0.14f, 0.16f),
        new Vector3(40f, 160f, 0f), new Color(0.9f, 0.95f, 1f), 0.8f) { SunName = "Cabin Lights" };

    public const string ConvoyName = StoryLevels.CockpitMyrah2;
    public const string LabName = StoryLevels.CockpitMyrahLab;

    /// <summary>The convoy ships seen through the window at step 10.</summary>
    public const string ConvoyShipName = "Convoy Ship";
    /// <summary>The lab deck's jar, with the orb from the old lab in it.</summary>
    public const string OrbJarName = "Orb Jar";

    public static readonly string[] ModuleLines =
    [
        "Thank you. Probe 7 saw a Quandrel nest on Krell, one star east.",
        "I gave Zave.2 a curiosity module. It will flag every odd thing we pass.",
        "I was curious before. Now I am loud.",
    ];

    public static readonly string[] ConvoyLines =
    [
        "His convoy passes this system in minutes. We can stop it.",
        "We, she says. I am a cat.",
    ];

    public static readonly string[] LensLines =
    [
        "He needs more Quandrels to run a Time Engine. Enough to stop every clock.",
        "His notes name a deep lens in a dome on Lumo. Get it first.",
    ];

    private enum Visit { Module, Convoy, Lab }

    /// <summary>Step 1: Myrah fits the cat's curiosity module.</summary>
    public static void Build(Scene scene) => Build(scene, Visit.Module);

    /// <summary>
    /// Step 10: the ship waits one star south-east of home, Klone's convoy in the window; Myrah's plan and
    /// the cat's answer end in the cutscene that swings the guns out for the fight.
    /// </summary>
    public static void BuildConvoy(Scene scene) => Build(scene, Visit.Convoy);

    /// <summary>
    /// Step 16, straight from the lab's memory: the lab deck with the orb in a jar and the chart with Lumo
    /// circled; Myrah's plan ends in the cutscene that returns to the star map (the step is already 16).
    /// </summary>
    public static void BuildLab(Scene scene) => Build(scene, Visit.Lab);

    private static void Build(Scene scene, Visit a_Visit)
    {
        Light.Apply();
        colorManager.cameraColor = new Color(0.01f, 0.01f, 0.03f);
        PlayScene.Open(scene, new PlayStart(Start) { ReleaseAfter = 1f });
        var faces = new List<SceneObject>();
        Cabin(a_Visit);
        Zave(CatAt);
        (_, RenderTexture myrah) = Speaker(MyrahName, MyrahAt, 180f, Myrah, faces);
        (CutsceneTable.Cutscene row, string talkName, dialogueLine[] lines) = a_Visit switch
        {
            Visit.Convoy => (CutsceneTable.Convoy, "Myrah's Plan",
                new[] { Line(MyrahName, myrah, ConvoyLines[0]), Line(CatName, StarmapArt.CatFace, ConvoyLines[1]) }),
            Visit.Lab => (CutsceneTable.LensPlan, "Myrah's Lens",
                new[] { Line(MyrahName, myrah, LensLines[0]), Line(MyrahName, myrah, LensLines[1]) }),
            _ => (CutsceneTable.MyrahModule, "Myrah's Welcome",
                new[] { Line(MyrahName, myrah, ModuleLines[0]), Line(MyrahName, myrah, ModuleLines[1]), Line(CatName, StarmapArt.CatFace, ModuleLines[2]) }),
        };
        cutsceneManager cut = CutsceneKit.Build(row);
        triggerDialogue talk = Talk(talkName, TalkAt, new Vector3(6.5f, 2f, 1.2f), lines);
        StartsAtTheEnd(talk, cut);
        Exit("Cabin Hatch", HatchAt, new Vector3(2f, 2f, 0.8f), "HATCH\nBack to your ship", Vector3.UnitZ, Style);
        FaceRig(faces);
        MergeStill(scene);
        PlayScene.Close();
    }

    /// <summary>The cabin as it stands at step 1, for the story's other cockpits that share it.</summary>
    internal static void Cabin() => Cabin(Visit.Module);

    private static void Cabin(Visit a_Visit)
    {
        Floor("Cabin", Vector3.Zero, new Vector2(7f, 8f), Height, CabinFloor, CabinWall * 0.7f);
        Wall("Cabin Wall West", false, -4f, -5f, 5f, Height, CabinWall);
        Wall("Cabin Wall East", false, 4f, -5f, 5f, Height, CabinWall);
        Wall("Cabin Wall South", true, -4.5f, -4f, 4f, Height, CabinWall, (-1f, 1f));
        Box("Hatch Door", new Vector3(0f, 1.4f, -5.1f), new Vector3(2.2f, 2.8f, 0.2f), Style.Metal, "Wall");
        Wall("Cabin Wall North", true, 4.5f, -4f, 4f, Height, CabinWall);
        // The window over the console, and Krell beyond it.
        Box("Cabin Window", new Vector3(0f, 2f, 3.95f), new Vector3(5.6f, 1.5f, 0.1f), new Color(0.02f, 0.03f, 0.08f), solid: false);
        var star = new Material(Shader.Find("Unlit/Color")) { Name = "Cabin Star", Color = new Color(0.85f, 0.9f, 1f) };
        for (int i = 0; i < 14; i++)
        {
            SceneObject dot = Primitives.Create(PrimitiveType.Cube, "Cabin Star", star);
            dot.Transform.Position = new Vector3(-2.6f + (i * 1.37f % 5.2f), 1.35f + (i * 0.53f % 1.3f), 3.89f);
            dot.Transform.LocalScale = new Vector3(0.03f + i % 2 * 0.02f, 0.03f + i % 2 * 0.02f, 0.01f);
        }
        if (a_Visit == Visit.Module)
        {
            Disc("Krell In The Window", KrellColor, new Vector3(1.4f, 2.2f, 3.88f), 0.7f);
        }
        else if (a_Visit == Visit.Convoy)
        {
            // Three of Klone's freighters crossing the window in a line, their running lights purple.
            for (int i = 0; i < 3; i++)
            {
                Vector3 at = new(-1.8f + i * 1.5f, 1.9f + i * 0.18f, 3.88f);
                Disc(ConvoyShipName, new Color(0.42f, 0.4f, 0.46f), at, 0.42f - i * 0.06f).Transform.LocalScale = new Vector3(0.7f - i * 0.1f, 0.2f, 0.02f);
                Disc("Convoy Light", new Color(0.75f, 0.35f, 0.95f), at + new Vector3(0.3f - i * 0.04f, 0f, -0.01f), 0.06f);
            }
        }
        else
        {
            LabDeck();
        }
        Kit.Solid(Kit.Prop("Console", Kit.Console(5.4f, Style), new Vector3(0f, 0f, 3.4f)));
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            Box("Seat", new Vector3(x, 0.3f, 1.4f), new Vector3(0.8f, 0.6f, 0.8f), SeatColor);
            Box("Seat Back", new Vector3(x, 0.85f, 1.05f), new Vector3(0.8f, 0.9f, 0.12f), SeatColor * 0.85f);
        }
        Box("Specimen Shelf", new Vector3(3.3f, 1.4f, -1.5f), new Vector3(0.6f, 0.1f, 2.6f), Style.Metal);
        for (int i = 0; i < 3; i++)
        {
            SceneBlocks.Box("Specimen Jar", new Vector3(3.3f, 1.7f, -2.4f + i * 0.9f), new Vector3(0.3f, 0.45f, 0.3f), SceneBlocks.SeeThrough(new Color(0.5f, 0.85f, 1f, 0.4f), "Specimen Jar"),
                solid: false);
        }
        foreach (float x in new[] { -3.2f, 3.2f })
        {
            Kit.Lamp("Cabin Light", new Vector3(x, Height - 0.05f, 0f), 5f, Style);
        }
        Signs.Panel("MYRAH'S SHIP\nQuandrel Survey 7", new Vector3(-3.45f, 2f, -1f), Vector3.UnitX, 4f, Style, 2.4f, name: "Cabin Plaque");
    }

    /// <summary>The lab deck: a bench by the west wall, the orb from the old lab in its jar, the star chart with Lumo circled.</summary>
    private static void LabDeck()
    {
        Box("Lab Bench", new Vector3(-3.2f, 0.5f, -1.2f), new Vector3(1.2f, 1f, 2.8f), Style.Metal);
        SceneBlocks.Box(OrbJarName, new Vector3(-3.2f, 1.35f, -1.2f), new Vector3(0.5f, 0.7f, 0.5f), SceneBlocks.SeeThrough(new Color(0.5f, 0.85f, 1f, 0.35f), OrbJarName), solid: false);
        StoryScenery.Quandrel("Jarred Quandrel", new Vector3(-3.2f, 1.35f, -1.2f));
        Box("Star Chart", new Vector3(0f, 2f, 3.9f), new Vector3(5.6f, 1.5f, 0.05f), new Color(0.06f, 0.1f, 0.2f), solid: false);
        for (int i = 0; i < 9; i++)
        {
            Disc("Chart Star", new Color(0.8f, 0.85f, 0.95f), new Vector3(-2.4f + i * 0.6f, 1.5f + (i * 0.37f % 1f), 3.86f), 0.08f);
        }
        Disc("Lumo Circled", new Color(0.95f, 0.3f, 0.25f), new Vector3(1.2f, 2.1f, 3.865f), 0.34f);
        Disc("Lumo", new Color(0.55f, 0.75f, 0.85f), new Vector3(1.2f, 2.1f, 3.86f), 0.22f);
        Signs.Panel("LUMO\nDeep lens?", new Vector3(1.2f, 2.55f, 3.84f), -Vector3.UnitZ, 3f, Style, 1.2f, name: "Chart Note");
    }

    /// <summary>Zave.2 on the dash: a boxy orange robot cat with pointed ears and green eyes.</summary>
    internal static void Zave(Vector3 CatAt)
    {
        SceneObject cat = Box(CatName, CatAt, new Vector3(0.45f, 0.35f, 0.35f), CatBody, solid: false);
        Box("Cat Head", CatAt + new Vector3(0f, 0.32f, -0.05f), new Vector3(0.36f, 0.3f, 0.3f), CatBody * 1.05f, solid: false).Transform.SetParent(cat.Transform, true);
        Box("Cat Eyes", CatAt + new Vector3(0f, 0.35f, -0.21f), new Vector3(0.26f, 0.06f, 0.02f), new Color(0.35f, 0.9f, 0.35f), solid: false).Transform.SetParent(cat.Transform, true);
        foreach (float x in new[] { -0.12f, 0.12f })
        {
            Box("Cat Ear", CatAt + new Vector3(x, 0.52f, -0.05f), new Vector3(0.08f, 0.14f, 0.08f), CatBody * 0.8f, solid: false).Transform.SetParent(cat.Transform, true);
        }
        Box("Curiosity Antenna", CatAt + new Vector3(0f, 0.62f, 0f), new Vector3(0.03f, 0.22f, 0.03f), new Color(0.95f, 0.9f, 0.3f), solid: false).Transform.SetParent(cat.Transform, true);
    }
}
