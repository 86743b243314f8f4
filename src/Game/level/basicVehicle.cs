using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Level;

/// <summary>
/// A ridable vehicle. So far only the seat: boarding through its <see cref="vehicleEnterTrigger"/>,
/// sitting, and leaving by the "Action" control through the exit sequence that sets the rider down
/// at the exit point. It does not drive yet, so its speed is 0.
/// </summary>
public class basicVehicle : Component
{
    public Transform? playerPosition;
    public Transform? playerExitPosition;
    public SceneObject? playerModel;
    public bool affectPlayer = true;
    [NonSerialized]
    public SceneObject? rider;
    public bool exiting;

    /// <summary>Ridden: set when the player boards, cleared when the ride ends.</summary>
    public bool vehicleActive;

    /// <summary>True when the player exists and rides this vehicle.</summary>
    public bool IsPlayerInVehicle => playerControls.player != null && rider == playerControls.player;

    /// <summary>The vehicle's speed now; 0 while its own character controller is off or absent.</summary>
    public virtual float getMagnitude()
    {
        CharacterController? c = GetComponent<CharacterController>();
        return c != null && c.Enabled ? c.Velocity.Length() : 0f;
    }

    /// <summary>The player boards: it sits on the seat.</summary>
    public void playerEnter(SceneObject a_Player)
    {
        if (rider != null || exiting)
        {
            return;
        }
        playerControls? pc = a_Player.GetComponent<playerControls>();
        if (pc == null || pc.inVehicle)
        {
            return;
        }
        rider = a_Player;
        Transform seat = playerPosition ?? Transform;
        a_Player.Transform.SetParent(seat);
        a_Player.Transform.LocalPosition = Vector3.Zero;
        a_Player.Transform.LocalRotation = Quaternion.Identity;
        playerModel?.SetActive(true);
        vehicleActive = true;
        pc.enteredVehicle(this);
    }

    protected override void Update()
    {
        if (rider == null || exiting)
        {
            return;
        }
        InputPlayer? input = InputMap.IsReady ? InputMap.GetPlayer(0) : null;
        if (input != null && input.GetButtonDown(InputActions.Action))
        {
            rider.GetComponent<playerControls>()?.exitVehicle();
        }
    }

    /// <summary>Carries the rider to the exit point over a third of a second, then hands control back.</summary>
    public virtual void playerExit()
    {
        exiting = true;
        StartCoroutine(exitRoutine());
    }

    private IEnumerator exitRoutine()
    {
        if (rider != null)
        {
            float t = 0f;
            while (t < 1f)
            {
                t += 3f * Time.DeltaTime;
                if (rider != null)
                {
                    // On the line from where the vehicle is now to its exit point, so a drifting vehicle is followed.
                    Vector3 from = Transform.Position;
                    Vector3 to = playerExitPosition != null ? playerExitPosition.Position : Transform.Position + Transform.Right * 2f;
                    rider.Transform.Position = Vector3.Lerp(from, to, MathF.Min(t, 1f));
                }
                yield return new WaitForEndOfFrame();
            }
            if (affectPlayer && rider != null)
            {
                rider.Transform.SetParent(null);
                rider.GetComponent<playerControls>()?.finishVehicleExit();
            }
        }
        shutDown();
    }

    /// <summary>Ends the ride at once, without moving the rider and without calling back.</summary>
    public void forcePlayerExit()
    {
        rider = null;
        exiting = true;
        shutDown();
    }

    private void shutDown()
    {
        rider = null;
        playerModel?.SetActive(false);
        vehicleActive = false;
        exiting = false;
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
        if (vehicle != null && other.CompareTag("Player"))
        {
            vehicle.playerEnter(other.Owner);
        }
    }
}

/// <summary>A mount's saddle: the object a rented mount shows once its rent is paid.</summary>
public class mountSaddle : Component
{
    public SceneObject? saddle;
}
