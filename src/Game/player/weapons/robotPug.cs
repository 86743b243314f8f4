/*
 * Drives a companion that trails the player, breaks off to shoot at enemies, and removes itself
 * when its time or its hits run out. FixedUpdate is the hub: it counts the lifetime, lets fight or
 * follow choose move and speed, then hands both to the character controller, while Update tilts
 * the root to the ground. A pugAggroTrigger feeds targets in through getAggroTarget, and a held
 * target takes precedence over following. Following needs checkPlayerPosition to refresh
 * bCanSeePlayer and the ring of positions first in each step. Retirement sets doneUsing, which
 * ends movement and fighting before the delayed destruction.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// The turret dog: follows the player, fights aggressive enemies that come near, and retires after
/// its lifetime or a number of hits (it sits and dissolves). Out of sight of the player it follows a
/// ring of the player's recent positions and teleports back behind the player when it gets stuck.
/// </summary>
public class robotPug : Component
{
    private static readonly RunScoped<SceneObject?> s_Pug = new(static () => null);

    /// <summary>
    /// The trail runs from playerPosSampleLastVis, the entry the dog heads for, round the ring to
    /// playerPosSampleNewest, so it can hold at most this many positions.
    /// </summary>
    public const int numPlayerPosSamples = 4;
    public const float playerPosSampleInterval = 1f;
    public const float timeToWaitToGetToNextPlayerPos = 10f;

    public float walkSpeed = 2f;
    public float runSpeed = 6f;
    public float turnSpeed = 2.5f;
    public float timeAlive = 60f;
    public Transform? yChild;
    public Animator? animator;
    public Transform? gun;
    public Transform? bulletPos;
    public SceneObject? bullet;
    public LayerMask layerMask = Physics.DefaultRaycastLayers;
    public AudioClip? barkSound;
    public AudioClip? bowWowSound;
    [NonSerialized]
    public CharacterController? controller;
    /// <summary>
    /// Vertical velocity in units per second, negative downwards, not an acceleration.
    /// </summary>
    public float gravity;
    public Quaternion normal = Quaternion.Identity;
    public float speed;
    public Quaternion lookRot = Quaternion.Identity;
    [NonSerialized]
    public SceneObject? aggroTarget;
    public Vector3 move;
    public bool attackIdle;
    public float shootCounter;
    /// <summary>
    /// Set at the first stop and cleared by fight, so the sound plays once between fights.
    /// </summary>
    public bool usedBowWow;
    public bool canBark = true;
    public bool doneUsing;
    public float doneCounter;
    public int hitCounter;
    public bool bCanSeePlayer;
    public Vector3[] playerPositions = new Vector3[numPlayerPosSamples];
    public int playerPosSampleLastVis;
    public int playerPosSampleNewest;
    public float timeSinceLastPlayerPosSample;
    public float timeSinceLastPlayerPosReached;

    [NonSerialized]
    private AudioSource? m_Audio;

    /// <summary>The dog that started last.</summary>
    public static SceneObject? pug
    {
        get => s_Pug.Alive();
        set => s_Pug.Value = value;
    }

    protected override void Start()
    {
        pug = Owner;
        controller = GetComponent<CharacterController>();
        m_Audio = GetComponent<AudioSource>();
        // Each step of the saved value adds 15 %: at 2, a lifetime of 60 s becomes 60 × 1.3 = 78
        // s.
        timeAlive *= 1f + 0.15f * saveManager.GetInt("trinketCollar");
        if (playerControls.player is { } p)
        {
            playerPosSampleLastVis = 0;
            playerPosSampleNewest = 0;
            for (int i = 0; i < numPlayerPosSamples; i++)
            {
                playerPositions[i] = p.Transform.Position;
            }
            checkPlayerPosition(p, 0f);
        }
    }

    protected override void Update()
    {
        if (Physics.Raycast(Transform.Position, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, layerMask))
        {
            normal = Quat.FromToRotation(Transform.Up, hit.Normal);
        }
        Transform.Rotation = Quat.Slerp(Transform.Rotation, normal, 3f * Time.DeltaTime);
        Vector3 e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(clampTilt(e.X), e.Y, clampTilt(e.Z));
    }

    /// <summary>
    /// Euler angles here run from 0 to 360, so a tilt of −10° reads as 350° and needs its own
    /// branch. The result stays within 45° of level: 60 becomes 45, and 300 becomes 315.
    /// </summary>
    private static float clampTilt(float a) => a < 180f ? Mathf.Clamp(a, -0.01f, 45f) : Mathf.Clamp(a, 315f, 360.01f);

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        animator?.SetFloat("speed", controller != null ? controller.Velocity.Length() : 0f);
        // A retired dog skips everything below, gravity included, so it stays where it sat down.
        if (doneUsing)
        {
            return;
        }
        doneCounter += dt;
        if (doneCounter > timeAlive)
        {
            stopUsingPug();
        }
        SceneObject? p = playerControls.player;
        if (aggroTarget != null)
        {
            fight(aggroTarget, dt);
        }
        else if (p != null)
        {
            follow(p, dt);
        }
        else
        {
            move = Vector3.Zero;
        }
        if (controller != null)
        {
            // On the ground a constant −0.5 keeps the controller pressed down; in the air the fall
            // gains 3 units per second each second, so one second after leaving the ground it is
            // about −3.5.
            gravity = controller.IsGrounded ? -0.5f : gravity - 3f * dt;
            if (controller.Enabled)
            {
                controller.Move(new Vector3(move.X * speed * dt, gravity * dt, move.Z * speed * dt));
            }
        }
    }

    /// <summary>
    /// Two distances make the stance sticky: inside 18 the dog stands and shoots, beyond 28 it
    /// runs, and in between it keeps doing what it did. An enemy backing off from 17 to 25 is still
    /// shot at, while one chased from 30 is chased until it is within 18.
    /// </summary>
    private void fight(SceneObject enemy, float dt)
    {
        usedBowWow = false;
        float d = Vector3.Distance(Transform.Position, enemy.Transform.Position);
        if (d > 28f)
        {
            attackIdle = false;
        }
        if (d < 18f)
        {
            attackIdle = true;
        }
        if (attackIdle)
        {
            move = Vector3.Zero;
            speed = 0f;
            turnGunTo(enemy.Transform.Position);
            shootCounter += dt;
            if (shootCounter > 0.5f)
            {
                shootCounter = 0f;
                shoot(enemy);
            }
        }
        else
        {
            speed = runSpeed;
            turnTo(enemy.Transform.Position);
            move = front;
            gunToRest();
        }
        // The tag test comes last, so this step is still fought against the old target and
        // following resumes on the next.
        if (enemy.Tag == "Untagged")
        {
            aggroTarget = null;
        }
    }

    private void follow(SceneObject p, float dt)
    {
        checkPlayerPosition(p, dt);
        bool chamber = playerControls.m_bInsideVehicle;
        if (bCanSeePlayer || chamber)
        {
            moveTowards(p.Transform.Position);
            return;
        }
        Vector3 entry = playerPositions[playerPosSampleLastVis];
        // One unit counts as arrival. With LastVis 1 and Newest 3 the dog goes on to entries 2 and
        // 3; reaching 3 without seeing the player leaves nothing to follow, so it teleports.
        if (Vector3.Distance(Transform.Position, entry) < 1f)
        {
            timeSinceLastPlayerPosReached = 0f;
            if (playerPosSampleLastVis == playerPosSampleNewest)
            {
                teleport(p);
            }
            else
            {
                playerPosSampleLastVis = (playerPosSampleLastVis + 1) % numPlayerPosSamples;
                moveTowards(playerPositions[playerPosSampleLastVis]);
            }
            return;
        }
        // Counts only steps spent heading for an entry out of sight; a spell of direct following
        // pauses the count and does not clear it.
        timeSinceLastPlayerPosReached += dt;
        if (timeSinceLastPlayerPosReached > timeToWaitToGetToNextPlayerPos)
        {
            teleport(p);
            timeSinceLastPlayerPosReached = 0f;
        }
        else
        {
            moveTowards(entry);
        }
    }

    /// <summary>Behind the player, facing the player's way, with the trail restarted at the player.</summary>
    private void teleport(SceneObject p)
    {
        Transform.Position = p.Transform.Position - p.Transform.Forward;
        Transform.Rotation = Quat.Euler(0f, p.Transform.EulerAngles.Y, 0f);
        // Both indices must meet on the slot written next, or the dog would go back to walking
        // entries recorded before the jump.
        playerPosSampleLastVis = playerPosSampleNewest;
        playerPositions[playerPosSampleNewest] = p.Transform.Position;
        move = Vector3.Zero;
    }

    /// <summary>The ray to the player: in sight it pins the trail to the player, out of sight it samples once a second.</summary>
    private void checkPlayerPosition(SceneObject p, float dt)
    {
        Vector3 to = p.Transform.Position - Transform.Position;
        // Only a first hit outside the player's hierarchy blocks the view; a ray that hits nothing
        // counts as sight.
        bool blocked = Physics.Raycast(Transform.Position, to, out RaycastHit hit) && !hit.Collider.Owner.Transform.IsChildOf(p.Transform);
        if (blocked)
        {
            // On the step where sight is lost only the timer restarts, because the slot at LastVis
            // already holds the place where the player was last seen.
            if (bCanSeePlayer)
            {
                timeSinceLastPlayerPosSample = 0f;
            }
            else
            {
                timeSinceLastPlayerPosSample += dt;
                if (timeSinceLastPlayerPosSample > playerPosSampleInterval)
                {
                    timeSinceLastPlayerPosSample = 0f;
                    int next = (playerPosSampleNewest + 1) % numPlayerPosSamples;
                    // A full ring drops the sample and keeps the entry the dog is heading for.
                    // With LastVis 0 and Newest 3, next is 0, so nothing is stored until the dog
                    // reaches entry 0 and moves LastVis to 1.
                    if (next != playerPosSampleLastVis)
                    {
                        playerPosSampleNewest = next;
                        playerPositions[next] = p.Transform.Position;
                    }
                }
            }
            bCanSeePlayer = false;
            return;
        }
        bCanSeePlayer = true;
        // Sight shrinks the trail to one entry that moves with the player, so older samples are
        // forgotten.
        playerPositions[playerPosSampleLastVis] = p.Transform.Position;
        playerPosSampleNewest = playerPosSampleLastVis;
    }

    /// <summary>
    /// Beyond 12 the dog runs in every case. Nearer, a visible player at 9 is walked to and one at
    /// 5 makes it stop, while an unseen trail entry at 5 is still run to, since the dog must come
    /// within one unit of it. With the player in a vehicle it stops at 12 or less.
    /// </summary>
    private void moveTowards(Vector3 destination)
    {
        float d = Vector3.Distance(Transform.Position, destination);
        bool chamber = playerControls.m_bInsideVehicle;
        float go;
        if (d > 12f)
        {
            go = runSpeed;
        }
        else if (bCanSeePlayer)
        {
            go = !chamber && d > 6f ? walkSpeed : 0f;
        }
        else
        {
            go = chamber ? 0f : runSpeed;
        }
        if (go > 0f)
        {
            speed = go;
            // The dog travels along its own front, not along the line to the destination, so it
            // curves round as turnTo swings the body.
            move = front;
            turnTo(destination);
            return;
        }
        if (!usedBowWow)
        {
            usedBowWow = true;
            playOnce(bowWowSound);
        }
        move = Vector3.Zero;
        speed = 0f;
    }

    /// <summary>The body's front: its local −z axis, kept level.</summary>
    private Vector3 front
    {
        get
        {
            Vector3 f = yChild != null ? -yChild.Forward : -Transform.Forward;
            // Normalising after Y is dropped keeps the pace on slopes; a front pitched by 45°
            // would otherwise cover only about 0.7 of speed.
            return Vec.Normalized(new Vector3(f.X, 0f, f.Z));
        }
    }

    /// <summary>
    /// Turns yChild and leaves the root to Update. Each call closes a fraction of the remaining
    /// angle, 0.05 for a 0.02 s step at turnSpeed 2.5, so it belongs in the fixed step whose delta
    /// it uses.
    /// </summary>
    private void turnTo(Vector3 destination)
    {
        if (yChild == null)
        {
            return;
        }
        Vector3 away = Transform.Position - destination;
        away.Y = 0f;
        // Straight above or below the destination there is no level direction, and normalising a
        // zero vector gives NaN.
        if (away.LengthSquared() < 1e-8f)
        {
            return;
        }
        // The local turn that points the body's −z at the destination, within the root's heading.
        Quaternion world = Quat.LookRotation(Vector3.Normalize(away));
        lookRot = Quaternion.Inverse(Transform.Rotation) * world;
        yChild.LocalRotation = Quat.Slerp(yChild.LocalRotation, lookRot, Time.FixedDeltaTime * turnSpeed);
    }

    /// <summary>Turns the body towards the player; nothing calls it.</summary>
    public void rotateToPlayer()
    {
        if (playerControls.player is { } p)
        {
            turnTo(p.Transform.Position);
        }
    }

    /// <summary>
    /// Unlike the body, the gun aims its +z axis and turns in world space. Height is ignored, so it
    /// aims level.
    /// </summary>
    private void turnGunTo(Vector3 target)
    {
        if (gun == null)
        {
            return;
        }
        Vector3 to = target - gun.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f)
        {
            gun.Rotation = Quat.Slerp(gun.Rotation, Quat.LookRotation(Vector3.Normalize(to)), Time.FixedDeltaTime * 5f);
        }
    }

    private void gunToRest()
    {
        if (gun != null)
        {
            gun.LocalRotation = Quat.Slerp(gun.LocalRotation, Quaternion.Identity, Time.FixedDeltaTime * 5f);
        }
    }

    private void shoot(SceneObject enemy)
    {
        StartCoroutine(shootAnimation());
        if (bullet == null || bulletPos == null)
        {
            return;
        }
        SceneObject shot = Instantiate(bullet, bulletPos.Position, bulletPos.Rotation);
        bulletManager? b = shot.GetComponent<bulletManager>();
        // The direction is measured from the dog's root to one unit below the enemy's position but
        // cast from the muzzle, and the shot goes to whatever the ray meets first, which need not
        // be the enemy.
        Vector3 dir = Vec.Normalized(enemy.Transform.Position - Vector3.UnitY - Transform.Position);
        if (Physics.Raycast(bulletPos.Position, dir, out RaycastHit hit, float.PositiveInfinity, layerMask))
        {
            // A hit nearer than 100 passes on the object struck; a farther one gives only its
            // point, and a miss sends the shot 1000 units along the muzzle's forward.
            if (hit.Distance < 100f)
            {
                Log.Info("Pug gun tag: " + hit.Collider.Owner.Tag, this);
                b?.setDestination(hit.Point, hit.Collider.Owner);
            }
            else if (b != null)
            {
                b.cancelParticle();
                b.setDestination(hit.Point, null);
            }
        }
        else
        {
            b?.setDestination(bulletPos.Position + bulletPos.Forward * 1000f, null);
        }
    }

    public IEnumerator shootAnimation()
    {
        animator?.SetBool("shooting", true);
        // Shorter than the 0.5 s between shots, so the flag falls before the next one raises it.
        yield return new WaitForSeconds(0.1f);
        animator?.SetBool("shooting", false);
    }

    /// <summary>"hitEnemy", from the dog's own shots: twenty hits and it retires.</summary>
    public void hitEnemy()
    {
        hitCounter++;
        if (hitCounter >= 20)
        {
            stopUsingPug();
        }
    }

    /// <summary>The sensing volume offers an enemy; a dog already fighting keeps its own.</summary>
    public void getAggroTarget(SceneObject enemy)
    {
        if (aggroTarget != null)
        {
            return;
        }
        aggroTarget = enemy;
        // A target taken within two seconds of the last bark is accepted silently.
        if (canBark)
        {
            canBark = false;
            playOnce(barkSound);
            StartCoroutine(resetBark());
        }
    }

    public IEnumerator resetBark()
    {
        yield return new WaitForSeconds(2f);
        canBark = true;
    }

    /// <summary>Retires the dog: it sits, dissolves and goes.</summary>
    public void stopUsingPug()
    {
        // Without this flag the lifetime check in FixedUpdate would call this method again on
        // every step until the object is gone.
        doneUsing = true;
        animator?.SetBool("sitting", true);
        StartCoroutine(doDestroy());
    }

    public IEnumerator doDestroy()
    {
        yield return new WaitForSeconds(1f);
        Owner.BroadcastMessage("doDissolveOut");
        yield return new WaitForSeconds(1.5f);
        Destroy(Owner);
    }

    private void playOnce(AudioClip? clip)
    {
        if (clip != null)
        {
            m_Audio?.PlayOneShot(clip);
        }
    }
}

/// <summary>
/// The dog's sensing volume: offers it the enemies inside; of the creatures only the aggressive and
/// the projectile kinds, and never a puzzle piece (the dog leaves the level's devices alone).
/// </summary>
public class pugAggroTrigger : Component
{
    public robotPug? pug;

    /// <summary>
    /// Stay repeats while an enemy is inside, so once the dog drops its target, another one still
    /// in the volume is taken up without having to enter again.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        SceneObject o = other.Owner;
        if (pug == null || o.Tag != "Enemy" || o.GetComponent<puzzleAnimate>() != null)
        {
            return;
        }
        // An enemy without a basicGroundEnemy component passes; only creatures that have one are
        // sorted by behaviour.
        if (o.GetComponent<basicGroundEnemy>() is { } creature &&
            creature.behaviorType is not (basicGroundEnemy.aggressionType.aggressive or basicGroundEnemy.aggressionType.projectile))
        {
            return;
        }
        pug.getAggroTarget(o);
    }
}

/// <summary>Grants the turret dog to the weapons list and calls one up where it stands.</summary>
public class viravedUnlock : Component
{
    public SceneObject? viravedTemplate;

    protected override void Start()
    {
        // The grant does not depend on the template; only the spawned copy does.
        playerWeapons.manager?.gotNewWeapon("turretDog");
        if (viravedTemplate != null)
        {
            playerWeapons.activeViraved = Instantiate(viravedTemplate, Transform.Position, Quaternion.Identity);
        }
    }
}
