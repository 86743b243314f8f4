using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The level devices every hand-made level places: pads to another scene, switches, sliding doors,
/// pressure plates and pads, orbs, trinkets, levers, carriable props and the two-state mover behind
/// doors, gates and lifts. A level only says where each goes and what it opens.
/// </summary>
public static class LevelKit
{
    public static readonly Color PadColor = new(0.6f, 0.35f, 0.9f);
    public static readonly Color SwitchOff = new(0.85f, 0.25f, 0.2f);
    public static readonly Color SwitchOn = new(0.3f, 0.9f, 0.35f);
    public static readonly Color DoorColor = new(0.45f, 0.5f, 0.6f);
    public static readonly Color PlateColor = new(0.85f, 0.7f, 0.25f);
    public static readonly Color OrbColor = new(0.45f, 0.85f, 1f);
    public static readonly Color GoldColor = new(0.95f, 0.8f, 0.25f);
    public static readonly Color LeverColor = new(0.95f, 0.8f, 0.2f);
    public static readonly Color LightSignColor = new(0.95f, 0.95f, 1f);

    /// <summary>
    /// A pad that fades to <paramref name="a_Scene"/> when the player steps on it, with its label above;
    /// under <paramref name="a_Under"/>, pad, zone and label come and go with that object.
    /// </summary>
    public static SceneObject ScenePad(string a_Name, Vector3 a_At, string a_Scene, string a_Label, SceneObject? a_Under = null)
    {
        SceneObject pad = Pad(a_Name, a_At, PadColor);
        SceneObject canvas = ShellUi.MakeCanvas(a_Name + " Fade", 95);
        SceneObject fade = ShellUi.Element("Fade", canvas);
        ShellUi.AddFader(fade, 1.5f, false, false, false);
        skipScene go = fade.AddComponent<skipScene>();
        go.nextScene = a_Scene;
        go.forceLoad = true;
        go.timeBeforeForce = 0.1f;
        go.timeBeforeSkip = 60f;
        canvas.SetActive(false);
        SceneObject zone = SceneBlocks.Trigger(a_Name + " Zone", a_At + new Vector3(0f, 1f, 0f), new Vector3(PadSize, 2f, PadSize));
        zone.AddComponent<activateOnTrigger>().activateWhenTriggered.Add(canvas);
        TextMesh label = SceneBlocks.Sign(a_Label, a_At + new Vector3(0f, 2.6f, 0.9f), 4.8f, LightSignColor);
        if (a_Under != null)
        {
            foreach (SceneObject o in new[] { pad, zone, label.Owner })
            {
                o.Transform.SetParent(a_Under.Transform, true);
            }
        }
        return pad;
    }

    /// <summary>A pillar with a lamp on top, switched on by the action key or a shot; the lamp turns green.</summary>
    public static SceneObject Switch(string a_Name, Vector3 a_At)
    {
        SceneObject pillar = SceneBlocks.Box(a_Name, a_At, new Vector3(0.6f, 1.5f, 0.6f), new Color(0.3f, 0.3f, 0.35f));
        puzzleTrigger use = pillar.AddComponent<puzzleTrigger>();
        use.useOnEnter = false;
        use.triggerByTap = true;
        use.triggerByLaser = true;
        SceneObject lamp = SceneBlocks.Box(a_Name + " Lamp", a_At + new Vector3(0f, 1f, 0f), new Vector3(0.45f, 0.45f, 0.45f), SwitchOff, solid: false, sphere: true);
        puzzleMaterial glow = lamp.AddComponent<puzzleMaterial>();
        glow.inactiveColor = SwitchOff;
        glow.activeColor = SwitchOn;
        glow.animationSpeed = 4f;
        use.targetActivate.Add(lamp);
        return pillar;
    }

    /// <summary>A door that sinks into the floor when its puzzle signals it; shots leave it shut.</summary>
    public static SceneObject Door(string a_Name, Vector3 a_At, Vector3 a_Size)
    {
        SceneObject door = SceneBlocks.Box(a_Name, a_At, a_Size, DoorColor, "Wall");
        doorManager manager = door.AddComponent<doorManager>();
        manager.ignoreBullets = true;
        door.AddComponent<AudioSource>().PlayOnAwake = false;
        manager.doorSound = AudioClip.Tone("doorSlide", 200f, 0.4f, 0.25f);
        TwoStateMover(door, "closed", a_At, "open", a_At + new Vector3(0f, -a_Size.Y + 0.1f, 0f), 1f);
        door.AddComponent<positionStateTrigger>().setToState = "open";
        return door;
    }

    /// <summary>
    /// Two named world positions for <paramref name="a_Object"/> to glide between at <paramref name="a_Speed"/>;
    /// it starts at the first.
    /// </summary>
    public static objectPositionState TwoStateMover(SceneObject a_Object, string a_First, Vector3 a_FirstAt, string a_Second, Vector3 a_SecondAt, float a_Speed)
    {
        objectPositionState mover = a_Object.AddComponent<objectPositionState>();
        mover.useLocalPosition = false;
        mover.speed = a_Speed;
        mover.startingState = a_First;
        mover.states.Add(new objectPositionState.posState { stateName = a_First, statePosition = a_FirstAt });
        mover.states.Add(new objectPositionState.posState { stateName = a_Second, statePosition = a_SecondAt });
        return mover;
    }

    /// <summary>
    /// A lift between two stops, starting at <paramref name="a_First"/>: its own object is the boarding
    /// zone (named after <paramref name="a_Name"/>), carrying the platform, the rider figure and the ride
    /// camera; the player steps off <paramref name="a_StepOff"/> from where the platform stands.
    /// </summary>
    public static elevatorPlatform Lift(string a_Name, Vector3 a_First, Vector3 a_Second, Color a_Color, Vector3? a_StepOff = null)
    {
        SceneObject first = SceneBlocks.Marker(a_Name + " Stop Low", a_First);
        SceneObject second = SceneBlocks.Marker(a_Name + " Stop High", a_Second);
        SceneObject zone = SceneBlocks.Trigger(a_Name + " Zone", a_First, new Vector3(2.6f, 1.6f, 2.6f));
        elevatorPlatform lift = zone.AddComponent<elevatorPlatform>();
        zone.AddComponent<AudioSource>().PlayOnAwake = false;
        lift.elevatorSound = AudioClip.Tone("lift", 140f, 0.6f, 0.3f);
        lift.destinations.Add(first.Transform);
        lift.destinations.Add(second.Transform);
        SceneObject platform = SceneBlocks.Box(a_Name + " Platform", a_First - new Vector3(0f, 1f, 0f), new Vector3(3f, 0.3f, 3f), a_Color, "Ground");
        platform.Transform.SetParent(zone.Transform, true);
        SceneObject spot = SceneBlocks.Marker(a_Name + " Player Spot", a_First + new Vector3(0f, 0.1f, 0f) + (a_StepOff ?? new Vector3(0f, 0f, 3.5f)));
        spot.Transform.SetParent(zone.Transform, true);
        lift.playerPos = spot.Transform;
        SceneObject model = SceneBlocks.Box(a_Name + " Rider", a_First, new Vector3(0.6f, 1.8f, 0.6f), new Color(0.3f, 0.55f, 0.95f), solid: false);
        model.Transform.SetParent(zone.Transform, true);
        model.SetActive(false);
        lift.playerModel = model;
        var rideCam = new SceneObject(a_Name + " Camera");
        rideCam.Transform.SetParent(zone.Transform, false);
        rideCam.Transform.LocalPosition = new Vector3(0f, 3f, -8f);
        Camera camera = rideCam.AddComponent<Camera>();
        camera.Depth = 5f;
        rideCam.SetActive(false);
        lift.cam = rideCam;
        return lift;
    }

    public const float PlateSize = 2.5f;
    public const float PadSize = 2f;

    /// <summary>
    /// A keypad on a post, facing -z, centred at <paramref name="a_At"/>: ten keys worked with the action
    /// key, a display above them, a tone per key; the right <paramref name="a_Code"/> calls its event object.
    /// </summary>
    public static phoneSystem Keypad(Vector3 a_At, string a_Code)
    {
        var face = new Color(0.2f, 0.22f, 0.28f);
        SceneObject pad = SceneBlocks.Box("Keypad", a_At, new Vector3(2.4f, 3f, 0.2f), face);
        phoneSystem keypad = pad.AddComponent<phoneSystem>();
        keypad.password = a_Code;
        keypad.normalColor = face;
        keypad.failedColor = SwitchOff;
        keypad.succeedColor = SwitchOn;
        pad.AddComponent<AudioSource>().PlayOnAwake = false;
        keypad.oneSound = AudioClip.Tone("key1", 520f, 0.08f, 0.3f);
        keypad.twoSound = AudioClip.Tone("key2", 620f, 0.08f, 0.3f);
        keypad.threeSound = AudioClip.Tone("key3", 720f, 0.08f, 0.3f);
        keypad.succeedSound = AudioClip.Tone("keyOk", 880f, 0.3f, 0.35f);
        keypad.failedSound = AudioClip.Tone("keyBad", 180f, 0.3f, 0.35f);
        keypad.text = SceneBlocks.Text("Keypad Display", a_At + new Vector3(0f, 1.25f, -0.15f), "", 0.09f, new Color(0.6f, 1f, 0.7f));
        for (int n = 0; n <= 9; n++)
        {
            int row = n == 0 ? 3 : (n - 1) / 3;
            int column = n == 0 ? 1 : (n - 1) % 3;
            Vector3 at = a_At + new Vector3(-0.7f + column * 0.7f, 0.7f - row * 0.55f, -0.2f);
            SceneObject key = SceneBlocks.Box("Key " + n, at, new Vector3(0.5f, 0.4f, 0.15f), new Color(0.75f, 0.78f, 0.85f));
            phoneButton button = key.AddComponent<phoneButton>();
            button.buttonNum = n;
            button.targetPhone = keypad;
            SceneBlocks.Text("Key Label", at + new Vector3(0f, 0f, -0.1f), n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.06f, new Color(0.1f, 0.12f, 0.18f));
        }
        return keypad;
    }

    /// <summary>The level's one lift between two stops (where a standing player's middle is), named "Lift".</summary>
    public static elevatorPlatform Lift(Vector3 a_Low, Vector3 a_High) => Lift("Lift", a_Low, a_High, new Color(0.4f, 0.6f, 0.8f));

    /// <summary>A pressure plate that notices a player standing anywhere on it.</summary>
    public static SceneObject Plate(string a_Name, Vector3 a_At) => Pressed(a_Name, a_At, PlateSize, PlateColor);

    /// <summary>A pad of a colour that notices a player standing anywhere on it (teleporters, scene pads).</summary>
    public static SceneObject Pad(string a_Name, Vector3 a_At, Color a_Color) => Pressed(a_Name, a_At, PadSize, a_Color);

    /// <summary>Two pads that send the player to each other, with sparks where the player leaves.</summary>
    public static (SceneObject First, SceneObject Second) TeleporterPair(string a_First, Vector3 a_FirstAt, string a_Second, Vector3 a_SecondAt, Color a_Color)
    {
        SceneObject a = Pad(a_First, a_FirstAt, a_Color);
        SceneObject b = Pad(a_Second, a_SecondAt, a_Color);
        teleporter there = a.AddComponent<teleporter>();
        teleporter back = b.AddComponent<teleporter>();
        there.targetTeleporter = b;
        back.targetTeleporter = a;
        there.teleportParticle = Effects.Sparks("Teleport Sparks", Color.Lerp(a_Color, Color.White, 0.3f));
        back.teleportParticle = there.teleportParticle;
        return (a, b);
    }

    private static SceneObject Pressed(string a_Name, Vector3 a_At, float a_Size, Color a_Color)
    {
        SceneObject plate = SceneBlocks.Box(a_Name, a_At, new Vector3(a_Size, 0.1f, a_Size), a_Color, solid: false);
        BoxCollider zone = plate.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // In the plate's own scale: its whole footprint, two metres high.
        zone.Size = new Vector3(1f, 20f, 1f);
        return plate;
    }

    /// <summary>A glowing orb that follows the player once touched, to be led to an altar or a crystal.</summary>
    public static SceneObject Orb(string a_Name, Vector3 a_At)
    {
        SceneObject orb = SceneBlocks.Box(a_Name, a_At, new Vector3(0.6f, 0.6f, 0.6f), OrbColor, solid: false, sphere: true);
        orb.Tag = "Quandrel";
        SphereCollider reach = orb.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 1.5f;
        orb.AddComponent<Rigidbody>().IsKinematic = true;
        quandrelPickup pickup = orb.AddComponent<quandrelPickup>();
        orb.AddComponent<AudioSource>().PlayOnAwake = false;
        pickup.quandrelSound = AudioClip.Tone("orbChime", 990f, 0.5f, 0.3f);
        pickup.explosionParticle = Effects.Sparks("Orb Burst", OrbColor);
        Light glow = orb.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = OrbColor;
        glow.Range = 5f;
        pickup.pointLight = glow;
        return orb;
    }

    /// <summary>A trinket template: walking into it sets the saved key <paramref name="a_Key"/> once.</summary>
    public static SceneObject Trinket(string a_Name, string a_Key) => Templates.Create(a_Name, o =>
    {
        SceneObject look = Primitives.Create(PrimitiveType.Sphere, a_Name + " Look", SceneBlocks.Lit(GoldColor));
        look.Transform.SetParent(o.Transform, false);
        look.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        SphereCollider reach = o.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.8f;
        prefPickup grant = o.AddComponent<prefPickup>();
        grant.pref = a_Key;
        grant.setTo = 1;
        grant.callEventIfAlreadySet = false;
    });

    /// <summary>
    /// Makes <paramref name="a_Look"/> a weapon pickup for the unlock key <paramref name="a_Key"/>: a reach
    /// volume round it, sparks of <paramref name="a_Color"/> when touched. It stands on a holder that puts
    /// itself away when the scene starts with the weapon already owned, so an owned weapon is not offered again.
    /// </summary>
    public static weaponPickup WeaponPickup(SceneObject a_Look, string a_Key, Color a_Color)
    {
        var holder = new SceneObject(a_Look.Name + " Holder");
        holder.Transform.Position = a_Look.Transform.Position;
        a_Look.Transform.SetParent(holder.Transform, true);
        prefPickup owned = holder.AddComponent<prefPickup>();
        owned.pref = a_Key;
        SphereCollider reach = a_Look.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        // A metre and a bit round it, in the look's own scale.
        reach.Radius = 1.2f / MathF.Max(0.1f, MathF.Max(a_Look.Transform.LocalScale.X, a_Look.Transform.LocalScale.Z));
        weaponPickup pickup = a_Look.AddComponent<weaponPickup>();
        pickup.playerPref = a_Key;
        pickup.particle = Effects.Sparks(a_Look.Name + " Sparks", a_Color);
        return pickup;
    }

    public static readonly Color PodColor = new(0.55f, 0.85f, 0.95f);

    /// <summary>
    /// A cryopod, the save station of story step <paramref name="a_Story"/>, numbered <paramref name="a_Id"/>
    /// among its level's checkpoints: a frosted capsule with a figure inside, its camera, its mist, and the
    /// spot in front where the player steps out.
    /// </summary>
    public static cryopodManager Cryopod(string a_Name, Vector3 a_At, float a_Yaw, int a_Story, int a_Id)
    {
        var pod = new SceneObject(a_Name);
        pod.Transform.Position = a_At;
        pod.Transform.EulerAngles = new Vector3(0f, a_Yaw, 0f);
        Material shell = SceneBlocks.Lit(new Color(0.8f, 0.84f, 0.9f), a_Name + " Shell");
        Child(pod, SceneBlocks.Box(a_Name + " Base", Vector3.Zero, new Vector3(1.8f, 0.3f, 1.8f), shell), new Vector3(0f, 0.15f, 0f));
        Child(pod, SceneBlocks.Box(a_Name + " Back", Vector3.Zero, new Vector3(1.6f, 2.8f, 0.2f), shell), new Vector3(0f, 1.6f, 0.75f));
        Child(pod, SceneBlocks.Box(a_Name + " Hood", Vector3.Zero, new Vector3(1.8f, 0.3f, 1.8f), shell, solid: false), new Vector3(0f, 3.1f, 0f));
        Child(pod, SceneBlocks.Box(a_Name + " Glass", Vector3.Zero, new Vector3(1.4f, 2.5f, 1.4f), SceneBlocks.SeeThrough(PodColor.WithAlpha(0.35f)), solid: false),
            new Vector3(0f, 1.6f, 0f));
        SceneObject figure = Child(pod, SceneBlocks.Box(a_Name + " Figure", Vector3.Zero, new Vector3(0.55f, 1.7f, 0.4f), new Color(0.85f, 0.86f, 0.9f), solid: false),
            new Vector3(0f, 1.2f, 0.2f));
        SceneObject mist = Child(pod, SceneBlocks.Box(a_Name + " Mist", Vector3.Zero, new Vector3(1.3f, 0.5f, 1.3f), SceneBlocks.SeeThrough(Color.White.WithAlpha(0.4f)), solid: false),
            new Vector3(0f, 0.6f, 0f));
        var camObject = new SceneObject(a_Name + " Camera");
        camObject.Transform.SetParent(pod.Transform, false);
        camObject.Transform.LocalPosition = new Vector3(0f, 2.5f, 7f);
        camObject.Transform.LookAt(pod.Transform.Position + new Vector3(0f, 1.4f, 0f));
        Camera view = camObject.AddComponent<Camera>();
        view.Depth = 5f;
        view.Enabled = false;
        Animator animator = pod.AddComponent<Animator>();
        animator.LogWarnings = false;
        animator.Enabled = false;

        SceneObject volume = SceneBlocks.Trigger(a_Name + " Volume", Vector3.Zero, new Vector3(1.4f, 2f, 1.4f));
        volume.Transform.SetParent(pod.Transform, false);
        volume.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        cryopodManager manager = volume.AddComponent<cryopodManager>();
        manager.storyId = a_Story;
        manager.checkpointId = a_Id;
        manager.anim = animator;
        manager.cam = view;
        manager.playerModel = figure;
        manager.particle = mist;
        SceneObject exit = SceneBlocks.Marker(a_Name + " Exit", Vector3.Zero);
        exit.Transform.SetParent(pod.Transform, false);
        exit.Transform.LocalPosition = new Vector3(0f, 1.1f, -2f);
        exit.Transform.LocalRotation = Quaternion.Identity;
        manager.playerPosition = exit.Transform;
        figure.SetActive(false);
        mist.SetActive(false);
        return manager;
    }

    private static SceneObject Child(SceneObject a_Parent, SceneObject a_Child, Vector3 a_At)
    {
        if (a_Child != a_Parent)
        {
            a_Child.Transform.SetParent(a_Parent.Transform, false);
            a_Child.Transform.LocalPosition = a_At;
        }
        return a_Child;
    }

    /// <summary>
    /// A lever that, at the action key, sends <paramref name="a_Mover"/> to <paramref name="a_State"/>; under
    /// <paramref name="a_Parent"/> it rides along at <paramref name="a_At"/> in the parent's space.
    /// </summary>
    public static SceneObject Lever(string a_Name, SceneObject? a_Parent, Vector3 a_At, objectPositionState a_Mover, string a_State)
    {
        SceneObject lever = SceneBlocks.Box(a_Name, a_Parent == null ? a_At : Vector3.Zero, new Vector3(0.3f, 1f, 0.3f), LeverColor);
        if (a_Parent != null)
        {
            lever.Transform.SetParent(a_Parent.Transform, false);
            lever.Transform.LocalPosition = a_At;
        }
        controllerAction act = lever.AddComponent<controllerAction>();
        act.target = lever;
        positionStateTrigger set = lever.AddComponent<positionStateTrigger>();
        set.targetState = a_Mover;
        set.setToState = a_State;
        return lever;
    }

    /// <summary>A prop the player picks up with the action key and drops or throws with the given velocities.</summary>
    public static SceneObject Carriable(string a_Name, Vector3 a_At, Vector3 a_Size, Color a_Color, float a_ThrowForward, float a_ThrowUp, bool sphere = false)
    {
        SceneObject o = SceneBlocks.Box(a_Name, a_At, a_Size, a_Color, sphere: sphere);
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.Mass = 1f;
        carryObject c = o.AddComponent<carryObject>();
        c.forwardVelocity = a_ThrowForward;
        c.verticalVelocity = a_ThrowUp;
        c.pickupSound = AudioClip.Tone("pickup", 660f, 0.1f, 0.3f);
        c.dropSound = AudioClip.Tone("drop", 330f, 0.1f, 0.3f);
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        return o;
    }

    public static readonly Color TrackColor = new(0.45f, 0.35f, 0.25f);
    public static readonly Color CartColor = new(0.55f, 0.3f, 0.2f);

    /// <summary>
    /// A mine cart on a track through <paramref name="a_Track"/>'s pieces (each a sleeper turned to its
    /// yaw): the lever sends it from the first piece to the boarding stop <paramref name="a_Stop"/>, where
    /// the player gets in; it rides to the last piece and sets the player down at <paramref name="a_Exit"/>.
    /// </summary>
    public static cartTrackManager CartRun(string a_Cart, string a_Lever, IReadOnlyList<(Vector3 At, float Yaw)> a_Track, int a_Stop, Vector3 a_Exit,
        Vector3 a_LeverAt, float a_Speed, bool oneTimeUse)
    {
        var tracks = new SceneObject(a_Cart + " Tracks");
        cartTrackManager manager = tracks.AddComponent<cartTrackManager>();
        manager.cartSpeed = a_Speed;
        var track = new cartTrackManager.track { referenceName = a_Cart, oneTimeUse = oneTimeUse };
        for (int i = 0; i < a_Track.Count; i++)
        {
            SceneObject piece = SceneBlocks.Box("Track Piece " + i, a_Track[i].At, new Vector3(1.6f, 0.1f, 1.6f), TrackColor, solid: false);
            piece.Transform.Rotation = Quat.Euler(0f, a_Track[i].Yaw, 0f);
            piece.Transform.SetParent(tracks.Transform, true);
            track.trackPieces.Add(piece.Transform);
        }
        track.stopPlayerTrack = track.trackPieces[a_Stop];
        SceneObject cart = SceneBlocks.Box(a_Cart, track.trackPieces[0]!.Position + new Vector3(0f, manager.cartOffset, 0f), new Vector3(1.4f, 0.2f, 2f), CartColor, solid: false);
        cart.Transform.Rotation = track.trackPieces[0]!.Rotation;
        cart.Tag = "mineCart";
        // What barriers and cart doors on the way notice: the cart's own volume and the key its doors open for.
        BoxCollider hull = cart.AddComponent<BoxCollider>();
        hull.IsTrigger = true;
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        SceneObject key = SceneBlocks.Trigger(a_Cart + " Door Key", cart.Transform.Position + new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 1f, 2.2f));
        key.Tag = "cartDoorTrigger";
        key.Transform.SetParent(cart.Transform, true);
        var body = new SceneObject("Cart Body");
        body.Transform.SetParent(cart.Transform, false);
        foreach (float side in new[] { -0.65f, 0.65f })
        {
            Vector3 at = cart.Transform.Position + Quat.Rotate(cart.Transform.Rotation, new Vector3(side, 0.35f, 0f));
            SceneObject wall = SceneBlocks.Box("Cart Side", at, new Vector3(0.1f, 0.6f, 2f), CartColor * 0.85f, solid: false);
            wall.Transform.Rotation = cart.Transform.Rotation;
            wall.Transform.SetParent(body.Transform, true);
        }
        mineCart rider = cart.AddComponent<mineCart>();
        rider.manager = manager;
        rider.yChild = body.Transform;
        var seat = new SceneObject("Cart Seat");
        seat.Transform.SetParent(body.Transform, false);
        seat.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        rider.targetPos = seat.Transform;
        rider.exitPos = SceneBlocks.Marker(a_Cart + " Exit", a_Exit).Transform;
        cart.AddComponent<AudioSource>().Clip = AudioClip.Noise("rattle", 0.5f, 0.2f, 0.02f, 0.4f, 0.5f, 3);
        SceneObject boarding = SceneBlocks.Trigger(a_Cart + " Boarding", cart.Transform.Position + new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 1.6f, 2.4f));
        boarding.Transform.SetParent(cart.Transform, true);
        boarding.AddComponent<cartEnterTrigger>().cartScript = rider;
        track.mineCart = cart.Transform;
        manager.tracks.Add(track);
        SceneObject lever = SceneBlocks.Box(a_Lever, a_LeverAt, new Vector3(0.3f, 1.5f, 0.3f), GoldColor);
        mineCartSwitch pull = lever.AddComponent<mineCartSwitch>();
        pull.manager = manager;
        pull.autoReset = !oneTimeUse;
        pull.resetDelay = 2f;
        pull.lever = lever.Transform;
        return manager;
    }

    public static readonly Color HoverColor = new(0.9f, 0.2f, 0.25f);

    /// <summary>
    /// A hover car facing along local -X: bank and tilt parts, body, seat, exit point to its left, a
    /// boarding volume and the glow that marks it free to board. It hovers over default-layer ground.
    /// </summary>
    public static basicVehicle HoverVehicle(string a_Name, Vector3 a_At, float a_Yaw, Color? a_Body = null)
    {
        basicVehicle v = VehicleFrame(a_Name, a_At, a_Yaw, 1.1f, AudioClip.Noise("hover hum", 1f, 0.15f, 0.05f, 0.05f),
            AudioClip.Tone("engine", 110f, 1f, 0.2f, Waveform.Square));
        SceneObject car = v.Owner;
        v.layerMask = LayerMask.GetMask("Default");
        v.engineAudioSource!.Loop = true;
        SceneObject hull = SceneBlocks.Box(a_Name + " Hull", Vector3.Zero, new Vector3(3.6f, 0.7f, 2.2f), a_Body ?? HoverColor, solid: false);
        hull.Transform.SetParent(v.vehicleModel, false);
        SceneObject canopy = SceneBlocks.Box(a_Name + " Canopy", new Vector3(0.2f, 0.55f, 0f), new Vector3(1.4f, 0.5f, 1.6f), new Color(0.6f, 0.8f, 0.95f), solid: false);
        canopy.Transform.SetParent(v.vehicleModel, false);
        v.playerPosition = VehiclePart(a_Name, "Seat", car.Transform);
        v.playerPosition.LocalPosition = new Vector3(0.2f, 0.9f, 0f);
        // The rider faces the nose (local -X).
        v.playerPosition.LocalRotation = Quat.Euler(0f, -90f, 0f);
        v.playerExitPosition = VehiclePart(a_Name, "Exit", car.Transform);
        v.playerExitPosition.LocalPosition = new Vector3(0f, 0.6f, -3f);
        SceneObject glow = SceneBlocks.Box(a_Name + " Glow", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 0.05f, 2.6f), OrbColor, solid: false);
        glow.Transform.SetParent(car.Transform, false);
        v.enterParticle = glow;
        SceneObject board = SceneBlocks.Trigger(a_Name + " Boarding", Vector3.Zero, new Vector3(4f, 2f, 2.6f));
        board.Transform.SetParent(car.Transform, false);
        board.AddComponent<vehicleEnterTrigger>().vehicle = v;
        car.SetLayerRecursively(LayerMask.NameToLayer("Ignore Raycast"));
        return v;
    }
    /// <summary>
    /// The frame every ride is built on, facing along local -X: its own controller, the movement sound,
    /// the vehicle with its engine sound, and the bank, tilt and model parts.
    /// </summary>
    public static basicVehicle VehicleFrame(string a_Name, Vector3 a_At, float a_Yaw, float a_Radius, AudioClip a_Move, AudioClip a_Engine)
    {
        var root = new SceneObject(a_Name);
        root.Transform.Position = a_At;
        root.Transform.Rotation = Quat.Euler(0f, a_Yaw, 0f);
        CharacterController body = root.AddComponent<CharacterController>();
        body.Radius = a_Radius;
        body.Height = 1f;
        root.AddComponent<AudioSource>().Clip = a_Move;
        basicVehicle v = root.AddComponent<basicVehicle>();
        var engine = new SceneObject(a_Name + " Engine");
        engine.Transform.SetParent(root.Transform, false);
        AudioSource sound = engine.AddComponent<AudioSource>();
        sound.Clip = a_Engine;
        sound.PlayOnAwake = false;
        v.engineAudioSource = sound;
        v.yChild = VehiclePart(a_Name, "Bank", root.Transform);
        v.gimbal = VehiclePart(a_Name, "Tilt", v.yChild);
        v.vehicleModel = VehiclePart(a_Name, "Model", v.gimbal);
        return v;
    }

    /// <summary>An empty part of a ride named after it.</summary>
    public static Transform VehiclePart(string a_Name, string a_Part, Transform a_Parent)
    {
        var o = new SceneObject(a_Name + " " + a_Part);
        o.Transform.SetParent(a_Parent, false);
        return o.Transform;
    }
}
