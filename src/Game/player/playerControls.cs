/*
 * Drives the player's frame and keeps the state that input and locomotion share. Update runs touch
 * input, vertical speed, jump and glide, then pad input, and after those the releases, looking,
 * camera, movement and the check for a lost player; a pause skips the first four while the rest
 * still runs. canMove is the common lock: Start sets it, and the player cannot walk until
 * something frees it. Other code reaches the player through the static properties and changes its
 * state through small setters and the freeze methods, whose coroutines end the freeze in time.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// The first-person controller on the player object. It owns the statics the whole game reads to
/// find and query the player, turns touch, pad and keyboard input into a movement intent, a look
/// delta and actions, and runs the locomotion once per frame. Locomotion lives in
/// playerControls.Locomotion.cs, input and looking in playerControls.Input.cs.
/// </summary>
public partial class playerControls : Component
{
    private static readonly RunScoped<SceneObject?> s_Player = new(static () => null);
    private static readonly RunScoped<CharacterController?> s_Controller = new(static () => null);
    private static readonly RunScoped<bool> s_CanMove = new(static () => false);
    private static readonly RunScoped<bool> s_InWater = new(static () => false);
    private static readonly RunScoped<bool> s_InTunnel = new(static () => false);
    private static readonly RunScoped<bool> s_InsideVehicle = new(static () => false);
    private static readonly RunScoped<Vector3> s_PlayerVelocity = new(static () => Vector3.Zero);
    private static readonly RunScoped<Vector2> s_LookLerp = new(static () => Vector2.Zero);
    private static readonly RunScoped<float> s_StrafeVelocity = new(static () => 0f);
    private static readonly RunScoped<LayerMask> s_RaycastLayerMask = new(static () => default);

    // ---- editor references and tuning ----
    public float speed = 11f;
    public Transform? cam;
    public musicManager? music;
    public ParticleSystem? bubbles;
    public Component? underwater;
    public AudioClip? waterSplash;
    public AudioClip? waterEmerge;
    public ParticleSystem? splashParticle;
    public SceneObject? map;
    public AudioClip? jumpSound;
    public AudioClip? landSound;
    public AudioSource? glideSrc;
    public SceneObject? playerModel;
    public Transform? startJoy;
    public Transform? endJoy;
    public Transform? freezeModel;
    public SceneObject? iceBreakParticle;
    public SceneObject? quandrelBall;
    public LayerMask layerMask = Physics.DefaultRaycastLayers;

    // ---- state ----
    public bool headBob = true;
    public bool inVehicle;
    public bool canExitVehicle = true;
    /// <summary>
    /// Sideways intent, with z as the forward one, roughly -1 to 1; input writes both and
    /// movementStep reads them.
    /// </summary>
    public float x;
    public float z;
    public bool frozen;
    public float xSensitivity = 3f;
    public float ySensitivity = 3f;
    /// <summary>
    /// A vertical speed, not an acceleration: movementStep moves the player by 8 times this value
    /// per second, so -0.5 means 4 units down.
    /// </summary>
    public float gravity;
    public float minY = -60f;
    public float maxY = 60f;
    public float rotY;
    public float rotX;
    public Vector2 leftStickStart;
    public bool canJump;
    /// <summary>
    /// Seconds since the controller last stood on the ground; past 0.15 verticalSpeed withdraws
    /// canJump.
    /// </summary>
    public float jumpCounter;
    public bool canAim = true;
    public bool applyJump;
    public Vector2 lookMove;
    public playerWeapons? pWeapons;
    public bool isPaused;
    public bool usingGravity = true;
    public float speedModifier = 1f;
    public Vector3 swingVelocity;
    public bool canGlide;
    public bool glideBoots = true;
    public bool gliding;
    public float glideCounter;
    public float landCounter;
    public bool tooSteep;
    public bool holdingJump;
    public bool forcingJump;
    /// <summary>
    /// Age of the stored jump press in seconds; past 0.15 jumpAndGlide drops it.
    /// </summary>
    public float applyJumpCounter;
    public bool cameraLocked;
    public bool lerpCamera;
    /// <summary>
    /// False while the camera is on its way back to the head; code that moves the camera away has
    /// to clear it, or cameraOffsetStep leaves the camera where it is.
    /// </summary>
    public bool doneLerping = true;
    public bool scanning;
    public int curTouch = -1;
    public bool usingJoystick;
    public float sineRot;
    public float forwardVelocity;
    public basicVehicle? targetVehicle;
    public float speedMultiplier = 1f;
    [NonSerialized]
    public InputPlayer? playerC;
    public bool usingController = true;
    public bool usingMoveStick;
    public bool quandrelForm;
    public float quandrelBallCounter;
    public Vector3 addedVelocity;
    /// <summary>
    /// Follows addedVelocity gradually; this is the value that actually moves the player.
    /// </summary>
    public Vector3 realtimeAddedVel;
    public bool m_QuandrelActive;

    [NonSerialized]
    private playerHealth? m_Health;
    [NonSerialized]
    private AudioSource? m_Audio;

    /// <summary>The one player object: the first controller to start while none is alive.</summary>
    public static SceneObject? player
    {
        // Alive() is for object references, which can be destroyed while the holder still has
        // them; the plain values below are read directly.
        get => s_Player.Alive();
        set => s_Player.Value = value;
    }

    /// <summary>The character controller of the controller that started last.</summary>
    public static CharacterController? controller
    {
        get => s_Controller.Alive();
        set => s_Controller.Value = value;
    }

    public static bool canMove
    {
        get => s_CanMove.Value;
        set => s_CanMove.Value = value;
    }

    public static bool inWater
    {
        get => s_InWater.Value;
        set => s_InWater.Value = value;
    }

    public static bool inTunnel
    {
        get => s_InTunnel.Value;
        set => s_InTunnel.Value = value;
    }

    public static bool m_bInsideVehicle
    {
        get => s_InsideVehicle.Value;
        set => s_InsideVehicle.Value = value;
    }

    public static Vector3 playerVelocity
    {
        get => s_PlayerVelocity.Value;
        set => s_PlayerVelocity.Value = value;
    }

    public static Vector2 lookLerp
    {
        get => s_LookLerp.Value;
        set => s_LookLerp.Value = value;
    }

    public static float strafeVelocity
    {
        get => s_StrafeVelocity.Value;
        set => s_StrafeVelocity.Value = value;
    }

    public static LayerMask raycastLayerMask
    {
        get => s_RaycastLayerMask.Value;
        set => s_RaycastLayerMask.Value = value;
    }

    /// <summary>The controller of the player object, or none.</summary>
    public static playerControls? current => player?.GetComponent<playerControls>();

    protected override void Start()
    {
        if (player == null)
        {
            player = Owner;
        }
        controller = GetComponent<CharacterController>();
        pWeapons = GetComponent<playerWeapons>();
        xSensitivity = optionsManager.aimXValue * 0.1f + 0.01f;
        ySensitivity = optionsManager.aimYValue * 0.1f + 0.01f;
        usingController = false;
        // The player starts locked and, through playerCanMove, unable to be hurt, until some
        // caller frees it.
        playerCanMove(false);
        updateUpgrade();
        speedMultiplier = trinketLevels.capacitorSpeedMultiplier();
        exitedWater(false);
        if (InputMap.IsReady)
        {
            playerC = InputMap.GetPlayer(0);
        }
        raycastLayerMask = layerMask;
    }

    protected override void OnEnable()
    {
        speedMultiplier = trinketLevels.capacitorSpeedMultiplier();
        // A player switched off under water could miss the exit, so enabling puts water state,
        // sound and map back to dry land.
        exitedWater(false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!isPaused)
        {
            headBob = optionsManager.headBobValue == 1;
            // Touch comes before the pad: with no touches it zeroes x, z and lookMove, and in the
            // other order it would wipe what the pad had just set.
            touchInput();
            verticalSpeed(dt);
            jumpAndGlide(dt);
            padInput(dt);
            if (Input.GetKeyDown("z"))
            {
                frozen = !frozen;
            }
            if (freezeModel != null)
            {
                Vector3 target = frozen ? Vector3.One : new Vector3(2.5f);
                freezeModel.LocalScale = Vector3.Lerp(freezeModel.LocalScale, target, Mathf.Clamp01(8f * dt));
            }
        }
        // Outside the pause check, so a fire or jump button let go during a pause is not left
        // held.
        releases();
        // At 60 frames a second about 0.27 of the gap closes each frame; the clamp stops a frame
        // of 0.1 seconds, which would give 1.6, from overshooting.
        lookLerp += (lookMove - lookLerp) * Mathf.Clamp01(16f * dt);
        if (cameraLocked)
        {
            lockedCameraStep(dt);
        }
        else
        {
            lookStep();
        }
        if (quandrelForm)
        {
            ballFormStep(dt);
        }
        else
        {
            cameraOffsetStep(dt);
        }
        // After looking, so the move follows this frame's heading.
        movementStep(dt);
        vehicleCameraStep(dt);
        // The fixed floor needs no recovery point and puts the player back without a fade; above
        // it checkLostInFall handles the usual case.
        if (Transform.Position.Y < -1000f)
        {
            playerFellThroughMap();
        }
        else
        {
            checkLostInFall();
        }
    }

    // ---- locking, pause and small setters ----

    /// <summary>The one way to lock and free the player; a locked player cannot be hurt.</summary>
    public void playerCanMove(bool state)
    {
        canMove = state;
        Health?.canGetHurt(state);
        // Freeing gives aiming back, but locking leaves it alone, so a locked player can still
        // look around while the controller is on.
        if (state)
        {
            canAim = true;
        }
    }

    public void playerCanAim(bool state) => canAim = state;

    public void setPause(bool state) => isPaused = state;

    public void setScanState(bool state) => scanning = state;

    public void setGravityState(bool state) => usingGravity = state;

    public void doSound(AudioClip? clip)
    {
        if (clip != null)
        {
            Audio?.PlayOneShot(clip);
        }
    }

    public void setCharacterControllerState(bool state)
    {
        // Uses this object's own controller, so a player that started later is not switched by
        // mistake.
        if (controllerOwn is { } c)
        {
            c.Enabled = state;
        }
    }

    public void updateUpgrade()
    {
        // A copy of the saved upgrade, so call this again when the saved value changes. With speed
        // 11 the upgrade gives 13.75, and the jump launch in jumpAndGlide grows by the same
        // factor.
        speedModifier = saveManager.GetInt(storedKeys.runSpeed) > 0 ? 1.25f : 1f;
    }

    // ---- freezing ----

    public void doFreeze()
    {
        // A second freeze during the first is ignored, so it neither lengthens the five seconds
        // nor starts another timer.
        if (frozen)
        {
            return;
        }
        frozen = true;
        playerFrozen(true);
        canAim = false;
        StartCoroutine(resetFreeze());
    }

    public void cancelFreeze()
    {
        // Ice broken early leaves the timer in resetFreeze running; its later call ends here when
        // the player is no longer frozen.
        if (!frozen)
        {
            return;
        }
        playerFrozen(false);
        iceBreakParticle?.SetActive(true);
        canAim = true;
        frozen = false;
        StartCoroutine(resetIce());
    }

    /// <summary>Freezing locks movement without the invincibility of <see cref="playerCanMove"/>.</summary>
    public void playerFrozen(bool state) => canMove = !state;

    private IEnumerator resetFreeze()
    {
        yield return new WaitForSeconds(5f);
        cancelFreeze();
    }

    private IEnumerator resetIce()
    {
        yield return new WaitForSeconds(2f);
        iceBreakParticle?.SetActive(false);
    }

    // ---- action ray ----

    /// <summary>The "Action" control: let go of a carried object, then tell what the view ray hits how far away it is.</summary>
    public void checkForAction()
    {
        pWeapons?.dropCarryingObject();
        Transform origin = cam ?? Transform;
        if (Physics.Raycast(origin.Position, origin.Forward, out RaycastHit hit, 100f, layerMask))
        {
            Log.Info("HIT: " + hit.Collider.Owner.Name, this);
            // Nothing here limits the reach below 100, so the distance goes along for the receiver
            // to judge.
            hit.Collider.Owner.SendMessage("doRaycastEvent", hit.Distance);
        }
    }

    // ---- debug grant ----

    public void addDebugResources()
    {
        Log.Info("ADDED RESOURCES, AMMO, CHUNKS, AND UNLOCKED ALL WEAPONS AND SHIP UPGRADES", this);
        debugGrant.grantAll();
    }

    // ---- helpers ----

    internal playerHealth? Health => m_Health != null ? m_Health : m_Health = GetComponent<playerHealth>();

    /// <summary>
    /// Looked up on first use and kept, so it also works before Start; a missing component is
    /// searched for again at each read.
    /// </summary>
    internal AudioSource? Audio => m_Audio != null ? m_Audio : m_Audio = GetComponent<AudioSource>();

    /// <summary>This object's own character controller (the static one may belong to a later player).</summary>
    internal CharacterController? controllerOwn => m_Controller != null ? m_Controller : m_Controller = GetComponent<CharacterController>();

    [NonSerialized]
    private CharacterController? m_Controller;
}
