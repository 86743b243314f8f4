/*
 * Runs a level weapon through three states, told apart by attached and the transform's parent:
 * loose, held under the player's gun parent, or placed at a fixed world pose by endPickupUse. The
 * pick-up requests end in attachToPlayer, which registers the weapon with playerWeapons; requests
 * to let go are sent to dropTempWeapon there, and detachFromPlayer undoes the pick-up on this
 * side. Update eases the pose for the current state and, while attacking is set, starts the attack
 * that fits weaponType. Shots, shield hits and reduceHealth wear down health, and doDestroy ends
 * the weapon when none is left.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// A weapon lying in a level that the player picks up and uses until it breaks: a melee weapon with a
/// hitbox, a projectile weapon, a throwable or a shield. While held it replaces the gun (the gun is
/// holstered); it is dropped on "Cancel", on the pick-up button, on a weapon switch, when another is
/// picked up, when a shield is fired, and when it breaks. It removes itself when the scene changes.
/// </summary>
public class temporaryWeapon : Component
{
    public enum tempType
    {
        melee = 0,
        projectile = 1,
        throwable = 2,
        shield = 3,
    }

    /// <summary>
    /// Uses left: a shot, a hit on a shield and a reduceHealth call each take one, so a projectile
    /// weapon with 10 breaks on its tenth shot. A melee swing does not lower it here.
    /// </summary>
    public int health = 10;
    public float pickupDistance = 4f;
    public Vector3 parentedPosition = new(0f, 0.25f, 2f);
    public Vector3 parentedRotation;
    public SceneObject? breakParticle;
    public float parentedScale = 1f;
    public tempType weaponType = tempType.melee;
    public float damage = 1f;
    public float attackTime = 1f;
    public AudioClip? pickupSound;
    public AudioClip? attackSound;
    public float attackSoundDelay;
    public Animator? animator;
    public string parameter = "attack";
    public hitEnemy? hEnemy;
    public SceneObject? projectile;
    public float projectileVelocity = 20f;
    public float projectileAccuracy = 97f;
    public Transform? projectilePos;
    [NonSerialized]
    public Rigidbody? rig;
    public bool attached;
    /// <summary>
    /// World pose set by endPickupUse; Update follows it only while attached is true and the weapon
    /// has no parent.
    /// </summary>
    public Vector3 targetPos;
    public Quaternion targetRot = Quaternion.Identity;
    public Vector3 origScale = Vector3.One;
    public bool attacking;
    public bool attackActive;
    [NonSerialized]
    public temporaryShield? shieldScript;
    /// <summary>
    /// Seconds since the last projectile shot. It also runs while the weapon lies loose, so one
    /// that has lain longer than attackTime fires on the first press.
    /// </summary>
    public float attackCounter;
    [NonSerialized]
    public Transform? cam;
    public bool canUse = true;
    [NonSerialized]
    public InputPlayer? player;

    [NonSerialized]
    private readonly sceneChangeHook m_SceneChange = new();

    protected override void Start()
    {
        rig = GetComponent<Rigidbody>();
        // Base for both directions of scaling: Update eases to origScale * parentedScale while
        // attached and back to origScale when loose.
        origScale = Transform.LocalScale;
        if (hEnemy != null)
        {
            // The hitbox gets its damage once, here. A later change to damage reaches new shots,
            // which read the field when fired, but not the hitbox.
            hEnemy.damage = damage;
        }
        if (weaponType == tempType.shield)
        {
            shieldScript = GetComponent<temporaryShield>();
        }
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    protected override void OnEnable() => m_SceneChange.listen(this, sceneChanged);

    protected override void OnDisable() => m_SceneChange.stop();

    private void sceneChanged(Scene previous, Scene next)
    {
        try
        {
            // The first scene of a run has no scene before it: its previous scene reads "Null".
            if (previous.Name != "Null")
            {
                Destroy(Owner);
            }
        }
        catch (Exception e)
        {
            Log.Error("Exception caught in temporaryWeapon [" + e.Message + "] on [" + this + "].", this);
        }
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows the current player. It is null without a player
    /// or without its playerWeapons, and callers then skip the weapon handling.
    /// </summary>
    private static playerWeapons? weapons => playerControls.player?.GetComponent<playerWeapons>();

    // ---- pick-up requests ----

    /// <summary>"fingerRaycast", and every primary press: a ray through the pointer that hits this weapon picks it up.</summary>
    public void fingerRaycast(Vector2 position)
    {
        if (!canUse || attached)
        {
            return;
        }
        Camera? camera = cameraManager.Instance?.GetComponent<Camera>();
        SceneObject? p = playerControls.player;
        if (camera == null || p == null)
        {
            return;
        }
        Ray ray = camera.ScreenPointToRay(Input.MousePosition);
        // The ray must meet this very object, and the distance runs from the player to the weapon,
        // not along the camera's ray. A distance of exactly pickupDistance is already too far.
        if (Physics.Raycast(ray, out RaycastHit hit) && hit.Collider.Owner == Owner &&
            Vector3.Distance(p.Transform.Position, Transform.Position) < pickupDistance)
        {
            attachToPlayer();
        }
    }

    /// <summary>"doRaycastEvent", from the player's action ray.</summary>
    public void doRaycastEvent(float distance)
    {
        if (distance < pickupDistance)
        {
            attachToPlayer();
        }
    }

    /// <summary>"pressedPickupButton": drop when held, else pick up.</summary>
    public void pressedPickupButton()
    {
        if (attached)
        {
            weapons?.dropTempWeapon();
        }
        else
        {
            attachToPlayer();
        }
    }

    /// <summary>
    /// Refuses without a playerWeapons, while the player carries an object, or while quandrelForm
    /// is set. A refused call changes nothing but cam.
    /// </summary>
    public void attachToPlayer()
    {
        playerWeapons? w = weapons;
        playerControls? pc = playerControls.current;
        if (w == null)
        {
            return;
        }
        cam = w.cam;
        if (w.isCarryingObject() || (pc != null && pc.quandrelForm))
        {
            return;
        }
        // Another temporary weapon has to go first. It is dropped and this method runs again from
        // the top after 0.25 s, so conditions that changed during the wait are checked anew.
        if (w.usingTempWeapon && w.tWeapon != this)
        {
            w.dropTempWeapon();
            StartCoroutine(delayPickup());
            return;
        }
        if (pickupSound != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(pickupSound);
        }
        attached = true;
        if (rig != null)
        {
            // A kinematic body is not moved by gravity or collisions, which would otherwise work
            // against Update while it eases the weapon into the hand.
            rig.IsKinematic = true;
        }
        Transform.SetParent(w.gunParent, true);
        w.setTemporaryWeapon(this);
        if (animator != null)
        {
            animator.Enabled = true;
        }
        shieldScript?.setShieldState(true);
        pickupButton.button?.setButtonState(true, "Drop", Owner);
    }

    public IEnumerator delayPickup()
    {
        yield return new WaitForSeconds(0.25f);
        attachToPlayer();
    }

    /// <summary>"detachFromPlayer": let go, fall, and be pickable again.</summary>
    public void detachFromPlayer()
    {
        // Update attacks whenever this is set, held or not, so a button still down at the drop
        // would keep the loose weapon attacking.
        attacking = false;
        attached = false;
        if (rig != null)
        {
            rig.IsKinematic = false;
        }
        Transform.SetParent(null, true);
        if (animator != null)
        {
            animator.Enabled = false;
        }
        shieldScript?.setShieldState(false);
    }

    public void notifyWeapons() => weapons?.dropTempWeapon();

    // ---- fire control ----

    public void mobileButtonDown() => attacking = true;

    public void mobileButtonUp() => attacking = false;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        attackCounter += dt;
        if (Input.GetMouseButtonDown(0))
        {
            fingerRaycast(new Vector2(Input.MousePosition.X, Input.MousePosition.Y));
        }
        if (attached)
        {
            // Share of the remaining way covered this frame: about 0.13 at 60 frames a second. A
            // frame of 0.125 s or longer gives 1, so the weapon lands on its target instead of
            // overshooting.
            float k = Mathf.Clamp(8f * dt, 0f, 1f);
            // With a parent the pose is local to the gun parent; without one it is the world pose
            // from endPickupUse.
            if (Transform.Parent != null)
            {
                Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, parentedPosition, k);
                Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, Quat.Euler(parentedRotation), 8f * dt);
            }
            else
            {
                Transform.Position = Vector3.Lerp(Transform.Position, targetPos, k);
                Transform.Rotation = Quat.Slerp(Transform.Rotation, targetRot, 8f * dt);
            }
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, origScale * parentedScale, k);
            // A time scale of zero blocks the drop, so "Cancel" pressed while the game is paused
            // leaves the weapon in hand.
            if (player != null && player.GetButtonDown("Cancel") && Time.TimeScale != 0f)
            {
                notifyWeapons();
            }
        }
        else
        {
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, origScale, Mathf.Clamp(8f * dt, 0f, 1f));
            // A loose weapon that fell out of the level is removed, as nothing would stop its
            // fall.
            if (Transform.Position.Y < -1000f)
            {
                Destroy(Owner);
            }
        }
        if (!attacking)
        {
            return;
        }
        switch (weaponType)
        {
            case tempType.melee:
                doMeleeAttack();
                break;
            case tempType.shield:
                weapons?.dropTempWeapon();
                break;
            case tempType.projectile:
                // Holding the button fires once per attackTime. With 1 s, the first frame that
                // finds the counter at 1 or more shoots and restarts it from 0; the excess is not
                // carried over.
                if (attackCounter >= attackTime)
                {
                    attackCounter = 0f;
                    shootProjectile();
                }
                break;
        }
    }

    // ---- attacks ----

    public void doMeleeAttack()
    {
        // Update calls this on each frame while attacking is set; attackActive stays true for the
        // whole swing, so swings follow one another and do not overlap.
        if (attackActive)
        {
            return;
        }
        if (hEnemy != null)
        {
            // The hitbox is unlocked only for the length of the swing; doAnimation locks it again.
            hEnemy.weaponLocked = false;
        }
        attackActive = true;
        doSound(attackSound, attackSoundDelay);
        // Without an animator the swing still ends after its time, so the next press swings again and
        // the hitbox does not stay live.
        StartCoroutine(doAnimation(attackTime));
    }

    /// <summary>
    /// Holds the animator's parameter true for the given time, then ends the swing. Melee passes
    /// attackTime; a shot passes 0.01 s as a short pulse, since its rate comes from attackCounter.
    /// </summary>
    public IEnumerator doAnimation(float time)
    {
        animator?.SetBool(parameter, true);
        yield return new WaitForSeconds(time);
        animator?.SetBool(parameter, false);
        attackActive = false;
        if (hEnemy != null)
        {
            hEnemy.weaponLocked = true;
        }
    }

    public void doProjectileAttack()
    {
    }

    public void doThrowableAttack()
    {
    }

    public void shootProjectile()
    {
        if (animator != null)
        {
            StartCoroutine(doAnimation(0.01f));
        }
        // Spread per axis on an aim vector 100 units long. An accuracy of 97 gives offsets from -3
        // to 3, at most about 1.7 degrees on one axis; 100 gives none.
        float s = 100f - projectileAccuracy;
        float rx = Rand.Range(-s, s);
        float ry = Rand.Range(-s, s);
        float rz = Rand.Range(-s, s);
        Vector3 forward = cam != null ? cam.Forward : Transform.Forward;
        Vector3 aim = forward * 100f + new Vector3(rx, ry, rz);
        Vector3 aimPoint = Transform.Position + aim;
        if (projectile != null)
        {
            Vector3 at = projectilePos != null ? projectilePos.Position : Transform.Position;
            Quaternion rot = projectilePos != null ? projectilePos.Rotation : Transform.Rotation;
            SceneObject shot = Instantiate(projectile, at, rot);
            bulletManager? b = shot.GetComponent<bulletManager>();
            // The aim is traced from the camera while the shot starts at projectilePos, so both
            // meet at the point the view is aimed at instead of running side by side.
            Vector3 origin = cam != null ? cam.Position : Transform.Position;
            if (b == null)
            {
                // A body without a projectile component is launched along the aim instead.
                if (shot.GetComponent<Rigidbody>() is { } body)
                {
                    body.Velocity = Vec.Normalized(aimPoint - at) * projectileVelocity;
                }
            }
            else if (!Physics.Raycast(origin, aim, out RaycastHit hit))
            {
                Log.Info("Shooting at nothing", this);
                b.setDestination(aimPoint, null);
            }
            else if (hit.Distance < 100f)
            {
                // A hit nearer than 100 units passes on the struck object and this weapon's
                // damage. A farther one passes only the point, and a miss uses the aim point about
                // 100 units ahead.
                b.setDestination(hit.Point, hit.Collider.Owner);
                b.damage = damage;
            }
            else
            {
                b.cancelParticle();
                b.setDestination(hit.Point, null);
            }
        }
        if (attackSound != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(attackSound);
        }
        health -= 1;
        if (health <= 0)
        {
            doDestroy();
        }
    }

    public void reduceHealth()
    {
        health -= 1;
        if (health <= 0)
        {
            doDestroy();
        }
    }

    /// <summary>"gotHit": a shield counts each hit as one use.</summary>
    public void gotHit(float amount)
    {
        // The amount plays no part: a hit of 1 and a hit of 50 both cost one health. Other weapon
        // types are not worn by hits.
        if (weaponType != tempType.shield)
        {
            return;
        }
        health -= 1;
        if (health <= 0)
        {
            doDestroy();
        }
    }

    /// <summary>
    /// The weapon is dropped and the gun drawn before the object is destroyed, so the player's side
    /// lets go while it still exists. The particle is an object of its own and is not destroyed
    /// with the weapon.
    /// </summary>
    public void doDestroy()
    {
        Log.Info("DO DESTROY CALLED ON WEAPON", this);
        if (weapons is { } w)
        {
            w.dropTempWeapon();
            w.unholsterWeapon();
        }
        if (breakParticle != null)
        {
            Instantiate(breakParticle, Transform.Position, Quaternion.Identity);
        }
        Destroy(Owner);
    }

    /// <summary>
    /// Takes the weapon out of play at a fixed spot. Setting attached without a parent makes Update
    /// ease it to this world pose, canUse keeps fingerRaycast from taking it back, and a
    /// parentedScale of 1 returns it to its original size.
    /// </summary>
    public void endPickupUse(Vector3 position, Quaternion rotation)
    {
        attached = true;
        targetPos = position;
        targetRot = rotation;
        if (rig != null)
        {
            rig.IsKinematic = true;
        }
        canUse = false;
        Transform.SetParent(null, true);
        parentedScale = 1f;
    }

    public void doSound(AudioClip? clip, float delay) => StartCoroutine(doAttackSound(clip, delay));

    public IEnumerator doAttackSound(AudioClip? clip, float delay)
    {
        // The delay lets the sound fall on a chosen moment of the swing. The source is fetched
        // after the wait, and without a clip or a source nothing plays.
        yield return new WaitForSeconds(delay);
        AudioSource? source = GetComponent<AudioSource>();
        if (clip != null && source != null)
        {
            source.PlayOneShot(clip);
        }
    }
}
