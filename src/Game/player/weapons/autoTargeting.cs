/*
 * Keeps one locked target, given through setTarget, and decides each frame in Update whether it is
 * usable: in range and visible to the weapon system. That decision picks the aim point, the
 * reticle's goal position, size and colour, and the lock sound. The gun and both reticles then
 * ease towards those goals, so a gained or lost lock shows as a glide and not a jump. Last, Update
 * sets which reticles are visible, depending on the tooltip button and the holster.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// The player's aim assist: holds the lock for the weapon system, checks range and sight each frame,
/// draws the crosshair and the lock reticle, and turns the gun towards the lock.
/// </summary>
public class autoTargeting : Component
{
    public RectTransform? reticule;
    public RectTransform? targetReticule;
    public Image? targetRetImage;
    public Camera? Cam;
    public Transform? gunParent;
    public AudioClip? targetSound;
    public Image[] targetImages = Array.Empty<Image>();
    public playerWeapons? pWeapons;
    [NonSerialized]
    public Transform? target;
    public float requiredDistance;
    /// <summary>
    /// World point the gun turns towards: the lock's position, or a point 100 units ahead when no
    /// lock is usable.
    /// </summary>
    public Vector3 gunRotPos;
    public Vector3 origRetPos;
    public Vector3 targetRetPos;
    public bool playedSound;
    public Color targetReticuleColor = new(1f, 1f, 1f, 0f);
    public Vector2 targetReticuleSize = new(17f, 17f);
    public Vector2 retSize = new(30f, 30f);
    /// <summary>
    /// True while the lock is usable, not merely set; it mirrors the animator's flag, so Update
    /// touches the animator only on a change.
    /// </summary>
    public bool targeting;
    public bool showingReticules;

    protected override void Start() => pWeapons ??= GetComponent<playerWeapons>();

    protected override void OnEnable()
    {
        try
        {
            setTargetReticuleState(true);
            setMainReticuleState(true);
        }
        catch (Exception e)
        {
            Log.Warning("Exception onenable autoTargeting [" + e.Message + "].", this);
        }
    }

    protected override void OnDisable()
    {
        try
        {
            setTargetReticuleState(false);
            setMainReticuleState(false);
        }
        catch (Exception e)
        {
            Log.Warning("Exception ondisable autoTargeting [" + e.Message + "].", this);
        }
    }

    /// <summary>The lock (none clears it); the range is fixed now, by the slot in hand.</summary>
    public void setTarget(Transform? t)
    {
        target = t;
        pWeapons?.setAutoTarget(t);
        // Without a weapon system the range is 0, and no lock can pass the distance test in
        // Update.
        requiredDistance = pWeapons?.getWeaponDistance() ?? 0f;
        pWeapons?.unholsterWeapon();
    }

    /// <summary>
    /// Returns the lock even when it is out of range or hidden; targeting tells whether it can be
    /// used.
    /// </summary>
    public Transform? isTargeting() => target != null ? target : null;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Vector2 look = playerControls.lookLerp;
        // Look input tilts the gun by at most 2 degrees a frame on each axis: an input of 4 gives
        // 1 degree, and 8 reaches the limit.
        float sx = Mathf.Clamp(0.25f * look.Y, -2f, 2f);
        float sy = Mathf.Clamp(-0.25f * look.X, -2f, 2f);
        origRetPos = new Vector3(MathF.Floor(Screen.Width / 2f), MathF.Floor(Screen.Height / 2f), 0f);
        Transform? locked = isTargeting();
        // The order matters: the null and distance tests come first, so the visibility check runs
        // only for a lock in range.
        bool usable = locked != null && Vector3.Distance(locked.Position, Transform.Position) < requiredDistance &&
            pWeapons != null && pWeapons.checkObjectVisibility(locked);
        if (usable && Cam != null)
        {
            targetRetPos = Cam.WorldToScreenPoint(locked!.Position);
            gunRotPos = locked.Position;
            targetReticuleColor = new Color(1f, 0f, 1f, 0f);
            targetReticuleSize = new Vector2(60f, 60f);
            // Sounds once per stretch of usable lock; the other branch rearms it.
            if (!playedSound)
            {
                playedSound = true;
                if (targetSound != null)
                {
                    GetComponent<AudioSource>()?.PlayOneShot(targetSound);
                }
            }
            pWeapons!.resetIdleHolster();
            if (!targeting)
            {
                setTargetAnimationState(true);
            }
        }
        else
        {
            targetRetPos = origRetPos;
            Transform? view = Cam != null ? Cam.Transform : null;
            gunRotPos = view != null ? view.Position + 100f * view.Forward : Transform.Position + 100f * Transform.Forward;
            playedSound = false;
            targetReticuleColor = new Color(1f, 1f, 1f, 0f);
            targetReticuleSize = new Vector2(17f, 17f);
            if (targeting)
            {
                setTargetAnimationState(false);
            }
            // Losing sight drops the lock here and in the targeting trigger. A visible lock that
            // is only out of range is kept, and becomes usable again once the player is close
            // enough.
            if (locked != null && pWeapons != null && !pWeapons.checkObjectVisibility(locked))
            {
                setTarget(null);
                if (targetingTrigger.trigger is { } trig)
                {
                    trig.primaryTarget = null;
                }
            }
        }
        if (targetRetImage != null)
        {
            targetRetImage.Color = Color.Lerp(targetRetImage.Color, targetReticuleColor, 10f * dt);
        }
        if (targetReticule != null)
        {
            targetReticule.SizeDelta = Vector2.Lerp(targetReticule.SizeDelta, targetReticuleSize, Mathf.Clamp01(10f * dt));
        }
        // Skipped while time stands still: the look and strafe tilt below is added every frame,
        // and with a zero time step the slerp would not pull it back, so the gun would keep
        // turning.
        if (Time.TimeScale > 0f && gunParent != null)
        {
            Vector3 to = gunRotPos - Transform.Position;
            // A direction of almost no length cannot be normalized, so the gun keeps its rotation.
            if (to.LengthSquared() > 1e-8f)
            {
                gunParent.Rotation = Quat.Slerp(gunParent.Rotation, Quat.LookRotation(Vector3.Normalize(to)), 10f * dt);
            }
            Vector3 e = gunParent.EulerAngles;
            gunParent.EulerAngles = new Vector3(e.X + sx, e.Y + sy, e.Z - playerControls.strafeVelocity / 10f);
        }
        // A zero position counts as not placed yet, so the first glide starts at the screen's
        // centre and not in its corner. Both reticles share this one eased point.
        retScreenPos = Vector3.Lerp(retScreenPos == Vector3.Zero ? origRetPos : retScreenPos, targetRetPos, Mathf.Clamp01(10f * dt));
        placeAt(reticule, retScreenPos);
        placeAt(targetReticule, retScreenPos);
        if (playerControls.controller is { } c && reticule != null)
        {
            // The crosshair widens with speed: 30 at rest, 37.5 at speed 8, and the clamp below
            // stops it at 40 from about speed 10.7.
            float size = 30f * (1f + 0.03125f * c.Velocity.Length());
            retSize = Vector2.Lerp(retSize, new Vector2(size, size), Mathf.Clamp01(8f * dt));
            reticule.SizeDelta = new Vector2(Mathf.Clamp(retSize.X, 0f, 40f), Mathf.Clamp(retSize.Y, 0f, 40f));
        }
        bool raised = pWeapons != null && !pWeapons.holstered;
        // Decided anew every frame, so a state set from elsewhere lasts only until the next
        // Update. A tooltip button hides both reticles; otherwise the crosshair shows, and the
        // lock reticle only with the weapon raised.
        if (toolTipManager.showingButton)
        {
            setTargetReticuleState(false);
            setMainReticuleState(false);
        }
        else
        {
            setMainReticuleState(true);
            setTargetReticuleState(raised);
        }
    }

    /// <summary>Where the crosshair is on the screen now, in pixels from the bottom left.</summary>
    public Vector3 retScreenPos;

    /// <summary>Puts a reticle (anchored at the canvas's bottom left) on a screen point.</summary>
    private static void placeAt(RectTransform? r, Vector3 screen)
    {
        if (r == null)
        {
            return;
        }
        Canvas? canvas = r.GetComponentInParent<Canvas>()?.RootCanvas;
        float sf = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        Rect area = canvas != null ? canvas.ScreenArea : new Rect(0f, 0f, Screen.Width, Screen.Height);
        // Turns screen pixels into canvas units: with the area starting at 0 and a scale factor of
        // 2, pixel 960 becomes 480. A missing canvas or a scale of zero or less counts as scale 1.
        r.AnchoredPosition = new Vector2((screen.X - area.X) / sf, (screen.Y - area.Y) / sf);
    }

    public void setTargetReticuleState(bool s)
    {
        foreach (Image img in targetImages)
        {
            if (img != null)
            {
                img.Enabled = s;
            }
        }
        showingReticules = s;
    }

    public void setMainReticuleState(bool s)
    {
        if (reticule?.GetComponent<Image>() is { } img)
        {
            img.Enabled = s;
        }
    }

    public void setTargetAnimationState(bool s)
    {
        targeting = s;
        targetReticule?.GetComponent<Animator>()?.SetBool("targeting", s);
    }
}
