using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// "flashback-lab" (step 15): the lab under the Academy the day it opened, new and bright, played as
/// young Myrah, unarmed. Young Klone stands at his first time machine and asks for the Quandrel; the
/// player leads the orb to the altar at the open window instead. The altar takes it, the machine
/// shudders, and the accident plays: it hands out step 16 and goes on to the lab deck of Myrah's ship.
/// </summary>
public static class FlashbackLabScene
{
    public const string Name = StoryLevels.FlashbackLab;
    public const string Caption = "The new lab, eleven years ago";
    public const string OrbName = "Lab Quandrel";
    public const string AltarName = "Window Altar";
    public const string AccidentName = "Lab Accident";
    public const string KloneAsks = "Hand me the Quandrel. Just for a second. For science.";

    public static readonly Vector3 Start = new(0f, 1.1f, -6.5f);
    public static readonly Vector3 OrbAt = new(0f, 1.3f, -1.5f);
    public static readonly Vector3 MachineAt = new(6f, 0f, 3.5f);
    public static readonly Vector3 KloneAt = new(4f, 0f, 1.5f);
    public static readonly Vector3 AltarAt = new(-8f, 0f, 3f);

    private const float Height = 5f;

    private static Color S(float r, float g, float b) => Palette.SepiaOf(new Color(r, g, b));

    private static readonly Color Tile = S(0.6f, 0.58f, 0.56f);
    private static readonly Color WallPaint = S(0.8f, 0.8f, 0.76f);
    private static readonly Color Brass = S(0.85f, 0.68f, 0.3f);
    private static readonly Color Steel = S(0.6f, 0.64f, 0.7f);
    private static readonly Color Bench = S(0.5f, 0.36f, 0.24f);

    private static readonly Lighting Light = new(new Color(0.86f, 0.78f, 0.64f), new Color(0.66f, 0.58f, 0.46f), new Color(0.36f, 0.3f, 0.24f),
        new Vector3(35f, 120f, 0f), new Color(1f, 0.88f, 0.66f), 1f) { SunName = "Lab Daylight" };

    public static void Build(Scene scene)
    {
        Light.Apply();
        colorManager.cameraColor = S(0.7f, 0.62f, 0.5f);
        OpenedPlay play = PlayScene.Open(scene, new PlayStart(Start) { ReleaseAfter = 1f });
        Flashback1Scene.Unarmed(play.Player);
        var faces = new List<SceneObject>();
        Lab();
        Machine();
        (SceneObject klone, RenderTexture kloneFace) = Speaker(YoungKloneName, KloneAt, -150f, YoungKlone, faces);
        Talk("Klone Asks", new Vector3(0f, 1f, -5f), new Vector3(14f, 2f, 2f), [Line(YoungKloneName, kloneFace, KloneAsks)]);
        LevelKit.Orb(OrbName, OrbAt);

        cutsceneManager accident = CutsceneKit.Build(CutsceneTable.LabAccident);
        accident.activateObjects = [Soot(klone)];
        Altar(Accident(accident));
        // Low on the screen: Klone speaks (at the top) while it shows.
        StoryScenery.Caption("Flashback Caption", Caption, 1.2f, a_Y: -200f);
        FaceRig(faces);
        MergeStill(scene);
        PlayScene.Close();
    }

    private static void Lab()
    {
        Floor("Lab", Vector3.Zero, new Vector2(20f, 16f), Height, Tile, WallPaint);
        Wall("Lab Wall South", true, -8.5f, -10f, 10f, Height, WallPaint);
        Wall("Lab Wall North", true, 8.5f, -10f, 10f, Height, WallPaint);
        Wall("Lab Wall East", false, 10.5f, -8.5f, 8.5f, Height, WallPaint);
        // The west wall stands open at the window: a wide sill onto the campus in the sun.
        Wall("Lab Wall West", false, -10.5f, -8.5f, 8.5f, Height, WallPaint, (0.5f, 5.5f));
        Box("Window Sill", new Vector3(-10.5f, 0.45f, 3f), new Vector3(1f, 0.9f, 5f), WallPaint * 0.9f, "Wall");
        Disc("Sun Over The Campus", S(1f, 0.95f, 0.75f), new Vector3(-40f, 12f, 3f), 6f).Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Box("Campus Lawn", new Vector3(-40f, -1f, 3f), new Vector3(58f, 1f, 60f), S(0.45f, 0.65f, 0.36f), solid: false);
        // Benches of new glassware, a blackboard of sums, the opening day's banner.
        foreach (float z in new[] { -4f, 0.5f })
        {
            Box("Lab Bench", new Vector3(-3.5f, 0.5f, z), new Vector3(3.5f, 1f, 1.2f), Bench);
            for (int i = 0; i < 3; i++)
            {
                SceneBlocks.Box("Flask", new Vector3(-4.6f + i * 1.1f, 1.25f, z), new Vector3(0.25f, 0.5f, 0.25f),
                    SceneBlocks.SeeThrough(S(0.6f, 0.9f, 1f).WithAlpha(0.4f), "Flask"), solid: false);
            }
        }
        Box("Orb Stand", OrbAt with { Y = 0.45f }, new Vector3(0.6f, 0.9f, 0.6f), Brass);
        Box("Blackboard", new Vector3(0f, 2.4f, 7.95f), new Vector3(6f, 2f, 0.1f), S(0.12f, 0.2f, 0.16f), solid: false);
        Signs.Panel("t = t0 / (1 - q)\nq: one Quandrel", new Vector3(0f, 2.5f, 7.85f), -Vector3.UnitZ, 6f, Palette.Flashback, 4f, name: "Blackboard Sums");
        Signs.Panel("NEW CHRONO LAB\nOpening day!", new Vector3(0f, 4.2f, -7.9f), Vector3.UnitZ, 8f, Palette.Flashback, 5f, name: "Opening Banner");
        foreach (float x in new[] { -5f, 5f })
        {
            Kit.Lamp("Lab Light", new Vector3(x, Height - 0.05f, 0f), 8f, Palette.Flashback);
        }
    }

    /// <summary>Klone's first time machine: a brass ring round a drum on a plinth, its console beside it.</summary>
    private static void Machine()
    {
        Box("Machine Plinth", MachineAt + new Vector3(0f, 0.3f, 0f), new Vector3(3.4f, 0.6f, 3.4f), Steel);
        Box("Machine Drum", MachineAt + new Vector3(0f, 1.6f, 0f), new Vector3(1.4f, 2f, 1.4f), Brass * 0.9f);
        Box("Machine Ring", MachineAt + new Vector3(0f, 1.8f, 0f), new Vector3(3f, 3f, 0.25f), Brass, solid: false, sphere: true);
        Box("Machine Socket", MachineAt + new Vector3(0f, 2.8f, -0.75f), new Vector3(0.5f, 0.5f, 0.2f), Steel * 0.7f, solid: false);
        Kit.Solid(Kit.Prop("Machine Console", Kit.Console(2.4f, Palette.Flashback), MachineAt + new Vector3(-2.8f, 0f, -1.5f), 60f));
    }

    /// <summary>The soot on young Klone's face and coat after the blast, shown by the accident.</summary>
    private static SceneObject Soot(SceneObject a_Klone)
    {
        SceneObject soot = Box("Klone's Soot", KloneAt + new Vector3(0f, 1.1f, 0f), new Vector3(0.62f, 1.1f, 0.5f), S(0.12f, 0.11f, 0.1f), solid: false);
        soot.Transform.SetParent(a_Klone.Transform, true);
        soot.SetActive(false);
        return soot;
    }

    /// <summary>
    /// What the altar sets off: sparks round the machine that shake as it shudders, and a moment later the
    /// accident's cutscene.
    /// </summary>
    private static SceneObject Accident(cutsceneManager a_Cutscene)
    {
        var root = new SceneObject(AccidentName);
        SceneObject shudder = Box("Machine Shudder", MachineAt + new Vector3(0f, 1.8f, 0f), new Vector3(3.3f, 3.3f, 0.1f), S(1f, 0.95f, 0.7f).WithAlpha(1f), solid: false, sphere: true);
        shudder.Transform.SetParent(root.Transform, true);
        cutsceneShake shake = shudder.AddComponent<cutsceneShake>();
        shake.shakeTime = 4f;
        shake.shakeIntensity = 0.12f;
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            Box("Machine Arc", MachineAt + new Vector3(MathF.Cos(a) * 1.7f, 1.8f + MathF.Sin(a) * 1.7f, -0.2f), new Vector3(0.25f), S(1f, 1f, 0.8f), solid: false, sphere: true)
                .Transform.SetParent(shudder.Transform, true);
        }
        inGameCutscene starts = root.AddComponent<inGameCutscene>();
        starts.cutsceneManager = a_Cutscene.Owner;
        starts.activateOnEnable = true;
        starts.delayBeforeStart = 1.5f;
        root.SetActive(false);
        return root;
    }

    /// <summary>The altar at the open window: it claims the orb and its event sets the accident off.</summary>
    private static void Altar(SceneObject a_Accident)
    {
        SceneObject altar = Box(AltarName, AltarAt + new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 1f, 1.6f), S(0.7f, 0.66f, 0.6f));
        BoxCollider reach = altar.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(3f, 4f, 3f);
        quandrelAltar holder = altar.AddComponent<quandrelAltar>();
        holder.quandrelTargetPos = SceneBlocks.Marker("Altar Socket", AltarAt + new Vector3(0f, 1.5f, 0f)).Transform;
        SceneObject signal = SceneBlocks.Marker("Altar Event", AltarAt);
        signal.AddComponent<puzzleActive>().target = a_Accident;
        holder.eventTargets.Add(signal);
    }
}
