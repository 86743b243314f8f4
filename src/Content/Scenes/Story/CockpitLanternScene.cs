using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// "cockpitMyrah3" (step 19): Myrah's cabin again, docked one star east of Karst. The lens and the coil
/// lie on the console; walking up to Myrah she joins them into the Lantern, whose beam shows Klone's
/// hidden system next door, and begins the memory she never told anyone.
/// </summary>
public static class CockpitLanternScene
{
    public const string Name = StoryLevels.CockpitMyrah3;
    public const string BeamName = "Lantern Beam";
    public const string JoinLine = "The lens and the coil, together at last. Watch the window.";

    public static readonly Vector3 LanternAt = new(0.6f, 1.2f, 3.1f);

    public static void Build(Scene scene)
    {
        CockpitMyrahScene.Light.Apply();
        colorManager.cameraColor = new Color(0.01f, 0.01f, 0.03f);
        PlayScene.Open(scene, new PlayStart(CockpitMyrahScene.Start) { ReleaseAfter = 1f });
        var faces = new List<SceneObject>();
        CockpitMyrahScene.Cabin();
        CockpitMyrahScene.Zave(CockpitMyrahScene.CatAt);
        (_, RenderTexture face) = Speaker(MyrahName, CockpitMyrahScene.MyrahAt, 180f, Myrah, faces);
        // The deep lens and the sky coil on the console, waiting to be joined.
        Box("Deep Lens", LanternAt + new Vector3(-0.15f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.06f), new Color(0.6f, 0.85f, 1f), solid: false, sphere: true);
        Box("Sky Coil", LanternAt + new Vector3(0.2f, 0f, 0f), new Vector3(0.16f, 0.3f, 0.16f), new Color(0.85f, 0.6f, 0.25f), solid: false);

        cutsceneManager lantern = CutsceneKit.Build(CutsceneTable.Lantern);
        lantern.activateObjects = [Beam()];
        triggerDialogue talk = Talk("Myrah's Lantern", CockpitMyrahScene.TalkAt, new Vector3(6.5f, 2f, 1.2f),
            [Line(MyrahName, face, JoinLine)], 19);
        StartsAtTheEnd(talk, lantern);
        Exit("Cabin Hatch", CockpitMyrahScene.HatchAt, new Vector3(2f, 2f, 0.8f), "HATCH\nBack to your ship", Vector3.UnitZ, Palette.Cockpit);
        FaceRig(faces);
        MergeStill(scene);
        PlayScene.Close();
    }

    /// <summary>The Lantern's glow, its beam across the window and the hidden star it finds: shown by the cutscene.</summary>
    private static SceneObject Beam()
    {
        var beam = new SceneObject(BeamName);
        Box("Lantern Glow", LanternAt + new Vector3(0f, 0.2f, 0f), new Vector3(0.35f), QuandrelColor, solid: false, sphere: true).Transform.SetParent(beam.Transform, true);
        SceneObject ray = SceneBlocks.Box("Lantern Ray", new Vector3(-0.5f, 1.8f, 3.6f), new Vector3(2.4f, 0.05f, 0.05f),
            SceneBlocks.SeeThrough(QuandrelColor.WithAlpha(0.6f), "Lantern Ray"), solid: false);
        ray.Transform.EulerAngles = new Vector3(0f, 0f, 18f);
        ray.Transform.SetParent(beam.Transform, true);
        Disc("Hidden Star", new Color(0.8f, 0.6f, 1f), new Vector3(-1.8f, 2.3f, 3.88f), 0.25f).Transform.SetParent(beam.Transform, true);
        beam.SetActive(false);
        return beam;
    }
}
