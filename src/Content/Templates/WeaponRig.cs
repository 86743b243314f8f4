/*
 * Assembles the player's first-person weapons in code and wires their components together. Build
 * is the way in: it makes the transform chain under the camera, creates one gun per slot, fills
 * the slot settings, then hangs extra parts on the beam, hook and platform guns and sets up the
 * turret dog and aim assist. Order matters, because BeamParts reads a counter that must already be
 * on its gun and AimAssist reads the gunParent set earlier. Shots, throws, the platform and the
 * dog are made through Templates.Create, with Child, Part and Glow as the common builders. Many
 * links are plain strings (slot names, preference keys, animator parameters, child names), so a
 * rename must be made at both ends.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Space;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The player's weapons: the gun rig under the camera (holster pose, bob, aim pivot), a gun model
/// built from primitives for each of the nine slots with its counter, flash and own parts, the shot,
/// bomb, missile and beacon templates, the impact and explosion effects, and the slot table.
/// </summary>
public static class WeaponRig
{
    /// <summary>
    /// Each colour is reused across several objects, so a change spreads: LaserColor, for one,
    /// tints the pistol's barrel and strip, its bolt, sparks, flash and counter, and also the
    /// turret dog's visor.
    /// </summary>
    public static readonly Color GunMetal = new(0.3f, 0.32f, 0.37f);
    public static readonly Color LaserColor = new(0.3f, 0.95f, 1f);
    public static readonly Color RifleColor = new(1f, 0.85f, 0.3f);
    public static readonly Color MissileColor = new(1f, 0.35f, 0.25f);
    public static readonly Color BombColor = new(1f, 0.55f, 0.1f);
    public static readonly Color BeamColor = new(0.85f, 0.4f, 1f);
    public static readonly Color HookColor = new(0.55f, 0.9f, 0.35f);
    public static readonly Color PlatformColor = new(0.35f, 0.6f, 1f);
    public static readonly Color ScannerColor = new(0.3f, 1f, 0.55f);
    public static readonly Color BeaconColor = new(1f, 0.9f, 0.25f);

    /// <summary>The layer rays pass by: platforms, probes and sensing volumes.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Where the guns sit in front of the camera.</summary>
    public static readonly Vector3 GunPosition = new(0.19f, -0.17f, 0.52f);

    /// <summary>Builds the rig under the camera and the weapon system on the player.</summary>
    public static playerWeapons Build(SceneObject player, SceneObject cam)
    {
        // The caller must have put a cameraManager on the camera already, and the
        // CharacterController on the player, since both are looked up once during this call.
        int layer = PlayerTemplate.PlayerLayer;
        var rig = Child("Gun Rig", cam);
        Animator rigAnimator = rig.AddComponent<Animator>();
        rigAnimator.Controller = RigController();
        // The name is a key: RigController poses the object called "Holster", so renaming it here
        // alone would leave the raise and lower animation without its target.
        var holster = Child("Holster", rig);
        // Each kind of motion gets a transform of its own in the chain Gun Rig, Holster, Gun Bob,
        // Gun Parent. The animator poses Holster, gunBob sits one level below, and the pivot under
        // that is given to the weapons and the aim assist as gunParent, so their movements add up
        // instead of overwriting one another.
        var bob = Child("Gun Bob", holster);
        gunBob bobber = bob.AddComponent<gunBob>();
        bobber.targetC = player.GetComponent<CharacterController>();
        var pivot = Child("Gun Parent", bob);
        var shotPos = Child("Shot Pos", pivot);
        // Guns sit at GunPosition under the same pivot and their flash sits at (0, 0.005, 0.13)
        // inside them, so this sum puts the shot origin on the flash: (0.19, -0.165, 0.65). Move
        // one and the other has to follow.
        shotPos.Transform.LocalPosition = GunPosition + new Vector3(0f, 0.005f, 0.13f);
        // The null-forgiving operator checks nothing at run time: a camera without a cameraManager
        // throws here.
        cam.GetComponent<cameraManager>()!.gun = rig.Transform;

        playerWeapons weapons = player.AddComponent<playerWeapons>();
        weapons.animator = rigAnimator;
        weapons.cam = cam.Transform;
        weapons.shotPos = shotPos.Transform;
        // Must be set before AimAssist runs, which copies gunParent from this component.
        weapons.gunParent = pivot.Transform;
        weapons.layerMask = PlayerTemplate.RayMask;
        weapons.weaponSwitchSound = AudioClip.Tone("weapon switch", 660f, 0.08f, 0.25f, Waveform.Square, endHz: 990f);

        // These effects are created once and passed to several weapons: the enemy sparks serve the
        // laser, the rifle and the charge beam, and the explosion serves both bomb and missile.
        SceneObject impact = Effects.Sparks("Laser Impact", LaserColor);
        SceneObject enemyImpact = Effects.Sparks("Enemy Impact", new Color(1f, 0.3f, 0.2f));
        SceneObject explosion = Effects.Explosion();
        AnimatorController gunController = GunController();

        // The length follows SlotNames, but the set-up below uses fixed indices 0 to 8, so
        // SlotNames needs at least nine entries in exactly this order; a shorter list throws an
        // index error and a reordered one gives settings to the wrong gun.
        var table = new playerWeapons.weapon[playerWeapons.SlotNames.Length];
        for (int i = 0; i < table.Length; i++)
        {
            string name = playerWeapons.SlotNames[i];
            SceneObject gun = Gun(name, pivot, gunController);
            // Leaves the first slot's gun showing and switches the others off, so later lookups
            // through the guns have to include inactive objects.
            gun.SetActive(i == 0);
            table[i] = new playerWeapons.weapon { name = name, gun = gun };
        }

        // 0 "Laser": the starting pistol; its ammunition creeps back to ten while it is in hand.
        playerWeapons.weapon laser = table[0];
        // The local and table[0] must be one object for these settings to reach the table, which
        // holds as long as weapon is a class; turning it into a struct would fill a copy and lose
        // them.
        laser.playerPref = "laserWeapon";
        laser.quantityPref = "laserQuantity";
        laser.quantityLimit = 50;
        laser.fireRate = 0.35f;
        // Every other slot sets refillLimit to 0 explicitly, so no slot depends on the field's
        // default.
        laser.refillLimit = 10;
        laser.refillTime = 0.5f;
        laser.fireRatePref = "pistolFireRate";
        laser.damagePref = "pistolDamage";
        laser.accuracyPref = "pistolAccuracy";
        laser.capacityPref = "pistolCapacity";
        laser.alertAmount = 20f;
        laser.ammoCost = 0.5f;
        laser.useHoloscope = true;
        laser.bullet = Bolt("Laser Bolt", LaserColor, 1.5f, new Vector3(0.04f, 0.04f, 0.7f), impact, enemyImpact);
        laser.sound = AudioClip.Tone("laser shot", 1400f, 0.12f, 0.3f, Waveform.Square, endHz: 500f);
        // The key has to equal quantityPref above, so that the number on the gun and the slot's
        // ammunition use the same stored value.
        Counter(table[0].gun!, "laserQuantity", LaserColor);
        laser.gunFlash = Flash(table[0].gun!, LaserColor);

        // 1 "Scanner": its fire starts and stops a scan.
        table[1].playerPref = "playerScanner";
        table[1].refillLimit = 0;
        table[1].sound = AudioClip.Tone("scan", 880f, 0.2f, 0.2f);

        // 2 "Bomb": thrown, blinking, blasting.
        playerWeapons.weapon bomb = table[2];
        bomb.playerPref = "bombWeapon";
        bomb.quantityPref = "bombQuantity";
        bomb.quantityLimit = 3;
        bomb.fireRate = 1f;
        bomb.refillLimit = 0;
        bomb.damagePref = "bombDamage";
        bomb.capacityPref = "bombCapacity";
        bomb.radiusPref = "bombRadius";
        bomb.alertAmount = 50f;
        bomb.ammoCost = 20f;
        // Bomb and missile receive the same explosion object, so a change to that effect shows in
        // both blasts.
        bomb.bullet = Bomb(explosion);
        // This slot carries bombWeapon in place of the gunQuantity that Counter would add. The
        // text comes from the same CounterText, and the key must still match the slot's
        // quantityPref, "bombQuantity".
        bombWeapon bombCounter = table[2].gun!.AddComponent<bombWeapon>();
        bombCounter.playerPref = "bombQuantity";
        bombCounter.quantityText = CounterText(table[2].gun!, BombColor);

        // 3 "Missile": a slow explosive shot.
        playerWeapons.weapon missile = table[3];
        missile.playerPref = "missileWeapon";
        missile.quantityPref = "missileQuantity";
        missile.quantityLimit = 10;
        missile.fireRate = 1f;
        missile.shotDistance = 100f;
        missile.refillLimit = 0;
        // The damage and radius keys are repeated as damageUpgrade and radiusUpgrade in Missile(),
        // so both places have to be changed together.
        missile.damagePref = "missileDamage";
        missile.capacityPref = "missileCapacity";
        missile.radiusPref = "missileRadius";
        missile.alertAmount = 40f;
        missile.ammoCost = 10f;
        missile.bullet = Missile(explosion);
        missile.sound = AudioClip.Noise("missile launch", 0.45f, 0.35f, 0.01f, 0.35f, 0.6f, 7);
        Counter(table[3].gun!, "missileQuantity", MissileColor);
        missile.gunFlash = Flash(table[3].gun!, MissileColor);

        // 4 "Beacon": the drop pod's landing beacon.
        playerWeapons.weapon beacon = table[4];
        beacon.playerPref = "podBeacon";
        beacon.quantityPref = "beaconQuantity";
        beacon.refillLimit = 0;
        beacon.bullet = Beacon();

        // 5 "Charge Beam": hold to charge, release to fire.
        playerWeapons.weapon charge = table[5];
        charge.playerPref = "chargeWeapon";
        charge.quantityPref = "chargeQuantity";
        charge.capacityPref = "chargeCapacity";
        charge.refillLimit = 0;
        charge.ammoCost = 15f;
        // Must come before the BeamParts call below, which takes the text for its own readout from
        // the gunQuantity added here.
        Counter(table[5].gun!, "chargeQuantity", BeamColor);

        // 6 "Grappling Hook".
        table[6].playerPref = "grapplingWeapon";
        table[6].refillLimit = 0;

        // 7 "Auto Rifle": fast, with a spinning barrel.
        playerWeapons.weapon rifle = table[7];
        rifle.playerPref = "rifleWeapon";
        rifle.quantityPref = "rifleQuantity";
        rifle.quantityLimit = 150;
        rifle.fireRate = 0.12f;
        rifle.refillLimit = 0;
        rifle.fireRatePref = "rifleFireRate";
        rifle.damagePref = "rifleDamage";
        rifle.accuracyPref = "rifleAccuracy";
        rifle.capacityPref = "rifleCapacity";
        rifle.alertAmount = 25f;
        rifle.ammoCost = 0.2f;
        rifle.useHoloscope = true;
        rifle.m_VibrationLength = 0.08f;
        // The rifle has impact sparks in its own colour but shares the enemy sparks with the
        // laser. Its bolt template is faster (2 against 1.5) and shorter (0.45 against 0.7) than
        // the laser's.
        rifle.bullet = Bolt("Rifle Round", RifleColor, 2f, new Vector3(0.03f, 0.03f, 0.45f), Effects.Sparks("Rifle Impact", RifleColor), enemyImpact);
        rifle.sound = AudioClip.Noise("rifle shot", 0.07f, 0.3f, 0.002f, 0.06f, 0.2f, 3);
        Counter(table[7].gun!, "rifleQuantity", RifleColor);
        rifle.gunFlash = Flash(table[7].gun!, RifleColor);

        // 8 "Platform Gun".
        table[8].playerPref = "platformWeapon";
        table[8].refillLimit = 0;
        table[8].sound = AudioClip.Tone("platform shot", 300f, 0.25f, 0.3f, Waveform.Triangle, endHz: 700f);

        // The special parts are added after the slot settings and before the layer sweep, so the
        // sweep also covers what these calls hang on the guns.
        BeamParts(table[5].gun!, weapons, enemyImpact);
        HookParts(table[6].gun!, player);
        PlatformParts(table[8].gun!, cam);
        weapons.viravedTemplate = TurretDog();
        // Needs weapons.gunParent, which was set near the top; called earlier, it would give the
        // aim assist an empty reference.
        AimAssist(player, cam, weapons);

        foreach (playerWeapons.weapon w in table)
        {
            // Passing true includes inactive objects. Without it the sweep would pass by the guns
            // that were switched off, the muzzle flashes and the beam.
            foreach (Transform t in w.gun!.GetComponentsInChildren<Transform>(true))
            {
                t.Owner.Layer = layer;
            }
        }
        // Handed over last, when the slots have their guns, settings and extra parts.
        weapons.weapons = table;

        // A player who starts in the scene raises the gun; a drop pod lowers and raises it itself.
        SendMessageHelper raise = player.AddComponent<SendMessageHelper>();
        raise.m_TargetSceneObject = player;
        // The method is named by a string, so the compiler will not notice if unholsterWeapon is
        // renamed on the player's component.
        raise.m_MethodToCall = "unholsterWeapon";
        raise.m_SendOnStart = true;
        return weapons;
    }

    // ---- the guns' own parts ----

    private static void BeamParts(SceneObject gun, playerWeapons weapons, SceneObject enemyImpact)
    {
        // Attached to the gun and not to its "Model" child, so the charge parts, like the beam,
        // keep out of the model's half scale and of the kick and shake that GunController plays on
        // it.
        beamWeapon beam = gun.AddComponent<beamWeapon>();
        beam.pWeapons = weapons;
        // Reuses the text made by Counter. If the gun has no gunQuantity, the ?. leaves qText null
        // instead of throwing.
        beam.qText = gun.GetComponent<gunQuantity>()?.quantityText;
        beam.chargeSound = AudioClip.Tone("beam charge", 220f, 4f, 0.25f, Waveform.Sawtooth, endHz: 660f);
        beam.shotSound = AudioClip.Mix("beam shot", AudioClip.Tone("beam tone", 900f, 0.5f, 0.35f, Waveform.Square, endHz: 200f),
            AudioClip.Noise("beam hiss", 0.5f, 0.2f, 0.005f, 0.4f));
        // Starts at zero scale, so the sphere is invisible until its scale is raised through
        // beamSphere.
        SceneObject sphere = Part(gun, PrimitiveType.Sphere, "Charge Sphere", new Vector3(0f, 0f, 0.13f), Vector3.Zero, BeamColor, glow: true);
        beam.beamSphere = sphere.Transform;
        var sparks = Child("Charge Particles", gun);
        sparks.Transform.LocalPosition = new Vector3(0f, 0f, 0.13f);
        ParticleSystem p = sparks.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.StartColor = BeamColor;
        p.StartSize = 0.01f;
        // The negative speed sends particles inward, so they gather at the muzzle. In a lifetime
        // of 0.3 one covers 0.15 * 0.3 = 0.045, so a particle born on the 0.06 shell fades before
        // it reaches the centre.
        p.StartSpeed = -0.15f;
        p.StartLifetime = 0.3f;
        p.EmissionRate = 40f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.06f;
        beam.beamParticle = p;

        var ray = Child("Beam", gun);
        ray.Transform.LocalPosition = new Vector3(0f, 0f, 0.13f);
        // Length is preset to 20 while width and height are zero, so the beam has no thickness
        // until x and y are raised.
        ray.Transform.LocalScale = new Vector3(0f, 0f, 20f);
        // A unit cube centred at z 0.5 runs from 0 to 1 in the parent's space, so scaling the
        // parent's z stretches the beam forward from the muzzle: at 20 it reaches from 0 to 20 and
        // not from -10 to 10.
        Part(ray, PrimitiveType.Cube, "Beam Mesh", new Vector3(0f, 0f, 0.5f), Vector3.One, BeamColor, glow: true);
        BoxCollider volume = ray.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0f, 0.5f);
        // Eight times as wide and high as the visible mesh, and scaled along with it, so hits are
        // generous: with the parent's x and y at 0.1 the mesh is 0.1 across and the trigger 0.8.
        // The depth of 1 keeps both the same length.
        volume.Size = new Vector3(8f, 8f, 1f);
        ray.AddComponent<Rigidbody>().IsKinematic = true;
        ray.AddComponent<chargeBeam>().enemyParticle = enemyImpact;
        // Switched off only after its children and components are in place; beamWeapon receives
        // the object through its beam field.
        ray.SetActive(false);
        beam.beam = ray;
    }

    /// <summary>
    /// The claw and the "Hook Pos" marker start at the same point, (0, 0, 0.13). They are separate
    /// objects so that the claw can leave while the marker stays on the gun as its place of rest.
    /// </summary>
    private static void HookParts(SceneObject gun, SceneObject player)
    {
        grapplingHook hook = gun.AddComponent<grapplingHook>();
        hook.player = player.Transform;
        var rest = Child("Hook Pos", gun);
        rest.Transform.LocalPosition = new Vector3(0f, 0f, 0.13f);
        hook.hookPos = rest.Transform;
        SceneObject claw = Part(gun, PrimitiveType.Cube, "Hook", new Vector3(0f, 0f, 0.13f), new Vector3(0.03f, 0.03f, 0.05f), HookColor, glow: true);
        // Offsets and sizes are in the claw's scaled space of (0.03, 0.03, 0.05). This prong
        // therefore sits 0.7 * 0.03 = 0.021 to the side and measures 0.009 by 0.036 by 0.03 in the
        // gun's space.
        Part(claw, PrimitiveType.Cube, "Prong", new Vector3(0.7f, 0f, 0.5f), new Vector3(0.3f, 1.2f, 0.6f), HookColor, glow: true);
        Part(claw, PrimitiveType.Cube, "Prong", new Vector3(-0.7f, 0f, 0.5f), new Vector3(0.3f, 1.2f, 0.6f), HookColor, glow: true);
        hook.hook = claw.Transform;
        hook.lineMaterial = Glow(new Color(0.8f, 0.95f, 0.7f));
        hook.shotSound = AudioClip.Tone("hook shot", 400f, 0.15f, 0.3f, Waveform.Square, endHz: 900f);
        hook.hookSound = AudioClip.Noise("hook clank", 0.1f, 0.4f, 0.002f, 0.08f, 0.3f, 5);
        hook.winchSound = AudioClip.Tone("winch", 140f, 2f, 0.2f, Waveform.Sawtooth);
        var puff = Child("Hook Puff", gun);
        puff.Transform.LocalPosition = new Vector3(0f, 0f, 0.13f);
        ParticleSystem smoke = puff.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.6f);
        smoke.StartSize = 0.02f;
        smoke.StartSpeed = 0.3f;
        smoke.StartLifetime = 0.3f;
        smoke.EmissionRate = 20f;
        hook.puff = smoke;
        SceneObject lockLight = Part(gun, PrimitiveType.Sphere, "Lock Light", new Vector3(0f, 0.045f, 0.02f), new Vector3(0.02f), new Color(1f, 0.2f, 0.2f), glow: true);
        MeshRenderer lamp = lockLight.GetComponent<MeshRenderer>()!;
        // Turns off the renderer and not the object, because lockSprite holds the renderer; the
        // light shows when that is enabled.
        lamp.Enabled = false;
        hook.lockSprite = lamp;
    }

    /// <summary>
    /// Equips the gun and also defines the platform it makes. The platform template is built inside
    /// the lambda, separate from the gun's hierarchy.
    /// </summary>
    private static void PlatformParts(SceneObject gun, SceneObject cam)
    {
        platformGun pg = gun.AddComponent<platformGun>();
        pg.cam = cam.Transform;
        var spawn = Child("Spawn Pos", gun);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.4f);
        pg.spawnPos = spawn.Transform;
        var mount = Child("Cube Mount", gun);
        mount.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.02f);
        // The mount's scale multiplies the cube below: 0.02 by 0.01 by 0.02 becomes 0.05 by 0.025
        // by 0.05. Animating the cube's own scale leaves this factor untouched.
        mount.Transform.LocalScale = new Vector3(2.5f);
        SceneObject cube = Part(mount, PrimitiveType.Cube, "Ready Cube", Vector3.Zero, new Vector3(0.02f, 0.01f, 0.02f), PlatformColor, glow: true);
        pg.cubeModel = cube.Transform;
        pg.endSound = AudioClip.Tone("platform end", 700f, 0.5f, 0.25f, Waveform.Triangle, endHz: 200f);
        pg.platform = Templates.Create("Holo Platform", o =>
        {
            // Children made directly as SceneObjects or primitives do not take over this layer,
            // which is why the deck and the detector each set it again.
            o.Layer = IgnoreRaycast;
            o.Tag = "Ground";
            // The root keeps scale 1 and takes its size from the collider, while the deck child is
            // scaled to the same 6 by 0.4 by 6. Scaling the root instead would also stretch the
            // detector, so change both sizes together.
            o.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.4f, 6f);
            var deck = Primitives.Create(PrimitiveType.Cube, "Deck", Glow(PlatformColor.WithAlpha(0.75f)));
            deck.Layer = IgnoreRaycast;
            deck.Transform.SetParent(o.Transform, false);
            deck.Transform.LocalScale = new Vector3(6f, 0.4f, 6f);
            var zone = new SceneObject("Detector") { Layer = IgnoreRaycast };
            zone.Transform.SetParent(o.Transform, false);
            BoxCollider box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Centred at 2.5 with a height of 5, the volume reaches from the middle of the
            // platform to 5 above it. The deck's top is at 0.2, so something standing on it is
            // inside.
            box.Center = new Vector3(0f, 2.5f, 0f);
            box.Size = new Vector3(6f, 5f, 6f);
            zone.AddComponent<holoPlatform>();
            var c = new AnimatorController("Holo Platform");
            c.AddParameter("scaleDown", AnimatorControllerParameterType.Bool);
            AnimatorState stand = c.AddState("Stand", 1f);
            AnimatorState shrink = c.AddState("Shrink", 0.5f, loop: false);
            // Matched by the child's name "Deck". Just the visible slab is posed, so the solid box
            // on the root and the detector keep their size while it shrinks.
            shrink.Pose("Deck").Scale = new Vector3Curve().Key(0f, Vector3.One).Key(1f, new Vector3(0.05f, 1f, 0.05f));
            // A one-way step: there is no transition from Shrink back to Stand, so a platform that
            // has begun to vanish does not return.
            stand.AddTransition(shrink).When("scaleDown");
            c.DefaultState = stand;
            o.AddComponent<Animator>().Controller = c;
        });
    }

    // ---- the turret dog ----

    private static SceneObject TurretDog() => Templates.Create("Turret Dog", o =>
    {
        // Set first, because the Child helper uses the same layer and Part copies its parent's
        // layer when called.
        o.Layer = PlayerTemplate.PlayerLayer;
        CharacterController body = o.AddComponent<CharacterController>();
        body.Radius = 0.35f;
        body.Height = 0.9f;
        body.StepOffset = 0.3f;
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        robotPug dog = o.AddComponent<robotPug>();
        dog.layerMask = PlayerTemplate.RayMask;
        dog.barkSound = AudioClip.Tone("bark", 520f, 0.12f, 0.35f, Waveform.Square, endHz: 380f);
        dog.bowWowSound = AudioClip.Join("bow wow", AudioClip.Tone("bow", 420f, 0.1f, 0.3f, Waveform.Square, endHz: 300f),
            AudioClip.Tone("wow", 480f, 0.18f, 0.3f, Waveform.Square, endHz: 320f));
        // The body's front is local -Z, with head and visor at negative z, while the gun's barrel
        // and muzzle point along +Z. Code that turns either one has to allow for the half turn
        // between them.
        var yChild = Child("Body", o);
        Color shell = new(0.85f, 0.87f, 0.92f);
        Part(yChild, PrimitiveType.Cube, "Torso", new Vector3(0f, 0f, 0f), new Vector3(0.45f, 0.35f, 0.7f), shell);
        Part(yChild, PrimitiveType.Cube, "Head", new Vector3(0f, 0.2f, -0.42f), new Vector3(0.35f, 0.3f, 0.3f), shell);
        // The head's front face is at -0.42 - 0.15 = -0.57. The visor spans -0.565 to -0.585, so
        // it stands 0.015 proud of the face and does not flicker against it.
        Part(yChild, PrimitiveType.Cube, "Visor", new Vector3(0f, 0.22f, -0.575f), new Vector3(0.28f, 0.1f, 0.02f), LaserColor, glow: true);
        Part(yChild, PrimitiveType.Cube, "Ear", new Vector3(0.13f, 0.38f, -0.42f), new Vector3(0.06f, 0.12f, 0.04f), GunMetal);
        Part(yChild, PrimitiveType.Cube, "Ear", new Vector3(-0.13f, 0.38f, -0.42f), new Vector3(0.06f, 0.12f, 0.04f), GunMetal);
        foreach ((float x, float z) in new[] { (0.16f, 0.25f), (-0.16f, 0.25f), (0.16f, -0.25f), (-0.16f, -0.25f) })
        {
            // A leg 0.2 high centred at -0.27 reaches up to -0.17, just past the torso's underside
            // at -0.175, so no gap shows.
            Part(yChild, PrimitiveType.Cube, "Leg", new Vector3(x, -0.27f, z), new Vector3(0.1f, 0.2f, 0.1f), GunMetal);
        }
        // A sibling of "Body" and not its child, so the sitting pose, which tilts and lowers the
        // body, leaves the gun's aim alone.
        var gun = Child("Dog Gun", o);
        gun.Transform.LocalPosition = new Vector3(0f, 0.27f, 0f);
        Part(gun, PrimitiveType.Cube, "Turret", Vector3.Zero, new Vector3(0.18f, 0.12f, 0.18f), GunMetal);
        Part(gun, PrimitiveType.Cylinder, "Barrel", new Vector3(0f, 0.02f, 0.18f), new Vector3(0.05f, 0.14f, 0.05f), MissileColor, glow: true, pitch: 90f);
        var muzzle = Child("Muzzle", gun);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.34f);
        dog.yChild = yChild.Transform;
        dog.gun = gun.Transform;
        dog.bulletPos = muzzle.Transform;
        SceneObject round = Bolt("Dog Round", MissileColor, 1.5f, new Vector3(0.04f, 0.04f, 0.5f), Effects.Sparks("Dog Impact", MissileColor), Effects.Sparks("Dog Enemy Impact", MissileColor));
        // Bolt() sets ignorePlayer to true for the player's own guns. Both flags are changed on
        // the dog's own template before it is handed over, so the laser and rifle bolts are
        // unaffected.
        round.GetComponent<bulletManager>()!.viravedBullet = true;
        round.GetComponent<bulletManager>()!.ignorePlayer = false;
        dog.bullet = round;
        var c = new AnimatorController("Turret Dog");
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("sitting", AnimatorControllerParameterType.Bool);
        c.AddParameter("shooting", AnimatorControllerParameterType.Bool);
        AnimatorState stand = c.AddState("Stand", 1f);
        AnimatorState sit = c.AddState("Sit", 0.4f, loop: false);
        // The names "Body" and "Dog Gun" in these poses must match the children created above.
        // Sitting lowers the body by 0.18 and pitches it by -20 degrees.
        sit.Pose("Body").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, -0.18f, 0f));
        sit.Pose("Body").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(-20f, 0f, 0f));
        AnimatorState fire = c.AddState("Shoot", 0.1f, loop: false);
        // Starts fully recoiled, 0.05 back, and eases to rest, so the kick lands at once when the
        // state is entered.
        fire.Pose("Dog Gun").Offset = new Vector3Curve().Key(0f, new Vector3(0f, 0f, -0.05f)).Key(1f, Vector3.Zero);
        stand.AddTransition(sit).When("sitting");
        stand.AddTransition(fire).When("shooting");
        fire.AddTransition(stand).When("shooting", AnimatorConditionMode.IfNot);
        // Lets a sit order interrupt firing directly, without waiting for shooting to clear and
        // passing through Stand.
        fire.AddTransition(sit).When("sitting");
        c.DefaultState = stand;
        Animator animator = o.AddComponent<Animator>();
        animator.Controller = c;
        dog.animator = animator;
        // Made without Child, which would put it on the player's layer. As an object of its own,
        // the 20-unit sensing sphere can be on the layer rays pass by while the dog stays on the
        // player's.
        var sense = new SceneObject("Aggro Trigger") { Layer = IgnoreRaycast };
        sense.Transform.SetParent(o.Transform, false);
        SphereCollider sphere = sense.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 20f;
        sense.AddComponent<Rigidbody>().IsKinematic = true;
        sense.AddComponent<pugAggroTrigger>().pug = dog;
    });

    // ---- aim assist ----

    private static void AimAssist(SceneObject player, SceneObject cam, playerWeapons weapons)
    {
        // The trigger and the probe both get this list, so they agree on what can be locked; a tag
        // added here reaches both. AddRange copies the entries, so later edits to one list do not
        // touch the other.
        string[] lockable = { "Enemy", "Creature", "GrapplePoint", "GrappleSwing", "Scan" };
        var trig = Child("Targeting", cam);
        targetingTrigger trigger = trig.AddComponent<targetingTrigger>();
        trigger.cam = cam.GetComponent<Camera>();
        trigger.pWeapons = weapons;
        trigger.targetTags.AddRange(lockable);
        autoTargeting aim = player.AddComponent<autoTargeting>();
        aim.Cam = cam.GetComponent<Camera>();
        aim.gunParent = weapons.gunParent;
        aim.pWeapons = weapons;
        aim.targetSound = AudioClip.Tone("lock on", 1200f, 0.08f, 0.25f, Waveform.Square);
        // Set last because the two components refer to the same lock system and autoTargeting did
        // not exist when the trigger was created.
        trigger.targetingScript = aim;

        // The probe lives in the scene, outside the player, so its box never touches the player's own colliders.
        var probe = new SceneObject("Target Node") { Layer = IgnoreRaycast };
        BoxCollider box = probe.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Begins with no extent, so the probe covers nothing until its box is given a size.
        box.Size = Vector3.Zero;
        Rigidbody body = probe.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        targetNode node = probe.AddComponent<targetNode>();
        node.tags.AddRange(lockable);
        node.weapons = weapons;
        node.cam = cam.Transform;
    }

    // ---- the rig's and the guns' animation ----

    private static AnimatorController RigController()
    {
        // The two states mirror each other: Lowered ends where Raised begins, at 25 degrees and
        // offset (0, -0.4, -0.1), and the reverse. Keep these end keys equal, or the gun will jump
        // when the holster flag flips after a finished move.
        var c = new AnimatorController("Gun Rig");
        c.AddParameter("holster", AnimatorControllerParameterType.Bool);
        AnimatorState raised = c.AddState("Raised", 0.25f, loop: false);
        PoseTrack up = raised.Pose("Holster");
        up.Rotation = new Vector3Curve().Key(0f, new Vector3(25f, 0f, 0f)).Key(1f, Vector3.Zero);
        up.Offset = new Vector3Curve().Key(0f, new Vector3(0f, -0.4f, -0.1f)).Key(1f, Vector3.Zero);
        AnimatorState lowered = c.AddState("Lowered", 0.3f, loop: false);
        PoseTrack down = lowered.Pose("Holster");
        down.Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(25f, 0f, 0f));
        down.Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, -0.4f, -0.1f));
        raised.AddTransition(lowered).When("holster");
        lowered.AddTransition(raised).When("holster", AnimatorConditionMode.IfNot);
        c.DefaultState = raised;
        return c;
    }

    /// <summary>
    /// One controller is built and given to every gun's Animator, so a change here affects all
    /// slots. It poses a child called "Model", which Gun() creates for each.
    /// </summary>
    private static AnimatorController GunController()
    {
        var c = new AnimatorController("Gun");
        c.AddParameter("shoot", AnimatorControllerParameterType.Bool);
        c.AddParameter("charge", AnimatorControllerParameterType.Bool);
        AnimatorState idle = c.AddState("Idle", 1f);
        AnimatorState shoot = c.AddState("Shoot", 0.12f, loop: false);
        PoseTrack kick = shoot.Pose("Model");
        // The first key holds the full recoil and the last is zero, so the gun snaps back at once
        // and settles over the 0.12 state.
        kick.Offset = new Vector3Curve().Key(0f, new Vector3(0f, 0.01f, -0.07f)).Key(1f, Vector3.Zero);
        kick.Rotation = new Vector3Curve().Key(0f, new Vector3(-10f, 0f, 0f)).Key(1f, Vector3.Zero);
        AnimatorState charging = c.AddState("Charge", 0.1f);
        PoseTrack shake = charging.Pose("Model");
        // Starts and ends at zero with the displacement in the middle, so the repeating shake
        // joins up without a jump.
        shake.Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0.003f, -0.003f, -0.01f)).Key(1f, Vector3.Zero);
        idle.AddTransition(shoot).When("shoot");
        shoot.AddTransition(idle).When("shoot", AnimatorConditionMode.IfNot);
        idle.AddTransition(charging).When("charge");
        charging.AddTransition(idle).When("charge", AnimatorConditionMode.IfNot);
        // Lets a charged shot go straight into the kick; without it the gun would have to drop
        // back to Idle first.
        charging.AddTransition(shoot).When("shoot");
        c.DefaultState = idle;
        return c;
    }

    // ---- gun models ----

    private static SceneObject Gun(string name, SceneObject pivot, AnimatorController controller)
    {
        var gun = Child(name + " Gun", pivot);
        gun.Transform.LocalPosition = GunPosition;
        gun.AddComponent<Animator>().Controller = controller;
        gun.AddComponent<AudioSource>().PlayOnAwake = false;
        // This name is looked up by GunController's poses and by CounterText, so it has to stay
        // "Model". Visible parts go under it to move with the recoil, while flash and shot origin
        // stay steady outside.
        var model = Child("Model", gun);
        // Halves all positions and sizes given below: the laser's barrel centre at z 0.17 ends up
        // 0.085 ahead of the gun's origin.
        model.Transform.LocalScale = new Vector3(0.5f);
        Part(model, PrimitiveType.Cube, "Grip", new Vector3(0f, -0.06f, -0.08f), new Vector3(0.04f, 0.09f, 0.05f), GunMetal * 0.7f);
        // The labels must equal the entries in playerWeapons.SlotNames. There is no default case,
        // so a name without a match gives a gun that is just the grip, with no error.
        switch (name)
        {
            case "Laser":
                Part(model, PrimitiveType.Cube, "Body", Vector3.Zero, new Vector3(0.06f, 0.07f, 0.26f), GunMetal);
                Part(model, PrimitiveType.Cylinder, "Barrel", new Vector3(0f, 0.01f, 0.17f), new Vector3(0.03f, 0.06f, 0.03f), LaserColor, glow: true, pitch: 90f);
                Part(model, PrimitiveType.Cube, "Strip", new Vector3(0f, 0.037f, 0f), new Vector3(0.015f, 0.005f, 0.2f), LaserColor, glow: true);
                break;
            case "Scanner":
                Part(model, PrimitiveType.Cube, "Body", Vector3.Zero, new Vector3(0.09f, 0.05f, 0.2f), new Color(0.85f, 0.88f, 0.9f));
                Part(model, PrimitiveType.Cube, "Screen", new Vector3(0f, 0.027f, -0.02f), new Vector3(0.07f, 0.004f, 0.1f), ScannerColor, glow: true);
                Part(model, PrimitiveType.Cylinder, "Dish", new Vector3(0f, 0f, 0.11f), new Vector3(0.08f, 0.01f, 0.08f), ScannerColor, pitch: 90f);
                break;
            case "Bomb":
                Part(model, PrimitiveType.Cube, "Body", Vector3.Zero, new Vector3(0.07f, 0.07f, 0.2f), GunMetal);
                Part(model, PrimitiveType.Sphere, "Drum", new Vector3(0f, 0.02f, 0.1f), new Vector3(0.11f), BombColor);
                break;
            case "Missile":
                Part(model, PrimitiveType.Cylinder, "Tube", new Vector3(0f, 0.02f, 0.04f), new Vector3(0.1f, 0.16f, 0.1f), GunMetal, pitch: 90f);
                Part(model, PrimitiveType.Sphere, "Warhead", new Vector3(0f, 0.02f, 0.2f), new Vector3(0.07f), MissileColor);
                break;
            case "Beacon":
                Part(model, PrimitiveType.Cube, "Body", Vector3.Zero, new Vector3(0.07f, 0.06f, 0.2f), GunMetal);
                SceneObject beaconTop = Part(model, PrimitiveType.Capsule, "Beacon Model", new Vector3(0f, 0.07f, 0.05f), new Vector3(0.05f, 0.05f, 0.05f), BeaconColor, glow: true);
                // Gives the component the renderer of the beacon on top, so it can act on that
                // part alone and leave the rest of the gun as it is.
                gun.AddComponent<beaconModel>().model = beaconTop.GetComponent<Renderer>();
                break;
            case "Charge Beam":
                Part(model, PrimitiveType.Cube, "Body", Vector3.Zero, new Vector3(0.08f, 0.08f, 0.24f), new Color(0.35f, 0.25f, 0.45f));
                Part(model, PrimitiveType.Cylinder, "Coil", new Vector3(0f, 0f, 0.15f), new Vector3(0.07f, 0.04f, 0.07f), BeamColor, glow: true, pitch: 90f);
                break;
            case "Grappling Hook":
                Part(model, PrimitiveType.Cube, "Body", Vector3.Zero, new Vector3(0.07f, 0.07f, 0.22f), new Color(0.3f, 0.4f, 0.25f));
                // Roll turns the cylinder's axis sideways, across the gun, where the pitch used
                // for barrels would point it forward.
                Part(model, PrimitiveType.Cylinder, "Spool", new Vector3(0f, 0.05f, -0.03f), new Vector3(0.06f, 0.02f, 0.06f), HookColor, roll: 90f);
                break;
            case "Auto Rifle":
                Part(model, PrimitiveType.Cube, "Body", Vector3.Zero, new Vector3(0.07f, 0.08f, 0.3f), new Color(0.25f, 0.25f, 0.28f));
                var barrels = Child("Barrels", model);
                barrels.Transform.LocalPosition = new Vector3(0f, 0.01f, 0.2f);
                barrels.AddComponent<muzzleSpin>().speed = 720f;
                for (int i = 0; i < 3; i++)
                {
                    // Spreads three barrels evenly around the axis at radius 0.015: 0, 120 and 240
                    // degrees give (0.015, 0), (-0.0075, 0.013) and (-0.0075, -0.013). They hang
                    // on the "Barrels" object, which carries the spin, so they turn as one.
                    float a = i * MathF.Tau / 3f;
                    Part(barrels, PrimitiveType.Cylinder, "Barrel", new Vector3(MathF.Cos(a) * 0.015f, MathF.Sin(a) * 0.015f, 0f),
                        new Vector3(0.014f, 0.07f, 0.014f), RifleColor, pitch: 90f);
                }
                break;
            case "Platform Gun":
                Part(model, PrimitiveType.Cube, "Body", Vector3.Zero, new Vector3(0.08f, 0.07f, 0.22f), new Color(0.85f, 0.88f, 0.92f));
                Part(model, PrimitiveType.Cube, "Rail", new Vector3(0f, 0.04f, 0f), new Vector3(0.02f, 0.01f, 0.2f), PlatformColor, glow: true);
                break;
        }
        return gun;
    }

    /// <summary>
    /// Call once per gun, after Gun() has built it, since CounterText needs the model; each call
    /// adds another component and another text.
    /// </summary>
    private static void Counter(SceneObject gun, string key, Color color)
    {
        gunQuantity counter = gun.AddComponent<gunQuantity>();
        counter.playerPref = key;
        counter.quantityText = CounterText(gun, color);
    }

    private static TextMesh CounterText(SceneObject gun, Color color)
    {
        TextMesh t = SceneBlocks.Text("Counter", Vector3.Zero, "", 0.006f, color);
        t.Owner.Layer = PlayerTemplate.PlayerLayer;
        // Parented to the model so that the digits follow the recoil. The local position is set
        // afterwards and is halved by the model's scale, so (-0.045, 0.05, -0.09) becomes
        // (-0.0225, 0.025, -0.045) from the gun's origin.
        t.Transform.SetParent(gun.Transform.Find("Model")!, false);
        t.Transform.LocalPosition = new Vector3(-0.045f, 0.05f, -0.09f);
        t.Transform.LocalEulerAngles = new Vector3(25f, 0f, 0f);
        return t;
    }

    /// <summary>
    /// Returns the flash switched off, for the slot's gunFlash field. It hangs on the gun itself,
    /// at the same offset as the shot origin, so the half scale of the model does not shift it.
    /// </summary>
    private static SceneObject Flash(SceneObject gun, Color color)
    {
        SceneObject flash = Part(gun, PrimitiveType.Sphere, "Flash", new Vector3(0f, 0.005f, 0.13f), new Vector3(0.035f, 0.035f, 0.05f), color, glow: true);
        flash.SetActive(false);
        return flash;
    }

    // ---- shots and throws ----

    private static SceneObject Bolt(string name, Color color, float speed, Vector3 size, SceneObject impact, SceneObject enemyImpact) =>
        Templates.Create(name, o =>
        {
            o.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
            o.AddComponent<MeshRenderer>().SharedMaterial = Glow(color);
            // The bolt begins at 30 percent of targetSize, so a laser bolt 0.7 long starts at 0.21
            // and does not poke back through the gun when it appears.
            o.Transform.LocalScale = size * 0.3f;
            bulletManager b = o.AddComponent<bulletManager>();
            b.speed = speed;
            b.targetSize = size;
            b.ignorePlayer = true;
            b.impactParticle = impact;
            b.enemyParticle = enemyImpact;
        });

    /// <summary>A glowing bolt that flies by ray, for guns other than the player's own.</summary>
    public static SceneObject LaserBolt(string name, Color color) =>
        Bolt(name, color, 1.5f, new Vector3(0.04f, 0.04f, 0.6f), Effects.Sparks(name + " Impact", color), Effects.Sparks(name + " Enemy Impact", color));

    /// <summary>
    /// Combines bulletManager for flight with bombProjectile for the blast, which is what
    /// usesExplosion and isMissile declare to each side; keep the two components and flags
    /// together.
    /// </summary>
    private static SceneObject Missile(SceneObject explosion) => Templates.Create("Missile", o =>
    {
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Capsule);
        o.AddComponent<MeshRenderer>().SharedMaterial = SceneBlocks.Lit(MissileColor);
        o.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.12f);
        bulletManager b = o.AddComponent<bulletManager>();
        b.speed = 0.45f;
        b.targetSize = new Vector3(0.15f, 0.15f, 0.45f);
        b.usesExplosion = true;
        b.ignorePlayer = true;
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // The radius is scaled by the object: 0.5 * 0.12 gives 0.06 at the starting size.
        sphere.Radius = 0.5f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        bombProjectile blast = o.AddComponent<bombProjectile>();
        blast.fuseTime = 0f;
        blast.isMissile = true;
        // The missile has a single material, while the bomb carries a third one for its blinking
        // fuse, so colour switching is turned off here.
        blast.canSwitchColor = false;
        blast.radiusUpgrade = "missileRadius";
        blast.damageUpgrade = "missileDamage";
        blast.explodeColliderSize = 16f;
        blast.explosionParticle = explosion;
        var trail = Child("Trail", o);
        ParticleSystem smoke = trail.AddComponent<ParticleSystem>();
        smoke.StartColor = new Color(1f, 0.75f, 0.5f, 0.7f);
        smoke.StartSize = 0.15f;
        smoke.StartSpeed = 0.2f;
        smoke.StartLifetime = 0.35f;
        smoke.EmissionRate = 60f;
        // World space leaves the smoke where it was emitted, forming a trail; in local space the
        // puffs would travel along with the missile.
        smoke.SimulationSpace = ParticleSystemSimulationSpace.World;
    });

    /// <summary>
    /// Unlike the missile, this is a solid, non-kinematic body without bulletManager, so physics
    /// carries it after the throw and it can bounce and roll until the fuse ends.
    /// </summary>
    private static SceneObject Bomb(SceneObject explosion) => Templates.Create("Bomb", o =>
    {
        o.Tag = "Untagged";
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Sphere);
        // The third material is the one the fuse blinks.
        Material shell = SceneBlocks.Lit(BombColor);
        // Both shell slots hold the same material instance, so recolouring one changes the other;
        // the glowing third is separate and can blink by itself. Keep the order, since the fuse
        // depends on the position.
        o.AddComponent<MeshRenderer>().SharedMaterials = new Material?[] { shell, shell, Glow(new Color(1f, 0.15f, 0.05f)) };
        o.Transform.LocalScale = new Vector3(0.35f);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 0.1f;
        bombProjectile blast = o.AddComponent<bombProjectile>();
        blast.fuseTime = 2f;
        blast.explodeColliderSize = 12f;
        blast.explosionParticle = explosion;
    });

    /// <summary>
    /// A solid, weighted body like the bomb, so it drops and comes to rest under physics. Its point
    /// light has the colour of the glowing second material, so lamp and light match.
    /// </summary>
    private static SceneObject Beacon() => Templates.Create("Landing Beacon", o =>
    {
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Capsule);
        // The second material is the light the beacon blinks.
        o.AddComponent<MeshRenderer>().SharedMaterials = new Material?[] { SceneBlocks.Lit(GunMetal), Glow(BeaconColor) };
        o.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        o.AddComponent<CapsuleCollider>();
        o.AddComponent<Rigidbody>().Mass = 1f;
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        beaconManager beacon = o.AddComponent<beaconManager>();
        beacon.success = AudioClip.Tone("beaconSuccess", 880f, 0.3f, 0.4f);
        beacon.fail = AudioClip.Tone("beaconFail", 220f, 0.3f, 0.4f);
        Light glow = o.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = BeaconColor;
        glow.Range = 6f;
    });

    // ---- helpers ----

    internal static SceneObject Child(string name, SceneObject parent)
    {
        // Sets the player's layer regardless of the parent's. Passing false to SetParent keeps the
        // local values, so the new object starts exactly at the parent's origin, unrotated.
        var o = new SceneObject(name) { Layer = PlayerTemplate.PlayerLayer };
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// Position and scale are in the parent's space, so a scaled parent multiplies both. Pitch and
    /// roll are degrees: pitch 90 lays an upright cylinder along the parent's z axis, roll 90 along
    /// its x axis.
    /// </summary>
    internal static SceneObject Part(SceneObject parent, PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color,
        bool glow = false, float pitch = 0f, float roll = 0f)
    {
        SceneObject o = Primitives.Create(type, name, glow ? Glow(color) : SceneBlocks.Lit(color));
        // Copied once, at creation, so the parent's layer must be set before parts are added.
        o.Layer = parent.Layer;
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = new Vector3(pitch, 0f, roll);
        return o;
    }

    /// <summary>
    /// Makes a new material on each call, so recolouring one glowing part leaves others of the same
    /// colour alone. The unlit shader ignores scene lighting, which keeps the part bright in the
    /// dark.
    /// </summary>
    internal static Material Glow(Color color) => new(Shader.Find("Unlit/Color")) { Color = color };
}
