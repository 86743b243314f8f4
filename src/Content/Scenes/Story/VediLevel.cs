using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "level1", Vedi: a grassy valley about 80 m wide and 120 m long where Myrah's survey probe came down.
/// The pod lands in the meadow at the south end among grazers; the ruined survey tower west of it holds
/// the pod beacon; a lift climbs the ridge that crosses the valley; a Quandrel waits in the grove on top;
/// led to the altar before the vault at the north end, it opens the vault and the probe inside hands out
/// the next step.
/// </summary>
public static class VediLevel
{
    public const string Name = StoryLevels.Level1;
    public const int Step = 0;

    /// <summary>The ridge's top and the line it rises from.</summary>
    public const float Ridge = 8f;
    public const float RidgeZ = 10f;

    public static readonly Vector3 Pod = new(0f, 0f, -46f);
    public static readonly Vector3 Tower = new(-16f, 0f, -14f);
    public static readonly Vector3 Beacon = Tower + new Vector3(0f, 1.2f, 0f);
    public static readonly Vector3 LiftLow = new(14f, 1.15f, RidgeZ - 1.6f);
    public static readonly Vector3 LiftHigh = LiftLow with { Y = Ridge + 1.15f };
    public static readonly Vector3 CheckpointAt = new(14f, 0f, 2f);
    public static readonly Vector3 OrbAt = new(-6f, Ridge + 1.3f, 26f);
    public static readonly Vector3 AltarAt = new(0f, Ridge, 42f);
    public static readonly Vector3 VaultDoor = new(0f, Ridge + 2f, 47f);
    public static readonly Vector3 ProbeAt = new(0f, Ridge + 0.6f, 52f);

    private static readonly Color Leaves = new(0.3f, 0.55f, 0.25f);
    private static readonly Color Bark = new(0.38f, 0.28f, 0.2f);
    private static readonly Color Stone = new(0.62f, 0.6f, 0.55f);
    private static readonly Color Flower = new(0.95f, 0.85f, 0.4f);

    public static void Build(Scene scene)
    {
        StoryPlace place = Open(scene, Step, Pod, 0f, new Vector3(48f, -30f, 0f));
        Valley(place);
        Meadow(place);
        TowerRuins(place);
        RidgeAndLift(place);
        Grove(place);
        Vault(place);
        Close();
    }

    private static void Valley(StoryPlace a_Place)
    {
        Block("Valley Floor", new Vector3(0f, -0.5f, -25f), new Vector3(84f, 1f, 72f), a_Place.Ground);
        // The ridge: a shelf of rock across the valley, its top a meadow of its own.
        Block("Ridge Rock", new Vector3(0f, (Ridge - 1.1f) / 2f, 36f), new Vector3(84f, Ridge + 0.9f, 52f), a_Place.Wall, "Wall");
        Block("Ridge Meadow", new Vector3(0f, Ridge - 0.1f, 36f), new Vector3(84f, 0.2f, 52f), a_Place.Ground);
        // The valley's flanks and ends: high cliffs with boulders heaped at their feet.
        foreach (float x in new[] { -43f, 43f })
        {
            Block("Valley Cliff", new Vector3(x, 9f, 0f), new Vector3(2f, 20f, 124f), a_Place.Wall, "Wall");
        }
        Block("Valley Cliff", new Vector3(0f, 9f, -62f), new Vector3(88f, 20f, 2f), a_Place.Wall, "Wall");
        Block("Valley Cliff", new Vector3(0f, 13f, 62f), new Vector3(88f, 12f, 2f), a_Place.Wall, "Wall");
        Color rock = a_Place.Row.wallColor.WithAlpha(1f);
        for (int i = 0; i < 18; i++)
        {
            float z = -56f + i * 6.5f;
            float y = z > RidgeZ ? Ridge : 0f;
            Rock("Flank Boulder", new Vector3(-39.5f + (i % 3), y, z), new Vector3(6f + i % 4, 4f + i % 3, 6f), rock, 3 + i);
            Rock("Flank Boulder", new Vector3(39.5f - (i % 2), y, z + 3f), new Vector3(5f + i % 3, 3.5f + i % 4, 6f), rock * 0.95f, 23 + i);
        }
        // Boulders fallen from the ridge lie along its foot.
        foreach ((float x, float size) in new[] { (-30f, 3.2f), (-22f, 2.2f), (-4f, 2.6f), (4f, 1.8f), (26f, 3f), (33f, 2.2f) })
        {
            Rock("Ridge Boulder", new Vector3(x, 0f, RidgeZ - 2.4f), new Vector3(size, size * 0.8f, size), rock * 1.05f, (int)(x + 40f));
        }
    }

    /// <summary>The meadow where the pod comes down: grass and flowers, grazers, and Myrah's call once the player is out.</summary>
    private static void Meadow(StoryPlace a_Place)
    {
        Color grass = a_Place.Row.groundColor.WithAlpha(1f) * 0.85f;
        for (int i = 0; i < 26; i++)
        {
            float a = i * 2.39996f;
            float r = 10f + i * 1.1f;
            var at = new Vector3(MathF.Sin(a) * r, 0f, -30f + MathF.Cos(a) * r * 0.6f);
            if (MathF.Abs(at.X - Pod.X) < 5f && MathF.Abs(at.Z - Pod.Z) < 7f)
            {
                continue;
            }
            Kit.Prop("Grass Tuft", Kit.Plant(0.9f + i % 3 * 0.3f, i % 5 == 0 ? Flower : grass, grass * 0.8f, 5 + i), at, i * 41f);
        }
        Creatures(GrazerTemplate.Create(), new Vector3(-12f, 0.5f, -34f), new Vector3(14f, 0.5f, -30f), new Vector3(8f, 0.5f, -20f));
        Face(Myrah, MyrahLook);
        Talk("Landing Call", new Vector3(0f, 1.5f, -38f), new Vector3(24f, 3f, 3f),
            Line(Myrah, "Pilot? Myrah here. My probe fell near the old tower."),
            Line(Zave, "The probe fell. Not the tower. Towers do not fall. Usually."));
        Hint("Tower Hint", new Vector3(0f, 1.5f, -38f), new Vector3(24f, 3f, 3f), Step, "The old survey tower stands west of the landing.");
    }

    /// <summary>The survey tower's ruin: broken corner posts round a floor with the pod beacon, its log on a board outside.</summary>
    private static void TowerRuins(StoryPlace a_Place)
    {
        SceneBlocks.Box("Tower Floor", Tower + new Vector3(0f, 0.1f, 0f), new Vector3(7f, 0.2f, 7f), Stone * 0.85f, "Ground");
        (float X, float Z, float Height)[] posts = [(-3f, -3f, 3.5f), (3f, -3f, 6f), (-3f, 3f, 11f), (3f, 3f, 8f)];
        foreach ((float x, float z, float h) in posts)
        {
            Kit.Block("Tower Post", Tower + new Vector3(x, h / 2f, z), new Vector3(1.1f, h, 1.1f), Stone, Palette.Outdoor, "Wall");
        }
        // What is left of the walls and the platform up top, and the fallen top lying in the grass.
        Kit.Block("Tower Wall", Tower + new Vector3(0f, 1.5f, 3f), new Vector3(5f, 3f, 0.6f), Stone * 0.95f, Palette.Outdoor, "Wall");
        Kit.Block("Tower Wall", Tower + new Vector3(-3f, 1f, 0f), new Vector3(0.6f, 2f, 5f), Stone * 0.95f, Palette.Outdoor, "Wall");
        Kit.Block("Tower Beam", Tower + new Vector3(0f, 7.6f, 3f), new Vector3(7f, 0.6f, 0.8f), Stone * 0.8f, Palette.Outdoor, "Wall");
        SceneObject fallen = Kit.Block("Fallen Top", Tower + new Vector3(-8f, 0.7f, 2f), new Vector3(6f, 1.4f, 2.2f), Stone * 0.9f, Palette.Outdoor, "Wall");
        fallen.Transform.EulerAngles = new Vector3(0f, 32f, 6f);
        SceneObject lamp = SceneBlocks.Box("Tower Lamp", Tower + new Vector3(-3f, 11.4f, 3f), new Vector3(0.6f, 0.6f, 0.6f), new Color(1f, 0.4f, 0.3f), solid: false, sphere: true);
        Light beacon = lamp.AddComponent<Light>();
        beacon.Type = LightType.Point;
        beacon.Color = new Color(1f, 0.45f, 0.35f);
        beacon.Range = 9f;
        Color rock = a_Place.Row.wallColor.WithAlpha(1f);
        Rock("Tower Rubble", Tower + new Vector3(4.5f, 0f, -4.5f), new Vector3(1.6f, 1f, 1.4f), Stone * 0.8f, 7);
        Rock("Tower Rubble", Tower + new Vector3(-5f, 0f, -3.5f), new Vector3(1.2f, 0.8f, 1.2f), rock, 8);

        Sign("Survey Log", Tower + new Vector3(6f, 0f, -6f), new Vector3(0.3f, 0f, -1f), "Survey Log", "Survey log: probe 7 lost near the ridge. Strange lights seen.");
        WeaponFind("Pod Beacon", Beacon, "podBeacon", "Beacon", new Color(0.3f, 0.85f, 1f));
        Talk("Beacon Talk", Beacon, new Vector3(3f, 3f, 3f), Line(Zave, "Throw it on open ground. The pod comes to you."));
    }

    /// <summary>The ridge's face and the lift that climbs it, with the checkpoint at its foot.</summary>
    private static void RidgeAndLift(StoryPlace a_Place)
    {
        // The lift's shaft: a notch cut into the ridge, framed by two steel posts.
        foreach (float side in new[] { -1.9f, 1.9f })
        {
            SceneBlocks.Box("Lift Post", new Vector3(LiftLow.X + side, (Ridge + 4f) / 2f, RidgeZ - 0.2f), new Vector3(0.3f, Ridge + 4f, 0.3f), new Color(0.4f, 0.42f, 0.46f), "Wall");
        }
        SceneBlocks.Box("Lift Head", new Vector3(LiftLow.X, Ridge + 4f, RidgeZ - 0.2f), new Vector3(4.1f, 0.3f, 0.3f), new Color(0.4f, 0.42f, 0.46f), solid: false);
        LevelKit.Lift("Ridge Lift", LiftLow, LiftHigh, new Color(0.55f, 0.6f, 0.66f), Vector3.Zero);
        Checkpoint("Ridge Checkpoint", Step, 1, CheckpointAt, 8f);
        Signs.Panel("RIDGE LIFT\nStep on to ride up", new Vector3(LiftLow.X - 4f, 2.4f, RidgeZ - 0.1f), -Vector3.UnitZ, 8f, Palette.Outdoor, 3f);
    }

    /// <summary>The grove on the ridge: old trees, and a Quandrel hiding among them.</summary>
    private static void Grove(StoryPlace a_Place)
    {
        for (int i = 0; i < 16; i++)
        {
            float a = i * 2.39996f;
            float r = 6f + i * 1.4f;
            var at = new Vector3(-8f + MathF.Sin(a) * r * 1.3f, Ridge, 28f + MathF.Cos(a) * r * 0.55f);
            if (Vector3.Distance(at with { Y = 0f }, OrbAt with { Y = 0f }) < 4f || MathF.Abs(at.X) < 3f || Vector3.Distance(at, LiftHigh) < 7f)
            {
                continue;
            }
            Tree("Grove Tree", at, 5f + i % 4, Leaves * (0.85f + i % 3 * 0.1f), Bark, 11 + i);
        }
        LevelKit.Orb("Grove Quandrel", OrbAt);
        Talk("Quandrel Talk", OrbAt with { Y = Ridge + 1.5f }, new Vector3(8f, 3f, 8f), Line(Myrah, "A Quandrel! Walk slowly. It will follow you."));
        Hint("Vault Hint", OrbAt with { Y = Ridge + 1.5f }, new Vector3(8f, 3f, 8f), Step, "Lead the Quandrel to the altar before the vault.");
    }

    /// <summary>The vault at the north end: an altar before its door, and the probe inside.</summary>
    private static void Vault(StoryPlace a_Place)
    {
        Color wall = a_Place.Row.wallColor.WithAlpha(1f) * 0.9f;
        float z = VaultDoor.Z;
        Kit.Block("Vault Front", new Vector3(-5f, Ridge + 3f, z), new Vector3(6f, 6f, 1f), wall, Palette.Outdoor, "Wall");
        Kit.Block("Vault Front", new Vector3(5f, Ridge + 3f, z), new Vector3(6f, 6f, 1f), wall, Palette.Outdoor, "Wall");
        Kit.Block("Vault Lintel", new Vector3(0f, Ridge + 5f, z), new Vector3(4f, 2f, 1f), wall, Palette.Outdoor, "Wall");
        Kit.Block("Vault Side", new Vector3(-7.5f, Ridge + 3f, z + 5f), new Vector3(1f, 6f, 10f), wall, Palette.Outdoor, "Wall");
        Kit.Block("Vault Side", new Vector3(7.5f, Ridge + 3f, z + 5f), new Vector3(1f, 6f, 10f), wall, Palette.Outdoor, "Wall");
        Kit.Block("Vault Back", new Vector3(0f, Ridge + 3f, z + 10f), new Vector3(16f, 6f, 1f), wall, Palette.Outdoor, "Wall");
        Kit.Block("Vault Roof", new Vector3(0f, Ridge + 6.4f, z + 5f), new Vector3(16f, 0.8f, 11f), wall * 0.9f, Palette.Outdoor, "Wall");
        SceneObject door = LevelKit.Door("Vault Door", VaultDoor, new Vector3(4f, 4f, 0.5f));
        Light inside = SceneBlocks.Marker("Vault Light", ProbeAt + new Vector3(0f, 3f, 0f)).AddComponent<Light>();
        inside.Type = LightType.Point;
        inside.Color = new Color(1f, 0.9f, 0.7f);
        inside.Range = 10f;

        SceneObject altar = Kit.Block("Vault Altar", AltarAt + new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), Stone, Palette.Outdoor);
        BoxCollider reach = altar.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(1.6f, 4f, 1.6f);
        quandrelAltar holder = altar.AddComponent<quandrelAltar>();
        holder.quandrelTargetPos = SceneBlocks.Marker("Altar Socket", AltarAt + new Vector3(0f, 1.6f, 0f)).Transform;
        holder.eventTargets.Add(door);
        Signs.Panel("THE OLD VAULT\nBring it a light of the grass", new Vector3(0f, Ridge + 4.3f, z - 0.55f), -Vector3.UnitZ, 8f, Palette.Outdoor, 3.4f);

        // The probe: taking it lets the story go on.
        SceneObject end = StoryEnd("Probe Recovered", ProbeAt, new Vector3(1f, 1f, 1f), Step + 1, true);
        end.SetActive(false);
        SceneObject probe = SceneBlocks.Box("Probe 7", ProbeAt, new Vector3(0.8f, 0.5f, 1.2f), new Color(0.85f, 0.86f, 0.9f), solid: false);
        SceneBlocks.Box("Probe Dish", ProbeAt + new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.08f, 0.7f), new Color(0.95f, 0.55f, 0.15f), solid: false, sphere: true)
            .Transform.SetParent(probe.Transform, true);
        KeyItem(probe, 1.4f, "Probe recovered", new Color(1f, 0.8f, 0.4f), end);
    }
}
