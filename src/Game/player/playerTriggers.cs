/*
 * Holds the volumes and small per-frame components that act on the player or on things near it.
 * Most work alone: they fetch their components in Start and do nothing when one is missing. The
 * push volumes work as a group: velocityTriggerDelay switches off the velocityTrigger beside it,
 * which reaches velocityReceiver through broadcast messages. hazardDamage and healthPickup reach
 * playerHealth the same way, so those method names must match the message strings.
 * playerAlertTrigger publishes itself through a static, and its loud radius is held for half a
 * second before Update shrinks it again.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>A moving platform's volume: it follows the platform and carries the player standing in it.</summary>
public class playerPlatform : Component
{
    public Transform? platformToFollow;
    public Vector3 offset;

    protected override void Start()
    {
        if (platformToFollow != null)
        {
            // Measured once in world space, so the volume keeps its starting distance and does not
            // swing round when the platform turns.
            offset = Transform.Position - platformToFollow.Position;
        }
    }

    protected override void Update()
    {
        if (platformToFollow != null)
        {
            Transform.Position = platformToFollow.Position + offset;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Stay repeats while the player is inside, so one already parented here is skipped and the
        // log line appears only on a change.
        if (!other.CompareTag("Player") || other.Transform.Parent == Transform)
        {
            return;
        }
        playerHealth? health = other.GetComponent<playerHealth>();
        // Death detaches the player so that it outlives the load of the next scene; parenting it
        // here again would undo that.
        if (health != null && health.m_Dying)
        {
            return;
        }
        other.Transform.SetParent(Transform);
        Log.Info("Player is now on platform!", this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        other.Transform.SetParent(null);
        DontDestroyOnLoad(other.Owner);
    }
}

/// <summary>A crystal the player pushes by walking into it, until it reaches its target and locks in.</summary>
public class playerMove : Component
{
    public Transform? targetPos;
    public SceneObject? activateOnEnd;
    public float speedModifier = 0.5f;
    [NonSerialized]
    public CharacterController? controller;
    public bool connected;
    public float goTime;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (connected || !other.CompareTag("Player") || controller == null || !controller.IsActiveAndEnabled)
        {
            return;
        }
        // Velocity times frame time gives a distance: with velocity 4, modifier 0.5 and a step of
        // 0.02 s, one call moves the crystal 0.04 units.
        controller.Move(playerControls.playerVelocity * speedModifier * Time.DeltaTime);
    }

    protected override void Update()
    {
        if (targetPos == null)
        {
            return;
        }
        if (!connected)
        {
            // Within 1 unit the crystal locks: connected ends the pushing in OnTriggerStay, and
            // from the next frame Update glides it the rest of the way.
            if (Vector3.Distance(Transform.Position, targetPos.Position) < 1f)
            {
                connected = true;
                Transform.SetParent(null);
            }
            return;
        }
        // Grows by 2 a second, so the glide ends after about half a second. Each frame blends from
        // the current position, which closes the gap faster than a straight lerp.
        goTime += 2f * Time.DeltaTime;
        Transform.Position = Vector3.Lerp(Transform.Position, targetPos.Position, Mathf.Clamp01(goTime));
        Transform.Rotation = Quat.Lerp(Transform.Rotation, targetPos.Rotation, goTime);
        // The clamped blend has reached 1 by now, so the crystal sits exactly on the target when
        // activateOnEnd appears and the crystal is destroyed.
        if (goTime > 1f)
        {
            activateOnEnd?.SetActive(true);
            Destroy(Owner);
        }
    }
}

/// <summary>A push volume: whatever enters is told the velocity toward <see cref="dir"/>; switched off, it shrinks to nothing.</summary>
public class velocityTrigger : Component
{
    public float strength = 4f;
    public Transform? dir;
    public bool activeOnStart = true;
    public Vector3 vel;
    public Vector3 origScale;

    [NonSerialized]
    private BoxCollider? m_Box;

    protected override void Start()
    {
        m_Box = GetComponent<BoxCollider>();
        // Must be read before setScaleState, which may set the size to zero; this copy is what
        // switching on restores.
        origScale = m_Box?.Size ?? Vector3.One;
        setScaleState(activeOnStart);
    }

    public void setScaleState(bool state)
    {
        if (m_Box == null)
        {
            return;
        }
        m_Box.Size = state ? origScale : Vector3.Zero;
        // A volume of no size takes nothing in, even where the engine keeps a sliver of a shape.
        m_Box.Enabled = state;
    }

    protected override void FixedUpdate()
    {
        if (dir != null)
        {
            Vector3 to = dir.Position - Transform.Position;
            // Normalizing makes strength the whole speed, whatever the distance: an offset of (3,
            // 0, 4) at strength 4 gives (2.4, 0, 3.2). A target at nearly the same point gives
            // zero instead of a division by zero.
            vel = (to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) : Vector3.Zero) * strength;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Sent once on entry, so a receiver keeps the velocity of that moment until it leaves.
        other.Owner.BroadcastMessage("enteredVelocityTrigger", vel);
    }

    protected override void OnTriggerExit(Collider other)
    {
        other.Owner.BroadcastMessage("exitedVelocityTrigger");
    }
}

/// <summary>Switches the push volume on its object off a while after it starts.</summary>
public class velocityTriggerDelay : Component
{
    public float lifeTime = 1f;

    protected override void Start()
    {
        StartCoroutine(turnOff());
    }

    private IEnumerator turnOff()
    {
        yield return new WaitForSeconds(lifeTime);
        GetComponent<velocityTrigger>()?.setScaleState(false);
    }
}

/// <summary>Lets push volumes steer a rigid body across the ground.</summary>
public class velocityReceiver : Component
{
    public Vector3 addedVel;
    public bool usingVelocity;
    [NonSerialized]
    public Rigidbody? rig;

    protected override void Start()
    {
        rig = GetComponent<Rigidbody>();
    }

    public void enteredVelocityTrigger(Vector3 v)
    {
        addedVel = v;
        usingVelocity = true;
    }

    public void exitedVelocityTrigger()
    {
        addedVel = Vector3.Zero;
        usingVelocity = false;
    }

    protected override void Update()
    {
        if (usingVelocity && rig != null)
        {
            // Only X and Z are replaced, so falling goes on as before. Writing them each frame
            // keeps the push constant while the body is inside.
            rig.Velocity = new Vector3(addedVel.X, rig.Velocity.Y, addedVel.Z);
        }
    }
}

/// <summary>The player's noise: a sphere that grows with speed and with loud actions and wakes what is inside.</summary>
public class playerAlertTrigger : Component
{
    private static readonly RunScoped<playerAlertTrigger?> s_Trigger = new(static () => null);

    [NonSerialized]
    public CharacterController? controller;
    public float walkingAlertMultiplier = 2f;
    [NonSerialized]
    public SphereCollider? col;
    public float minimumAlert;
    public bool canUpdate = true;
    public bool walkingAlert = true;
    public bool canUse = true;

    [NonSerialized]
    private Coroutine? m_Hold;

    public static playerAlertTrigger? trigger
    {
        get
        {
            playerAlertTrigger? t = s_Trigger.Value;
            return t != null ? t : null;
        }
        set => s_Trigger.Value = value;
    }

    protected override void OnEnable()
    {
        if (saveSystem.saveSys != null)
        {
            updateUpgrade();
        }
        // For one second after each enable Update keeps the radius at zero, so the player's
        // arrival wakes nothing.
        canUse = false;
        StartCoroutine(enableAfter());
    }

    protected override void Start()
    {
        // The first instance to start keeps the static; a later one takes it only when the getter
        // gives null.
        if (trigger == null)
        {
            trigger = this;
        }
        col ??= GetComponent<SphereCollider>();
        controller ??= GetComponentInParent<CharacterController>();
    }

    private IEnumerator enableAfter()
    {
        yield return new WaitForSeconds(1f);
        canUse = true;
    }

    public void updateUpgrade()
    {
        // The saved level is cached in this flag, so call this again after the level changes.
        // False halves the walking radius in Update.
        walkingAlert = saveManager.GetInt("playerStealth") <= 0;
    }

    public void updateAlertTrigger(float intensity)
    {
        if (col != null)
        {
            // Each trinketQuantum level takes off 15 percent: intensity 10 at level 2 gives a
            // radius of 7.
            col.Radius = intensity * (1f - 0.15f * saveManager.GetInt("trinketQuantum"));
        }
        // Ends the earlier hold, whose timer would otherwise cut this one short; a new loud action
        // gets its full half second.
        StopCoroutine(m_Hold);
        m_Hold = StartCoroutine(holdLoud());
    }

    private IEnumerator holdLoud()
    {
        canUpdate = false;
        yield return new WaitForSeconds(0.5f);
        canUpdate = true;
    }

    protected override void Update()
    {
        if (col == null)
        {
            return;
        }
        if (!canUse)
        {
            setRadius(0f);
            return;
        }
        // A speed of 5 with multiplier 2 gives a radius of 10, or 5 once walkingAlert is off.
        // Without a controller the player counts as still.
        minimumAlert = (controller?.Velocity.Length() ?? 0f) * walkingAlertMultiplier;
        if (!walkingAlert)
        {
            minimumAlert *= 0.5f;
        }
        if (canUpdate)
        {
            // Moves a share of the gap each frame, a fifth at 0.02 s. The cap of 1 stops a long
            // frame from overshooting, since this lerp does not clamp.
            setRadius(Mathf.LerpUnclamped(col.Radius, minimumAlert, MathF.Min(10f * Time.DeltaTime, 1f)));
        }
    }

    private void setRadius(float r)
    {
        // Skips tiny changes, so the collider is not rewritten each frame once the radius has
        // settled.
        if (col != null && MathF.Abs(col.Radius - r) > 1e-4f)
        {
            col.Radius = r;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Enemy") || other.CompareTag("Creature"))
        {
            other.Owner.BroadcastMessage("alerted");
        }
    }
}

/// <summary>Footstep sound, pitched by speed, while the player walks on ground.</summary>
public class footSteps : Component
{
    public bool playing;
    public float speed;
    public float pitch = 1f;
    [NonSerialized]
    public AudioSource? audioSrc;
    [NonSerialized]
    public CharacterController? c;
    [NonSerialized]
    public playerControls? pc;

    protected override void Start()
    {
        audioSrc = GetComponent<AudioSource>();
        c = Transform.Parent?.GetComponent<CharacterController>();
        pc = Transform.Parent?.GetComponent<playerControls>();
    }

    /// <summary>
    /// Acts at once, but Update judges again from speed and ground contact and can reverse it.
    /// </summary>
    public void setPlayState(bool state)
    {
        playing = state;
        if (state)
        {
            audioSrc?.Play();
        }
        else
        {
            audioSrc?.Pause();
        }
    }

    protected override void Update()
    {
        Vector3 v = playerControls.playerVelocity;
        // Height is left out, so falling or jumping does not count as walking speed.
        speed = new Vector2(v.X, v.Z).Length();
        if (audioSrc == null)
        {
            return;
        }
        if (pc != null && (pc.inVehicle || pc.quandrelForm))
        {
            speed = 0f;
            pauseIfPlaying();
        }
        else if (speed > 1f)
        {
            // Speed 9 plays at normal pitch and 4.5 at half.
            pitch = speed / 9f;
            audioSrc.Pitch = pitch;
            if (c != null && c.IsGrounded)
            {
                if (!audioSrc.IsPlaying)
                {
                    audioSrc.Play();
                }
            }
            else
            {
                pauseIfPlaying();
            }
        }
        else
        {
            pauseIfPlaying();
        }
    }

    private void pauseIfPlaying()
    {
        if (audioSrc != null && audioSrc.IsPlaying)
        {
            audioSrc!.Pause();
        }
    }
}

/// <summary>A volume that hurts the player standing in it (the half-second rule makes it two hits a second).</summary>
public class hazardDamage : Component
{
    public float damagePerSecond = 1f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player") && saveManager.GetInt("toxinResistance") == 0)
        {
            // The amount is charged per accepted hit, not per second: 1 costs about 2 health a
            // second, or 1.5 with damage reduction.
            other.Owner.SendMessage("gotHit", damagePerSecond);
        }
    }
}

/// <summary>A health pickup taken when the player comes within 2 units.</summary>
public class healthPickup : Component
{
    public SceneObject? breakParticle;
    public bool pickedUp;
    public float counter;

    protected override void FixedUpdate()
    {
        if (pickedUp)
        {
            return;
        }
        counter += Time.FixedDeltaTime;
        // Checks the distance about ten times a second. The small tolerance accepts a sum of fixed
        // steps that rounding leaves just under 0.1, which would otherwise wait one more step.
        if (counter < 0.1f - 1e-5f)
        {
            return;
        }
        counter = 0f;
        SceneObject? p = playerControls.player;
        if (p == null || Vector3.Distance(p.Transform.Position, Transform.Position) >= 2f)
        {
            return;
        }
        // Set before the health is sent, so the pickup pays out only once. gotHealth caps the sum
        // at the player's maximum.
        pickedUp = true;
        p.SendMessage("gotHealth", 10f);
        if (breakParticle != null)
        {
            Instantiate(breakParticle, Transform.Position, Quaternion.Identity);
        }
        Owner.SetActive(false);
    }
}

/// <summary>Keeps a light's colour in step with another light.</summary>
public class matchLight : Component
{
    public Light? lightToMatch;
    public float speed = 10f;
    [NonSerialized]
    public Light? lght;

    protected override void Start()
    {
        lght = GetComponent<Light>();
    }

    protected override void Update()
    {
        if (lght != null && lightToMatch != null)
        {
            // The share is capped at 1, so a long frame lands on the other light's colour and not
            // past it.
            lght.Color = Color.Lerp(lght.Color, lightToMatch.Color, MathF.Min(speed * Time.DeltaTime, 1f));
        }
    }
}

/// <summary>Fits the under-water overlay to the screen's shape (450 high on a 16:9 screen).</summary>
public class waterOverlay : Component
{
    protected override void OnEnable()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect != null && Screen.Width > 0)
        {
            Vector2 size = rect.SizeDelta;
            // The factor 1.7777778 is 16/9, so 1920 by 1080 gives 450 and 1024 by 768 gives 600.
            // The width stays as it was, and a new screen shape is picked up at the next enable.
            rect.SizeDelta = new Vector2(size.X, (float)Screen.Height / Screen.Width * 1.7777778f * 450f);
        }
    }
}
