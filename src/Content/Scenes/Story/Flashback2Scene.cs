/*
 * Builds a small walkable rooftop in code and wires two triggers across the player's path. Build
 * is the entry point: it applies the light and sky, opens play, lays the set, then hooks up
 * dialogue, cutscene and caption before closing. RoofTop makes the fixed scenery, while Stand
 * makes a hidden group that is handed to the cutscene manager. Nothing here sets the story step,
 * so progress hangs on the Promise entry of CutsceneTable. The roof's top is at y = 0, and the
 * placements count from there.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// "flashback2" (step 19 to 20): the Academy roof at night, long ago, played as young Myrah, unarmed.
/// Young Klone at the parapet asks for a promise; walking up to him plays it, which hands out step 20
/// and returns to the star map.
/// </summary>
public static class Flashback2Scene
{
    public const string Name = StoryLevels.Flashback2;
    public const string Caption = "Twelve years ago";
    public const string PromiseLine = "Promise me we never cage one. Ever.";

    /// <summary>
    /// One unit in from the south parapet's inner face at z = -10, and short of both triggers.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 1.1f, -9f);
    public static readonly Vector3 KloneAt = new(0.8f, 0f, 8.5f);
    public static readonly Vector3 ArrivalAt = new(0f, 1f, 6f);

    private static readonly Color Roof = new(0.3f, 0.3f, 0.38f);
    private static readonly Color Parapet = new(0.42f, 0.4f, 0.46f);
    private static readonly Color Night = new(0.06f, 0.08f, 0.18f);

    /// <summary>
    /// Must stay below Night: static fields initialise in textual order, so placed above it the fog
    /// would take a default colour. Fog and sky share Night, which lets distant scenery fade into
    /// the backdrop.
    /// </summary>
    private static readonly Lighting Light = new(new Color(0.36f, 0.4f, 0.6f), new Color(0.24f, 0.26f, 0.4f), new Color(0.12f, 0.12f, 0.2f),
        new Vector3(35f, 200f, 0f), new Color(0.7f, 0.76f, 1f), 0.6f) { Fog = Night, FogStart = 40f, FogEnd = 160f };

    public static void Build(Scene scene)
    {
        Light.Apply();
        Kit.Sky(Night, new Color(0.02f, 0.03f, 0.08f), new Color(0.85f, 0.9f, 1f), Kit.TowardSun(Light.SunAngles));
        OpenedPlay play = PlayScene.Open(scene, new PlayStart(Start) { ReleaseAfter = 1f });
        Flashback1Scene.Unarmed(play.Player);
        var faces = new List<SceneObject>();
        RoofTop();
        (_, RenderTexture klone) = Speaker(YoungKloneName, KloneAt, 0f, YoungKlone, faces);
        // Spans z -6.5 to -4.5, so a player walking north from z = -9 meets this talk well before
        // the arrival trigger, which begins at z = 5.2.
        Talk("The Promise", new Vector3(0f, 1f, -5.5f), new Vector3(12f, 2f, 2f),
        [
            Line(YoungKloneName, klone, PromiseLine),
            Line("Young Myrah", null, "Promise."),
        ]);
        cutsceneManager promise = CutsceneKit.Build(CutsceneTable.Promise);
        // The group comes back inactive; the manager needs this reference to show it.
        promise.activateObjects = [Stand()];
        SceneObject arrival = SceneBlocks.Trigger("Parapet Arrival", ArrivalAt, new Vector3(6f, 2f, 1.6f));
        arrival.AddComponent<cutsceneTrigger>().cutsceneManager = promise.Owner;
        Caption("Flashback Caption", Caption, 1.2f);
        // Runs after the Speaker call, which is given the same list to fill.
        FaceRig(faces);
        MergeStill(scene);
        PlayScene.Close();
    }

    private static void RoofTop()
    {
        Box("Roof", new Vector3(0f, -0.5f, 0f), new Vector3(24f, 1f, 22f), Roof, "Ground");
        // The campus far below, dark with a few lit windows.
        Box("Campus", new Vector3(0f, -20f, 0f), new Vector3(240f, 1f, 240f), new Color(0.08f, 0.1f, 0.12f), solid: false);
        Box("Parapet North", new Vector3(0f, 0.5f, 10.5f), new Vector3(24f, 1f, 1f), Parapet, "Wall");
        Box("Parapet South", new Vector3(0f, 0.5f, -10.5f), new Vector3(24f, 1f, 1f), Parapet, "Wall");
        Box("Parapet West", new Vector3(-11.5f, 0.5f, 0f), new Vector3(1f, 1f, 22f), Parapet, "Wall");
        Box("Parapet East", new Vector3(11.5f, 0.5f, 0f), new Vector3(1f, 1f, 22f), Parapet, "Wall");
        Box("Stair House", new Vector3(-7f, 1.5f, -8f), new Vector3(4f, 3f, 3f), Parapet * 0.9f, "Wall");
        Box("Skylight", new Vector3(5f, 0.3f, -2f), new Vector3(4f, 0.6f, 3f), new Color(0.9f, 0.8f, 0.5f), solid: true);
        Box("Chimney", new Vector3(8f, 1.5f, 6f), new Vector3(1.2f, 3f, 1.2f), new Color(0.45f, 0.3f, 0.26f), "Wall");
        // Offset from KloneAt, so the telescope follows if he is moved.
        Vector3 scope = KloneAt + new Vector3(1.6f, 0f, 0.6f);
        Box("Telescope Stand", scope + new Vector3(0f, 0.7f, 0f), new Vector3(0.12f, 1.4f, 0.12f), new Color(0.4f, 0.4f, 0.42f));
        Box("Telescope", scope + new Vector3(0f, 1.55f, 0.2f), new Vector3(0.22f, 0.22f, 1.2f), new Color(0.7f, 0.55f, 0.3f), solid: false).Transform.EulerAngles = new Vector3(-35f, 0f, 0f);
        var star = new Material(Shader.Find("Unlit/Color")) { Name = "Night Star", Color = new Color(0.9f, 0.92f, 1f) };
        for (int i = 0; i < 60; i++)
        {
            SceneObject dot = Primitives.Create(PrimitiveType.Cube, "Night Star", star);
            // Steps of 2.4 radians, close to the golden angle, scatter the stars without visible
            // spokes. Radius runs 60 to 96 and height 25 to 64. For i = 10: radius 60 + 3 * 6 =
            // 78, height 25 + 130 % 40 = 35, size 0.5.
            float a = i * 2.4f, r = 60f + i % 7 * 6f;
            dot.Transform.Position = new Vector3(MathF.Cos(a) * r, 25f + (i * 13 % 40), MathF.Sin(a) * r);
            dot.Transform.LocalScale = new Vector3(0.35f + i % 3 * 0.15f);
        }
        Disc("Moon", new Color(0.95f, 0.95f, 0.85f), new Vector3(-30f, 40f, 70f), 9f).Transform.LookAt(Vector3.Zero);
    }

    /// <summary>Young Myrah beside Klone at the parapet and the shooting star, seen only in the cutscene (the player is her).</summary>
    private static SceneObject Stand()
    {
        var shown = new SceneObject("Promise");
        // Stands 1.4 to Klone's west, turned a quarter turn to face him.
        CharacterKit.Person("Young Myrah", KloneAt + new Vector3(-1.4f, 0f, 0f), 90f, Myrah).Transform.SetParent(shown.Transform, true);
        var streak = new Material(Shader.Find("Unlit/Color")) { Name = "Shooting Star", Color = Color.White };
        SceneObject shooting = SceneBlocks.Box("Shooting Star", new Vector3(-8f, 30f, 60f), new Vector3(9f, 0.2f, 0.2f), streak, solid: false);
        shooting.Transform.EulerAngles = new Vector3(0f, 0f, -15f);
        shooting.Transform.SetParent(shown.Transform, true);
        // Hidden last, as one parent, so a single switch reveals both Myrah and the streak.
        shown.SetActive(false);
        return shown;
    }
}
