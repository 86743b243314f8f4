using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "level3", Mossa's foggy marsh. The pod lands in the marsh at the south end; a deep channel crosses
/// the way north, and three relay pylons on its bank run out the bridge once their targets are shot;
/// beyond it Dr. Klone's outpost with the checkpoint stands at the foot of the causeway that climbs to
/// the landing under the Drone Sentry's watch plateau (<see cref="DroneArena"/>).
/// </summary>
public static class MossaLevel
{
    public const string Name = StoryLevels.Level3;
    public const int Step = DroneArena.Step;
    public const float ChannelZ = -118f;
    public const float ChannelBed = -4f;

    public static readonly Vector3 Pod = new(0f, 0f, -172f);
    public static readonly Vector3 ShootFrom = new(0f, 1.1f, -134f);
    public static readonly float[] PylonX = [-10f, 0f, 10f];
    public const float PylonZ = -124f;
    public static readonly Vector3 BridgeOut = new(0f, -0.2f, ChannelZ);
    public static readonly Vector3 CheckpointAt = new(0f, 0f, -104f);
    public static readonly Vector3 CausewayFoot = new(0f, 0f, -100f);
    public static readonly Vector3 CausewayTop = new(0f, DroneArena.LandingTop, -41f);

    private static readonly Color DeadWood = new(0.3f, 0.26f, 0.22f);
    private static readonly Color Reed = new(0.4f, 0.5f, 0.32f);
    private static readonly Color Metal = new(0.36f, 0.38f, 0.42f);

    public static void Build(Scene scene)
    {
        StoryPlace place = Open(scene, Step, Pod, 0f, new Vector3(40f, -30f, 0f), 120f, 0.75f, 0.1f);
        Marsh(place);
        Pylons(Channel(place));
        Outpost(place);
        Causeway(place);
        DroneArena.Build();
        Close();
    }

    /// <summary>The marsh on both sides of the channel, pools and dead trees, and the cliffs round it.</summary>
    private static void Marsh(StoryPlace a_Place)
    {
        Block("Marsh North", new Vector3(0f, -2.5f, -25f), new Vector3(120f, 5f, 178f), a_Place.Ground);
        Block("Marsh South", new Vector3(0f, -2.5f, -156f), new Vector3(120f, 5f, 68f), a_Place.Ground);
        foreach (float x in new[] { -60.5f, 60.5f })
        {
            Block("Marsh Cliff", new Vector3(x, 5f, -63f), new Vector3(1f, 20f, 256f), a_Place.Wall, "Wall");
        }
        Block("Marsh Cliff", new Vector3(0f, 5f, -191.5f), new Vector3(122f, 20f, 1f), a_Place.Wall, "Wall");
        Block("Marsh Cliff", new Vector3(0f, 5f, 65.5f), new Vector3(122f, 20f, 1f), a_Place.Wall, "Wall");
        Material water = SceneBlocks.SeeThrough(DroneArena.WaterColor, "Marsh Water");
        foreach ((Vector3 at, Vector3 size) in new[]
        {
            (new Vector3(-26f, 0.05f, -160f), new Vector3(22f, 0.1f, 16f)), (new Vector3(30f, 0.05f, -150f), new Vector3(18f, 0.1f, 24f)),
            (new Vector3(-34f, 0.05f, -80f), new Vector3(30f, 0.1f, 30f)), (new Vector3(36f, 0.05f, -60f), new Vector3(26f, 0.1f, 40f)),
        })
        {
            SceneBlocks.Box("Marsh Pool", at, size, water, solid: false);
        }
        for (int i = 0; i < 22; i++)
        {
            float a = i * 2.39996f;
            var at = new Vector3(MathF.Sin(a) * (18f + i * 1.6f), 0f, -150f + MathF.Cos(a) * 30f + (i % 2) * 60f);
            if (MathF.Abs(at.X) < 6f || MathF.Abs(at.Z - ChannelZ) < 7f)
            {
                continue;
            }
            SceneBlocks.Box("Dead Tree", at + new Vector3(0f, 3f + i % 4 * 0.5f, 0f), new Vector3(0.7f, 6f + i % 4, 0.7f), DeadWood, "Wall");
            Kit.Prop("Marsh Reeds", Kit.Plant(1.2f + i % 3 * 0.3f, Reed, Reed * 0.8f, 7 + i), at + new Vector3(1.5f, 0f, 0.8f), i * 33f);
        }
        Talk("Marsh Talk", Pod + new Vector3(0f, 1.5f, 9f), new Vector3(20f, 3f, 3f), Line(Zave, "Visibility: soup."));
        Hint("Pylon Hint", Pod + new Vector3(0f, 1.5f, 9f), new Vector3(20f, 3f, 3f), Step, "Shoot the relay pylons' targets by the channel to run out the bridge.");
    }

    /// <summary>The deep channel across the marsh, with a muddy slope out of it at its west end, and the bridge that runs out over it.</summary>
    private static puzzleBasic Channel(StoryPlace a_Place)
    {
        Block("Channel Bed", new Vector3(0f, ChannelBed - 0.5f, ChannelZ), new Vector3(120f, 1f, 8f), a_Place.Rock);
        SceneBlocks.Box("Channel Water", new Vector3(0f, ChannelBed + 0.4f, ChannelZ), new Vector3(120f, 0.1f, 8f), SceneBlocks.SeeThrough(DroneArena.WaterColor, "Channel Water"), solid: false);
        Ramp("Channel Slope", new Vector3(-44f, ChannelBed, ChannelZ), new Vector3(-57f, 0f, ChannelZ), 8f, 2f, a_Place.Ground);
        Block("Channel Shore", new Vector3(-58.75f, -2.5f, ChannelZ), new Vector3(2.5f, 5f, 8f), a_Place.Ground);

        SceneObject bridge = Block("Pylon Bridge", BridgeOut + new Vector3(0f, -0.7f, 9.5f), new Vector3(4f, 0.4f, 9.6f), SceneBlocks.Lit(Metal, "Bridge Metal"));
        moveObject extend = bridge.AddComponent<moveObject>();
        extend.requiresActivation = true;
        extend.endPosition = BridgeOut;
        extend.transitionTime = 2.5f;
        SceneObject control = SceneBlocks.Marker("Bridge Control", BridgeOut);
        puzzleBasic all = control.AddComponent<puzzleBasic>();
        all.oneTimeUse = true;
        all.targetActivate.Add(bridge);
        return all;
    }

    /// <summary>The three relay pylons on the south bank, a laser target on each; the last one shot runs out the bridge.</summary>
    private static void Pylons(puzzleBasic a_Bridge)
    {
        for (int i = 0; i < PylonX.Length; i++)
        {
            var at = new Vector3(PylonX[i], 0f, PylonZ);
            SceneBlocks.Box("Relay Pylon", at + new Vector3(0f, 3f, 0f), new Vector3(0.5f, 6f, 0.5f), Metal, "Wall");
            SceneBlocks.Box("Pylon Cap", at + new Vector3(0f, 6.2f, 0f), new Vector3(1.4f, 0.3f, 1.4f), Metal * 1.2f, solid: false, sphere: true);
            SceneObject target = SceneBlocks.Box("Pylon Target " + (i + 1), at + new Vector3(0f, 3.6f, -0.4f), new Vector3(1.4f, 1.4f, 0.3f), LevelKit.SwitchOff);
            puzzleTrigger shot = target.AddComponent<puzzleTrigger>();
            shot.useOnEnter = false;
            shot.triggerByLaser = true;
            shot.oneTimeUse = true;
            SceneObject lamp = SceneBlocks.Box("Pylon Lamp", at + new Vector3(0f, 5f, -0.4f), new Vector3(0.4f, 0.4f, 0.4f), LevelKit.SwitchOff, solid: false, sphere: true);
            puzzleMaterial glow = lamp.AddComponent<puzzleMaterial>();
            glow.inactiveColor = LevelKit.SwitchOff;
            glow.activeColor = LevelKit.SwitchOn;
            glow.animationSpeed = 4f;
            shot.targetActivate.Add(lamp);
            shot.targetActivate.Add(a_Bridge.Owner);
            a_Bridge.requiredActivations.Add(target);
        }
        Sign("Pylon Sign", new Vector3(-15f, 0f, -131f), -Vector3.UnitZ, "Relay Pylons", "RELAY PYLONS\nShoot all three targets\nto run out the bridge.");
    }

    /// <summary>Dr. Klone's outpost on the far bank: a hut, crates and his sign, with the checkpoint on the way to the causeway.</summary>
    private static void Outpost(StoryPlace a_Place)
    {
        Vector3 hut = new(10f, 0f, -104f);
        Kit.Block("Outpost Wall", hut + new Vector3(0f, 1.5f, 2f), new Vector3(5f, 3f, 0.3f), Metal, Palette.Outdoor, "Wall");
        Kit.Block("Outpost Wall", hut + new Vector3(-2.5f, 1.5f, 0f), new Vector3(0.3f, 3f, 4f), Metal, Palette.Outdoor, "Wall");
        Kit.Block("Outpost Wall", hut + new Vector3(2.5f, 1.5f, 0f), new Vector3(0.3f, 3f, 4f), Metal, Palette.Outdoor, "Wall");
        Kit.Block("Outpost Roof", hut + new Vector3(0f, 3.15f, 0f), new Vector3(5.6f, 0.3f, 4.6f), StoryCutscenes.KloneLook.Suit, Palette.Outdoor);
        Kit.Prop("Outpost Crate", Kit.Crate(new Vector3(1f, 1f, 1f), StoryCutscenes.KloneLook.Suit * 0.8f, Metal), hut + new Vector3(-4f, 0f, -1f), 15f);
        Light lamp = SceneBlocks.Marker("Outpost Lamp", hut + new Vector3(0f, 2.6f, 0f)).AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(0.7f, 0.5f, 1f);
        lamp.Range = 9f;
        Sign("Klone's Sign", new Vector3(-5f, 0f, -107f), -Vector3.UnitZ, "Outpost", "Two drones, one pylon, zero questions. - Dr. K");
        Checkpoint("Outpost Checkpoint", Step, 1, CheckpointAt, 8f);
    }

    /// <summary>The causeway from the outpost up to the landing below the plateau, on rock piers, with low walls along it.</summary>
    private static void Causeway(StoryPlace a_Place)
    {
        Ramp("Causeway", CausewayFoot, CausewayTop, 5f, 1.5f, a_Place.Rock);
        foreach (float side in new[] { -2.75f, 2.75f })
        {
            Ramp("Causeway Wall", CausewayFoot + new Vector3(side, 0.8f, 0f), CausewayTop + new Vector3(side, 0.8f, 0f), 0.5f, 1.6f, a_Place.Wall, "Wall");
        }
        float slope = (CausewayTop.Y - CausewayFoot.Y) / (CausewayTop.Z - CausewayFoot.Z);
        foreach (float z in new[] { -80f, -65f, -50f })
        {
            float top = CausewayFoot.Y + (z - CausewayFoot.Z) * slope - 2f;
            Block("Causeway Pier", new Vector3(0f, top / 2f, z), new Vector3(6f, top, 4f), a_Place.Wall, "Wall");
        }
        Signs.Panel("TO THE WATCH PLATEAU", CausewayFoot + new Vector3(-4f, 2.4f, -1f), -Vector3.UnitZ, 8f, Palette.Outdoor, 3f);
    }
}
