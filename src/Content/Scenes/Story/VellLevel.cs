using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "chapter6-1", the glass plains of Vell, the cloak moon. The pod lands at the south end under the
/// shimmer of Klone's cloaked engine; a hover car waits by the landing for the long ride north across
/// the plains, past turrets on glass knolls, to the field of the three cloak towers (checkpoint 1 and a
/// crate of charges at its edge). Each tower falls to a bomb or a missile at its base; with the last one
/// down the cloak wall before the gate drops, and at the time-locked gate Tolven's call plays and hands
/// out the next step.
/// </summary>
public static class VellLevel
{
    public const string Name = StoryLevels.Chapter6_1;
    public const int Step = 21;
    public const string CarName = "Vell Hover Car";
    public const string CloakWallName = "Cloak Wall";
    public const string GateTriggerName = "Gate Trigger";

    public static readonly Vector3 Pod = new(0f, 0f, -120f);
    public static readonly Vector3 CarAt = new(5f, 1f, -108f);
    /// <summary>Where the ride ends: the edge of the tower field.</summary>
    public static readonly Vector3 RideEnd = new(0f, 0f, 44f);
    public static readonly Vector3 CheckpointAt = new(0f, 0f, 52f);
    public static readonly Vector3 ChargesAt = new(-4f, 0.3f, 56f);
    public static readonly Vector3[] TowersAt = [new(-18f, 0f, 76f), new(0f, 0f, 90f), new(18f, 0f, 76f)];
    public static readonly Vector3[] TurretsAt = [new(-24f, 1.5f, -70f), new(24f, 1.5f, -30f), new(-24f, 1.5f, 10f)];
    public static readonly Vector3 CloakWallAt = new(0f, 0f, 104f);
    public static readonly Vector3 GateAt = new(0f, 0f, 126f);
    public static readonly Vector3 EngineAt = new(0f, 45f, 0f);

    private static readonly Color Glass = new(0.6f, 0.8f, 0.9f, 0.4f);
    private static readonly Color Tower = new(0.3f, 0.34f, 0.42f);
    private static readonly Color Shimmer = new(0.6f, 0.75f, 1f, 0.25f);
    private static readonly Color GateMetal = new(0.5f, 0.44f, 0.36f);
    private static readonly Color Scorched = new(0.12f, 0.1f, 0.1f);

    public static void Build(Scene scene)
    {
        StoryPlace place = Open(scene, Step, Pod, 0f, new Vector3(38f, -30f, 0f), a_FogEnd: 280f, a_SkyBlue: 0.3f);
        Plains(place);
        Engine();
        Talk("Next Door", Pod + new Vector3(0f, 1.5f, 8f), new Vector3(20f, 3f, 3f), Line(Zave, "Next door. Rude."));
        Hint("Ride Hint", Pod + new Vector3(0f, 1.5f, 8f), new Vector3(20f, 3f, 3f), Step, "Ride the hover car north to the cloak towers.");
        LevelKit.HoverVehicle(CarName, CarAt, 90f);
        Sign("Ride Sign", CarAt + new Vector3(-4f, -1f, -3f), -Vector3.UnitZ, "Hover Car", "HOVER CAR\nSit in, hold W to glide.\nSpace to climb out.");
        foreach (Vector3 at in TurretsAt)
        {
            Block("Turret Knoll", at + new Vector3(0f, -0.8f, 0f), new Vector3(5f, 1.6f, 5f), place.Wall, "Wall");
            TurretTemplate.Build(at);
        }
        Checkpoint("Tower Checkpoint", Step, 1, CheckpointAt, 16f);
        SceneObject crate = SceneBlocks.Box("Blasting Charges", ChargesAt, new Vector3(0.7f, 0.5f, 0.7f), WeaponRig.BombColor, solid: false);
        ammoPickup charges = crate.AddComponent<ammoPickup>();
        charges.pickupPref = "bombQuantity";
        charges.amount = 3;
        charges.notification = "+3";
        charges.breakParticle = Effects.Sparks("Charge Sparks", WeaponRig.BombColor);
        Sign("Tower Sign", CheckpointAt + new Vector3(5f, 0f, 3f), -Vector3.UnitZ, "Cloak Towers",
            "CLOAK TOWERS\nBlow each tower's base\nwith a bomb or a missile.");
        Towers(CloakWall());
        Gate(place);
        Close();
    }

    /// <summary>The glass plain between its cliffs, glass shards standing out of it and a road of pale glass up its middle.</summary>
    private static void Plains(StoryPlace a_Place)
    {
        Block("Glass Plain", new Vector3(0f, -0.5f, 0f), new Vector3(90f, 1f, 290f), a_Place.Ground);
        Block("Glass Road", new Vector3(0f, 0.01f, -30f), new Vector3(8f, 0.04f, 160f), SceneBlocks.Lit(Color.Lerp(a_Place.Row.groundColor.WithAlpha(1f), Color.White, 0.25f), "Glass Road"));
        foreach (float x in new[] { -46f, 46f })
        {
            Block("Glass Cliff", new Vector3(x, 6f, 0f), new Vector3(4f, 14f, 290f), a_Place.Wall, "Wall");
        }
        Block("Glass Cliff", new Vector3(0f, 6f, -146f), new Vector3(96f, 14f, 4f), a_Place.Wall, "Wall");
        Material shard = SceneBlocks.SeeThrough(Glass, "Glass Shard");
        var random = new Random(21);
        for (int i = 0; i < 28; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (9f + (float)random.NextDouble() * 30f);
            float z = -135f + i * 8.5f;
            float height = 1.5f + (float)random.NextDouble() * 4f;
            SceneObject glass = SceneBlocks.Box("Glass Shard", new Vector3(x, height / 2f, z), new Vector3(0.8f, height, 1.6f), shard, "Wall");
            glass.Transform.EulerAngles = new Vector3((float)random.NextDouble() * 20f - 10f, (float)random.NextDouble() * 180f, (float)random.NextDouble() * 24f - 12f);
        }
    }

    /// <summary>Klone's engine over the plains, only a shimmer while the cloak stands: a slow sphere of glass and its turning rings.</summary>
    private static void Engine()
    {
        SceneObject engine = SceneBlocks.Box("Cloaked Engine", EngineAt, new Vector3(60f, 60f, 60f), SceneBlocks.SeeThrough(new Color(0.3f, 0.36f, 0.7f, 0.45f), "Engine Shimmer"), solid: false, sphere: true);
        SceneBlocks.Box("Engine Hull", EngineAt, new Vector3(34f, 34f, 34f), new Color(0.32f, 0.3f, 0.45f), solid: false, sphere: true);
        engine.AddComponent<objectSpinner>().speed = 6f;
        foreach ((float tilt, float size) in new[] { (20f, 82f), (-35f, 96f) })
        {
            SceneObject ring = SceneBlocks.Box("Engine Ring", EngineAt, new Vector3(size, 1.5f, size), SceneBlocks.SeeThrough(new Color(0.55f, 0.7f, 1f, 0.55f), "Engine Ring"), solid: false, sphere: true);
            ring.Transform.EulerAngles = new Vector3(tilt, 0f, 0f);
        }
    }

    /// <summary>The shimmering wall across the plain before the gate; it drops once every tower is down.</summary>
    private static puzzleBasic CloakWall()
    {
        SceneObject wall = SceneBlocks.Box(CloakWallName, CloakWallAt + new Vector3(0f, 7f, 0f), new Vector3(88f, 14f, 0.4f), Shimmer, "Wall", transparent: true);
        SceneObject drop = SceneBlocks.Marker("Cloak Down", CloakWallAt);
        puzzleActive lower = drop.AddComponent<puzzleActive>();
        lower.target = wall;
        lower.isActive = true;
        SceneObject control = SceneBlocks.Marker("Cloak Control", CloakWallAt);
        puzzleBasic all = control.AddComponent<puzzleBasic>();
        all.oneTimeUse = true;
        all.targetActivate.Add(drop);
        return all;
    }

    /// <summary>The three cloak towers: each a mast with its emitter on an explodable base; the blast takes the mast and scorches the base's ring.</summary>
    private static void Towers(puzzleBasic a_Cloak)
    {
        for (int i = 0; i < TowersAt.Length; i++)
        {
            Vector3 at = TowersAt[i];
            string name = "Cloak Tower " + (i + 1);
            var mast = new SceneObject(name);
            mast.Transform.Position = at;
            SceneBlocks.Box(name + " Mast", at + new Vector3(0f, 8f, 0f), new Vector3(1.2f, 12f, 1.2f), Tower, "Wall").Transform.SetParent(mast.Transform, true);
            SceneObject emitter = SceneBlocks.Box(name + " Emitter", at + new Vector3(0f, 14.5f, 0f), new Vector3(2.4f, 2.4f, 2.4f), Shimmer * 2f, solid: false, sphere: true);
            emitter.AddComponent<objectSpinner>().speed = 45f;
            emitter.Transform.SetParent(mast.Transform, true);
            Light glow = emitter.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = new Color(0.6f, 0.75f, 1f);
            glow.Range = 10f;

            SceneObject core = SceneBlocks.Box(name + " Base", at + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), Tower * 1.3f, "Explodable");
            puzzleTrigger blast = core.AddComponent<puzzleTrigger>();
            blast.triggerByExplosion = true;
            blast.triggerByMissile = true;
            blast.oneTimeUse = true;
            // The ring round the base's top goes from the cloak's blue to soot.
            SceneObject ring = SceneBlocks.Box(name + " Ring", at + new Vector3(0f, 2.1f, 0f), new Vector3(3.2f, 0.25f, 3.2f), Shimmer.WithAlpha(1f), solid: false);
            puzzleMaterial burn = ring.AddComponent<puzzleMaterial>();
            burn.inactiveColor = Shimmer.WithAlpha(1f);
            burn.activeColor = Scorched;
            burn.animationSpeed = 3f;
            SceneObject fall = SceneBlocks.Marker(name + " Falls", at);
            puzzleActive gone = fall.AddComponent<puzzleActive>();
            gone.target = mast;
            gone.isActive = true;
            blast.targetActivate.Add(fall);
            blast.targetActivate.Add(ring);
            blast.targetActivate.Add(a_Cloak.Owner);
            a_Cloak.requiredActivations.Add(core);
        }
    }

    /// <summary>The time-locked gate in the north cliff, its dials spinning; walking up to it plays Tolven's call.</summary>
    private static void Gate(StoryPlace a_Place)
    {
        Block("Gate Cliff", new Vector3(-27f, 10f, GateAt.Z + 4f), new Vector3(42f, 22f, 4f), a_Place.Wall, "Wall");
        Block("Gate Cliff", new Vector3(27f, 10f, GateAt.Z + 4f), new Vector3(42f, 22f, 4f), a_Place.Wall, "Wall");
        Block("Gate Lintel", new Vector3(0f, 16f, GateAt.Z + 4f), new Vector3(12f, 10f, 4f), a_Place.Wall, "Wall");
        Kit.Block("Time Gate", GateAt + new Vector3(0f, 5.5f, 4f), new Vector3(12f, 11f, 1f), GateMetal, Palette.Lab, "Wall");
        for (int i = 0; i < 3; i++)
        {
            SceneObject dial = SceneBlocks.Box("Gate Dial", GateAt + new Vector3(-3.5f + i * 3.5f, 6f, 3.3f), new Vector3(2.2f, 2.2f, 0.3f), LevelKit.GoldColor, solid: false, sphere: true);
            dial.AddComponent<objectSpinner>().speed = 90f + i * 70f;
        }
        SceneBlocks.Text("Gate Code", GateAt + new Vector3(0f, 9f, 3.3f), "CODE CHANGES EVERY SECOND", 0.12f, new Color(1f, 0.8f, 0.4f));

        cutsceneManager cut = StoryCutscenes.Build(CutsceneTable.GateLocked, false);
        SceneObject zone = SceneBlocks.Trigger(GateTriggerName, GateAt + new Vector3(0f, 1.5f, -4f), new Vector3(14f, 3f, 3f));
        cutsceneTrigger starts = zone.AddComponent<cutsceneTrigger>();
        starts.cutsceneManager = cut.Owner;
    }
}
