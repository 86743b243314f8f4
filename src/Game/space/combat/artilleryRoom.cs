/*
 * Turns player input into turret movement and shots. Start loads the upgrades and the last weapon;
 * Update runs aim unless frozen, then eases the camera, the defences and the zoom. Within aim the
 * order matters: input sets lookMove, fire may shoot, following may replace lookMove, the pivot
 * turns, and shotPath computes bulletPath last, so a shot uses the path from the previous run. The
 * lock lives in targeting and targetingTarget, which getTargetingTarget sets and shotPath clears.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>
/// The own ship's gunner station in a ship fight: the turret aimed by drags, the look axes and the move
/// keys, the lock on an enemy near the middle of the view, the ship weapons with their heat, switching and
/// upgrades. The station's defences, the abort and the death are in the other half of this class.
/// </summary>
public partial class artilleryRoom : Component
{
    public const string LAST_WEAPON_KEY = "lastShipWeapon";
    public const string HOLOSCOPE_KEY = "trinketHoloscope";
    public const string RAILGUN = "Railgun";
    public const float HEAT_LOSS = 0.075f;
    public const float OVERHEAT_TIME = 4f;
    /// <summary>
    /// A touch released sooner than this toggles following. Code that wants to rule out a tap sets
    /// touchCounter to 1.
    /// </summary>
    public const float TAP_TIME = 0.2f;

    [Serializable]
    public class weapon
    {
        /// <summary>
        /// shoot compares this with RAILGUN to choose the beam, so a rename changes how the weapon
        /// fires.
        /// </summary>
        public string name = "";
        public SceneObject? gunPivot;
        /// <summary>
        /// Matched by index with the station's bulletPos; gunStep picks from both.
        /// </summary>
        public Transform?[] guns = [];
        public SceneObject? bullet;
        public string unlockPref = "";
        public Sprite? buttonImage;
        /// <summary>
        /// Seconds between shots, so a lower value fires faster and upgrades are subtracted.
        /// </summary>
        public float fireRate = 0.2f;
        public string fireratePref = "";
        public float prefFireRate;
        public float damage = 1f;
        public string damagePref = "";
        public float prefDamageRate;
        /// <summary>
        /// 100 means no spread, and each point below widens it.
        /// </summary>
        public float accuracy = 100f;
        public string accuracyPref = "";
        public float prefAccRate;
        public string cooldownPref = "";
        public bool useCooldown = true;

        /// <summary>
        /// The cur values and shootCooldown are results of updateWeaponStats; a changed upgrade
        /// level has no effect until that runs again.
        /// </summary>
        public float curFireRate;
        public float curDamage;
        public float curAccuracy;
        public float curCooldown;
        public float shootCooldown;

        /// <summary>Owned: no key, or a stored value of at least 1 under it.</summary>
        public bool unlocked => string.IsNullOrEmpty(unlockPref) || saveManager.GetInt(unlockPref) > 0;
    }

    public Camera? cam;
    public float cameraSensitivity = 10f;
    public Transform? roomPivot;
    public Transform? weaponParent;
    public weapon[] weapons = [];
    public Transform?[] bulletPos = [];
    public AudioClip? shotSound;
    public SpriteRenderer? heatIcon;
    public RectTransform? reticule;
    public Image? gunButton;
    public RectTransform? arrowPivot;
    public AudioSource? turning;
    public SceneObject? m_ChangeWeaponTooltip;
    public int m_ActiveWeapons;

    public float xSensitivity = 0.5f;
    public float ySensitivity = 0.5f;
    public Vector2 lookMove;
    public Vector2 lookLerp;
    /// <summary>
    /// Pitch collected over time and held within 89 degrees either way; rotX only mirrors the yaw.
    /// </summary>
    public float rotY;
    public float rotX;
    public float turnVolume;
    public bool shooting;
    public float shotCounter;
    public bool overheated;
    public float heatCounter;
    public float heatColorTime;
    public Color heatColor = Color.White;
    public Color origHeatColor = Color.White;
    public int gunStep;
    public bool targeting;
    public Transform? targetingTarget;
    public bool followingTarget;
    /// <summary>
    /// A direction from the camera about 100 long, not a point in the world; its length sets how
    /// much the spread matters.
    /// </summary>
    public Vector3 bulletPath = new(0f, 0f, 100f);
    public int curWeapon;
    public bool canShoot = true;
    /// <summary>
    /// Tilt of the weapon mount in degrees: 0 is ready, and 90 is where swapWeapon exchanges the
    /// guns.
    /// </summary>
    public float angle;
    public bool touching;
    public float touchCounter;
    public float zoomCounter;
    public bool zooming;
    public float zoomTarget = 60f;

    [NonSerialized]
    private InputPlayer? player;
    /// <summary>
    /// The last polled state of the shoot button. Only a change calls OnShootDown or OnShootUp, so
    /// an idle button does not cancel shooting that was started by another caller.
    /// </summary>
    [NonSerialized]
    private bool m_ShootHeld;

    private static readonly RunScoped<artilleryRoom?> s_Room = new(static () => null);

    public static artilleryRoom? room
    {
        get => s_Room.Alive();
        private set => s_Room.Value = value;
    }

    protected override void Start()
    {
        startDefence();
        if (mouseManager.manager == null)
        {
            Cursor.Visible = false;
            Cursor.LockState = CursorLockMode.Locked;
        }
        updateWeaponStats();
        room = this;
        if (heatIcon != null)
        {
            origHeatColor = heatIcon.Color;
            heatColor = heatIcon.Color;
        }
        // The saved index may lie outside the present list. With no weapons it becomes 0 and the
        // swap is skipped.
        curWeapon = Math.Clamp(saveManager.GetInt(LAST_WEAPON_KEY), 0, Math.Max(0, weapons.Length - 1));
        if (weapons.Length > 0)
        {
            // Running the swap at the start also shows the right gun and hides the others; firing
            // waits until it ends.
            StartCoroutine(swapWeapon(curWeapon));
        }
        takePlayer();
        m_ActiveWeapons = weapons.Count(w => w.unlocked);
        m_ChangeWeaponTooltip?.SetActive(m_ActiveWeapons > 1);
    }

    private void takePlayer()
    {
        // Input may not be ready at Start, so Update keeps calling this until a player is found.
        if (player == null && InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    /// <summary>Each weapon's values with its upgrade levels.</summary>
    public void updateWeaponStats()
    {
        foreach (weapon w in weapons)
        {
            // With a rate of 0.2, a step of 0.02 and level 3, the interval is 0.14 seconds.
            w.curFireRate = w.fireRate - w.prefFireRate * level(w.fireratePref);
            w.curDamage = w.damage + w.prefDamageRate * level(w.damagePref);
            w.curAccuracy = Math.Clamp(w.accuracy + w.prefAccRate * level(w.accuracyPref), 0f, 100f);
            w.curCooldown = 0.25f - 0.03f * level(w.cooldownPref);
            // Heat per shot scales with the interval, so faster fire does not heat faster. At
            // cooldown level 0 and an interval of 0.2 a shot adds 0.05, or 0.25 a second; less the
            // steady loss of 0.075, overheating takes about 6 seconds.
            w.shootCooldown = w.curCooldown * w.curFireRate;
            Log.Info(w.name + " dps: " + (w.curDamage / w.curFireRate), this);
        }
    }

    private static int level(string a_Key) => string.IsNullOrEmpty(a_Key) ? 0 : saveManager.GetInt(a_Key);

    /// <summary>
    /// Null when the index has no weapon, which callers must handle; aim then skips firing.
    /// </summary>
    public weapon? current => curWeapon >= 0 && curWeapon < weapons.Length ? weapons[curWeapon] : null;

    private IEnumerator swapWeapon(int n)
    {
        // Blocks firing and also activateWeapon, so a second swap cannot start and fight over
        // angle.
        canShoot = false;
        saveManager.SetInt(LAST_WEAPON_KEY, n);
        if (gunButton != null && n < weapons.Length)
        {
            gunButton.Sprite = weapons[n].buttonImage;
        }
        // At 180 degrees a second each half of the swap takes about half a second.
        while (angle < 90f)
        {
            angle += 180f * Time.DeltaTime;
            tilt();
            yield return null;
        }
        // Exchanged at full tilt, between the lowering and the raising; only the pivot at index n
        // stays active.
        for (int i = 0; i < weapons.Length; i++)
        {
            weapons[i].gunPivot?.SetActive(i == n);
        }
        while (angle > 0f)
        {
            angle -= 180f * Time.DeltaTime;
            tilt();
            yield return null;
        }
        // The last step usually overshoots below zero, so the angle and the mount are set exactly
        // level.
        angle = 0f;
        if (weaponParent != null)
        {
            weaponParent.LocalRotation = Quaternion.Identity;
        }
        canShoot = true;
    }

    private void tilt()
    {
        if (weaponParent != null)
        {
            weaponParent.LocalRotation = Quat.Euler(angle, 0f, 0f);
        }
    }

    /// <summary>
    /// The next owned weapon after the current one, wrapping round; the current one when no other is
    /// owned. The search looks at each row once, so rows that are all locked cannot keep it going.
    /// </summary>
    public int nextWeapon()
    {
        for (int step = 1; step <= weapons.Length; step++)
        {
            // With three weapons and index 2, step 1 wraps to 0. The last step lands on the
            // current weapon itself.
            int i = (curWeapon + step) % weapons.Length;
            if (weapons[i].unlocked)
            {
                return i;
            }
        }
        return curWeapon;
    }

    public void activateWeapon()
    {
        if (!canShoot || weapons.Length == 0)
        {
            return;
        }
        int n = nextWeapon();
        if (n != curWeapon)
        {
            curWeapon = n;
            StartCoroutine(swapWeapon(n));
        }
    }

    public void OnShootDown()
    {
        // Stops the press from being read as a tap that toggles following.
        touching = false;
        touchCounter = 1f;
        shooting = true;
    }

    public void OnShootUp() => shooting = false;

    public void setZoom(bool state)
    {
        zooming = state;
        zoomCounter = 0f;
        // Only the goal is set; Update eases the field of view toward it.
        zoomTarget = state ? 40f : 60f;
    }

    public void doTargetFollow()
    {
        if (targeting)
        {
            followingTarget = true;
        }
    }

    private void toggleFollow()
    {
        if (followingTarget)
        {
            followingTarget = false;
        }
        else if (targeting)
        {
            followingTarget = true;
        }
    }

    public void getTargetingTarget(Transform t)
    {
        // The first lock holds until shotPath releases it, so other candidates are ignored
        // meanwhile.
        if (targeting)
        {
            return;
        }
        Log.Info("targeting: " + t.Owner.Name, this);
        targetingTarget = t;
        targeting = true;
    }

    /// <summary>A pointer toward a new enemy ship.</summary>
    public void getTarget(Transform t)
    {
        if (arrowPivot == null)
        {
            return;
        }
        // arrowPivot serves as the template; each call adds a separate copy under the same parent.
        SceneObject copy = Instantiate(arrowPivot.Owner, arrowPivot.Transform.Position, Quaternion.Identity);
        copy.Transform.SetParent(arrowPivot.Transform.Parent, true);
        copy.SetActive(true);
        arrowPoint? pointer = copy.GetComponentInChildren<arrowPoint>(true);
        if (pointer != null)
        {
            pointer.target = t;
            pointer.ownShip = Transform;
            // Set last: arrowPoint destroys its owner if it runs with targeting on and no target.
            pointer.targeting = true;
        }
    }

    /// <summary>The fire zone: the lower right corner, where touches fire and do not aim.</summary>
    public static bool inFireZone(Vector2 p) => p.X >= Screen.Width * 0.75f && p.Y < Screen.Height / 3f;

    /// <summary>The middle fifth of the screen, strictly inside, with whole-pixel fifths.</summary>
    public static bool inMiddleFifth(Vector3 s)
    {
        // Integer division drops the remainder: a width of 1919 gives 383, so X must lie between
        // 766 and 1149.
        int w = Screen.Width / 5;
        int h = Screen.Height / 5;
        return s.X > w * 2 && s.X < w * 3 && s.Y > h * 2 && s.Y < h * 3;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Only aim pauses. The camera, the defences and the zoom go on, with lookMove at its last
        // value.
        if (!frozen)
        {
            aim(dt);
        }
        if (cam != null)
        {
            // Leans the camera toward the current movement on top of the pivot's turn, and lets it
            // settle back when lookMove is zero.
            cam.Transform.LocalRotation = Quat.Slerp(cam.Transform.LocalRotation,
                Quat.Euler(-lookMove.Y * cameraSensitivity, lookMove.X * cameraSensitivity, 0f), 4f * dt);
        }
        updateDefence(dt);
        if (cam != null)
        {
            cam.FieldOfView = Mathf.Lerp(cam.FieldOfView, zoomTarget, 3.5f * dt);
        }
        takePlayer();
    }

    private void aim(float dt)
    {
        int touches = Input.TouchCount;
        // Without a touch that aims, any old drag must be cleared or the turret would keep
        // turning.
        if (touches == 0 || (touches == 1 && inFireZone(Input.GetTouch(0).Position)))
        {
            lookMove = Vector2.Zero;
        }
        float aimX = optionsManager.aimXValue;
        float aimY = optionsManager.aimYValue;
        if (player != null)
        {
            float v = player.GetAxis(InputActions.LookVertical);
            if (optionsManager.invertShipValue == 1)
            {
                v = -v;
            }
            Vector2 keys = new(player.GetAxis(InputActions.MoveHorizontal), player.GetAxis(InputActions.MoveVertical));
            // 60 * dt is 1 at 60 frames a second and 2 at 30, which evens out the turning across
            // frame rates. This replaces the value above, and a touch below replaces this one.
            lookMove = (new Vector2(player.GetAxis(InputActions.LookHorizontal), v) + keys) * new Vector2(aimX, aimY) * 60f * dt;
            // Buttons are ignored while time is nearly stopped. A shoot button that changed
            // meanwhile is noticed afterwards, since m_ShootHeld kept its old value.
            if (Time.TimeScale > 0.1f)
            {
                if (player.GetButtonDown(InputActions.Target) || player.GetButtonDown(InputActions.TabRight))
                {
                    toggleFollow();
                }
                if (player.GetButtonDown(InputActions.Cancel))
                {
                    setupAbort();
                }
                if (player.GetButtonDown(InputActions.Jump))
                {
                    doDodge();
                }
                if (player.GetButtonDown(InputActions.Action) || player.GetButtonDown(InputActions.TabLeft))
                {
                    activateWeapon();
                }
                bool held = player.GetButton(InputActions.Shoot);
                if (held != m_ShootHeld)
                {
                    m_ShootHeld = held;
                    if (held)
                    {
                        OnShootDown();
                    }
                    else
                    {
                        OnShootUp();
                    }
                }
            }
        }
        if (touches > 0)
        {
            // An aim value of 1 gives 0.16, and the added 0.01 keeps a value of 0 from stopping
            // the turret. The pivot turn uses these for all input, and they keep their value after
            // the touch ends.
            xSensitivity = aimX * 0.15f + 0.01f;
            ySensitivity = aimY * 0.15f + 0.01f;
            for (int i = 0; i < touches; i++)
            {
                Touch t = Input.GetTouch(i);
                if (inFireZone(t.Position))
                {
                    continue;
                }
                if (t.Phase == TouchPhase.Began)
                {
                    touching = true;
                    touchCounter = 0f;
                }
                else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    touching = false;
                    // touchCounter is already 1 if a shot or a dodge came during this touch, so
                    // its release toggles nothing.
                    if (touchCounter < TAP_TIME)
                    {
                        toggleFollow();
                    }
                }
                // A drag is already a distance per frame, so it is not scaled by dt. With several
                // aiming touches the last one wins.
                lookMove = t.Phase == TouchPhase.Moved ? t.DeltaPosition : Vector2.Zero;
            }
        }
        if (touching)
        {
            touchCounter += dt;
        }

        shotCounter += dt;
        // Runs whether or not the trigger is held; fire removes the same amount again after
        // release.
        heatCounter = MathF.Max(0f, heatCounter - HEAT_LOSS * dt);
        weapon? w = current;
        if (canShoot && w != null)
        {
            fire(w, dt);
        }
        heatDisplay(dt);

        // Placed after input so that following overrides it. Depth takes part in the normalizing,
        // so the pull weakens near the centre: an offset of 30 by 40 pixels at depth 100 gives
        // about (0.27, 0.36).
        if (followingTarget && targetingTarget != null && cam != null)
        {
            Vector3 s = cam.WorldToScreenPoint(targetingTarget.Position);
            Vector3 d = Vec.Normalized(new Vector3(s.X - Screen.Width / 2f, s.Y - Screen.Height / 2f, s.Z));
            lookMove = new Vector2(d.X, d.Y);
        }
        // The sound follows the gap between wanted and smoothed movement, so it swells when the
        // turn changes and fades when it is steady.
        turnVolume = Mathf.Lerp(turnVolume, Vector2.Distance(lookMove, lookLerp), 3f * dt);
        if (turning != null)
        {
            turning.Volume = turnVolume;
        }
        if (Time.TimeScale > 0.1f && roomPivot != null)
        {
            lookLerp = new Vector2(Mathf.LerpAngle(lookLerp.X, lookMove.X, 16f * dt), Mathf.LerpAngle(lookLerp.Y, lookMove.Y, 16f * dt));
            float yaw = roomPivot.LocalEulerAngles.Y + lookLerp.X * xSensitivity;
            // The limit keeps the view from tipping over the vertical; yaw has no limit and is
            // read back from the pivot.
            rotY = Math.Clamp(rotY + lookLerp.Y * ySensitivity, -89f, 89f);
            roomPivot.Rotation = Quat.Euler(-rotY, yaw, 0f);
            rotX = yaw;
        }
        shotPath(w);
        if (w != null)
        {
            foreach (Transform? g in w.guns)
            {
                if (g != null)
                {
                    Vector3 p = g.LocalPosition;
                    // Brings each barrel back to 1.2 after shoot has pushed it to 0.6.
                    g.LocalPosition = new Vector3(p.X, p.Y, Mathf.Lerp(p.Z, 1.2f, 8f * dt));
                }
            }
        }
    }

    private void fire(weapon w, float dt)
    {
        if (shooting)
        {
            zoomCounter += dt;
            if (!overheated)
            {
                // shotCounter also grows between bursts, so the first shot after a pause does not
                // wait.
                if (shotCounter > w.curFireRate)
                {
                    if (w.useCooldown)
                    {
                        heatCounter += w.shootCooldown;
                    }
                    shoot(w);
                    shotCounter = 0f;
                }
                // Checked only while not overheated, so a running cooldown is not started again.
                if (heatCounter >= 1f)
                {
                    StartCoroutine(overheat());
                }
            }
            // Restarting the counter limits the saved-value lookup to once per half second of
            // firing.
            if (zoomCounter > 0.5f)
            {
                zoomCounter = 0f;
                if (!zooming && saveManager.GetInt(HOLOSCOPE_KEY) > 0)
                {
                    setZoom(true);
                }
            }
        }
        else
        {
            // With the trigger released heat falls at 0.15 a second, twice the usual rate, except
            // during the lockout of a weapon that uses cooldown.
            if (!(overheated && w.useCooldown))
            {
                heatCounter = MathF.Max(0f, heatCounter - HEAT_LOSS * dt);
            }
            if (zooming)
            {
                setZoom(false);
            }
        }
    }

    private IEnumerator overheat()
    {
        overheated = true;
        // Firing is locked for 4 seconds. Heat is not reset and falls by about 0.3 while aim keeps
        // running, so firing resumes with the gauge still near 0.7.
        yield return new WaitForSeconds(OVERHEAT_TIME);
        overheated = false;
        if (heatIcon != null)
        {
            heatIcon.Color = origHeatColor.WithAlpha(heatCounter);
        }
    }

    private void heatDisplay(float dt)
    {
        if (heatIcon == null)
        {
            return;
        }
        if (overheated)
        {
            heatColorTime += 10f * dt;
            // The icon's opacity shows the heat. During the lockout its colour moves to heatColor
            // in about a tenth of a second, then the goal switches between white and the original
            // colour, which makes it blink.
            heatIcon.Color = Color.Lerp(heatIcon.Color, heatColor.WithAlpha(heatCounter), heatColorTime);
            if (heatColorTime >= 1f)
            {
                heatColorTime = 0f;
                heatColor = heatColor == Color.White ? origHeatColor : Color.White;
            }
        }
        else
        {
            heatIcon.Color = heatIcon.Color.WithAlpha(heatCounter);
        }
    }

    private void shotPath(weapon? w)
    {
        // An accuracy of 95 gives up to 5 either way on each axis, against a path 100 long:
        // roughly 3 degrees per axis. No weapon means no spread.
        float s = 100f - (w?.curAccuracy ?? 100f);
        Vector3 spread = new(Rand.Range(-s, s), Rand.Range(-s, s), Rand.Range(-s, s));
        if (cam == null)
        {
            return;
        }
        if (!targeting)
        {
            if (reticule != null)
            {
                reticule.AnchoredPosition = Vector2.Zero;
            }
            bulletPath = 100f * cam.Transform.Forward + spread;
            return;
        }
        // The locked ship is gone, so following ends too; bulletPath keeps its old value until the
        // next run.
        if (targetingTarget == null)
        {
            targeting = false;
            followingTarget = false;
            targetingTarget = null;
            return;
        }
        Vector3 screen = cam.WorldToScreenPoint(targetingTarget.Position);
        if (reticule != null)
        {
            reticule.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        }
        bulletPath = 100f * Vec.Normalized(targetingTarget.Position - cam.Transform.Position) + spread;
        // Leaving the middle drops the lock but not followingTarget, so the next lock is followed
        // at once.
        if (!inMiddleFifth(screen))
        {
            targeting = false;
            targetingTarget = null;
        }
    }

    private void shoot(weapon w)
    {
        touching = false;
        touchCounter = 1f;
        // At least 1, because a remainder by zero would throw when there are no muzzles.
        int muzzles = Math.Max(1, bulletPos.Length);
        if (w.name == RAILGUN)
        {
            // The railgun advances before firing and returns early, so the step, vibration and
            // sound at the end are not run for it.
            gunStep = (gunStep + 1) % muzzles;
            w.gunPivot?.GetComponent<railgunWeapon>()?.activateBeam(gunStep, bulletPath, w.curDamage);
            return;
        }
        Transform? muzzle = gunStep < bulletPos.Length ? bulletPos[gunStep] : null;
        // Without a bullet, muzzle or camera nothing is spawned, yet the step, vibration and sound
        // still follow.
        if (w.bullet != null && muzzle != null && cam != null)
        {
            SceneObject shot = Instantiate(w.bullet, muzzle.Position, muzzle.Rotation);
            shot.SetActive(true);
            if (gunStep < w.guns.Length && w.guns[gunStep] is { } barrel)
            {
                Vector3 p = barrel.LocalPosition;
                // Recoil: the barrel jumps to 0.6 and aim slides it back.
                barrel.LocalPosition = new Vector3(p.X, p.Y, 0.6f);
            }
            bulletManager? b = shot.GetComponent<bulletManager>();
            // Cast from the camera and not the muzzle, so the shot goes to what the view is aimed
            // at.
            if (Physics.Raycast(cam.Transform.Position, bulletPath, out RaycastHit hit))
            {
                // Only a hit nearer than 5000 passes on the struck object, the damage and, with a
                // lock, the homing target.
                if (hit.Distance < 5000f)
                {
                    b?.setDestination(hit.Point, hit.Collider?.Owner);
                    b?.setDamage(w.curDamage);
                    if (targetingTarget != null)
                    {
                        b?.setHomingTarget(targetingTarget);
                    }
                }
                else
                {
                    b?.cancelParticle();
                    b?.setDestination(hit.Point, null);
                }
            }
            else
            {
                b?.setDestination(bulletPath, null);
            }
        }
        gunStep = (gunStep + 1) % muzzles;
        ControllerVibrationHelper.Instance?.DoVibration(0.5f, 0.2f);
        if (shotSound != null)
        {
            sfxManager.sfx?.PlayOneShot(shotSound);
        }
    }
}
