using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "chapter3-1", Brakka: a scorched plain where one of Klone's convoy freighters came down. The pod lands
/// south of the wreck among burning debris; the hull lies north, broken open on its west side. Inside the
/// breach the checkpoint; walking up to the cargo door sets off the freighter's self-destruct, disarmed by
/// a switch in the engine room (stern) and one on the bridge (bow), which opens the cargo bay. The bay holds
/// the missiles and the manifest; its teleporter carries the player out to a pad on the lookout rock, which
/// hands out the next step as the player arrives.
/// </summary>
public static class BrakkaLevel
{
    public const string Name = StoryLevels.Chapter3_1;
    public const int Step = 11;
    public const float Roof = 8f;

    public static readonly Vector3 Pod = new(0f, 0f, -50f);
    public static readonly Vector3 Breach = new(-12f, 0f, 30f);
    public static readonly Vector3 CheckpointAt = new(-8f, 0f, 30f);
    public static readonly Vector3 CargoDoor = new(0f, 0f, 30f);
    public static readonly Vector3 ArmAt = new(-2.5f, 0f, 30f);
    public static readonly Vector3 EngineDoor = new(-6f, 0f, 23f);
    public static readonly Vector3 BridgeDoor = new(-6f, 0f, 37f);
    public static readonly Vector3 EngineSwitch = new(-6f, 0.75f, 5f);
    public static readonly Vector3 BridgeSwitch = new(-6f, 0.75f, 55f);
    public static readonly Vector3 MissilesAt = new(6f, 1.2f, 26f);
    public static readonly Vector3 ManifestAt = new(4f, 0f, 35f);
    public static readonly Vector3 BayPad = new(6f, 0.05f, 57f);
    public const float LookoutTop = 6f;
    public static readonly Vector3 LookoutPad = new(30f, LookoutTop + 0.05f, -10f);

    private static readonly Color Hull = new(0.42f, 0.4f, 0.44f);
    private static readonly Color HullDark = new(0.26f, 0.25f, 0.28f);
    private static readonly Color Scorch = new(0.14f, 0.12f, 0.11f);
    private static readonly Color Ember = new(1f, 0.5f, 0.2f);
    private static readonly Color Klone = new(0.5f, 0.25f, 0.62f);
    private static readonly Color Cage = new(0.55f, 0.55f, 0.6f);
    private static readonly Color PadColor = new(0.3f, 0.9f, 0.9f);

    public static void Build(Scene scene)
    {
        StoryPlace place = Open(scene, Step, Pod, 0f, new Vector3(35f, -40f, 0f), a_FogEnd: 200f);
        Plain(place);
        CrashField(place);
        Freighter(place);
        EngineRoom();
        Bridge();
        CargoBay();
        SelfDestruct();
        Exit(place);
        Close();
    }

    /// <summary>The plain, closed by a ring of low cliffs, with scorched ground round the wreck.</summary>
    private static void Plain(StoryPlace a_Place)
    {
        Block("Plain", new Vector3(0f, -0.5f, 0f), new Vector3(130f, 1f, 150f), a_Place.Ground);
        Block("Plain Cliff", new Vector3(-65f, 6f, 0f), new Vector3(2f, 14f, 150f), a_Place.Wall, "Wall");
        Block("Plain Cliff", new Vector3(65f, 6f, 0f), new Vector3(2f, 14f, 150f), a_Place.Wall, "Wall");
        Block("Plain Cliff", new Vector3(0f, 6f, -75f), new Vector3(130f, 14f, 2f), a_Place.Wall, "Wall");
        Block("Plain Cliff", new Vector3(0f, 6f, 75f), new Vector3(130f, 14f, 2f), a_Place.Wall, "Wall");
        Color rock = a_Place.Row.wallColor.WithAlpha(1f);
        for (int i = 0; i < 16; i++)
        {
            float z = -68f + i * 9f;
            Rock("Cliff Boulder", new Vector3(-60f + i % 3, 0f, z), new Vector3(7f + i % 3, 4f + i % 4, 7f), rock, 11 + i);
            Rock("Cliff Boulder", new Vector3(60f - i % 2, 0f, z + 4f), new Vector3(6f + i % 4, 3.5f + i % 3, 7f), rock * 0.95f, 41 + i);
        }
        // The furrow the freighter ploughed as it came down, ending at its stern.
        SceneBlocks.Box("Crash Furrow", new Vector3(0f, 0.02f, -20f), new Vector3(14f, 0.04f, 40f), Scorch, solid: false);
        foreach ((float x, float z, float size) in new[] { (-9f, -30f, 2.4f), (9f, -22f, 3f), (-8f, -8f, 2f), (10f, -4f, 2.6f) })
        {
            Rock("Furrow Rock", new Vector3(x, 0f, z), new Vector3(size, size * 0.7f, size), rock * 0.8f, (int)(z + 60f));
        }
    }

    /// <summary>Debris of the convoy across the field, some of it still burning, and Zave.2's line at the pod.</summary>
    private static void CrashField(StoryPlace a_Place)
    {
        Talk("Crash Field", Pod + new Vector3(0f, 1.5f, 8f), new Vector3(20f, 3f, 3f),
            Line(Zave, "One of his ships hit the rocks too. Let us see what it carried."));
        Hint("Freighter Hint", Pod + new Vector3(0f, 1.5f, 8f), new Vector3(20f, 3f, 3f), Step, "The freighter's hull is broken open on its west side.");
        foreach ((Vector3 at, Vector3 size, float yaw) in new[]
        {
            (new Vector3(-20f, 0f, -34f), new Vector3(4f, 1.2f, 6f), 30f), (new Vector3(16f, 0f, -40f), new Vector3(3f, 2f, 3f), 70f),
            (new Vector3(-26f, 0f, -6f), new Vector3(6f, 1.5f, 3f), -20f), (new Vector3(22f, 0f, 8f), new Vector3(2.5f, 3f, 5f), 15f),
            (new Vector3(-30f, 0f, 44f), new Vector3(5f, 1f, 5f), 45f), (new Vector3(-6f, 0f, -26f), new Vector3(2f, 0.8f, 3f), 80f),
        })
        {
            SceneObject plate = Block("Hull Debris", at + new Vector3(0f, size.Y / 2f, 0f), size, SceneBlocks.Lit(HullDark, "Debris"), "Wall", at.Z * 3f);
            plate.Transform.EulerAngles = new Vector3(at.X * 0.6f, yaw, at.Z * 0.2f);
            SceneBlocks.Box("Scorch Mark", at + new Vector3(0f, 0.02f, 0f), new Vector3(size.X + 4f, 0.04f, size.Z + 4f), Scorch, solid: false);
        }
        foreach (Vector3 at in new[] { new Vector3(-20f, 0f, -30f), new Vector3(22f, 0f, 12f), new Vector3(-26f, 0f, -2f) })
        {
            Fire(at);
        }
    }

    private static void Fire(Vector3 a_At)
    {
        SceneObject flame = SceneBlocks.Box("Debris Fire", a_At + new Vector3(0f, 0.8f, 0f), new Vector3(1.2f, 1.6f, 1.2f), Ember.WithAlpha(0.8f), solid: false, sphere: true);
        Light glow = flame.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = Ember;
        glow.Range = 9f;
        SceneBlocks.Box("Smoke", a_At + new Vector3(0.4f, 3.2f, 0.3f), new Vector3(2.4f, 2.4f, 2.4f), new Color(0.25f, 0.24f, 0.24f, 0.5f), solid: false, sphere: true);
    }

    /// <summary>
    /// The hull: 24 m across and 60 m long, its roof torn open over the hold junction. A wall down its
    /// middle parts the engine room, the junction and the bridge (west) from the cargo bay (east).
    /// </summary>
    private static void Freighter(StoryPlace a_Place)
    {
        Material hull = SceneBlocks.Lit(Hull, "Freighter Hull");
        Material inner = SceneBlocks.Lit(HullDark, "Freighter Inside");
        const float mid = Roof / 2f;
        // The west side, broken open at the breach.
        Block("Hull West", new Vector3(-12f, mid, 13.5f), new Vector3(0.8f, Roof, 27f), hull, "Wall");
        Block("Hull West", new Vector3(-12f, mid, 46.5f), new Vector3(0.8f, Roof, 27f), hull, "Wall");
        Block("Hull West", new Vector3(-12f, Roof - 1f, 30f), new Vector3(0.8f, 2f, 6f), hull, "Wall");
        Block("Hull East", new Vector3(12f, mid, 30f), new Vector3(0.8f, Roof, 60f), hull, "Wall");
        Block("Hull Stern", new Vector3(0f, mid, 0f), new Vector3(24.8f, Roof, 0.8f), hull, "Wall");
        Block("Hull Bow", new Vector3(0f, mid, 60f), new Vector3(24.8f, Roof, 0.8f), hull, "Wall");
        Block("Hull Roof", new Vector3(0f, Roof + 0.3f, 11f), new Vector3(24.8f, 0.6f, 22f), hull, "Wall");
        Block("Hull Roof", new Vector3(0f, Roof + 0.3f, 49f), new Vector3(24.8f, 0.6f, 22f), hull, "Wall");
        Block("Hull Roof", new Vector3(6f, Roof + 0.3f, 30f), new Vector3(12.8f, 0.6f, 16f), hull, "Wall");
        // The nose crumpled into the ground, the stern's engines out behind.
        Block("Crumpled Nose", new Vector3(0f, 3f, 63f), new Vector3(18f, 6f, 6f), hull, "Wall", 0f, 20f);
        foreach (float x in new[] { -7f, 7f })
        {
            Block("Engine Pod", new Vector3(x, 3f, -3f), new Vector3(5f, 5f, 5f), inner, "Wall");
            SceneBlocks.Box("Engine Glow", new Vector3(x, 3f, -5.6f), new Vector3(3f, 3f, 0.2f), Ember * 0.6f, solid: false);
        }
        // Torn plates round the breach and the junction under the open sky.
        Rock("Breach Plate", Breach + new Vector3(-3f, 0f, -5f), new Vector3(3f, 1.5f, 2f), Hull * 0.9f, 61);
        Rock("Breach Plate", Breach + new Vector3(-2.5f, 0f, 5.5f), new Vector3(2f, 1f, 3f), Hull * 0.85f, 62);
        Fire(Breach + new Vector3(-4f, 0f, 8f));

        // The middle wall, with the cargo door's frame.
        Block("Cargo Wall", new Vector3(0f, mid, 13.5f), new Vector3(0.6f, Roof, 27f), inner, "Wall");
        Block("Cargo Wall", new Vector3(0f, mid, 46.5f), new Vector3(0.6f, Roof, 27f), inner, "Wall");
        Block("Cargo Wall", new Vector3(0f, (Roof + 4f) / 2f, 30f), new Vector3(0.6f, Roof - 4f, 6f), inner, "Wall");
        // The junction's walls to the engine room and the bridge, each with its doorway.
        foreach (float z in new[] { 23f, 37f })
        {
            Block("Bulkhead", new Vector3(-10f, mid, z), new Vector3(4f, Roof, 0.6f), inner, "Wall");
            Block("Bulkhead", new Vector3(-2f, mid, z), new Vector3(4f, Roof, 0.6f), inner, "Wall");
            Block("Bulkhead", new Vector3(-6f, (Roof + 3.2f) / 2f, z), new Vector3(4f, Roof - 3.2f, 0.6f), inner, "Wall");
        }
        SceneBlocks.Box("Deck Plates", new Vector3(0f, 0.02f, 30f), new Vector3(23f, 0.04f, 59f), HullDark * 0.8f, solid: false);
        Checkpoint("Breach Checkpoint", Step, 1, CheckpointAt, 6f, 90f);
        for (float z = 6f; z < 60f; z += 12f)
        {
            foreach (float x in new[] { -6f, 6f })
            {
                Light lamp = SceneBlocks.Marker("Hull Light", new Vector3(x, Roof - 1f, z)).AddComponent<Light>();
                lamp.Type = LightType.Point;
                lamp.Color = new Color(1f, 0.75f, 0.55f);
                lamp.Range = 11f;
            }
        }
    }

    private static void EngineRoom()
    {
        foreach (float x in new[] { -9f, -3f })
        {
            SceneBlocks.Box("Reactor Drum", new Vector3(x, 2f, 12f), new Vector3(2.4f, 4f, 2.4f), HullDark * 1.2f, "Wall");
            SceneBlocks.Box("Reactor Band", new Vector3(x, 3f, 12f), new Vector3(2.6f, 0.3f, 2.6f), Ember * 0.8f, solid: false);
        }
        Signs.Panel("ENGINE ROOM", EngineDoor + new Vector3(0f, 3.8f, 0.4f), Vector3.UnitZ, 5f, Palette.Lab, 2.4f);
        Signs.Panel("ENGINE ROOM", EngineDoor + new Vector3(0f, 3.8f, -0.4f), -Vector3.UnitZ, 5f, Palette.Lab, 2.4f);
    }

    private static void Bridge()
    {
        SceneBlocks.Box("Bridge Console", new Vector3(-6f, 0.6f, 58f), new Vector3(8f, 1.2f, 1.2f), HullDark, "Wall");
        SceneBlocks.Box("Bridge Screen", new Vector3(-6f, 2f, 59.3f), new Vector3(8f, 1.6f, 0.1f), new Color(0.3f, 0.6f, 0.8f), solid: false);
        foreach (float x in new[] { -9f, -3f })
        {
            SceneBlocks.Box("Pilot Seat", new Vector3(x, 0.5f, 52f), new Vector3(1f, 1f, 1f), Klone, "Wall");
        }
        Signs.Panel("BRIDGE", BridgeDoor + new Vector3(0f, 3.8f, -0.4f), -Vector3.UnitZ, 5f, Palette.Lab, 2.4f);
    }

    /// <summary>The cargo bay: rows of empty cages, the missiles and the manifest by the door.</summary>
    private static void CargoBay()
    {
        for (int row = 0; row < 4; row++)
        {
            for (int i = 0; i < 5; i++)
            {
                float z = 4f + i * 4f + (row >= 2 ? 34f : 0f);
                Vector3 at = new(4f + (row % 2) * 5f, 0f, z);
                SceneBlocks.Box("Cage", at + new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), Cage.WithAlpha(0.35f), "Wall", transparent: true);
                SceneBlocks.Box("Cage Top", at + new Vector3(0f, 1.55f, 0f), new Vector3(1.6f, 0.1f, 1.6f), Cage, solid: false);
                SceneBlocks.Box("Cage", at + new Vector3(0f, 2.35f, 0f), new Vector3(1.5f, 1.5f, 1.5f), Cage.WithAlpha(0.35f), solid: false, transparent: true);
            }
        }
        SceneBlocks.Box("Missile Rack", MissilesAt - new Vector3(0f, 0.7f, 0f), new Vector3(2f, 0.5f, 1.4f), HullDark, solid: false);
        WeaponFind("Missiles", MissilesAt, "missileWeapon", "Missile", new Color(0.95f, 0.45f, 0.25f));
        Sign("Cargo Manifest", ManifestAt, -Vector3.UnitX, "Cargo Manifest", "40 cages, 1 snail, to Ostra. Gate 7319.");
        Hint("Manifest Hint", new Vector3(4f, 1.5f, 30f), new Vector3(4f, 3f, 10f), Step, "The cargo bay's teleporter leads back out.");
    }

    /// <summary>
    /// The self-destruct's console by the cargo door: walking up to the door starts its countdown; the
    /// engine room's and the bridge's switches stop it and the door slides open.
    /// </summary>
    private static void SelfDestruct()
    {
        SceneObject door = SceneBlocks.Box("Cargo Door", CargoDoor + new Vector3(0f, 2f, 0f), new Vector3(0.5f, 4f, 6f), Klone * 0.8f, "Wall");
        SceneObject console = SceneBlocks.Box("Self-Destruct", new Vector3(-1.4f, 1f, 34f), new Vector3(1.2f, 2f, 1f), HullDark, "Wall");
        Countdown(console, "Self-Destruct", "ARMED", new Vector3(-2.05f, 1.5f, 34f), new Vector3(-1.4f, 2.4f, 34f), ArmAt + new Vector3(0f, 1f, 0f),
            new Vector3(2f, 2f, 5f), door, ("Engine Switch", EngineSwitch), ("Bridge Switch", BridgeSwitch));
        Talk("Self-Destruct Line", ArmAt + new Vector3(0f, 1.5f, 0f), new Vector3(2f, 3f, 5f),
            Line(Zave, "Self-destruct. Of course. Engine room and bridge, pilot. Quickly."));

        Signs.Panel("CARGO - KLONE INDUSTRIES", CargoDoor + new Vector3(-0.4f, 5f, 0f), -Vector3.UnitX, 6f, Palette.Lab, 2.6f);
    }

    /// <summary>The bay's teleporter and its far pad on the lookout rock over the field, where the step is handed out.</summary>
    private static void Exit(StoryPlace a_Place)
    {
        Block("Lookout Rock", new Vector3(LookoutPad.X, LookoutTop / 2f - 0.5f, LookoutPad.Z), new Vector3(9f, LookoutTop + 1f, 9f), a_Place.Wall, "Wall");
        Block("Lookout Top", new Vector3(LookoutPad.X, LookoutTop - 0.1f, LookoutPad.Z), new Vector3(9f, 0.2f, 9f), a_Place.Rock);
        (SceneObject bay, _) = LevelKit.TeleporterPair("Bay Teleporter", BayPad, "Lookout Teleporter", LookoutPad, PadColor);
        Signs.Panel("TELEPORTER", BayPad + new Vector3(0f, 3f, 2.5f), -Vector3.UnitZ, 5f, Palette.Lab, 2.4f);
        // The step is handed out once the bay's pad has sent the player here, not to one who climbs up.
        SceneObject end = StoryEnd("Lookout End", LookoutPad + new Vector3(0f, 2f, 0f), new Vector3(4f, 5f, 4f), Step + 1, true, 1.5f);
        end.SetActive(false);
        bay.AddComponent<activateOnTrigger>().activateWhenTriggered.Add(end);
        // A way down from the lookout to the field and the pod.
        Ramp("Lookout Slope", new Vector3(LookoutPad.X - 4.5f, LookoutTop, LookoutPad.Z), new Vector3(LookoutPad.X - 16f, 0f, LookoutPad.Z), 3f, 0.6f, a_Place.Rock);
    }
}
