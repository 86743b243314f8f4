using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// "stationVovidHospital" (step 17): the station's infirmary ward. Doc Ama has let the pilot in and shut
/// the ward door behind them; Vovid is up beside his bed, Tolven mends a flickering lamp in the corner.
/// Walking up to Vovid he tells of the sky coil and the doctor ends the visit; her last word opens the
/// ward door, and through it the story moves on to step 18 and back to the star map.
/// </summary>
public static class HospitalScene
{
    public const string Name = StoryLevels.StationVovidHospital;
    public const string WardDoorName = "Ward Door";

    public static readonly Vector3 Start = new(0f, 1.1f, -5.5f);
    public static readonly Vector3 WardDoorAt = new(0f, 1.6f, -8f);
    /// <summary>Just past the ward door, in the corridor.</summary>
    public static readonly Vector3 DoorwayAt = new(0f, 1f, -10f);
    public static readonly Vector3 VovidAt = new(2.6f, 0f, 3.4f);
    public static readonly Vector3 TalkAt = new(0f, 1f, 1.5f);
    public static readonly Vector3 AmaAt = new(-1.6f, 0f, 4.5f);
    public static readonly Vector3 TolvenAt = new(-4.6f, 0f, -2.5f);

    public static readonly string[] Lines =
    [
        "Stop staring. I have been hit by worse. Mostly by my own tools.",
        "The lens alone will not find his engine. You need a sky coil. The Nargul nests on one.",
        "Five minutes. He needs rest, not adventure.",
    ];

    private static readonly Palette Style = Palette.Station;
    private const float Height = 3.8f;

    private static readonly Color WardWall = new(0.78f, 0.82f, 0.84f);
    private static readonly Color WardFloor = new(0.5f, 0.6f, 0.62f);
    private static readonly Color Sheet = new(0.92f, 0.94f, 0.96f);
    private static readonly Color BedFrame = new(0.55f, 0.6f, 0.66f);
    private static readonly Color Corridor = new(0.36f, 0.4f, 0.46f);

    private static readonly Lighting Light = new(new Color(0.62f, 0.68f, 0.7f), new Color(0.44f, 0.48f, 0.5f), new Color(0.2f, 0.22f, 0.24f),
        new Vector3(50f, 150f, 0f), new Color(0.95f, 1f, 1f), 0.75f) { SunName = "Ward Lights" };

    public static void Build(Scene scene)
    {
        Light.Apply();
        colorManager.cameraColor = new Color(0.02f, 0.02f, 0.04f);
        PlayScene.Open(scene, new PlayStart(Start) { ReleaseAfter = 1f });
        var faces = new List<SceneObject>();
        Ward();
        (_, RenderTexture vovid) = Speaker(VovidName, VovidAt, -20f, StoryScenery.Vovid, faces);
        Box("Vovid's Bandage", VovidAt + new Vector3(0f, 1.78f, 0f), new Vector3(0.5f, 0.1f, 0.5f), Sheet, solid: false);
        (_, RenderTexture ama) = Speaker(DocAmaName, AmaAt, 10f, DocAma, faces);
        Tolven(faces);

        SceneObject door = LevelKit.Door(WardDoorName, WardDoorAt, new Vector3(3f, 3.2f, 0.4f));
        Signs.Panel("INFIRMARY\nWard 1", WardDoorAt + new Vector3(0f, 2f, 0.3f), Vector3.UnitZ, 4f, Style, 2.4f, name: "Ward Sign");
        triggerDialogue talk = Talk("Visiting Hours", TalkAt, new Vector3(8f, 2f, 2f),
        [
            Line(VovidName, vovid, Lines[0]),
            Line(VovidName, vovid, Lines[1]),
            Line(DocAmaName, ama, Lines[2]),
        ], 17);
        FinishCalls(talk, door.GetComponent<positionStateTrigger>()!, nameof(positionStateTrigger.callEvent));

        SceneObject doorway = SceneBlocks.Trigger("Ward Doorway", DoorwayAt, new Vector3(3f, 2f, 1.2f));
        doorway.AddComponent<storyTrigger>().completedId = 18;
        doorway.AddComponent<endSceneTrigger>();
        storyDescriptionUpdate hint = SceneBlocks.Trigger("Ward Hint", Start with { Y = 1f }, new Vector3(3f, 2f, 2f)).AddComponent<storyDescriptionUpdate>();
        hint.storyId = 17;
        hint.message = "Vovid is up by his bed at the far end of the ward.";
        FaceRig(faces);
        MergeStill(scene);
        PlayScene.Close();
    }

    private static void Ward()
    {
        Floor("Ward", Vector3.Zero, new Vector2(12f, 16f), Height, WardFloor, WardWall * 0.85f);
        Wall("Ward Wall West", false, -6.5f, -8.5f, 8.5f, Height, WardWall);
        Wall("Ward Wall East", false, 6.5f, -8.5f, 8.5f, Height, WardWall);
        Wall("Ward Wall North", true, 8.5f, -6f, 6f, Height, WardWall);
        Wall("Ward Wall South", true, -8.5f, -6f, 6f, Height, WardWall, (-1.5f, 1.5f));
        // The corridor outside the ward door: a short run toward the docks.
        Floor("Corridor", new Vector3(0f, 0f, -11.5f), new Vector2(3f, 5f), Height, Corridor, Corridor * 0.7f);
        Wall("Corridor Wall West", false, -2f, -14f, -9f, Height, Corridor);
        Wall("Corridor Wall East", false, 2f, -14f, -9f, Height, Corridor);
        Wall("Corridor End", true, -14.5f, -2f, 2f, Height, Corridor);
        Signs.Panel("DOCKS", new Vector3(0f, 2.2f, -13.9f), -Vector3.UnitZ, 4f, Style, 2f, name: "Docks Sign");

        // Six beds, three a side, each with its curtain rail; Vovid's is the far one on the east side.
        for (int i = 0; i < 6; i++)
        {
            float x = i < 3 ? -4.8f : 4.8f;
            float z = -3f + (i % 3) * 3.2f;
            Box("Bed Frame", new Vector3(x, 0.3f, z), new Vector3(2.2f, 0.6f, 1.1f), BedFrame);
            Box("Bed Sheet", new Vector3(x, 0.65f, z), new Vector3(2.1f, 0.12f, 1f), Sheet, solid: false);
            Box("Pillow", new Vector3(x + (x < 0f ? -0.8f : 0.8f), 0.78f, z), new Vector3(0.4f, 0.14f, 0.8f), Sheet * 1.02f, solid: false);
            Box("Curtain Rail", new Vector3(x, Height - 0.3f, z + 0.8f), new Vector3(2.4f, 0.05f, 0.05f), BedFrame, solid: false);
        }
        // Vovid's corner: his toolbox (of course) and a get-well card from the garden crew.
        Box("Vovid's Toolbox", new Vector3(4.6f, 0.2f, 4.8f), new Vector3(0.7f, 0.4f, 0.4f), new Color(0.8f, 0.25f, 0.2f));
        Box("Get Well Card", new Vector3(5.9f, 1.1f, 3.4f), new Vector3(0.05f, 0.4f, 0.3f), new Color(0.95f, 0.8f, 0.3f), solid: false);
        Box("Heart Monitor", new Vector3(5.8f, 1.3f, 2.4f), new Vector3(0.3f, 0.5f, 0.6f), new Color(0.2f, 0.22f, 0.26f));
        Box("Monitor Trace", new Vector3(5.64f, 1.35f, 2.4f), new Vector3(0.02f, 0.05f, 0.45f), new Color(0.3f, 0.95f, 0.45f), solid: false);
        Box("Medicine Cabinet", new Vector3(-2.6f, 1.2f, 7.7f), new Vector3(2.4f, 2.4f, 0.6f), Sheet * 0.95f);
        Box("Cabinet Cross", new Vector3(-2.6f, 1.8f, 7.38f), new Vector3(0.6f, 0.16f, 0.02f), new Color(0.85f, 0.2f, 0.2f), solid: false);
        Box("Cabinet Cross", new Vector3(-2.6f, 1.8f, 7.38f), new Vector3(0.16f, 0.6f, 0.02f), new Color(0.85f, 0.2f, 0.2f), solid: false);
        // A window on the stars behind the beds.
        Box("Ward Window", new Vector3(1.8f, 2.2f, 7.99f), new Vector3(4f, 1.2f, 0.05f), new Color(0.02f, 0.03f, 0.08f), solid: false);
        for (int i = 0; i < 7; i++)
        {
            Disc("Ward Star", new Color(0.85f, 0.9f, 1f), new Vector3(0.1f + i * 0.55f, 1.75f + (i * 0.43f % 0.9f), 7.95f), 0.06f);
        }
        foreach (float x in new[] { -3f, 3f })
        {
            Kit.Lamp("Ward Light", new Vector3(x, Height - 0.05f, 1f), 6f, Style);
        }
    }

    /// <summary>Tolven, reformed, up a step stool in the west corner mending the lamp that flickers.</summary>
    private static void Tolven(List<SceneObject> a_Faces)
    {
        Box("Step Stool", TolvenAt + new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.4f, 0.8f), new Color(0.6f, 0.55f, 0.3f));
        Speaker(TolvenName, TolvenAt + new Vector3(0f, 0.4f, 0f), 90f, StoryScenery.Tolven, a_Faces);
        Box("Lamp Being Mended", new Vector3(-5.6f, 2.9f, -2.5f), new Vector3(0.4f, 0.3f, 0.4f), new Color(1f, 0.95f, 0.7f), solid: false);
        Box("Loose Wire", new Vector3(-5.6f, 2.55f, -2.3f), new Vector3(0.03f, 0.5f, 0.03f), new Color(0.9f, 0.3f, 0.2f), solid: false);
    }
}
