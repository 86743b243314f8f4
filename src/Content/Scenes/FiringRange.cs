/*
 * Builds a self-contained practice area out of blocks, signs and trigger zones at fixed world
 * positions, with the walking surface at y = 0. Build runs one private method for each station,
 * and these go through Block and Label to SceneBlocks, then attach and configure the components
 * that supply the behaviour, such as teleportPad, controllerAction and temporaryWeapon. The
 * stations share no mutable state, only coordinates: the two floors, the gap between them and
 * whatever hangs over it must be moved together. Nothing checks for an earlier call, so a second
 * Build would create a second set of objects.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>
/// The training course's firing range, west of the course and reached by the pad beside the start:
/// a console that grants every weapon, weapon and ammunition pickups, a lane of target dummies,
/// grapple and swing points over a gap with a crate to reel in on the far side, and a wall to put
/// platforms on.
/// </summary>
public static class FiringRange
{
    /// <summary>Where the range's pad puts the player, facing down the lane (+Z).</summary>
    public static readonly Vector3 Arrival = new(-48f, 1.1f, -2f);

    /// <summary>The course's own pad, left of the start.</summary>
    public static readonly Vector3 CoursePad = new(-6f, 0.05f, 1.5f);

    /// <summary>Where the dummies of the lane stand.</summary>
    public static readonly Vector3[] DummySpots =
    {
        new(-52f, 0f, 16f), new(-48f, 0f, 18f), new(-44f, 0f, 16f), new(-55f, 0f, 26f), new(-41f, 0f, 26f),
    };

    /// <summary>
    /// Hangs over the gap, which runs from z = 32 to z = 44. GrappleGap derives the second hook
    /// from this point, so moving it moves both.
    /// </summary>
    public static readonly Vector3 GrapplePoint = new(-62f, 6f, 36f);
    public static readonly Vector3 SwingPoint = new(-58f, 9f, 37f);
    /// <summary>
    /// On the far floor, 6 m beyond the gap's edge at z = 44. With a 0.8 m crate, the centre at y =
    /// 0.6 leaves its underside 0.2 m above the floor.
    /// </summary>
    public static readonly Vector3 ReelCrate = new(-60f, 0.6f, 50f);
    /// <summary>
    /// Centre of the wall. Its y is half the 10 m height given in Wall, which puts the foot on the
    /// floor at y = 0; change the two together. The ledge and the sign are offsets from here.
    /// </summary>
    public static readonly Vector3 PlatformWall = new(-30f, 5f, 10f);

    public static readonly Color FloorColor = new(0.36f, 0.4f, 0.42f);
    public static readonly Color PadColor = new(0.95f, 0.55f, 0.2f);
    public static readonly Color DummyColor = new(0.85f, 0.3f, 0.3f);
    public static readonly Color GrappleColor = new(0.55f, 0.9f, 0.35f);
    public static readonly Color SwingColor = new(0.35f, 0.8f, 0.95f);

    /// <summary>
    /// The player must already exist, because the console's actions keep a reference to it as their
    /// target. No other station uses it.
    /// </summary>
    public static void Build(SceneObject player)
    {
        Grounds();
        Pads();
        Console(player);
        Pickups();
        Dummies();
        GrappleGap();
        Wall();
        TemporaryWeapons();
    }

    /// <summary>
    /// Two slabs leave the gap open: the near floor covers z = -10 to 32 and the far floor z = 44
    /// to 60. Both are 1 m thick and centred at y = -0.5, so their tops lie at y = 0, the level the
    /// other heights here are measured from.
    /// </summary>
    private static void Grounds()
    {
        Block("Range Floor", new Vector3(-48f, -0.5f, 11f), new Vector3(44f, 1f, 42f), FloorColor, "Ground");
        Block("Range Far Floor", new Vector3(-48f, -0.5f, 52f), new Vector3(44f, 1f, 16f), FloorColor, "Ground");
        Block("Range Back Wall", new Vector3(-48f, 2.5f, -10.5f), new Vector3(44f, 6f, 1f), TrainingScene.WallColor, "Wall");
        Block("Range Far Wall", new Vector3(-48f, 4f, 60.5f), new Vector3(44f, 9f, 1f), TrainingScene.WallColor, "Wall");
        // 72 m long around z = 25, so it runs from z = -11 to 61 and meets the outer faces of the
        // back and far walls, closing both corners.
        Block("Range West Wall", new Vector3(-70.5f, 2.5f, 25f), new Vector3(1f, 6f, 72f), TrainingScene.WallColor, "Wall");
        // Stripes centred at z = 4, 13 and 22. They are not solid, so their 2 cm of height is
        // nothing to trip on.
        for (int i = 0; i < 3; i++)
        {
            Block("Lane Mark", new Vector3(-48f, 0.01f, 4f + i * 9f), new Vector3(0.8f, 0.02f, 4f), new Color(0.95f, 0.75f, 0.3f), solid: false);
        }
        Label("FIRING RANGE\n1-9 or wheel: weapons   Q: quick list\nLeft button fire, right button lock on", new Vector3(-48f, 4.2f, 5f), 8f);
    }

    /// <summary>
    /// Creates both landing points first, because each pad needs the Transform of its destination.
    /// Each landing point lies outside the other pad's trigger, so arriving does not at once send
    /// the player back: the course trigger covers z = 0.5 to 2.5, while the return lands at z = -1.
    /// </summary>
    private static void Pads()
    {
        var arrive = new SceneObject("Range Arrival");
        arrive.Transform.Position = Arrival;
        var back = new SceneObject("Course Arrival");
        back.Transform.Position = new Vector3(-6f, 1.1f, -1f);
        Pad("Pad To Range", CoursePad, arrive.Transform);
        Label("FIRING RANGE", CoursePad + new Vector3(0f, 2.4f, 0f), 5.6f);
        Vector3 rangePad = new(-42f, 0.05f, -7f);
        Pad("Pad To Course", rangePad, back.Transform);
        Label("BACK TO THE COURSE", rangePad + new Vector3(0f, 2.4f, 0f), 4.8f);
    }

    /// <summary>
    /// The visible plate is not solid and does no work itself; a separate invisible zone above it
    /// carries the trigger and the teleportPad.
    /// </summary>
    private static void Pad(string name, Vector3 at, Transform destination)
    {
        Block(name, at, new Vector3(2.4f, 0.1f, 2.4f), PadColor, solid: false);
        var zone = new SceneObject(name + " Zone") { Layer = 2 };
        zone.Transform.Position = at + new Vector3(0f, 1f, 0f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        // Centred 1 m above the plate, the trigger reaches from y = 0.05 to 2.05. It is 2 m wide
        // against the plate's 2.4 m, so grazing the outer 0.2 m does not set it off.
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        teleportPad pad = zone.AddComponent<teleportPad>();
        pad.destination = destination;
        pad.sound = AudioClip.Tone("teleport", 440f, 0.3f, 0.3f, Waveform.Triangle, endHz: 1320f);
    }

    private static void Console(SceneObject player)
    {
        SceneObject console = Block("Armoury Console", new Vector3(-53f, 1.2f, 2f), new Vector3(1.6f, 2.4f, 0.8f), new Color(0.3f, 0.35f, 0.5f));
        // The console's near face is at z = 1.6 and the screen's at 1.555, so the screen stands
        // 4.5 cm proud on the side the player arrives from instead of being buried in the block.
        Block("Console Screen", new Vector3(-53f, 1.8f, 1.58f), new Vector3(1.2f, 0.6f, 0.05f), WeaponRig.ScannerColor, solid: false, glow: true);
        Label("ARMOURY\nE: every weapon,\nfull ammunition", new Vector3(-53f, 3f, 1.5f), 4f);
        // The console's action grants every slot, then tells the weapons to recompute their stats.
        foreach (string message in new[] { "addDebugResources", "updateUpgrade", "refillAllWeaponAmmo" })
        {
            // A controllerAction holds a single message, so three messages take three components
            // on the same console, added in the order of the array.
            controllerAction action = console.AddComponent<controllerAction>();
            action.target = player;
            action.message = message;
        }
    }

    /// <summary>
    /// Each table row gives one pickup: pref names the object and is also the key handed to the
    /// pickup, so it must match the key the weapons use. Both rows run along z, with the sign over
    /// the middle item.
    /// </summary>
    private static void Pickups()
    {
        (string pref, Color color, float z)[] weapons =
        {
            ("bombWeapon", WeaponRig.BombColor, 0f), ("missileWeapon", WeaponRig.MissileColor, 2f), ("rifleWeapon", WeaponRig.RifleColor, 4f),
        };
        Label("WEAPONS", new Vector3(-36f, 2.2f, 2f), 4f);
        foreach ((string pref, Color color, float z) in weapons)
        {
            SceneObject o = Block("Weapon " + pref, new Vector3(-36f, 1f, z), new Vector3(0.5f, 0.3f, 0.8f), color, solid: false, glow: true);
            // The stand is the solid part and its top is at y = 0.8; the weapon block, whose
            // underside is at 0.85, hovers just above it.
            Block("Stand", new Vector3(-36f, 0.4f, z), new Vector3(0.3f, 0.8f, 0.3f), WeaponRig.GunMetal);
            LevelKit.WeaponPickup(o, pref, color);
        }
        (string pref, Color color, int amount, float z)[] ammo =
        {
            ("laserQuantity", WeaponRig.LaserColor, 20, 8f), ("bombQuantity", WeaponRig.BombColor, 2, 10f), ("missileQuantity", WeaponRig.MissileColor, 4, 12f),
        };
        foreach ((string pref, Color color, int amount, float z) in ammo)
        {
            SceneObject o = Block("Ammo " + pref, new Vector3(-34f, 0.4f, z), new Vector3(0.5f, 0.5f, 0.5f), color, solid: false);
            ammoPickup pickup = o.AddComponent<ammoPickup>();
            pickup.pickupPref = pref;
            pickup.amount = amount;
            // Built from the amount so that the two cannot disagree: 20 shows as "+20".
            pickup.notification = "+" + amount;
            pickup.breakParticle = Effects.Sparks("Ammo Sparks", color);
        }
        Label("AMMUNITION", new Vector3(-34f, 1.8f, 10f), 4f);
    }

    private static void Dummies()
    {
        for (int i = 0; i < DummySpots.Length; i++)
        {
            Dummy("Target Dummy " + (i + 1), DummySpots[i]);
        }
    }

    /// <summary>A target dummy: a post with a body and a head, tagged as an enemy, with its health on a board.</summary>
    public static SceneObject Dummy(string name, Vector3 at)
    {
        // The root's origin is at the feet, so a spot with y = 0 stands on the floor. The Enemy
        // tag and the collider sit on this root, while the body and head are children that follow
        // it.
        var root = new SceneObject(name) { Tag = "Enemy" };
        root.Transform.Position = at;
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Height = 2.2f;
        body.Radius = 0.45f;
        // Half the height of 2.2, so the capsule spans from the feet at 0 to 2.2; change Height
        // and Center together.
        body.Center = new Vector3(0f, 1.1f, 0f);
        SceneObject torso = Primitives.Create(PrimitiveType.Capsule, "Body", SceneBlocks.Lit(DummyColor));
        torso.Transform.SetParent(root.Transform, false);
        torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        torso.Transform.LocalScale = new Vector3(0.8f, 0.7f, 0.8f);
        SceneObject head = Primitives.Create(PrimitiveType.Sphere, "Head", SceneBlocks.Lit(new Color(0.95f, 0.85f, 0.7f)));
        head.Transform.SetParent(root.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.95f, 0f);
        head.Transform.LocalScale = new Vector3(0.5f);
        // Starts blank at the origin, then is parented and raised above the head. The targetDummy
        // component receives it as its board.
        TextMesh text = SceneBlocks.Text("Board", Vector3.Zero, "", 0.06f, new Color(0.1f, 0.12f, 0.18f));
        text.Transform.SetParent(root.Transform, false);
        text.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        targetDummy dummy = root.AddComponent<targetDummy>();
        dummy.board = text;
        return root;
    }

    private static void GrappleGap()
    {
        Label("GRAPPLE GAP\nHook the green points, swing from the blue one,\nreel the crate in from the far side", new Vector3(-60f, 4.5f, 30f), 4.8f);
        Block("Grapple Point", GrapplePoint, new Vector3(0.8f), GrappleColor, "GrapplePoint", glow: true, sphere: true);
        // The second hook lands at (-62, 7, 46), 1 m higher than the first and 2 m past the gap's
        // far edge, so the pair leads across.
        Block("Grapple Point", GrapplePoint + new Vector3(0f, 1f, 10f), new Vector3(0.8f), GrappleColor, "GrapplePoint", glow: true, sphere: true);
        Block("Swing Point", SwingPoint, new Vector3(0.9f), SwingColor, "GrappleSwing", glow: true, sphere: true);
        SceneObject crate = Block("Reel Crate", ReelCrate, new Vector3(0.8f), new Color(0.75f, 0.55f, 0.3f), "Pickup");
        Rigidbody body = crate.AddComponent<Rigidbody>();
        body.Mass = 1f;

        // Whoever drops into the gap lands on its floor and is sent back to the range's start.
        Block("Gap Floor", new Vector3(-48f, -8.5f, 38f), new Vector3(44f, 1f, 12f), new Color(0.2f, 0.22f, 0.25f), "Ground");
        var back = new SceneObject("Gap Return") { Layer = 2 };
        back.Transform.Position = new Vector3(-48f, -7f, 38f);
        BoxCollider zone = back.AddComponent<BoxCollider>();
        // Matches the gap floor's 44 by 12 m footprint and fills y = -8 to -6, directly above that
        // floor's top at -8, so there is no spot to land on outside it. Resize both together.
        zone.Size = new Vector3(44f, 2f, 12f);
        zone.IsTrigger = true;
        var arrive = new SceneObject("Gap Arrival");
        arrive.Transform.Position = Arrival;
        back.AddComponent<teleportPad>().destination = arrive.Transform;
    }

    private static void Wall()
    {
        Block("Platform Wall", PlatformWall, new Vector3(1f, 10f, 14f), new Color(0.5f, 0.55f, 0.7f), "Wall");
        // The ledge's top is at y = 10, level with the wall's top, and its inner edge touches the
        // wall's face at x = -30.5, giving a climber a place to stand.
        Block("Wall Ledge", PlatformWall + new Vector3(-1.5f, 4.75f, 0f), new Vector3(2f, 0.5f, 6f), new Color(0.5f, 0.55f, 0.7f));
        Label("PLATFORM WALL\nshoot platforms to climb", PlatformWall + new Vector3(-1f, -2f, -7.5f), 4.8f);
    }

    private static void TemporaryWeapons()
    {
        Block("Rack Table", new Vector3(-61f, 0.45f, 4f), new Vector3(1.2f, 0.9f, 6f), new Color(0.45f, 0.33f, 0.22f));
        Label("PICK-UP WEAPONS\nE or click to take, Esc to drop;\nthey wear out", new Vector3(-61f, 2.4f, 4f), 4f);
        Club(new Vector3(-61f, 1.1f, 2f));
        Blaster(new Vector3(-61f, 1.1f, 4f));
        Shield(new Vector3(-61f, 1.2f, 6f));
    }

    /// <summary>
    /// Shared setup for the three weapons. It adds the Rigidbody, AudioSource and temporaryWeapon
    /// and fills in the common fields; the caller must still set health and whatever its kind
    /// needs, such as damage, attack time or a projectile.
    /// </summary>
    private static temporaryWeapon Loose(SceneObject o, temporaryWeapon.tempType kind, Vector3 held)
    {
        o.AddComponent<Rigidbody>().Mass = 1f;
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        temporaryWeapon w = o.AddComponent<temporaryWeapon>();
        w.weaponType = kind;
        w.parentedPosition = held;
        w.pickupSound = AudioClip.Tone("take", 600f, 0.1f, 0.3f, Waveform.Triangle);
        w.breakParticle = Effects.Sparks("Break", new Color(0.9f, 0.8f, 0.6f));
        return w;
    }

    private static void Club(Vector3 at)
    {
        SceneObject club = Block("Club", at, new Vector3(0.15f, 0.15f, 0.9f), new Color(0.55f, 0.35f, 0.2f));
        temporaryWeapon w = Loose(club, temporaryWeapon.tempType.melee, new Vector3(0.45f, -0.35f, 1.3f));
        w.damage = 2f;
        w.attackTime = 0.45f;
        w.health = 12;
        w.attackSound = AudioClip.Noise("swing", 0.2f, 0.3f, 0.05f, 0.15f, 0.5f, 9);
        // A two-state machine driven by one bool: Rest goes to Swing when attack is true, and
        // Swing goes back when it is false. The parameter name must be the same in the declaration
        // and in both transitions.
        var c = new AnimatorController("Club");
        c.AddParameter("attack", AnimatorControllerParameterType.Bool);
        AnimatorState rest = c.AddState("Rest", 1f);
        AnimatorState swing = c.AddState("Swing", 0.45f, loop: false);
        // The first and last keys are both zero, so the swing starts and ends in the unrotated
        // pose without a jump.
        swing.Pose().Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.4f, new Vector3(70f, -30f, 0f)).Key(1f, Vector3.Zero);
        rest.AddTransition(swing).When("attack");
        swing.AddTransition(rest).When("attack", AnimatorConditionMode.IfNot);
        c.DefaultState = rest;
        Animator animator = club.AddComponent<Animator>();
        animator.Controller = c;
        // Starts disabled so that the animation does not drive the club's rotation while it lies
        // on the table. The weapon gets the reference on the next line.
        animator.Enabled = false;
        w.animator = animator;
        var box = new SceneObject("Hitbox") { Layer = 2 };
        box.Transform.SetParent(club.Transform, false);
        BoxCollider volume = box.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0f, 0.3f);
        volume.Size = new Vector3(4f, 4f, 1.2f);
        // Gives the hitbox a body of its own, apart from the club's. Being kinematic, it follows
        // its parent instead of falling or being pushed.
        box.AddComponent<Rigidbody>().IsKinematic = true;
        hitEnemy hit = box.AddComponent<hitEnemy>();
        hit.hitSound = AudioClip.Noise("thud", 0.12f, 0.45f, 0.002f, 0.1f, 0.7f, 13);
        box.AddComponent<AudioSource>().PlayOnAwake = false;
        w.hEnemy = hit;
    }

    private static void Blaster(Vector3 at)
    {
        SceneObject blaster = Block("Blaster", at, new Vector3(0.2f, 0.25f, 0.5f), new Color(0.25f, 0.6f, 0.35f));
        temporaryWeapon w = Loose(blaster, temporaryWeapon.tempType.projectile, new Vector3(0.35f, -0.3f, 1.1f));
        w.damage = 1.5f;
        w.attackTime = 0.3f;
        w.health = 10;
        w.attackSound = AudioClip.Tone("blaster", 800f, 0.1f, 0.3f, Waveform.Square, endHz: 300f);
        var muzzle = new SceneObject("Muzzle");
        // Parented so that the point bolts leave from moves and turns with the blaster; its offset
        // is in the blaster's local space.
        muzzle.Transform.SetParent(blaster.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        w.projectilePos = muzzle.Transform;
        w.projectile = WeaponRig.LaserBolt("Blaster Bolt", new Color(0.4f, 1f, 0.5f));
    }

    private static void Shield(Vector3 at)
    {
        // A bare object rather than a Block, so it has no visible shape of its own; the plates and
        // the field below are what the player sees.
        var shield = new SceneObject("Shield");
        shield.Transform.Position = at;
        shield.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.9f, 0.2f);
        temporaryWeapon w = Loose(shield, temporaryWeapon.tempType.shield, new Vector3(0f, -0.2f, 1.4f));
        w.health = 6;
        temporaryShield s = shield.AddComponent<temporaryShield>();
        s.startSound = AudioClip.Tone("shield up", 300f, 0.3f, 0.3f, Waveform.Triangle, endHz: 900f);
        // Reuses the AudioSource that Loose added, so this must come after the Loose call; before
        // it, the lookup would find nothing. Loose also turned PlayOnAwake off, which keeps the
        // looping hum from starting with the scene.
        AudioSource hum = shield.GetComponent<AudioSource>()!;
        hum.Clip = AudioClip.Tone("shield hum", 110f, 1f, 0.12f);
        hum.Loop = true;
        var pieces = new List<temporaryShield.shieldPiece>();
        // side mirrors one plate into two. Closed, the 0.25 m wide plates sit at x = -0.12 and
        // 0.12 and overlap by 1 cm, leaving no slit; open, they move out to -0.42 and 0.42 and
        // turn 20 degrees in opposite directions.
        foreach (float side in new[] { -1f, 1f })
        {
            SceneObject plate = Primitives.Create(PrimitiveType.Cube, "Plate", SceneBlocks.Lit(new Color(0.6f, 0.65f, 0.75f)));
            plate.Transform.SetParent(shield.Transform, false);
            Vector3 closed = new(side * 0.12f, 0f, 0f);
            plate.Transform.LocalPosition = closed;
            plate.Transform.LocalScale = new Vector3(0.25f, 0.8f, 0.08f);
            pieces.Add(new temporaryShield.shieldPiece
            {
                piece = plate.Transform, closedPos = closed, openPos = new Vector3(side * 0.42f, 0f, 0f),
                closedRot = Vector3.Zero, openRot = new Vector3(0f, side * -20f, 0f),
            });
        }
        s.shieldPieces = pieces.ToArray();
        SceneObject field = Primitives.Create(PrimitiveType.Sphere, "Field", WeaponRig.Glow(new Color(0.4f, 0.8f, 1f, 0.4f)));
        field.Transform.SetParent(shield.Transform, false);
        field.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        // Zero scale keeps the field unseen until something enlarges it; temporaryShield is handed
        // its Transform.
        field.Transform.LocalScale = Vector3.Zero;
        s.shield = field.Transform;
    }

    // ---- helpers ----

    private static SceneObject Block(string name, Vector3 centre, Vector3 size, Color color, string? tag = null, bool solid = true,
        bool glow = false, bool sphere = false) =>
        SceneBlocks.Box(name, centre, size, glow ? WeaponRig.Glow(color) : SceneBlocks.Lit(color), tag, solid, sphere);

    /// <summary>
    /// Signs made here differ only in text, place and readFrom; the ink colour and last argument
    /// are fixed, so a change to either reaches them all. A dummy's board is made separately and is
    /// not affected.
    /// </summary>
    private static void Label(string text, Vector3 at, float readFrom) => SceneBlocks.Sign(text, at, readFrom, new Color(0.1f, 0.12f, 0.18f), 5f);
}
