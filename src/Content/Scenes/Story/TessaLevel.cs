using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "chapter2-1", the stopped valley on Tessa: a snowy valley where time stands still. Leaping hares
/// and snowflakes hang in the air of the meadow where the pod lands; the climbers' camp beyond holds
/// the grappling hook, and a gorge crosses the valley (a log bridge at its east end, grapple points a
/// short way over at its west); the hermit's hut with his diary and his robot stands past it, and on
/// the crystal terrace at the north end a hidden Quandrel led to the time crystal sets time going again.
/// </summary>
public static class TessaLevel
{
    public const string Name = StoryLevels.Chapter2_1;
    public const int Step = 5;
    public const float GorgeZ = 4f;
    public const float Terrace = 3f;

    public static readonly Vector3 Pod = new(0f, 0f, -60f);
    public static readonly Vector3 Camp = new(-20f, 0f, -14f);
    public static readonly Vector3 Hook = Camp + new Vector3(2.5f, 1f, 1f);
    public static readonly Vector3 LogBridge = new(25f, 0f, GorgeZ);
    public static readonly Vector3 Hut = new(-15f, 0f, 26f);
    public static readonly Vector3 CheckpointAt = new(0f, 0f, 24f);
    public static readonly Vector3 CrystalAt = new(0f, Terrace, 48f);
    public static readonly Vector3 OrbAt = new(13f, Terrace + 1.3f, 53f);

    private static readonly Color Bark = new(0.35f, 0.28f, 0.24f);
    private static readonly Color Pine = new(0.28f, 0.42f, 0.4f);
    private static readonly Color Snow = new(0.96f, 0.97f, 1f);
    private static readonly Color Fur = new(0.7f, 0.6f, 0.5f);
    private static readonly Color Canvas = new(0.8f, 0.3f, 0.25f);

    /// <summary>
    /// The valley's ground, cliffs, boulders and pines, lit for the story at <paramref name="a_Step"/>; with
    /// <paramref name="a_MineOpen"/> the gorge's west end opens into the old mine.
    /// </summary>
    internal static StoryPlace Ground(Scene scene, int a_Step, Vector3 a_Pod, bool a_MineOpen)
    {
        StoryPlace place = Open(scene, a_Step, a_Pod, 0f, new Vector3(35f, -40f, 0f), 170f, 1f, 0.3f);
        Block("Valley South", new Vector3(0f, -4.5f, -34f), new Vector3(90f, 9f, 76f), place.Ground);
        Block("Valley North", new Vector3(0f, -4.5f, 34f), new Vector3(90f, 9f, 52f), place.Ground);
        // The cliffs reach down past the gorge's bed, so that its ends are closed.
        Block("Valley Cliff", new Vector3(45.5f, 4f, -6f), new Vector3(1f, 26f, 134f), place.Wall, "Wall");
        if (a_MineOpen)
        {
            Block("Valley Cliff", new Vector3(-45.5f, 4f, -36.5f), new Vector3(1f, 26f, 73f), place.Wall, "Wall");
            Block("Valley Cliff", new Vector3(-45.5f, 4f, 34.5f), new Vector3(1f, 26f, 53f), place.Wall, "Wall");
            Block("Valley Cliff", new Vector3(-45.5f, 8.5f, GorgeZ), new Vector3(1f, 17f, 8f), place.Wall, "Wall");
        }
        else
        {
            Block("Valley Cliff", new Vector3(-45.5f, 4f, -6f), new Vector3(1f, 26f, 134f), place.Wall, "Wall");
        }
        Block("Valley Cliff", new Vector3(0f, 6f, -72.5f), new Vector3(92f, 22f, 1f), place.Wall, "Wall");
        Block("Valley Cliff", new Vector3(0f, 6f, 60.5f), new Vector3(92f, 22f, 1f), place.Wall, "Wall");
        Color rock = place.Row.wallColor.WithAlpha(1f);
        for (int i = 0; i < 12; i++)
        {
            float z = -66f + i * 11f;
            // None in the gorge or at its ends.
            if (MathF.Abs(z - GorgeZ) > 8f)
            {
                Rock("Valley Boulder", new Vector3(-41f + i % 2, 0f, z), new Vector3(6f, 4f + i % 3, 6f), rock, 60 + i);
            }
            if (MathF.Abs(z + 4f - GorgeZ) > 8f)
            {
                Rock("Valley Boulder", new Vector3(41f - i % 3, 0f, z + 4f), new Vector3(5f, 3.5f + i % 4, 6f), rock * 0.95f, 80 + i);
            }
            if (MathF.Abs(z - GorgeZ) > 8f)
            {
                Tree("Valley Pine", new Vector3(-34f + (i % 3) * 2f, 0f, z + 2f), 6f + i % 3, Pine, Bark, 90 + i);
                Tree("Valley Pine", new Vector3(34f - (i % 2) * 3f, 0f, z - 3f), 5f + i % 4, Pine, Bark, 110 + i);
            }
        }
        return place;
    }

    public static void Build(Scene scene)
    {
        StoryPlace place = Ground(scene, Step, Pod, false);
        SceneObject frozen = FrozenMeadow();
        SceneObject moving = Meadow();
        ClimbersCamp();
        Gorge(place);
        HermitsHut();
        CrystalTerrace(place, frozen, moving);
        Close();
    }

    /// <summary>The meadow where everything stopped: hares mid-leap and snow hanging in the air.</summary>
    internal static SceneObject FrozenMeadow()
    {
        var frozen = new SceneObject("Frozen Valley");
        Material fur = SceneBlocks.Lit(Fur, "Hare Fur");
        Material snow = new(Shader.Find("Unlit/Color")) { Name = "Hanging Snow", Color = Snow };
        (Vector3 At, float Yaw)[] hares = [(new(-8f, 1.6f, -40f), 30f), (new(9f, 2.2f, -34f), -50f), (new(3f, 1.2f, -26f), 80f), (new(-14f, 2f, -28f), 10f)];
        foreach ((Vector3 at, float yaw) in hares)
        {
            var hare = new SceneObject("Leaping Hare");
            hare.Transform.Position = at;
            hare.Transform.EulerAngles = new Vector3(-25f, yaw, 0f);
            hare.Transform.SetParent(frozen.Transform, true);
            foreach ((PrimitiveType shape, Vector3 local, Vector3 scale) in new[]
            {
                (PrimitiveType.Capsule, new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.45f, 0.8f)),
                (PrimitiveType.Sphere, new Vector3(0f, 0.3f, 0.5f), new Vector3(0.35f)),
                (PrimitiveType.Capsule, new Vector3(-0.1f, 0.6f, 0.5f), new Vector3(0.08f, 0.3f, 0.08f)),
                (PrimitiveType.Capsule, new Vector3(0.1f, 0.6f, 0.5f), new Vector3(0.08f, 0.3f, 0.08f)),
            })
            {
                SceneObject part = Primitives.Create(shape, "Hare Part", fur);
                part.Transform.SetParent(hare.Transform, false);
                part.Transform.LocalPosition = local;
                part.Transform.LocalScale = scale;
            }
        }
        for (int i = 0; i < 40; i++)
        {
            float a = i * 2.39996f;
            var at = new Vector3(MathF.Sin(a) * (4f + i * 0.5f), 1f + i % 6 * 0.9f, -38f + MathF.Cos(a) * (4f + i * 0.4f));
            SceneObject flake = Primitives.Create(PrimitiveType.Sphere, "Hanging Snowflake", snow);
            flake.Transform.Position = at;
            flake.Transform.LocalScale = new Vector3(0.12f);
            flake.Transform.SetParent(frozen.Transform, true);
        }
        return frozen;
    }

    /// <summary>The meadow as it moves again, switched on when time comes back, and the cat's remark at the landing.</summary>
    private static SceneObject Meadow()
    {
        var moving = new SceneObject("Moving Valley");
        foreach (SceneObject grazer in Creatures(GrazerTemplate.Create(), new Vector3(-8f, 0.5f, -40f), new Vector3(9f, 0.5f, -34f), new Vector3(3f, 0.5f, -26f)))
        {
            grazer.Transform.SetParent(moving.Transform, true);
        }
        moving.SetActive(false);
        Talk("Meadow Talk", Pod + new Vector3(0f, 1.5f, 9f), new Vector3(20f, 3f, 3f), Line(Zave, "Nothing moves. Eerie."));
        Hint("Valley Hint", Pod + new Vector3(0f, 1.5f, 9f), new Vector3(20f, 3f, 3f), Step, "Something on the crystal terrace at the valley's north end stopped time.");
        return moving;
    }

    /// <summary>The climbers' camp: a tent, rope and the grappling hook.</summary>
    private static void ClimbersCamp()
    {
        Kit.Block("Climbers' Tent", Camp + new Vector3(-2f, 1f, 0f), new Vector3(3f, 2f, 3.4f), Canvas, Palette.Outdoor, "Wall");
        Kit.Block("Tent Roof", Camp + new Vector3(-2f, 2.3f, 0f), new Vector3(2.2f, 0.6f, 3.6f), Canvas * 0.85f, Palette.Outdoor);
        Kit.Prop("Camp Crate", Kit.Crate(new Vector3(0.9f, 0.8f, 0.9f), LootTemplates.CrateColor, Bark), Camp + new Vector3(2.5f, 0f, 1f), 10f);
        WeaponFind("Grappling Hook", Hook + new Vector3(0f, 0.3f, 0f), "grapplingWeapon", "Grappling Hook", new Color(0.55f, 0.9f, 0.35f));
        Sign("Camp Sign", Camp + new Vector3(4f, 0f, -4f), -Vector3.UnitZ, "Climbers' Camp", "CLIMBERS' CAMP\nHook the green points\nto cross the gorge.");
    }

    /// <summary>The gorge across the valley: a log over it at the east end, a slope out of its bed, grapple points at the west end.</summary>
    internal static void Gorge(StoryPlace a_Place)
    {
        Block("Gorge Bed", new Vector3(0f, -8.5f, GorgeZ), new Vector3(90f, 1f, 8f), a_Place.Rock);
        Ramp("Gorge Slope", new Vector3(30f, -8f, GorgeZ), new Vector3(43.5f, 0f, GorgeZ), 8f, 2f, a_Place.Ground);
        Block("Gorge Shore", new Vector3(44.25f, -4.5f, GorgeZ), new Vector3(1.5f, 9f, 8f), a_Place.Ground);
        Block("Log Bridge", LogBridge + new Vector3(0f, -0.25f, 0f), new Vector3(2.4f, 0.5f, 10f), SceneBlocks.Lit(Bark, "Log"));
        foreach (float x in new[] { -22f, -16f })
        {
            SceneBlocks.Box("Grapple Post", new Vector3(x, 3f, GorgeZ + 6f), new Vector3(0.4f, 6f, 0.4f), Bark, "Wall");
            SceneBlocks.Box("Grapple Point", new Vector3(x, 6.4f, GorgeZ + 6f), new Vector3(0.8f, 0.8f, 0.8f),
                new Material(Shader.Find("Unlit/Color")) { Name = "Grapple Glow", Color = new Color(0.55f, 0.9f, 0.35f) }, "GrapplePoint", sphere: true);
        }
    }

    /// <summary>The hermit's hut: his diary on the wall and his robot, who asks the visitor a riddle.</summary>
    private static void HermitsHut()
    {
        Color wood = Bark * 1.2f;
        Kit.Block("Hut Wall", Hut + new Vector3(0f, 1.6f, 2.5f), new Vector3(6f, 3.2f, 0.4f), wood, Palette.Outdoor, "Wall");
        Kit.Block("Hut Wall", Hut + new Vector3(-3f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 5f), wood, Palette.Outdoor, "Wall");
        Kit.Block("Hut Wall", Hut + new Vector3(3f, 1.6f, 0.8f), new Vector3(0.4f, 3.2f, 3.4f), wood, Palette.Outdoor, "Wall");
        Kit.Block("Hut Roof", Hut + new Vector3(0f, 3.5f, 0f), new Vector3(7f, 0.4f, 6f), Snow * 0.9f, Palette.Outdoor);
        Sign("Hermit's Diary", Hut + new Vector3(1f, 0f, -3f), -Vector3.UnitZ, "Hermit's Diary", "Day 40. The man in the purple coat took the little lights.");
        MissionPlaces.Giver("Hermit's Robot", Hut + new Vector3(-1f, 0f, 0f), 180f, new Color(0.6f, 0.65f, 0.7f), SideMissionTable.HermitsRiddle,
            sideMissionNPC.locationType.planet);
    }

    /// <summary>
    /// The crystal terrace: the checkpoint at its foot, the time crystal on it and the Quandrel hiding
    /// behind the rocks. The crystal's blast swaps the frozen valley for the moving one, Myrah calls, and
    /// the next step is handed out twelve seconds later.
    /// </summary>
    private static void CrystalTerrace(StoryPlace a_Place, SceneObject a_Frozen, SceneObject a_Moving)
    {
        Block("Crystal Terrace", new Vector3(0f, Terrace / 2f - 0.5f, 47f), new Vector3(40f, Terrace + 1f, 22f), a_Place.Wall, "Wall");
        Block("Terrace Top", new Vector3(0f, Terrace - 0.1f, 47f), new Vector3(40f, 0.2f, 22f), a_Place.Ground);
        Ramp("Terrace Steps", new Vector3(0f, 0f, 28f), new Vector3(0f, Terrace, 36f), 6f, 1f, a_Place.Rock);
        Checkpoint("Terrace Checkpoint", Step, 1, CheckpointAt, 8f);
        Color rock = a_Place.Row.wallColor.WithAlpha(1f);
        Rock("Terrace Rock", new Vector3(10f, Terrace, 50f), new Vector3(3f, 2.4f, 2f), rock, 7);
        Rock("Terrace Rock", new Vector3(15.5f, Terrace, 50.5f), new Vector3(2.6f, 2f, 2f), rock * 0.9f, 9);
        LevelKit.Orb("Hidden Quandrel", OrbAt);

        SceneObject crystal = SceneBlocks.Box("Time Crystal", CrystalAt + new Vector3(0f, 2f, 0f), new Vector3(1.2f, 3f, 1.2f), PuzzleHallScene.CrystalColor);
        BoxCollider reach = crystal.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(3f, 2f, 3f);
        crystal.AddComponent<Animator>();
        timeCrystal machine = crystal.AddComponent<timeCrystal>();
        machine.quandrelTargetPos = SceneBlocks.Marker("Crystal Socket", CrystalAt + new Vector3(0f, 3.8f, 0f)).Transform;
        machine.delay = 3f;
        SceneObject blast = SceneBlocks.Box("Time Blast", CrystalAt + new Vector3(0f, 2f, 0f), Vector3.Zero, new Color(0.75f, 0.6f, 1f, 0.35f), solid: false, sphere: true,
            transparent: true);
        machine.timeBlast = blast.Transform;
        SceneObject marker = SceneBlocks.Box("Crystal Marker", CrystalAt + new Vector3(0f, 4.4f, 0f), new Vector3(0.4f, 0.4f, 0.4f), LevelKit.GoldColor, solid: false, sphere: true);
        machine.cTrigger = marker;

        // What the blast does: the valley moves again, the step is handed out, and Myrah calls.
        SceneObject timeBack = SceneBlocks.Marker("Time Comes Back", CrystalAt);
        SceneObject end = StoryEnd("Valley Unfrozen", CrystalAt, new Vector3(1f, 1f, 1f), Step + 1, true, 12f);
        end.Transform.SetParent(timeBack.Transform, true);
        timeBack.AddComponent<activateTrigger>().targets.Add(a_Moving);
        activateTrigger stop = timeBack.AddComponent<activateTrigger>();
        stop.activationType = activateTrigger.aType.deactivate;
        stop.targets.Add(a_Frozen);
        Face(Myrah, MyrahLook);
        delayDialogue call = timeBack.AddComponent<delayDialogue>();
        call.delayBeforeStart = 3f;
        call.dialogue =
        [
            Line(Myrah, "Klone took the valley's Quandrels, so time stopped."),
            Line(Myrah, "A racer named Diduzi sells him parts. Find her on Dusa."),
        ];
        timeBack.SetActive(false);
        machine.sceneTrigger = timeBack;
        Signs.Panel("TIME CRYSTAL", CrystalAt + new Vector3(0f, 5.6f, 0f), -Vector3.UnitZ, 10f, Palette.Outdoor, 3f);
    }
}
