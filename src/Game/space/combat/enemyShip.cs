/*
 * Flies one fighter through repeated runs at a target and shoots along the way. Update drives it:
 * while flyTowardsTarget is true the ship steers at the target, and within one speed's distance it
 * starts breakOff, which clears the flag until the ship is more than five speeds away. Movement,
 * the shot timer and the lock offer run in both phases. A target must come first, from
 * staticTarget or a getTarget message, or Update returns at once. offerLock is static because
 * gunGimbal uses it as well.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Space;

/// <summary>
/// A fighter's attack passes at the gunner station: it closes in, fires only from its second pass on,
/// breaks off with a random turn, flies out and comes back. Its nose is its negative forward axis.
/// </summary>
public class enemyShip : Component
{
    public float speed = 6f;
    public float turnSpeed = 1f;
    public float shootSpeed = 0.2f;
    public bool shootBullets = true;
    public Transform? bulletPos;
    public SceneObject? bullet;
    public AudioClip? bulletSound;
    public Renderer? renderer;
    public bool doFlight = true;
    public Transform? staticTarget;

    public Transform? target;
    public bool flyTowardsTarget = true;
    public bool turn = true;
    public Vector3 randTurn;
    public int randDir;
    public Quaternion lookRot = Quaternion.Identity;
    public float bankAngle;
    public bool canShoot;
    public float shotCounter;
    public bool didFirstPass;
    public bool canCheck = true;
    public bool shootingStopped;

    [NonSerialized]
    private CharacterController? controller;

    protected override void Start()
    {
        if (staticTarget != null)
        {
            target = staticTarget;
        }
        controller = GetComponent<CharacterController>();
    }

    public void getTarget(Transform t)
    {
        target = t;
        Vector3 p = Transform.Position;
        float r = Rand.Range(60f, 120f);
        // Keeps the direction from the world origin but sets the distance to 60 to 120 units. A
        // ship exactly at the origin has no direction to normalize, so it goes out along +Z.
        Transform.Position = (p.LengthSquared() > 0f ? Vector3.Normalize(p) : new Vector3(0f, 0f, 1f)) * r;
        float k = Rand.Range(0.7f, 1.3f);
        // One factor scales both values, so a faster ship also turns faster: 1.2 makes 6 and 1
        // into 7.2 and 1.2. Another call would scale the scaled values again.
        speed *= k;
        turnSpeed *= k;
    }

    public void sendPlayerTarget() => artilleryRoom.room?.getTarget(Transform);

    protected override void Update()
    {
        if (target == null || !doFlight)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (flyTowardsTarget)
        {
            steer(target.Position, dt);
            float d = Vector3.Distance(Transform.Position, target.Position);
            // At speed 6 this is 15 units. canCheck lets it count once per approach, so the first
            // run only sets didFirstPass and the next one opens fire.
            if (canCheck && d < 2.5f * speed)
            {
                if (!didFirstPass)
                {
                    didFirstPass = true;
                }
                else
                {
                    canShoot = true;
                }
                canCheck = false;
            }
            // At speed 6 the run ends 6 units out: firing stops, canCheck is armed for the next
            // approach and the break-off begins.
            if (d < speed)
            {
                canShoot = false;
                canCheck = true;
                StartCoroutine(breakOff());
            }
        }
        else
        {
            if (turn)
            {
                // Built anew from the ship's current axes in each frame, so the turn keeps curving
                // for as long as turn is set.
                randTurn = Transform.Forward + randDir switch
                {
                    0 => Transform.Up,
                    1 => -Transform.Up,
                    2 => Transform.Right,
                    _ => -Transform.Right,
                };
                // steer looks along position minus goal, which is randTurn here, so the nose
                // swings the opposite way: randDir 0 adds Up and dips the nose.
                steer(Transform.Position - randTurn, dt);
            }
            if (Vector3.Distance(Transform.Position, target.Position) > 5f * speed)
            {
                flyTowardsTarget = true;
            }
        }
        Vector3 move = -Transform.Forward * speed * dt;
        if (controller != null)
        {
            controller.Move(move);
        }
        else
        {
            Transform.Position += move;
        }
        if (shootBullets)
        {
            // The counter also runs while canShoot is false, so the first shot of a pass needs no
            // extra wait.
            shotCounter += dt;
            if (canShoot && shotCounter > shootSpeed)
            {
                if (!shootingStopped)
                {
                    fire();
                }
                shotCounter = 0f;
            }
        }
        offerLock(Transform, renderer, target);
    }

    /// <summary>Offers the ship to the gunner station when it is seen strictly inside the middle fifth of the view.</summary>
    public static void offerLock(Transform a_Self, Renderer? a_Renderer, Transform? a_Station)
    {
        Camera? cam = combatCamera.combatCam;
        if (cam == null || a_Station == null || a_Renderer == null || !a_Renderer.IsVisible)
        {
            return;
        }
        Vector3 s = cam.WorldToScreenPoint(a_Self.Position);
        // A point behind the camera can still project into the middle of the screen, so the depth
        // has to be positive too.
        if (s.Z > 0f && artilleryRoom.inMiddleFifth(s))
        {
            a_Station.Owner.SendMessage("getTargetingTarget", a_Self);
        }
    }

    private void steer(Vector3 p, float dt)
    {
        // Runs from the goal to the ship because the nose is the negative forward axis; the
        // reverse would fly it away.
        Vector3 v = Transform.Position - p;
        Quaternion prev = lookRot;
        // On top of the goal there is no direction to look along, so the last lookRot stays.
        if (v.LengthSquared() > 1e-12f)
        {
            lookRot = Quat.LookRotation(Vector3.Normalize(v), Vector3.UnitY);
        }
        Vector3 e = Quat.ToEuler(lookRot);
        float prevYaw = Quat.ToEuler(prev).Y;
        // Banks by how far the wanted yaw moved since the last call: 2 degrees aim for a 70 degree
        // roll, approached gradually. DeltaAngle keeps a step from 359 to 1 at 2 degrees.
        bankAngle = Mathf.Lerp(bankAngle, Mathf.DeltaAngle(prevYaw, e.Y) * 35f, dt * 1.5f);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.Euler(e.X, e.Y, bankAngle), Time.FixedDeltaTime * turnSpeed);
    }

    private IEnumerator breakOff()
    {
        flyTowardsTarget = false;
        randDir = Rand.Range(0, 4);
        turn = true;
        // A nimbler ship turns for a shorter time: a third of a second at turnSpeed 1, a sixth at
        // 2. After that it flies straight on.
        yield return new WaitForSeconds(1f / turnSpeed / 3f);
        turn = false;
    }

    private void fire()
    {
        if (bullet == null || bulletPos == null)
        {
            return;
        }
        SceneObject shot = Instantiate(bullet, bulletPos.Position, bulletPos.Rotation);
        shot.SetActive(true);
        bulletManager? b = shot.GetComponent<bulletManager>();
        if (Physics.Raycast(bulletPos.Position, -Transform.Forward, out RaycastHit hit))
        {
            if (hit.Distance < 5000f)
            {
                b?.setDestination(hit.Point, hit.Collider?.Owner);
            }
            else
            {
                b?.cancelParticle();
                b?.setDestination(hit.Point, null);
            }
        }
        else
        {
            b?.setDestination(1000f * bulletPos.Forward, null);
        }
        if (bulletSound != null)
        {
            Game.Shell.sfxManager.sfx?.PlayOneShot(bulletSound);
        }
    }

    public void stopShooting()
    {
        // enemyShipHealth broadcasts this after a hit the ship survives; one time in four a firing
        // ship breaks off early.
        if (canShoot && Rand.Range(0, 4) == 0)
        {
            canShoot = false;
            StartCoroutine(breakOff());
        }
    }

    public void forceStopShooting() => shootingStopped = true;
}
