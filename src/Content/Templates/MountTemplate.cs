/*
 * Assembles a rideable animal on a generic vehicle: LevelKit.VehicleFrame supplies the
 * basicVehicle, Build tunes it and attaches the parts, and Animal makes the legged body and
 * returns the animator driver that the vehicle keeps. Where a part hangs matters: body and saddle
 * are under the vehicle model, seat, exit and water sensor under the root, and the boarding
 * trigger and glow under the saddle. Heights are measured from the vehicle's origin, which rides
 * RideHeight above the ground, so ground level is at local y = -1.3.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;

namespace Quandrel.Content;

/// <summary>
/// The dune strider: a long-legged riding animal. It rides as a vehicle that cannot reverse or slide
/// and is slowed in water; its legs walk and run by its speed, and its saddle shows once it is rented.
/// Its front is along local -X, as every vehicle's.
/// </summary>
public static class MountTemplate
{
    public const string Name = "Dune Strider";
    public const string Description = "A patient strider with long legs. Walk up to it to ride; W to go, A/D to turn, Space to get off.";
    /// <summary>
    /// The feet, the glow and the water sensor are all placed from this value and follow a change
    /// of it. The seat, the saddle and the boarding box have fixed offsets and need adjusting by
    /// hand.
    /// </summary>
    public const float RideHeight = 1.3f;

    /// <summary>
    /// Animal takes the torso and leg measures from here, and CreatureKit.Controller gets the same
    /// object, so the body and its animation are made from one description.
    /// </summary>
    internal static readonly CreatureLook Look = new()
    {
        Name = Name,
        Body = new Color(0.78f, 0.6f, 0.4f),
        Accent = new Color(0.62f, 0.44f, 0.3f),
        BodyShape = PrimitiveType.Sphere,
        BodySize = new Vector3(1.2f, 0.9f, 2.4f),
        HeadSize = 0.55f,
        LegPairs = 2,
        LegLength = 1f,
        LegThickness = 0.22f,
        Stride = 28f,
        StepTime = 0.8f,
    };

    /// <summary>
    /// Builds at the origin without a turn, leaving placement to whoever uses the template, and
    /// passes on the root object rather than the vehicle component.
    /// </summary>
    public static SceneObject Create() => Templates.Build(() => Build(Name, Vector3.Zero, 0f).Owner);

    /// <summary>A strider standing at <paramref name="a_At"/>, its nose turned by <paramref name="a_Yaw"/>.</summary>
    public static basicVehicle Build(string a_Name, Vector3 a_At, float a_Yaw)
    {
        basicVehicle v = LevelKit.VehicleFrame(a_Name, a_At, a_Yaw, 0.9f, AudioClip.Noise("strider steps", 0.6f, 0.1f, 0.02f, 0.2f),
            AudioClip.Tone("strider call", 180f, 0.5f, 0.2f, Waveform.Triangle));
        SceneObject root = v.Owner;
        v.animalMount = true;
        v.useStrafe = false;
        v.usePitch = false;
        v.speed = 18f;
        v.acceleration = 6f;
        v.slowDown = 1.5f;
        v.turnSpeed = 75f;
        v.drift = 4f;
        v.idleHeight = RideHeight;
        // Equal to the idle height so that the feet, fixed RideHeight below the origin, stay on
        // the ground whether or not the strider is ridden.
        v.activeHeight = RideHeight;
        v.shakeIntensity = 0f;
        v.layerMask = CreatureKit.GroundMask;
        // Relies on VehicleFrame having set vehicleModel already; the saddle below needs it too.
        v.enemyAnim = Animal(v.vehicleModel!);

        var saddle = new SceneObject(a_Name + " Saddle");
        saddle.Transform.SetParent(v.vehicleModel, false);
        SceneBlocks.Box(a_Name + " Saddle Seat", Vector3.Zero, new Vector3(1f, 0.25f, 1.2f), new Color(0.45f, 0.18f, 0.15f), solid: false)
            .Transform.SetParent(saddle.Transform, false);
        // The seat is looked up by name because the chained SetParent call above leaves no
        // reference to it, so both strings must stay the same. The top of the torso is at 1 + 0.9
        // - 1.3 = 0.6, so a seat 0.25 thick centred at 0.62 sinks partly into the back.
        saddle.Transform.Find(a_Name + " Saddle Seat")!.LocalPosition = new Vector3(0f, 0.62f, 0f);
        root.AddComponent<mountSaddle>().saddle = saddle;

        v.playerPosition = LevelKit.VehiclePart(a_Name, "Seat", root.Transform);
        v.playerPosition.LocalPosition = new Vector3(0.1f, 1.6f, 0f);
        // Turns the seat's +Z onto the vehicle's -X, so the rider faces the way the strider goes.
        v.playerPosition.LocalRotation = Quat.Euler(0f, -90f, 0f);
        v.playerExitPosition = LevelKit.VehiclePart(a_Name, "Exit", root.Transform);
        // With the front along -X, this is out to the side, past the boarding box, which reaches
        // only 1.2 that way.
        v.playerExitPosition.LocalPosition = new Vector3(0f, 0f, -2.5f);
        // The boarding volume and its glow belong to the saddle: a mount stood out for rent without its
        // saddle cannot be ridden until the rent is paid.
        SceneObject glow = SceneBlocks.Box(a_Name + " Glow", new Vector3(0f, -RideHeight + 0.05f, 0f), new Vector3(3.4f, 0.05f, 2.2f), LevelKit.OrbColor, solid: false);
        // Parenting with false keeps the position given to Box as a local offset: the slab is
        // centred at -1.25, just above the ground.
        glow.Transform.SetParent(saddle.Transform, false);
        v.enterParticle = glow;
        // Spans local y from -1.5 to 0.9, starting a little below ground level so that a player on
        // foot beside the strider is inside it.
        SceneObject board = SceneBlocks.Trigger(a_Name + " Boarding", new Vector3(0f, -0.3f, 0f), new Vector3(3.4f, 2.4f, 2.4f));
        board.Transform.SetParent(saddle.Transform, false);
        board.AddComponent<vehicleEnterTrigger>().vehicle = v;
        // Covers the lowest 0.6 above the feet, from -1.3 to -0.7, so shallow water already
        // counts. It hangs on the root, not the saddle, and so does not depend on the saddle being
        // shown.
        SceneObject wade = SceneBlocks.Trigger(a_Name + " Water Sensor", new Vector3(0f, -RideHeight + 0.3f, 0f), new Vector3(1f, 0.6f, 1f));
        wade.Transform.SetParent(root.Transform, false);
        wade.AddComponent<vehicleWaterTrigger>().targetVehicle = v;
        // Comes after all the parts are attached, because the call reaches only the children
        // present at that moment.
        root.SetLayerRecursively(LayerMask.NameToLayer("Ignore Raycast"));
        return v;
    }

    /// <summary>The animal under the saddle, facing along the vehicle's -X, its feet on the ground it rides over.</summary>
    private static enemyAnimator Animal(Transform a_Model)
    {
        var animal = new SceneObject(Name + " Body");
        animal.Transform.SetParent(a_Model, false);
        animal.Transform.LocalPosition = new Vector3(0f, -RideHeight, 0f);
        // Its body leads along -z: a quarter turn puts that along the vehicle's -x.
        animal.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
        var pivot = new SceneObject(CreatureKit.PivotName);
        pivot.Transform.SetParent(animal.Transform, false);
        var model = new SceneObject("Model");
        model.Transform.SetParent(pivot.Transform, false);
        // Lifts the middle of the body to 1 + 0.45 = 1.45 above the feet, which leaves its
        // underside one leg length up.
        model.Transform.LocalPosition = new Vector3(0f, Look.LegLength + Look.BodySize.Y / 2f, 0f);
        Material skin = CreatureKit.Skin(Look.Body);
        Material accent = CreatureKit.Skin(Look.Accent);
        CreatureKit.Part(model, "Torso", PrimitiveType.Sphere, Vector3.Zero, Look.BodySize, skin);
        var head = new SceneObject("Head");
        head.Transform.SetParent(model.Transform, false);
        // The head is a joint of its own because the driver turns it as headHinge; the neck
        // belongs to the model and stays still when the head turns.
        head.Transform.LocalPosition = new Vector3(0f, 0.9f, -1.4f);
        CreatureKit.Part(model, "Neck", PrimitiveType.Capsule, new Vector3(0f, 0.45f, -1.15f), new Vector3(0.35f, 0.55f, 0.35f), skin)
            .Transform.LocalRotation = Quat.Euler(-35f, 0f, 0f);
        CreatureKit.Part(head, "Skull", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.5f, 0.45f, 0.75f), accent);
        Material eye = CreatureKit.Skin(new Color(0.05f, 0.05f, 0.08f));
        CreatureKit.Part(head, "Eye", PrimitiveType.Sphere, new Vector3(-0.2f, 0.08f, -0.2f), new Vector3(0.12f), eye);
        CreatureKit.Part(head, "Eye", PrimitiveType.Sphere, new Vector3(0.2f, 0.08f, -0.2f), new Vector3(0.12f), eye);
        Material legSkin = CreatureKit.Skin(Color.Lerp(Look.Body, new Color(0.1f, 0.1f, 0.1f), 0.35f));
        for (int pair = 0; pair < Look.LegPairs; pair++)
        {
            // The pair index itself is the blend fraction, which fits two pairs: pair 0 stands at
            // z = -0.768, the front, and pair 1 at 0.768.
            float z = Mathf.Lerp(-Look.BodySize.Z * 0.32f, Look.BodySize.Z * 0.32f, pair);
            foreach (int side in new[] { -1, 1 })
            {
                var hip = new SceneObject(CreatureKit.LegName(pair, side));
                hip.Transform.SetParent(model.Transform, false);
                hip.Transform.LocalPosition = new Vector3(side * Look.BodySize.X * 0.3f, -Look.BodySize.Y * 0.25f, z);
                // The hip sits 0.225 below the middle of the body, at 1.225 above the feet, so the
                // leg gets that same length and ends exactly at 0. Hanging the box by half its
                // length puts the joint at its top, where the leg swings.
                float length = Look.LegLength + Look.BodySize.Y * 0.25f;
                CreatureKit.Part(hip, "Leg", PrimitiveType.Cube, new Vector3(0f, -length / 2f, 0f), new Vector3(Look.LegThickness, length, Look.LegThickness), legSkin);
            }
        }
        Animator animator = animal.AddComponent<Animator>();
        animator.Controller = CreatureKit.Controller(Look);
        enemyAnimator driver = animal.AddComponent<enemyAnimator>();
        driver.animator = animator;
        driver.headHinge = head.Transform;
        driver.walkSpeedRange = new floatRange(0.5f, 9f);
        // Running takes over where walking ends, at 9, which is half the vehicle's speed of 18.
        // The upper bound is far above that, so full speed stays in the running range.
        driver.runSpeedRange = new floatRange(9f, 1000f);
        return driver;
    }
}
