using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>
/// The one component behind everything the player can ride: hover vehicles, animal mounts
/// (<see cref="animalMount"/>: no reverse, no strafe, slowed in water) and computer racers (<see cref="isAI"/>).
/// The vehicle hovers on its own character controller, which is on only while the engines run.
/// Its front points along local -X; local +Z is its right-hand side.
/// </summary>
public partial class basicVehicle : Component
{
    // ---- tuning ----
    public float speed = 40f;
    public float acceleration = 5f;
    public float slowDown = 0.5f;
    public float turnSpeed = 60f;
    public float drift = 1f;
    public float turnAcceleration = 6f;
    public float shakeSpeed = 0.05f;
    public float shakeIntensity = 0.33f;
    public float idleHeight = 1f;
    public float activeHeight = 2.5f;
    public float heightChangeSpeed = 2f;
    public float slopeSpeed = 2f;
    public float heightCheck = 5f;
    public bool animalMount;
    public bool useStrafe = true;
    public bool usePitch = true;
    public Transform? matchStartingRotation;
    public Transform? matchPosition;
    public float matchOffset;
    public SceneObject? enterParticle;
    public SceneObject? playerModel;
    public ParticleSystem? exhaust;
    public AudioSource? engineAudioSource;
    public AudioClip? collisionSound;
    public ParticleSystem? collisionParticle;
    public LayerMask layerMask;
    public bool isAI;
    /// <summary>The race whose waypoints a racer follows and which a player's start begins.</summary>
    public raceManager? targetRaceManager;
    public bool canDriveVehicle = true;
    public bool startRaceOnEnter;
    public enemyAnimator? enemyAnim;
    public float throttleDeadzone = 60f;
    public float turnDeadzone = 60f;
    public float strafeDeadzone = 60f;

    // ---- child transforms ----
    public Transform? yChild;
    public Transform? gimbal;
    public Transform? vehicleModel;
    public Transform? playerPosition;
    public Transform? playerExitPosition;

    // ---- run-time state ----
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public AudioSource? moveAudioSource;
    [NonSerialized] public Transform? target;
    public bool vehicleActive;
    public bool enginesRunning;
    public bool exiting;
    public bool destroyed;
    public float vehicleHeight = 1f;
    public float angle;
    public float yClamp = -10000f;
    public float targetWater = 1f;
    public float waterSpeed = 1f;
    public bool useCollisionSound = true;
    [NonSerialized] public Transform? targetNode;
    [NonSerialized] public InputPlayer? player;

    /// <summary>True when the player exists and rides this vehicle.</summary>
    public bool IsPlayerInVehicle => playerControls.player != null && target == playerControls.player.Transform;

    protected override void Start()
    {
        if (matchStartingRotation != null)
        {
            Transform.Rotation = Quat.Euler(0f, Quat.ToEuler(matchStartingRotation.Rotation).Y + matchOffset, 0f);
        }
        if (matchPosition != null)
        {
            Transform.Position = matchPosition.Position;
        }
        controller = GetComponent<CharacterController>();
        if (controller != null && !enginesRunning)
        {
            controller.Enabled = false;
        }
        moveAudioSource = GetComponent<AudioSource>();
        if (moveAudioSource != null)
        {
            moveAudioSource.Volume = 0f;
        }
        angle = Quat.ToEuler(Transform.Rotation).Y;
        shipVelocity = nose;
        playerModel?.SetActive(false);
        exhaust?.Stop();
        if (isAI)
        {
            getNewNode();
            playerEnter();
        }
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    /// <summary>The vehicle's speed now; 0 while its own character controller is off or absent.</summary>
    public virtual float getMagnitude() => controller != null && controller.Enabled ? controller.Velocity.Length() : 0f;

    /// <summary>Boards the player, or starts a computer racer's engines.</summary>
    public void playerEnter()
    {
        if (destroyed)
        {
            return;
        }
        if (isAI)
        {
            if (enginesRunning)
            {
                return;
            }
            enterParticle?.SetActive(false);
        }
        else
        {
            playerControls? pc = playerControls.current;
            if (enginesRunning || target != null || vehicleActive || pc == null || pc.inVehicle)
            {
                return;
            }
            // A race car keeps its driver in until the race lets go; only a boarding that happens
            // does this, or a brush past a car still stopping would hold the player in the next ride.
            if (startRaceOnEnter)
            {
                pc.canExitVehicle = false;
            }
            enterParticle?.SetActive(false);
            target = pc.Transform;
            pc.enteredVehicle(this);
            target.SetParent(Transform, true);
        }
        vehicleActive = true;
        exhaust?.Play();
        playerModel?.SetActive(true);
        StartCoroutine(startEngines());
    }

    private IEnumerator startEngines()
    {
        if (!isAI)
        {
            engineAudioSource?.Play();
        }
        float counter = 0f;
        while (counter < 1f)
        {
            counter += Time.DeltaTime;
            if (usePitch && engineAudioSource != null)
            {
                engineAudioSource.Pitch = counter;
            }
            yield return new WaitForEndOfFrame();
        }
        if (usePitch && engineAudioSource != null)
        {
            engineAudioSource.Pitch = 1f;
        }
        if (controller != null)
        {
            controller.Enabled = true;
        }
        enginesRunning = true;
        if (!isAI && startRaceOnEnter)
        {
            targetRaceManager?.startRace();
        }
    }

    /// <summary>The rider asks to leave: carried to the exit point, then handed back to the player controller.</summary>
    public virtual void playerExit()
    {
        exiting = true;
        StartCoroutine(doExit(true));
    }

    /// <summary>Ends the ride without moving or unparenting the rider; the caller finishes the leave.</summary>
    public void forcePlayerExit()
    {
        target = null;
        exiting = true;
        StartCoroutine(doExit(false));
    }

    private IEnumerator doExit(bool affectPlayer)
    {
        if (target != null)
        {
            float t = 0f;
            while (t < 1f)
            {
                t += 3f * Time.DeltaTime;
                if (target != null)
                {
                    Vector3 to = playerExitPosition != null ? playerExitPosition.Position : Transform.Position;
                    target.Position = Vector3.Lerp(Transform.Position, to, MathF.Min(t, 1f));
                }
                yield return new WaitForEndOfFrame();
            }
            if (affectPlayer && target != null)
            {
                target.SetParent(null, true);
                target.Owner.GetComponent<playerControls>()?.finishVehicleExit();
            }
        }
        playerModel?.SetActive(false);
        exhaust?.Stop();
        target = null;
        vehicleActive = false;
        exiting = false;
        StartCoroutine(stopEngines());
    }

    private IEnumerator stopEngines()
    {
        float counter = 1f;
        while (counter > 0f)
        {
            counter -= Time.DeltaTime;
            if (usePitch && engineAudioSource != null)
            {
                engineAudioSource.Pitch = counter;
            }
            yield return new WaitForEndOfFrame();
        }
        if (usePitch && engineAudioSource != null)
        {
            engineAudioSource.Pitch = 0f;
        }
        engineAudioSource?.Stop();
        enginesRunning = false;
        if (controller != null)
        {
            controller.Enabled = false;
        }
        if (moveAudioSource != null)
        {
            moveAudioSource.Volume = 0f;
        }
        if (!destroyed)
        {
            enterParticle?.SetActive(true);
        }
    }

    public void setVehicleState(bool state)
    {
        Log.Info("VEHICLE SET TO: " + (state ? "True" : "False"));
        canDriveVehicle = state;
    }

    public void setToAI()
    {
        isAI = true;
        turnSpeed = 2f * speed;
        getNewNode();
        playerEnter();
    }

    /// <summary>The next waypoint of the race this racer follows.</summary>
    public void getNewNode()
    {
        if (targetRaceManager != null)
        {
            targetNode = targetRaceManager.getNextNode(targetNode);
        }
    }

    public void resetNode() => targetNode = null;

    public void enteredWater()
    {
        if (animalMount)
        {
            targetWater = 0.5f;
        }
        yClamp = Transform.Position.Y - activeHeight - 0.5f;
        enemyAnim?.setWaterState(true);
    }

    public void exitedWater()
    {
        yClamp = -10000f;
        targetWater = 1f;
        enemyAnim?.setWaterState(false);
    }

    public void vehicleDestroyed()
    {
        canDriveVehicle = false;
        destroyed = true;
    }
}

/// <summary>The boarding volume of a vehicle: the player walking in takes the seat.</summary>
public class vehicleEnterTrigger : Component
{
    public basicVehicle? vehicle;

    protected override void Start()
    {
        vehicle ??= GetComponentInParent<basicVehicle>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (vehicle != null && other.CompareTag("Player") && other.Owner.Name == "Player")
        {
            vehicle.playerEnter();
        }
    }
}

/// <summary>A vehicle's water sensor: floats the vehicle at the water's level, or ends it for good.</summary>
public class vehicleWaterTrigger : Component
{
    public enum interactionTypes
    {
        floatAbove = 0,
        destroy = 1,
    }

    public basicVehicle? targetVehicle;
    public interactionTypes interactionType;

    protected override void Start()
    {
        targetVehicle ??= Transform.Parent?.Owner.GetComponent<basicVehicle>();
        if (targetVehicle == null)
        {
            Destroy(Owner);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (targetVehicle == null || !other.CompareTag("Water"))
        {
            return;
        }
        if (interactionType == interactionTypes.floatAbove)
        {
            targetVehicle.enteredWater();
        }
        else
        {
            targetVehicle.vehicleDestroyed();
            Destroy(Owner);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (targetVehicle != null && interactionType == interactionTypes.floatAbove && other.CompareTag("Water"))
        {
            targetVehicle.exitedWater();
        }
    }
}

/// <summary>A mount's saddle: the object a rented mount shows once its rent is paid.</summary>
public class mountSaddle : Component
{
    public SceneObject? saddle;

    public SceneObject? getMountSaddle() => saddle;
}
