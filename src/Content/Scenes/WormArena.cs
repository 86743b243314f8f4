using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.World;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// The quarry pit at the bottom of "level2" (<see cref="KrellLevel"/>), where the Xenite Quarry Worm
/// lives: a round pit 40 m across under terraced walls, one hole in its floor and three high in its
/// walls, the whole floor a landing zone for the worm's bombs. The player comes in from the south past
/// a checkpoint and the intro trigger, whose cutscene shows the worm; the worm's death opens the nest
/// door in the north wall, where three Quandrel orbs hover and the next step is handed out.
/// </summary>
public static class WormArena
{
    public const string Name = StoryLevels.Level2;
    public const float PitRadius = 20f;

    public const int Step = 2;

    public static readonly Vector3 NestEnd = new(0f, 1.1f, 31f);
    public static readonly Vector3 BottomHole = new(7f, 0f, 5f);

    public static readonly Color FloorColor = new(0.62f, 0.5f, 0.4f);
    public static readonly Color WallColor = new(0.55f, 0.42f, 0.34f);
    public static readonly Color TerraceColor = new(0.7f, 0.58f, 0.45f);
    public static readonly Color HoleColor = new(0.08f, 0.06f, 0.05f);
    private static readonly Color SignColor = new(0.98f, 0.95f, 0.85f);

    /// <summary>The high holes, by the angle round the pit (0 north, clockwise) and the height of the mouth; the third is the first emergence.</summary>
    private static readonly (float Angle, float Height)[] TopHoles = [(-45f, 7f), (90f, 7.5f), (45f, 8f)];

    /// <summary>The pit, its worm, the way in from the south and the nest.</summary>
    public static void Build()
    {
        Pit();
        SceneObject door = Nest();
        Approach(Worm(door));
    }

    private static void Pit()
    {
        Box("Pit Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * PitRadius + 6f, 1f, 2f * PitRadius + 6f), FloorColor, "Ground");
        // Eight walls round the pit, the south one split by the way in and the north one by the nest door.
        for (int i = 0; i < 8; i++)
        {
            float angle = i * 45f;
            if (i is 0 or 4)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    Wall("Pit Wall", angle, PitRadius + 0.5f, side * 5.75f, 7.5f, 12f, WallColor);
                }
                Wall("Pit Lintel", angle, PitRadius + 0.5f, 0f, 4f, 6f, WallColor, 6f + 3f);
                continue;
            }
            Wall("Pit Wall", angle, PitRadius + 0.5f, 0f, 17.5f, 12f, WallColor);
        }
        // Terraces stepping up behind the walls, the quarry's cut faces.
        for (int ring = 1; ring <= 2; ring++)
        {
            for (int i = 0; i < 8; i++)
            {
                float angle = i * 45f + 22.5f * ring;
                if (MathF.Abs(angle - 180f) < 50f || angle < 50f || angle > 310f)
                {
                    // The way in and the nest cut through the terraces.
                    continue;
                }
                Wall("Terrace", angle, PitRadius + 1f + ring * 6f, 0f, 22f + ring * 5f, 12f + ring * 4f, ring == 1 ? TerraceColor : WallColor);
            }
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f + 22f;
            Vector3 at = Around(a, 15.5f) + new Vector3(0f, 0.6f, 0f);
            if (Vector3.Distance(at, BottomHole) > 5f && MathF.Abs(at.X) > 3f)
            {
                Box("Boulder", at, new Vector3(1.6f, 1.2f, 1.8f), WallColor, "Wall").Transform.EulerAngles = new Vector3(0f, a * 3f, 8f);
            }
        }
        // The floor catches the worm's bombs: each turns into a force field where it lands.
        Trigger(wormBomb.LANDING_NAME, new Vector3(0f, 0.5f, 0f), new Vector3(2f * PitRadius, 1f, 2f * PitRadius));
        Sign("XENITE QUARRY\nLaser it while it is out of its hole\nBombs cost it dearly; keep out of its force fields", new Vector3(0f, 4f, -21.8f), 8f, SignColor);
    }

    /// <summary>A wall segment facing the pit's centre, at <paramref name="a_Angle"/> round it, shifted sideways by <paramref name="a_Side"/>.</summary>
    private static SceneObject Wall(string a_Name, float a_Angle, float a_Radius, float a_Side, float a_Width, float a_Height, Color a_Color, float a_Bottom = 0f)
    {
        Quaternion turn = Quat.Euler(0f, a_Angle, 0f);
        Vector3 at = Around(a_Angle, a_Radius) + Quat.Rotate(turn, new Vector3(a_Side, 0f, 0f)) + new Vector3(0f, a_Bottom + a_Height / 2f, 0f);
        SceneObject wall = Box(a_Name, at, new Vector3(a_Width, a_Height, 1f), a_Color, "Wall");
        wall.Transform.Rotation = turn;
        return wall;
    }

    private static Vector3 Around(float a_Angle, float a_Radius) =>
        new(MathF.Sin(a_Angle * Mathf.Deg2Rad) * a_Radius, 0f, MathF.Cos(a_Angle * Mathf.Deg2Rad) * a_Radius);

    private static wormBoss Worm(SceneObject a_Door)
    {
        var holes = new SceneObject("Worm Holes");
        wormBoss.wormPosition Hole(string a_Name, Vector3 a_Start, Vector3 a_End)
        {
            SceneObject start = Marker(a_Name + " Start", a_Start);
            SceneObject end = Marker(a_Name + " End", a_End);
            start.Transform.SetParent(holes.Transform, true);
            end.Transform.SetParent(holes.Transform, true);
            return new wormBoss.wormPosition { start = start.Transform, end = end.Transform };
        }

        Box("Floor Hole", BottomHole + new Vector3(0f, 0.01f, 0f), new Vector3(4.5f, 0.02f, 4.5f), HoleColor, solid: false, sphere: true);
        Box("Floor Hole Rim", BottomHole, new Vector3(5.6f, 0.3f, 5.6f), WallColor, solid: false, sphere: true);
        var bottom = new List<wormBoss.wormPosition> { Hole("Floor Hole", BottomHole - new Vector3(0f, 12f, 0f), BottomHole + new Vector3(0f, 4.5f, 0f)) };
        var top = new List<wormBoss.wormPosition>();
        for (int i = 0; i < TopHoles.Length; i++)
        {
            (float angle, float height) = TopHoles[i];
            Vector3 mouth = Around(angle, PitRadius - 0.1f) + new Vector3(0f, height, 0f);
            SceneObject ring = Box("Wall Hole " + (i + 1), mouth, new Vector3(4.2f, 4.2f, 0.2f), HoleColor, solid: false, sphere: true);
            ring.Transform.Rotation = Quat.Euler(0f, angle, 0f);
            Box("Wall Hole Lip", Around(angle, PitRadius - 0.8f) + new Vector3(0f, height - 2.2f, 0f), new Vector3(4.5f, 0.4f, 1.6f), WallColor, solid: false)
                .Transform.Rotation = Quat.Euler(0f, angle, 0f);
            top.Add(Hole("Wall Hole " + (i + 1), Around(angle, PitRadius + 12f) + new Vector3(0f, height, 0f), Around(angle, PitRadius - 5f) + new Vector3(0f, height - 1f, 0f)));
        }

        wormBoss worm = WormTemplate.Build(top[2].start!.Position);
        worm.bottomPositions = bottom;
        worm.topPositions = top;
        worm.bossBarTemplate = BossKit.BarTemplate();
        worm.doorTrigger = a_Door;
        SceneObject dust = BossKit.Dust("Rock Dust", WallColor);
        worm.rockParticle = dust;
        SceneObject drop = EngineObject.Instantiate(LootTemplates.Resource("Xenite"), worm.Transform);
        drop.Name = "Xenite Drop";
        drop.Transform.LocalPosition = Vector3.Zero;
        drop.SetActive(false);
        worm.xeniteDrop = drop;
        return worm;
    }

    /// <summary>The way in from the south: a cut with the checkpoint and then the intro trigger at the pit's edge.</summary>
    private static void Approach(wormBoss a_Worm)
    {
        Box("Cut Floor", new Vector3(0f, -0.5f, -31f), new Vector3(7f, 1f, 20f), FloorColor, "Ground");
        Box("Cut Wall West", new Vector3(-4f, 4f, -31f), new Vector3(1f, 8f, 20f), WallColor, "Wall");
        Box("Cut Wall East", new Vector3(4f, 4f, -31f), new Vector3(1f, 8f, 20f), WallColor, "Wall");
        Sign("THE PIT\nSomething big moves under the floor", new Vector3(0f, 3.6f, -28f), 6f, SignColor);

        SceneObject checkpoint = Trigger("Pit Checkpoint", new Vector3(0f, 1f, -30f), new Vector3(6f, 2f, 2f));
        checkpointTrigger saved = checkpoint.AddComponent<checkpointTrigger>();
        saved.checkpointId = 1;
        saved.storyId = Step;
        saved.targetPosition = Marker("Checkpoint Spot", new Vector3(0f, 1.1f, -30f)).Transform;
        Box("Checkpoint Mark", new Vector3(0f, 0.02f, -30f), new Vector3(6f, 0.04f, 2f), new Color(0.25f, 0.75f, 0.95f), solid: false);

        SceneObject intro = Trigger("Worm Intro", new Vector3(0f, 1.5f, -18.5f), new Vector3(6f, 3f, 3f));
        wormBossCutscene cutscene = intro.AddComponent<wormBossCutscene>();
        cutscene.boss = a_Worm.Owner;
        cutscene.cutsceneManager = CutsceneKit.Build(CutsceneTable.WormIntro).Owner;
    }

    /// <summary>The nest behind the north wall, shut until the worm dies; walking in hands out the next step.</summary>
    private static SceneObject Nest()
    {
        // Open to the south, where the door stands in the pit's wall.
        Box("Nest Floor", new Vector3(0f, -0.5f, 29f), new Vector3(14f, 1f, 14f), FloorColor, "Ground");
        Box("Nest Wall", new Vector3(-7.5f, 3.5f, 29f), new Vector3(1f, 7f, 14f), WallColor, "Wall");
        Box("Nest Wall", new Vector3(7.5f, 3.5f, 29f), new Vector3(1f, 7f, 14f), WallColor, "Wall");
        Box("Nest Wall", new Vector3(0f, 3.5f, 36.5f), new Vector3(16f, 7f, 1f), WallColor, "Wall");
        Box("Nest Roof", new Vector3(0f, 7.5f, 29f), new Vector3(16f, 1f, 16f), WallColor, "Wall");
        SceneObject door = LevelKit.Door("Nest Door", new Vector3(0f, 3f, PitRadius + 0.5f), new Vector3(6f, 6f, 0.6f));
        for (int i = 0; i < 3; i++)
        {
            SceneObject orb = Box("Nest Orb", new Vector3(-3f + i * 3f, 2f + (i % 2) * 0.6f, 33f), new Vector3(0.7f), LevelKit.OrbColor, solid: false, sphere: true);
            orb.AddComponent<objectSpinner>();
            Light glow = orb.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = LevelKit.OrbColor;
            glow.Range = 5f;
        }
        StoryPlanet.Talk("Nest Talk", new Vector3(0f, 1.5f, 25f), new Vector3(12f, 3f, 2f),
            StoryPlanet.Line(StoryPlanet.Myrah, "It was guarding them, not eating them. Poor grumpy thing."));
        StoryPlanet.StoryEnd("Nest", NestEnd, new Vector3(12f, 3f, 4f), Step + 1, false);
        return door;
    }
}
