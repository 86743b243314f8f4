/*
 * Lets the player pick up, hold, drop and place one physical object. Requests come from the action
 * ray, a screen tap, the on-screen button or the cancel input, and end in attachToPlayer or
 * detachFromPlayer, which share a short lockout. Those methods only change flags, parent and
 * physics; Update then glides the object to its pose, runs the return timer and deals holding
 * damage. The object and playerWeapons both record the carrying, so a release has to clear both.
 * Placement through endPickupUse clears canUse, after which the object can be neither dropped nor
 * reset by the timer.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// A physical object the player can pick up, carry in front of the camera, drop or throw, and
/// deliver to a <see cref="pickupEndPoint"/> that locks it in place. The weapon system holds the
/// one object the player carries.
/// </summary>
public class carryObject : Component
{
    /// <summary>
    /// The distance between player and object must be strictly below this for a ray or tap to work.
    /// </summary>
    public float pickupDistance = 4f;
    public Vector3 parentedPosition = new(0f, 0.25f, 2f);
    public Vector3 parentedRotation;
    /// <summary>
    /// Factor on origScale while attached: 0.5 carries the object at half size. Placement sets it
    /// back to 1.
    /// </summary>
    public float parentedScale = 1f;
    public SceneObject? triggerOnPickup;
    public AudioClip? pickupSound;
    public AudioClip? dropSound;
    public float lerpSpeed = 8f;
    public bool spinOnDrop;
    public float spinSpeed = 45f;
    public bool canDrop = true;
    public bool damageWhileHolding;
    public float damageAmount = 0.25f;
    public float forwardVelocity;
    public float verticalVelocity;
    /// <summary>
    /// Seconds a released object may lie about before it returns to origPos; zero or less turns the
    /// timed return off.
    /// </summary>
    public float resetObjectTime = 20f;
    public bool reparentToOrigTransform;

    [NonSerialized]
    public Rigidbody? rig;
    /// <summary>
    /// True while held and also once placed; playerHolding is true only while held, which is why
    /// cancel and damage test that one.
    /// </summary>
    public bool attached;
    public Vector3 targetPos;
    public Quaternion targetRot = Quaternion.Identity;
    public Vector3 origScale = Vector3.One;
    public Vector3 origPos;
    public Transform? origParent;
    public string origScene = "";
    public float angle;
    /// <summary>
    /// Set only by placement, not by an ordinary drop, so spinOnDrop turns objects that an end
    /// point has taken.
    /// </summary>
    public bool isDropped;
    public bool canUse = true;
    public bool triggeredOnPickup;
    public bool playerHolding;
    public float hurtCounter;
    public bool checkingTimer;
    public float timer;
    /// <summary>
    /// True for 0.25 s after an attach or detach request; further requests are refused meanwhile.
    /// </summary>
    public bool resetting;
    public float tapTime;
    public bool checkTap;
    [NonSerialized]
    public InputPlayer? player;

    /// <summary>
    /// The subscribed handler; null means there is nothing to unsubscribe, as when the object is
    /// destroyed before Start has run.
    /// </summary>
    [NonSerialized]
    private Action<Scene, LoadSceneMode>? m_OnLoaded;

    protected override void Start()
    {
        origParent = Transform.Parent;
        origScale = Transform.LocalScale;
        origPos = Transform.Position;
        origScene = SceneManager.GetActiveScene().Name;
        rig = GetComponent<Rigidbody>();
        takeInputPlayer();
        m_OnLoaded = sceneLoaded;
        SceneManager.SceneLoaded += m_OnLoaded;
    }

    protected override void OnDestroy()
    {
        if (m_OnLoaded != null)
        {
            SceneManager.SceneLoaded -= m_OnLoaded;
            m_OnLoaded = null;
        }
    }

    private void sceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Loading any scene with another name destroys the object, even while it is carried. The
        // load mode is not looked at, so an additive load counts too.
        if (this == null || scene.Name == origScene)
        {
            return;
        }
        Log.Info("Destroying object: " + scene, this);
        Destroy(Owner);
    }

    // ---- ways to ask ----

    public void pressedPickupButton()
    {
        if (attached)
        {
            detachFromPlayer();
        }
        else
        {
            attachToPlayer();
        }
    }

    /// <summary>The action ray: keyboard and controller only, since touch has its button and taps.</summary>
    public void doRaycastEvent(float dist)
    {
        if (!canUse || controllerTypeManager.controllerType == controllerTypeManager.controllerTypes.screen)
        {
            return;
        }
        // Letting go needs no distance check; only picking up does.
        if (attached)
        {
            detachFromPlayer();
        }
        else if (dist < pickupDistance)
        {
            attachToPlayer();
        }
    }

    /// <summary>The centre ray from the camera: this very object, near enough.</summary>
    public void fingerRaycast(Vector2 pos)
    {
        if (!canUse)
        {
            return;
        }
        Transform? camT = cameraManager.Instance?.cam?.Transform;
        // The first thing hit within 100 units must be this object's own collider, so anything in
        // front of it blocks the request.
        if (camT == null || !Physics.Raycast(camT.Position, camT.Forward, out RaycastHit hit, 100f, Physics.AllLayers))
        {
            return;
        }
        SceneObject? p = playerControls.player;
        if (hit.Collider.Owner != Owner || p == null || Vector3.Distance(p.Transform.Position, Transform.Position) >= pickupDistance)
        {
            return;
        }
        if (attached)
        {
            detachFromPlayer();
        }
        else
        {
            attachToPlayer();
        }
    }

    // ---- pick up and release ----

    public void attachToPlayer()
    {
        if (resetting)
        {
            return;
        }
        // Started before the checks below, so a refused attempt also uses up the 0.25 s window.
        StartCoroutine(resetWindow());
        playerControls? pc = playerControls.current;
        playerWeapons? weapons = pc?.pWeapons ?? playerControls.player?.GetComponent<playerWeapons>();
        // Refused in quandrelForm, without a weapon system, with a temporary weapon, or with
        // something already carried.
        if ((pc != null && pc.quandrelForm) || weapons == null || weapons.usingTempWeapon || weapons.isCarryingObject())
        {
            return;
        }
        weapons.setCarryingObject(Owner);
        playSound(pickupSound);
        playerHolding = true;
        attached = true;
        checkingTimer = true;
        if (rig != null)
        {
            // Physics must let go of the body, or it would work against the pose that Update sets.
            rig.IsKinematic = true;
        }
        Transform? camT = cameraManager.Instance?.cam?.Transform;
        Transform.SetParent(camT);
        // The event fires on the first pickup only, however often the object is dropped and taken
        // again.
        if (!triggeredOnPickup)
        {
            triggeredOnPickup = true;
            triggerOnPickup?.SendMessage("callEvent");
        }
        pickupButton.button?.setButtonState(true, "Drop", Owner);
    }

    public void detachFromPlayer()
    {
        if (resetting)
        {
            return;
        }
        StartCoroutine(resetWindow());
        if (!canDrop || !canUse)
        {
            return;
        }
        playerWeapons? weapons = playerControls.player?.GetComponent<playerWeapons>();
        // The weapon system is cleared before release, because the button stays on "Drop" while
        // something is still carried. Its end-of-frame message calls this method again, and the
        // resetting window turns that call away. If the weapon system began the drop,
        // carryingObject is already null and this step is skipped.
        if (weapons != null && weapons.carryingObject == Owner)
        {
            weapons.dropCarryingObject();
        }
        release();
    }

    /// <summary>Death: let go whatever the rules, unless the object is already placed.</summary>
    public void forceDrop()
    {
        // Ignores canDrop and the resetting window, unlike detachFromPlayer.
        if (canUse)
        {
            release();
        }
    }

    private void release()
    {
        attached = false;
        timer = 0f;
        if (rig != null)
        {
            // The body has to be dynamic again before it is given a velocity. With forward (0, 0,
            // 1), forwardVelocity 5 and verticalVelocity 2 it leaves at (0, 2, 5); with both at
            // their default of 0 it simply falls.
            rig.IsKinematic = false;
            Vector3 forward = playerControls.player?.Transform.Forward ?? Transform.Forward;
            rig.Velocity = forward * forwardVelocity + new Vector3(0f, verticalVelocity, 0f);
        }
        playSound(dropSound);
        Transform.SetParent(reparentToOrigTransform && origParent != null ? origParent : null);
        playerHolding = false;
        pickupButton.button?.setButtonState(false, "", null);
    }

    private IEnumerator resetWindow()
    {
        resetting = true;
        yield return new WaitForSeconds(0.25f);
        resetting = false;
    }

    /// <summary>Placed by an end point: locked in its pose for good.</summary>
    public void endPickupUse(Vector3 endPos, Quaternion endRot)
    {
        checkingTimer = false;
        targetPos = endPos;
        targetRot = endRot;
        attached = true;
        timer = 0f;
        if (rig != null)
        {
            rig.IsKinematic = true;
        }
        // This keeps the object locked: the weapon system's drop below sends detachFromPlayer at
        // the end of the frame, which returns early once canUse is false.
        canUse = false;
        playSound(dropSound);
        Transform.SetParent(reparentToOrigTransform && origParent != null ? origParent : null);
        playerHolding = false;
        parentedScale = 1f;
        isDropped = true;
        playerWeapons? weapons = playerControls.player?.GetComponent<playerWeapons>();
        if (weapons != null && weapons.carryingObject == Owner)
        {
            weapons.dropCarryingObject();
        }
        toolTip? tip = GetComponent<toolTip>();
        if (tip != null)
        {
            tip.isDisabled = true;
        }
    }

    public void changeLerpSpeed(float speed) => lerpSpeed = speed;

    // ---- every frame ----

    /// <summary>Takes input player 0 once the input package is ready (it may not be when this object starts).</summary>
    private void takeInputPlayer()
    {
        // Repeated from Update until it succeeds, after which it does nothing.
        if (player == null && InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        tapInput(dt);
        takeInputPlayer();
        // A placed object is attached but not held, so cancel leaves it alone, as it does while
        // time is stopped.
        if (attached && playerHolding && player != null && Time.TimeScale != 0f && player.GetButtonDown(InputActions.Cancel))
        {
            detachFromPlayer();
        }
        // Share of the remaining way covered this frame: about 0.13 at speed 8 and 60 frames per
        // second. The clamp caps it at 1, as for a 0.2 s frame, which would give 1.6.
        float fraction = Mathf.Clamp01(lerpSpeed * dt);
        if (attached)
        {
            if (isDropped && spinOnDrop)
            {
                angle += spinSpeed * dt;
            }
            // Under a parent the goal is the local pose parentedPosition and parentedRotation;
            // without one it is the world pose targetPos and targetRot, plus the spin angle.
            if (Transform.Parent != null)
            {
                Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, parentedPosition, fraction);
                Transform.LocalRotation = Quat.Lerp(Transform.LocalRotation, Quat.Euler(parentedRotation), lerpSpeed * dt);
            }
            else
            {
                Transform.Position = Vector3.Lerp(Transform.Position, targetPos, fraction);
                Transform.Rotation = Quat.Lerp(Transform.Rotation, targetRot * Quat.AngleAxis(angle, Vector3.UnitY), lerpSpeed * dt);
            }
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, origScale * parentedScale, fraction);
        }
        else
        {
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, origScale, fraction);
            // checkingTimer is raised by a pickup, so an object nobody has touched is not sent
            // back by the timer.
            if (resetObjectTime > 0f && checkingTimer)
            {
                timer += dt;
                if (timer >= resetObjectTime)
                {
                    resetToOriginalPosition();
                }
            }
            // Catches an object that has fallen out of the level, whatever the timer says.
            if (Transform.Position.Y < -1000f)
            {
                resetToOriginalPosition();
            }
        }
        if (damageWhileHolding && playerHolding)
        {
            hurtCounter += dt;
            // One hit per full second held. A loop handles long frames: 2.3 s gives two hits and
            // leaves 0.3, which also carries over into the next hold.
            while (hurtCounter >= 1f)
            {
                hurtCounter -= 1f;
                playerControls.player?.GetComponent<playerHealth>()?.forceHit(damageAmount);
            }
        }
    }

    /// <summary>
    /// Turns a short tap in the middle of the screen into a pickup or drop. Press and release may
    /// fall in the same frame, since both are tested in one pass.
    /// </summary>
    private void tapInput(float dt)
    {
        // Taps are the touch screen's way; with a mouse the pointer is for shooting.
        if (controllerTypeManager.controllerType != controllerTypeManager.controllerTypes.screen)
        {
            checkTap = false;
            return;
        }
        if (pointerDown())
        {
            checkTap = true;
            tapTime = 0f;
        }
        if (!checkTap)
        {
            return;
        }
        tapTime += dt;
        if (Time.TimeScale == 0f)
        {
            // Pushes the time past the limit, so a tap that touches a pause is discarded.
            tapTime = 1f;
        }
        if (!pointerUp())
        {
            return;
        }
        checkTap = false;
        Vector2 p = pointerPosition();
        float w = Screen.Width, h = Screen.Height;
        // The middle ninth of the screen: on 1920 by 1080, x from 640 to 1280 and y from 360 to
        // 720, edges excluded.
        bool middle = p.X > w / 3f && p.X < 2f * w / 3f && p.Y > h / 3f && p.Y < 2f * h / 3f;
        if (tapTime >= 0.125f || !middle)
        {
            return;
        }
        if (attached)
        {
            detachFromPlayer();
        }
        else
        {
            fingerRaycast(p);
        }
    }

    /// <summary>The primary pointer went down this frame: the left mouse button or a first touch.</summary>
    private static bool pointerDown() =>
        Input.GetMouseButtonDown(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began);

    private static Vector2 pointerPosition() =>
        Input.TouchCount > 0 ? Input.GetTouch(0).Position : new Vector2(Input.MousePosition.X, Input.MousePosition.Y);

    private static bool pointerUp() =>
        Input.GetMouseButtonUp(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled);

    /// <summary>
    /// Needs a Rigidbody, and clears checkingTimer so that the timed return happens once per
    /// pickup.
    /// </summary>
    public void resetToOriginalPosition()
    {
        if (rig == null)
        {
            return;
        }
        rig.Velocity = Vector3.Zero;
        Transform.Position = origPos;
        checkingTimer = false;
        timer = 0f;
    }

    private void playSound(AudioClip? clip) => this.PlayOwnSound(clip);
}
