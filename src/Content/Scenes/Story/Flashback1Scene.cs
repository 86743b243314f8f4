using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryScenery;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// "flashback1" (step 9): twelve years ago, the Academy garden at dusk, in warm sepia, played as young
/// Myrah, unarmed. Young Klone calls from the bench by his telescope; a Quandrel rises from the grass
/// and drifts to the bench; walking up to it plays the first meeting, which hands out step 10 and
/// returns to the star map.
/// </summary>
public static class Flashback1Scene
{
    public const string Name = StoryLevels.Flashback1;
    public const string Caption = "Twelve years ago";
    public const string OrbName = "Academy Quandrel";

    public static readonly Vector3 Start = new(0f, 1.1f, -10f);
    public static readonly Vector3 OrbAt = new(-3f, 0.8f, -3f);
    public static readonly Vector3 BenchAt = new(6f, 0f, 8f);
    /// <summary>Where the orb settles: over the bench, between the two seats.</summary>
    public static readonly Vector3 OrbRest = BenchAt + new Vector3(-0.3f, 1.1f, 0f);
    public static readonly Vector3 KloneAt = new(7.6f, 0f, 8.3f);
    public static readonly Vector3 ArrivalAt = BenchAt + new Vector3(0f, 1f, -1.6f);

    private static Color S(float r, float g, float b) => Palette.SepiaOf(new Color(r, g, b));

    private static readonly Color Lawn = S(0.4f, 0.62f, 0.34f);
    private static readonly Color Hedge = S(0.25f, 0.45f, 0.24f);
    private static readonly Color Stone = S(0.72f, 0.68f, 0.6f);
    private static readonly Color Wood = S(0.55f, 0.38f, 0.24f);
    private static readonly Color Dusk = new(0.86f, 0.68f, 0.48f);

    private static readonly Lighting Light = new(new Color(0.78f, 0.64f, 0.5f), new Color(0.55f, 0.44f, 0.34f), new Color(0.3f, 0.24f, 0.18f),
        new Vector3(12f, 200f, 0f), new Color(1f, 0.78f, 0.52f), 0.95f) { Fog = Dusk, FogStart = 30f, FogEnd = 110f };

    public static void Build(Scene scene)
    {
        Light.Apply();
        Kit.Sky(Dusk, new Color(0.55f, 0.42f, 0.5f), new Color(1f, 0.8f, 0.5f), Kit.TowardSun(Light.SunAngles));
        OpenedPlay play = PlayScene.Open(scene, new PlayStart(Start) { ReleaseAfter = 1f });
        Unarmed(play.Player);
        var faces = new List<SceneObject>();
        Garden();
        (_, RenderTexture klone) = Speaker(YoungKloneName, KloneAt, 0f, YoungKlone, faces);
        Talk("Klone Calls", new Vector3(0f, 1f, -6.5f), new Vector3(12f, 2f, 2f),
        [
            Line(YoungKloneName, klone, "Myrah! The light in the grass is alive. And it slows my watch."),
        ]);

        SceneObject orb = LevelKit.Orb(OrbName, OrbAt);
        // Drawn to the bench, it stays there glowing: the meeting, not a burst, is what comes next.
        orb.GetComponent<quandrelPickup>()!.explosionDelay = 600f;
        SceneObject rest = SceneBlocks.Marker("Bench Rest", OrbRest);
        rest.AddComponent<moveQuandrel>().targetQuandrel = orb;

        cutsceneManager first = CutsceneKit.Build(CutsceneTable.FirstQuandrel);
        first.activateObjects = [YoungMyrah()];
        SceneObject arrival = SceneBlocks.Trigger("Bench Arrival", ArrivalAt, new Vector3(4f, 2f, 1.6f));
        cutsceneTrigger start = arrival.AddComponent<cutsceneTrigger>();
        start.cutsceneManager = first.Owner;
        Caption("Flashback Caption", Caption, 1.2f);
        FaceRig(faces);
        MergeStill(scene);
        PlayScene.Close();
    }

    /// <summary>Young Myrah carries nothing: her weapons stay put away for the visit.</summary>
    internal static void Unarmed(SceneObject a_Player)
    {
        playerWeapons weapons = a_Player.GetComponent<playerWeapons>()!;
        weapons.Enabled = false;
        weapons.HideWeapons();
    }

    private static void Garden()
    {
        Box("Lawn", new Vector3(0f, -0.5f, 0f), new Vector3(44f, 1f, 40f), Lawn, "Ground");
        // The campus fields beyond the hedges, out into the dusk haze.
        Box("Fields", new Vector3(0f, -0.6f, 0f), new Vector3(260f, 1f, 260f), Lawn * 0.9f, solid: false);
        // Hedges round the garden, the Academy's hall to the north.
        Box("Hedge West", new Vector3(-22f, 1.2f, 0f), new Vector3(1.4f, 2.4f, 40f), Hedge, "Wall");
        Box("Hedge East", new Vector3(22f, 1.2f, 0f), new Vector3(1.4f, 2.4f, 40f), Hedge, "Wall");
        Box("Hedge South", new Vector3(0f, 1.2f, -20f), new Vector3(44f, 2.4f, 1.4f), Hedge, "Wall");
        Box("Academy Hall", new Vector3(0f, 6f, 21f), new Vector3(44f, 12f, 2f), Stone, "Wall");
        for (int i = 0; i < 6; i++)
        {
            Box("Hall Window", new Vector3(-15f + i * 6f, 5f, 19.95f), new Vector3(2f, 3f, 0.1f), S(1f, 0.9f, 0.6f), solid: false);
        }
        Signs.Panel("ACADEMY OF THE GRID\nQuandrel Studies", new Vector3(0f, 9.5f, 19.9f), -Vector3.UnitZ, 20f, Palette.Flashback, 12f, name: "Academy Sign");
        Box("Garden Path", new Vector3(0f, 0.01f, 0f), new Vector3(2.5f, 0.02f, 36f), Stone * 0.9f, solid: false);
        for (int i = 0; i < 8; i++)
        {
            float x = i % 2 == 0 ? -14f : 14f;
            Vector3 at = new(x + (i % 3 - 1) * 2f, 0f, -14f + i * 4f);
            Box("Tree Trunk", at + new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f), Wood, "Wall");
            Box("Tree Crown", at + new Vector3(0f, 3.8f, 0f), new Vector3(3f, 2.4f, 3f), Hedge * 1.1f, solid: false, sphere: true);
        }
        // The bench, and the telescope beside it.
        Box("Bench Seat", BenchAt + new Vector3(0f, 0.45f, 0f), new Vector3(3f, 0.12f, 0.8f), Wood);
        Box("Bench Back", BenchAt + new Vector3(0f, 0.95f, 0.38f), new Vector3(3f, 0.8f, 0.1f), Wood);
        foreach (float x in new[] { -1.3f, 1.3f })
        {
            Box("Bench Leg", BenchAt + new Vector3(x, 0.2f, 0f), new Vector3(0.12f, 0.4f, 0.7f), Wood * 0.8f, solid: false);
        }
        Vector3 scope = BenchAt + new Vector3(2.6f, 0f, 0.6f);
        Box("Telescope Stand", scope + new Vector3(0f, 0.7f, 0f), new Vector3(0.12f, 1.4f, 0.12f), S(0.4f, 0.4f, 0.42f));
        SceneObject tube = Box("Telescope", scope + new Vector3(0f, 1.55f, 0.2f), new Vector3(0.22f, 0.22f, 1.2f), S(0.7f, 0.55f, 0.3f), solid: false);
        tube.Transform.EulerAngles = new Vector3(-30f, 0f, 0f);
        // Klone's pocket watch on the bench, its hand slowing as the orb comes near.
        Vector3 watch = BenchAt + new Vector3(-0.8f, 0.53f, -0.1f);
        Box("Pocket Watch", watch, new Vector3(0.28f, 0.03f, 0.28f), S(0.95f, 0.85f, 0.5f), solid: false, sphere: true);
        SceneObject hand = Box("Watch Hand", watch + new Vector3(0f, 0.03f, 0f), new Vector3(0.02f, 0.01f, 0.11f), S(0.1f, 0.1f, 0.1f), solid: false);
        hand.AddComponent<Quandrel.Game.World.objectSpinner>().speed = 45f;
    }

    /// <summary>Young Myrah on the bench, seen only in the cutscene (the player is her).</summary>
    private static SceneObject YoungMyrah()
    {
        SceneObject myrah = CharacterKit.Person("Young Myrah", BenchAt + new Vector3(-1.3f, 0f, -0.1f), 0f, Myrah);
        myrah.SetActive(false);
        return myrah;
    }
}
