/*
 * Runs the boss as a loop of coroutines and frame updates that hand over to each other through
 * flags. startBoss calls pickHole, which stores a hole and starts emerge; emerge raises canMove,
 * Update slides the body out and starts attack, attack starts retreat, and retreat calls pickHole
 * again unless the worm has died. Damage comes in through gotHit, and at zero health die stops the
 * loop and starts the closing sequence. wormBomb and wormForcefield are separate components that
 * run by themselves and hold no reference to the worm.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The Xenite Quarry Worm: it bursts out of a hole, glides to the hole's end point, attacks once and
/// sinks back, then picks another hole. Floor holes spit at the player, high holes lob a bomb that
/// lands as a force field. Every explosion costs it 3; it keeps a low player in pistol ammunition.
/// </summary>
public class wormBoss : Component
{
    public const string TITLE = "Xenite Quarry Worm";
    public const float EXPLOSION_COST = 3f;
    public const float HEAD_RANGE = 120f;

    [Serializable]
    public class wormPosition
    {
        public Transform? start;
        public Transform? end;
    }

    public float health = 20f;
    public SceneObject? rockParticle;
    public SceneObject? spitProjectile;
    public SceneObject? bombProjectile;
    public Transform? projectilePos;
    public Animator? targetAnimator;
    public AudioClip? spitSound, bombSound, emergeSound, emergingSound, hurtSound, dieSound, retreatSound, dissolveSound;
    public SceneObject? bossBarTemplate;
    public SceneObject? pistolAmmo;
    public SceneObject? xeniteDrop;
    public List<SceneObject> activateOnDeath = new();
    public SceneObject? doorTrigger;
    public List<wormPosition> bottomPositions = new();
    public List<wormPosition> topPositions = new();
    public Transform? headHinge;

    /// <summary>
    /// The hole in use. Both stay set until the next pick, because Update needs the pair again for
    /// the slide back after the attack.
    /// </summary>
    [NonSerialized] private Transform? targetStart, targetEnd;
    /// <summary>
    /// Progress of the current slide, shared by the way out and the way back; emerge and retreat
    /// zero it in the same step that raises their flag.
    /// </summary>
    [NonSerialized] private float moveTime;
    /// <summary>
    /// canMove and recoiling choose which slide Update runs. canAttack is false until the first
    /// attack begins, and until then it fixes the choices made in pickHole and attack.
    /// </summary>
    [NonSerialized] private bool usingBottom, usingTop, canMove, recoiling, canAttack, died;
    [NonSerialized] private SceneObject? target, bossBar, targetAmmo;

    public bool hasDied => died;
    /// <summary>
    /// The recoiling test is needed because the slide back begins at the end point, where the
    /// distance alone would still pass.
    /// </summary>
    public bool isOut => canMove || (targetEnd != null && !recoiling && Vector3.Distance(Transform.Position, targetEnd.Position) < 0.5f);
    public Transform? currentEnd => targetEnd;
    public bool onTopHole => usingTop;
    public SceneObject? bar => bossBar;

    protected override void Start() => target = SceneObject.Find("Player");

    /// <summary>
    /// Call it once per fight: pickHole starts a chain of coroutines that keeps itself going, so a
    /// second call would run two chains over the same flags and positions.
    /// </summary>
    public void startBoss()
    {
        musicManager.manager?.setBossMusicState(true);
        pickHole();
    }

    public void createBossBar() => bossBar = bossHealthbar.create(bossBarTemplate, bossBar, health, TITLE);

    /// <summary>
    /// The amount passed in is ignored, so strong and weak blasts cost the same. From 20 health the
    /// values run 17, 14, 11, 8, 5, 2, 0: seven explosions.
    /// </summary>
    public void explosionHit(float amount) => gotHit(EXPLOSION_COST);

    /// <summary>
    /// Health stops at 0, so the bar gets no negative value. The died check makes later hits do
    /// nothing, which keeps die from starting a second death coroutine.
    /// </summary>
    public void gotHit(float amount)
    {
        if (died)
        {
            return;
        }
        health = MathF.Max(health - amount, 0f);
        bossBar?.BroadcastMessage("updateHealth", health);
        StartCoroutine(pulse("hurt", 0.1f));
        BroadcastMessage("enemyHurt");
        this.PlayOwnSound(hurtSound);
        if (health <= 0f)
        {
            die();
        }
    }

    /// <summary>
    /// Puts the worm at the start of a hole, facing its end, and starts emerge. usingBottom and
    /// usingTop record the kind of hole, and attack reads usingBottom to choose between spit and
    /// bomb. With no floor holes listed, the choice falls to the high ones.
    /// </summary>
    private void pickHole()
    {
        int k = Rand.Range(0, 2);
        if (!canAttack)
        {
            k = 1;
        }
        wormPosition? hole;
        if (k == 0 && bottomPositions.Count > 0)
        {
            hole = bottomPositions[Rand.Range(0, bottomPositions.Count)];
            usingBottom = true;
            usingTop = false;
        }
        else
        {
            int i = Rand.Range(0, topPositions.Count);
            // The first appearance takes index 2, so topPositions needs at least three entries:
            // with fewer, hole is null and the method returns below without starting emerge.
            if (!canAttack)
            {
                i = 2;
            }
            hole = i < topPositions.Count ? topPositions[i] : null;
            usingTop = true;
            usingBottom = false;
        }
        if (hole?.start == null || hole.end == null)
        {
            return;
        }
        targetStart = hole.start;
        targetEnd = hole.end;
        Transform.Position = targetStart.Position;
        Vector3 along = targetEnd.Position - targetStart.Position;
        if (along.LengthSquared() > 0f)
        {
            Transform.Rotation = Quat.LookRotation(Vector3.Normalize(along));
        }
        StartCoroutine(emerge());
    }

    private IEnumerator emerge()
    {
        if (rockParticle != null && targetEnd != null)
        {
            rockParticle.Transform.Position = targetEnd.Position;
        }
        this.PlayOwnSound(emergingSound);
        rocks(true);
        yield return new WaitForSeconds(2f);
        this.PlayOwnSound(emergeSound);
        rocks(false);
        // The last slide back leaves the timer near 3; without this reset the worm would jump to
        // the end point and start its attack in a single frame.
        moveTime = 0f;
        canMove = true;
        cameraManager.Instance?.doCameraShake(0.5f);
        setAnim("emerging", true);
        yield return new WaitForSeconds(0.1f);
        setAnim("emerging", false);
    }

    protected override void Update()
    {
        if (died)
        {
            return;
        }
        if (target == null || !target.ActiveInHierarchy)
        {
            target = playerControls.player;
        }
        float dt = Time.DeltaTime;
        if (canMove && targetEnd != null)
        {
            // The timer gains 0.5 a second. The blend reaches 1 after 2 seconds, when the worm is
            // at the end point, and the limit of 1.5 comes after about 3, so it rests there for a
            // second before attacking.
            moveTime += 0.5f * dt;
            Transform.Position = Vector3.Lerp(Transform.Position, targetEnd.Position, Mathf.Clamp01(moveTime));
            if (moveTime > 1.5f)
            {
                canMove = false;
                moveTime = 0f;
                StartCoroutine(attack());
            }
        }
        if (recoiling && targetEnd != null && targetStart != null)
        {
            moveTime += dt;
            // Blends between two fixed points, so this slide is even and takes one second; the
            // clamp then holds the worm at the start while retreat is still waiting.
            Transform.Position = Vector3.Lerp(targetEnd.Position, targetStart.Position, Mathf.Clamp01(moveTime));
        }
    }

    protected override void LateUpdate() => trackHead();

    /// <summary>
    /// Aims in world rotation, then clamps the local angles so that the head stays inside the cone,
    /// and takes the roll from the body. A target beyond HEAD_RANGE, or none, lets the head ease
    /// back to its rest pose.
    /// </summary>
    private void trackHead()
    {
        if (headHinge == null)
        {
            return;
        }
        float blend = 1.5f * Time.DeltaTime;
        if (target == null)
        {
            headHinge.LocalRotation = Quat.Slerp(headHinge.LocalRotation, Quaternion.Identity, blend);
            return;
        }
        if (died)
        {
            return;
        }
        Vector3 to = target.Transform.Position - Transform.Position;
        if (to.Length() <= HEAD_RANGE && to.LengthSquared() > 0f)
        {
            headHinge.Rotation = Quat.Slerp(headHinge.Rotation, Quat.LookRotation(Vector3.Normalize(to)), Time.FixedDeltaTime * 2.5f);
        }
        else
        {
            headHinge.LocalRotation = Quat.Slerp(headHinge.LocalRotation, Quaternion.Identity, blend);
        }
        Vector3 e = headHinge.LocalEulerAngles;
        headHinge.LocalEulerAngles = new Vector3(coneClamp(e.X), coneClamp(e.Y), Transform.LocalEulerAngles.Z);
    }

    /// <summary>An angle of 0 to 360 held within 60 degrees either side of rest.</summary>
    public static float coneClamp(float angle)
    {
        // Wraps first, so that negative and large angles are judged alike: -30 becomes 330 and
        // stays, 90 is cut to 60, and 200 is raised to 300, the limit on the other side.
        float a = ((angle % 360f) + 360f) % 360f;
        return a < 180f ? Math.Clamp(a, -0.01f, 60f) : Math.Clamp(a, 300f, 360.01f);
    }

    private IEnumerator attack()
    {
        // The first attack launches nothing: it plays the bite, waits, and sets canAttack, which
        // opens the random choice of hole in pickHole.
        if (!canAttack)
        {
            canAttack = true;
            this.PlayOwnSound(dieSound);
            yield return pulse("biting", 0.1f);
            yield return new WaitForSeconds(2.4f);
        }
        else if (usingBottom)
        {
            this.PlayOwnSound(spitSound);
            yield return pulse("biting", 0.1f);
            yield return new WaitForSeconds(0.3f);
            if (launch(spitProjectile, aimAtTarget(), 1800f) is { } shot)
            {
                spin(shot);
            }
            dropAmmo();
            yield return new WaitForSeconds(1.5f);
        }
        else
        {
            this.PlayOwnSound(bombSound);
            yield return pulse("spitting", 0.1f);
            yield return new WaitForSeconds(0.7f);
            // The bomb leaves along the mouth and not toward the target, so the way the mouth
            // points decides where it goes.
            if (launch(bombProjectile, mouthForward, 900f) is { } bomb)
            {
                spin(bomb);
            }
            dropAmmo();
            yield return new WaitForSeconds(1.5f);
        }
        StartCoroutine(retreat());
    }

    private Vector3 mouthForward => projectilePos != null ? projectilePos.Forward : Transform.Forward;

    /// <summary>
    /// Falls back to the mouth's forward axis when there is no mouth, no target or no distance
    /// between them, so a zero vector is not normalised.
    /// </summary>
    private Vector3 aimAtTarget()
    {
        if (projectilePos == null || target == null)
        {
            return mouthForward;
        }
        Vector3 d = target.Transform.Position - projectilePos.Position;
        return d.LengthSquared() > 0f ? Vector3.Normalize(d) : mouthForward;
    }

    /// <summary>A copy of the template at the mouth, pushed along the direction (the engine's default force mode).</summary>
    private SceneObject? launch(SceneObject? a_Template, Vector3 a_Direction, float a_Force)
    {
        if (a_Template == null)
        {
            return null;
        }
        Vector3 at = projectilePos != null ? projectilePos.Position : Transform.Position;
        SceneObject made = Instantiate(a_Template, at, Quaternion.Identity);
        made.GetComponent<Rigidbody>()?.AddForce(a_Direction * a_Force);
        return made;
    }

    private void spin(SceneObject a_Shot)
    {
        if (a_Shot.GetComponent<Rigidbody>() is { } body && projectilePos != null)
        {
            body.AngularVelocity = (projectilePos.Forward + projectilePos.Up) * 15f;
        }
    }

    /// <summary>
    /// Throws ammunition when the saved laserQuantity is 9 or less, but not while targetAmmo still
    /// holds the last one thrown, so drops do not pile up.
    /// </summary>
    private void dropAmmo()
    {
        if (saveManager.GetInt("laserQuantity") <= 9 && targetAmmo == null)
        {
            targetAmmo = launch(pistolAmmo, mouthForward, 900f);
        }
    }

    /// <summary>
    /// recoiling stays true for 3 seconds while the slide needs only 1, so the worm waits about 2
    /// seconds in its hole before the next pick.
    /// </summary>
    private IEnumerator retreat()
    {
        yield return pulse("recoiling", 0.1f);
        yield return new WaitForSeconds(0.4f);
        this.PlayOwnSound(retreatSound);
        recoiling = true;
        moveTime = 0f;
        rocks(true);
        yield return new WaitForSeconds(0.5f);
        rocks(false);
        yield return new WaitForSeconds(2.5f);
        recoiling = false;
        if (!died)
        {
            pickHole();
        }
    }

    private void die()
    {
        this.PlayOwnSound(dieSound);
        musicManager.manager?.setBossMusicState(false);
        // Update returns on this flag, so the body stays where it was, and retreat reads it before
        // picking another hole.
        died = true;
        canMove = false;
        recoiling = false;
        StartCoroutine(death());
    }

    /// <summary>
    /// Two series of hurt messages fill about 2 seconds, then the drop is released, and the object
    /// goes 3 seconds later. The sequence runs on this component, so Destroy has to come last.
    /// </summary>
    private IEnumerator death()
    {
        yield return new WaitForSeconds(0.2f);
        for (int series = 0; series < 2; series++)
        {
            for (int i = 0; i < 4; i++)
            {
                BroadcastMessage("enemyHurt");
                yield return new WaitForSeconds(0.2f);
            }
            BroadcastMessage("enemyHurt");
            StartCoroutine(pulse("hurt", 0.1f));
            rocks(false);
            if (series == 0)
            {
                yield return new WaitForSeconds(0.2f);
            }
        }
        if (xeniteDrop != null)
        {
            xeniteDrop.SetActive(true);
            // Detached with its world position kept, so that destroying the worm does not take the
            // drop along.
            xeniteDrop.Transform.SetParent(null, true);
        }
        bossHealthbar.remove(ref bossBar);
        BroadcastMessage("enemyDied");
        this.PlayOwnSound(dissolveSound);
        yield return new WaitForSeconds(3f);
        rocks(false);
        foreach (SceneObject o in activateOnDeath)
        {
            o?.SetActive(true);
        }
        doorTrigger?.BroadcastMessage("callEvent");
        Destroy(Owner);
    }

    private void rocks(bool on)
    {
        if (rockParticle?.GetComponent<ParticleSystem>() is { } p)
        {
            if (on)
            {
                p.Play();
            }
            else
            {
                p.Stop();
            }
        }
    }

    private void setAnim(string name, bool on) => targetAnimator?.SetBool(name, on);

    private IEnumerator pulse(string name, float seconds)
    {
        setAnim(name, true);
        yield return new WaitForSeconds(seconds);
        setAnim(name, false);
    }
}

/// <summary>The worm's bomb: on a landing zone named "projectileTrigger" it turns into a force field.</summary>
public class wormBomb : Component
{
    public const string LANDING_NAME = "projectileTrigger";

    public SceneObject? shieldObject;
    [NonSerialized] private bool canUse = true;
    [NonSerialized] private float yPos;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canUse || other.Owner.Name != LANDING_NAME)
        {
            return;
        }
        // Cleared before the spawn, so touching a second landing zone cannot leave a second
        // shield.
        canUse = false;
        yPos = other.Transform.Position.Y;
        if (shieldObject != null)
        {
            Vector3 p = Transform.Position;
            // Height comes from the landing zone, less one unit, while X and Z come from the bomb,
            // so the shield stands where the bomb came down.
            Instantiate(shieldObject, new Vector3(p.X, yPos - 1f, p.Z), Quat.Euler(270f, 0f, 0f));
        }
        Destroy(Owner);
    }
}

/// <summary>The force field a worm bomb leaves: it grows, turns, hurts the player inside, then shrinks away.</summary>
public class wormForcefield : Component
{
    public float scaleMax = 1.5f;
    public float damage = 2f;
    /// <summary>
    /// With the default limit of 1.5, growth at 3 a second takes about 0.47 seconds; after a hold
    /// of 4 seconds, shrinking at 4 a second takes about 0.38.
    /// </summary>
    [NonSerialized] private float scale = 0.1f;
    [NonSerialized] private bool scaleUp = true, scaleDown;
    [NonSerialized] private float angle;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (scaleUp)
        {
            scale += 3f * dt;
            if (scale >= scaleMax)
            {
                // Cleared first, so that holdThenShrink is started once and not again in later
                // frames.
                scaleUp = false;
                StartCoroutine(holdThenShrink());
            }
        }
        if (scaleDown)
        {
            scale -= 4f * dt;
            if (scale <= 0f)
            {
                scaleDown = false;
                Destroy(Owner);
                // Leaves before the scale is written, because it can be below zero here.
                return;
            }
        }
        angle += 30f * dt;
        Transform.LocalScale = new Vector3(scale);
        Transform.Rotation = Quat.Euler(270f, angle, 0f);
    }

    private IEnumerator holdThenShrink()
    {
        yield return new WaitForSeconds(4f);
        scaleDown = true;
    }

    /// <summary>
    /// damage is the amount per call, not per second, and it is sent while the field grows, holds
    /// and shrinks alike.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.CompareTag("Player"))
        {
            other.Owner.SendMessage("gotHit", damage);
        }
    }
}
