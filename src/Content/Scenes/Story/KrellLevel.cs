using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "level2", Krell's open-pit xenite quarry. The pod lands on the quarry's south rim by the miners' camp,
/// where Pell, the foreman, asks after his lost drill bits; the blasting shed east of the camp holds the
/// bombs, and a cracked wall in the rock ridge behind it is a short way through to the cart station; the
/// cart runs down the quarry face into the yard at the bottom, whose cut leads north into the worm's pit
/// (<see cref="WormArena"/>), with the nest beyond. A lift in the yard climbs back to the rim.
/// </summary>
public static class KrellLevel
{
    public const string Name = StoryLevels.Level2;
    public const int Step = WormArena.Step;
    public const float Rim = 12f;
    public const float RimEdge = -58f;

    public static readonly Vector3 Pod = new(-20f, Rim, -96f);
    public static readonly Vector3 PellAt = new(-14f, Rim, -80f);
    public static readonly Vector3 Shed = new(10f, Rim, -90f);
    public static readonly Vector3 Bombs = Shed + new Vector3(0f, 1.2f, 0.5f);
    public static readonly Vector3 CrackedWall = new(10f, Rim, -76f);
    public static readonly Vector3 CartStop = new(12f, Rim + 0.05f, -66f);
    public static readonly Vector3 CartLever = new(14.5f, Rim + 0.75f, -67f);
    public static readonly Vector3 CartExit = new(9f, 1.1f, -45f);
    public static readonly Vector3 YardLiftLow = new(-14f, 1.15f, RimEdge + 1.6f);

    private static readonly Color Canvas = new(0.85f, 0.55f, 0.3f);
    private static readonly Color Timber = new(0.45f, 0.32f, 0.22f);
    private static readonly Color Steel = new(0.45f, 0.47f, 0.5f);
    private static readonly Color DrillColor = new(0.75f, 0.78f, 0.85f);

    internal static readonly CharacterLook PellLook = new(new Color(0.85f, 0.6f, 0.2f), new Color(0.7f, 0.52f, 0.4f), new Color(0.15f, 0.15f, 0.18f));

    public static void Build(Scene scene)
    {
        StoryPlace place = Open(scene, Step, Pod, 0f, new Vector3(52f, 35f, 0f), 200f, 1.1f);
        Quarry(place);
        SceneObject bits = DrillBits();
        Camp(place, bits);
        BlastingShed(place);
        CartRun(place);
        YardLift();
        WormArena.Build();
        Close();
    }

    /// <summary>The rim the pod lands on, the quarry face dropping to the yard, and the yard at its foot.</summary>
    private static void Quarry(StoryPlace a_Place)
    {
        Block("Rim Rock", new Vector3(0f, (Rim - 1.1f) / 2f, -84f), new Vector3(90f, Rim + 0.9f, 52f), a_Place.Wall, "Wall");
        Block("Rim", new Vector3(0f, Rim - 0.1f, -84f), new Vector3(90f, 0.2f, 52f), a_Place.Ground);
        foreach (float x in new[] { -45.5f, 45.5f })
        {
            Block("Rim Cliff", new Vector3(x, Rim + 5f, -84f), new Vector3(1f, 12f, 52f), a_Place.Wall, "Wall");
        }
        Block("Rim Cliff", new Vector3(0f, Rim + 5f, -110.5f), new Vector3(92f, 12f, 1f), a_Place.Wall, "Wall");
        // The rim's edge above the yard: a low berm, open where the cart goes down.
        Block("Rim Berm", new Vector3(-14f, Rim + 0.5f, RimEdge - 0.5f), new Vector3(62f, 1f, 1f), a_Place.Rock, "Wall");
        Block("Rim Berm", new Vector3(29f, Rim + 0.5f, RimEdge - 0.5f), new Vector3(32f, 1f, 1f), a_Place.Rock, "Wall");

        Block("Yard", new Vector3(0f, -0.5f, -49.5f), new Vector3(42f, 1f, 17f), a_Place.Ground);
        foreach (float x in new[] { -21f, 21f })
        {
            Block("Yard Wall", new Vector3(x, 6f, -40f), new Vector3(1f, 12f, 36f), a_Place.Wall, "Wall");
            // North of the yard only the cut goes on to the pit.
            Block("Yard Wall", new Vector3(MathF.Sign(x) * 12.75f, 6f, -41.5f), new Vector3(17f, 12f, 1f), a_Place.Wall, "Wall");
        }
        // The terraces of the quarry stepping up beyond the yard, and spoil heaps on the rim.
        Color rock = a_Place.Row.wallColor.WithAlpha(1f);
        for (int i = 0; i < 10; i++)
        {
            float x = -40f + i * 9f;
            Rock("Spoil Heap", new Vector3(x, Rim, -106f + (i % 3) * 2f), new Vector3(7f, 3f + i % 3, 6f), rock * (0.9f + i % 2 * 0.1f), 31 + i);
        }
        foreach (Vector3 at in new[] { new Vector3(-18f, 0f, -52f), new Vector3(16f, 0f, -54f), new Vector3(-6f, 0f, -56f) })
        {
            Rock("Yard Boulder", at, new Vector3(2.4f, 1.6f, 2.2f), rock, (int)at.X + 50);
        }
        Signs.Panel("KRELL XENITE QUARRY\nPit below. Mind the worm.", new Vector3(-2f, Rim + 2.2f, RimEdge - 1.2f), -Vector3.UnitZ, 10f, Palette.Outdoor, 4f);
        Kit.Block("Quarry Sign Post", new Vector3(-2f, Rim + 0.6f, RimEdge - 1.25f), new Vector3(0.2f, 1.2f, 0.2f), Timber, Palette.Outdoor, "Wall");
    }

    /// <summary>The three drill bits along the way down; they show once Pell's mission is taken.</summary>
    private static SceneObject DrillBits()
    {
        var group = new SceneObject("Drill Bits");
        Vector3[] spots = [new(-2f, Rim + 0.3f, -86f), new(5f, Rim + 0.3f, -64f), new(-8f, 0.3f, -50f)];
        foreach (Vector3 at in spots)
        {
            SceneObject bit = MissionPlaces.Pickup("Drill Bit", "drillbit", "Drill Bit", DrillColor, PrimitiveType.Cylinder);
            bit.Transform.Position = at;
            bit.Transform.SetParent(group.Transform, true);
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>The miners' camp: tents, crates and a lamp that lights once the bits are back, and Pell with his mission.</summary>
    private static void Camp(StoryPlace a_Place, SceneObject a_Bits)
    {
        foreach ((Vector3 at, float yaw) in new[] { (new Vector3(-26f, Rim, -78f), 15f), (new Vector3(-20f, Rim, -72f), -10f) })
        {
            SceneObject tent = Kit.Block("Camp Tent", at + new Vector3(0f, 1.1f, 0f), new Vector3(3.2f, 2.2f, 3.6f), Canvas, Palette.Outdoor, "Wall");
            tent.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            SceneObject roof = Kit.Block("Tent Roof", at + new Vector3(0f, 2.5f, 0f), new Vector3(2.4f, 0.6f, 3.8f), Canvas * 0.85f, Palette.Outdoor);
            roof.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        }
        Kit.Prop("Camp Crate", Kit.Crate(new Vector3(1f, 0.8f, 1f), LootTemplates.CrateColor, Timber), new Vector3(-11f, Rim, -77f), 20f);
        Kit.Prop("Camp Crate", Kit.Crate(new Vector3(0.8f, 0.7f, 0.8f), LootTemplates.CrateColor, Timber), new Vector3(-10.5f, Rim, -78.4f), -12f);
        SceneBlocks.Box("Camp Lamp Post", new Vector3(-17f, Rim + 1.4f, -76f), new Vector3(0.15f, 2.8f, 0.15f), Steel, "Wall");
        SceneObject lamp = SceneBlocks.Box("Camp Lamp", new Vector3(-17f, Rim + 2.9f, -76f), new Vector3(0.4f, 0.4f, 0.4f), new Color(1f, 0.85f, 0.5f), solid: false, sphere: true);
        Light light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.85f, 0.55f);
        light.Range = 12f;
        lamp.SetActive(false);

        sideMissionNPC pell = MissionPlaces.Giver("Pell", PellAt, 250f, PellLook.Suit, SideMissionTable.LostDrillBits, sideMissionNPC.locationType.planet);
        pell.activateOnAccept = [a_Bits];
        pell.activateOnSucceed = [lamp];
        Face("Pell", PellLook);
        Talk("Pell Talk", PellAt + new Vector3(-3f, 1.5f, -4f), new Vector3(10f, 3f, 6f),
            Line("Pell", "Something big lives under our pits. It ate two drills and a lunch box."));
        Hint("Quarry Hint", PellAt + new Vector3(-3f, 1.5f, -4f), new Vector3(10f, 3f, 6f), Step, "Take the bombs from the blasting shed, then the cart down to the pit.");
    }

    /// <summary>The blasting shed with the bombs, and behind it the rock ridge with its cracked wall, a short way to the cart.</summary>
    private static void BlastingShed(StoryPlace a_Place)
    {
        Kit.Block("Shed Back", Shed + new Vector3(0f, 1.6f, -2.5f), new Vector3(6f, 3.2f, 0.4f), Timber, Palette.Outdoor, "Wall");
        Kit.Block("Shed Side", Shed + new Vector3(-2.8f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 5f), Timber, Palette.Outdoor, "Wall");
        Kit.Block("Shed Side", Shed + new Vector3(2.8f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 5f), Timber, Palette.Outdoor, "Wall");
        Kit.Block("Shed Roof", Shed + new Vector3(0f, 3.4f, 0f), new Vector3(6.6f, 0.3f, 5.6f), new Color(0.55f, 0.2f, 0.15f), Palette.Outdoor);
        Kit.Block("Shed Bench", Shed + new Vector3(0f, 0.45f, 0.5f), new Vector3(2f, 0.9f, 1f), Timber * 0.8f, Palette.Outdoor, "Wall");
        Signs.Panel("BLASTING SHED\nExplosives. No smoking.", Shed + new Vector3(0f, 2.7f, 2.6f), Vector3.UnitZ, 6f, Palette.Outdoor, 2.6f);
        WeaponFind("Bomb Crate", Bombs + new Vector3(0f, 0.4f, 0f), "bombWeapon", "Bomb", new Color(1f, 0.45f, 0.2f));
        Talk("Bomb Talk", Bombs, new Vector3(4f, 3f, 4f), Line("Pell", "Throw, duck, count to three."));

        // The ridge between the shed and the cart station; the long way goes round its west end.
        Block("Rock Ridge", new Vector3(27f, Rim + 2f, CrackedWall.Z), new Vector3(30f, 4f, 3f), a_Place.Rock, "Wall");
        Block("Rock Ridge", new Vector3(4.5f, Rim + 2f, CrackedWall.Z), new Vector3(7f, 4f, 3f), a_Place.Rock, "Wall");
        SceneObject wall = SceneBlocks.Box("Cracked Wall", CrackedWall + new Vector3(0f, 1.75f, 0f), new Vector3(4f, 3.5f, 1.2f), new Color(0.55f, 0.4f, 0.3f), "Explodable");
        puzzleTrigger blast = wall.AddComponent<puzzleTrigger>();
        blast.useOnEnter = false;
        blast.triggerByExplosion = true;
        blast.triggerByMissile = true;
        blast.oneTimeUse = true;
        SceneObject remover = SceneBlocks.Marker("Cracked Wall Remover", CrackedWall);
        puzzleActive gone = remover.AddComponent<puzzleActive>();
        gone.target = wall;
        gone.isActive = true;
        blast.targetActivate.Add(remover);
        Signs.Panel("CRACKED - BLOW IT", CrackedWall + new Vector3(0f, 4.4f, -1.6f), -Vector3.UnitZ, 8f, Palette.Outdoor, 3f);
    }

    /// <summary>The cart station on the rim and the track down the quarry face into the yard.</summary>
    private static void CartRun(StoryPlace a_Place)
    {
        var track = new List<(Vector3 At, float Yaw)>
        {
            (CartStop + new Vector3(0f, 0f, -4f), 0f),
            (CartStop, 0f),
            (CartStop + new Vector3(0f, 0f, 4f), 0f),
        };
        const int drop = 12;
        for (int k = 0; k <= drop; k++)
        {
            track.Add((new Vector3(CartStop.X, Rim + 0.05f - k * (Rim / drop), RimEdge + 0.5f + k * 1.25f), 0f));
        }
        track.Add((new Vector3(CartStop.X, 0.05f, -41.8f + 0.3f), 0f));
        LevelKit.CartRun("Quarry Cart", "Quarry Cart Lever", track, 1, CartExit, CartLever, 3f, oneTimeUse: false);
        // The trestle under the drop.
        for (int k = 1; k < drop; k += 2)
        {
            float y = Rim - k * (Rim / drop);
            SceneBlocks.Box("Trestle", new Vector3(CartStop.X, y / 2f, RimEdge + 0.5f + k * 1.25f), new Vector3(2f, y, 0.3f), Timber, solid: false);
        }
        Kit.Block("Cart Platform", CartStop + new Vector3(2.5f, -0.02f, -1f), new Vector3(3f, 0.1f, 6f), Timber, Palette.Outdoor);
        Signs.Panel("CART TO THE PIT\nPull the lever, hop in", CartLever + new Vector3(0.8f, 1.6f, 0f), -Vector3.UnitX, 6f, Palette.Outdoor, 2.8f);
    }

    /// <summary>The way back up from the yard to the rim.</summary>
    private static void YardLift()
    {
        LevelKit.Lift("Yard Lift", YardLiftLow, YardLiftLow with { Y = Rim + 1.15f }, new Color(0.55f, 0.5f, 0.45f), Vector3.Zero);
        foreach (float side in new[] { -1.9f, 1.9f })
        {
            SceneBlocks.Box("Yard Lift Post", new Vector3(YardLiftLow.X + side, (Rim + 4f) / 2f, RimEdge + 0.2f), new Vector3(0.3f, Rim + 4f, 0.3f), Steel, "Wall");
        }
        Signs.Panel("LIFT TO THE RIM", new Vector3(YardLiftLow.X, 3f, RimEdge + 0.1f), Vector3.UnitZ, 8f, Palette.Outdoor, 3f);
    }
}
