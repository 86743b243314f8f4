/*
 * Runs flight mode, from steering the ship to handing over when it reaches a body. The ship's
 * update eases its speed toward a target, moves it forward and, while flying, turns it from
 * touches or keys; Jump and the on-screen control change that target, the camera shake and the
 * engine sound. When a planet's or station's trigger meets the player, it ends flight, has the
 * planets manager store the arrival and clear the labels, and then starts the star map's travel,
 * an order that matters because the travel call reads the seed the arrival stored. Name labels are
 * built on request and follow their body's screen position.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>A body of flight mode (a planet, a station or the sun): the ship flying into it lands there, or burns.</summary>
public class flightPlanetTrigger : Component
{
    public bool isStation;
    public bool isSun;
    public starmapManager? starmap;
    public starmapShip? ship;
    public flightPlanetsManager? flight;
    /// <summary>
    /// Slot index in the planets manager; -1 lies outside its array, so setArrivedPlanet stores
    /// nothing until setPlanetNum gives a real slot.
    /// </summary>
    public int pNum = -1;

    public void setPlanetNum(int n) => pNum = n;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player"))
        {
            return;
        }
        if (isSun)
        {
            hitSun();
        }
        else
        {
            arrivedAtPlanet();
        }
    }

    public void hitSun()
    {
        // The ship is stopped first because the manager's sun sequence waits three seconds before
        // the death scene, and the ship would otherwise coast on through it.
        ship?.setFlyingState(false);
        flight?.hitSun();
        flight?.clearAllPlanetUI();
    }

    public void arrivedAtPlanet()
    {
        ship?.setFlyingState(false);
        flight?.setArrivedPlanet(pNum, isStation);
        flight?.clearAllPlanetUI();
        starmapManager? map = starmap ?? starmapManager.manager;
        if (isStation)
        {
            map?.travelToStation(true);
        }
        else
        {
            map?.travelToPlanet(flight?.currentSeed ?? 0, true);
        }
    }
}

/// <summary>
/// The ship of flight mode: it coasts forward at its current speed, speeds up while "Jump" (or the
/// accelerate control) is held, and turns by drags on the screen (the mouse's drag on the desktop) or
/// the move keys; a drag that starts in the bottom-right corner, where the controls are, never steers.
/// </summary>
public class starmapShip : Component
{
    /// <summary>How far, in screen pixels a second, a move key steers, as a drag of that speed would.</summary>
    public const float KEY_DRAG_SPEED = 600f;

    public float shipSpeed = 1f;
    public flightPlanetsManager? flightManager;
    public SceneObject? abortButton;
    public SceneObject? accelerateButton;
    public cameraManager[] cams = Array.Empty<cameraManager>();
    public AudioClip? jetIntro;
    public AudioClip? jetLoop;
    public starmapManager? starmap;

    public bool flying;
    public float speed;
    public float targetSpeed;
    /// <summary>
    /// Both sensitivities are overwritten from the options on frames with a touch, so key steering
    /// uses the last touch's values, or 0.5 before the first touch.
    /// </summary>
    public float xSensitivity = 0.5f;
    public float ySensitivity = 0.5f;
    public Vector2 lookMove;
    public Vector2 lookLerp;
    /// <summary>
    /// Accumulated pitch in degrees, applied negated; the yaw in rotX is instead re-read from the
    /// transform each frame.
    /// </summary>
    public float rotY;
    public float rotX;

    [NonSerialized]
    private InputPlayer? player;
    [NonSerialized]
    private Vector3 m_HomePosition;
    [NonSerialized]
    private Quaternion m_HomeRotation = Quaternion.Identity;
    /// <summary>
    /// The latest engine-sound coroutine, fade-in or fade-out. Both write the source's volume, so
    /// the old one is stopped before another starts.
    /// </summary>
    [NonSerialized]
    private Coroutine? m_Sound;

    protected override void Awake()
    {
        // Taken before any flight moves the ship, so that abortFlight can restore this pose.
        m_HomePosition = Transform.Position;
        m_HomeRotation = Transform.Rotation;
    }

    protected override void Start() => setButtons();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        lookMove = Vector2.Zero;
        if (player == null && InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
        // Closes a 2 × dt share of the gap each frame: with dt 0.02 and a target of 1, speed goes
        // 0, 0.04, 0.0784, so releasing the control lets the ship coast down.
        speed = Mathf.Lerp(speed, targetSpeed, 2f * dt);
        Transform.Position += Transform.Forward * (speed * dt);
        // The movement above also runs outside flight; what holds the ship still then is
        // setFlyingState(false) zeroing both speed and targetSpeed.
        if (!flying)
        {
            return;
        }
        steerByTouch();
        if (player != null)
        {
            Vector2 keys = new(player.GetAxis(InputActions.MoveHorizontal), player.GetAxis(InputActions.MoveVertical));
            if (keys != Vector2.Zero)
            {
                // Keys replace any touch drag of this frame. Scaling by dt makes the turn a
                // per-second rate: a full axis at dt 0.02 counts as a 12-pixel drag.
                lookMove = keys * (KEY_DRAG_SPEED * dt);
            }
        }
        if (Time.TimeScale > 0.1f)
        {
            lookLerp = new Vector2(Mathf.LerpAngle(lookLerp.X, lookMove.X, 3f * dt), Mathf.LerpAngle(lookLerp.Y, lookMove.Y, 3f * dt));
            // Stopping one degree short of vertical keeps the ship from pitching over onto its
            // back.
            rotY = Math.Clamp(rotY + lookLerp.Y * ySensitivity, -89f, 89f);
            rotX = Transform.LocalEulerAngles.Y + lookLerp.X * xSensitivity;
            Transform.EulerAngles = new Vector3(-rotY, rotX, 0f);
        }
        else
        {
            // With time nearly stopped, the smoothed drag is dropped so that no leftover turn
            // plays out when time resumes.
            lookMove = Vector2.Zero;
            lookLerp = Vector2.Zero;
        }
        if (player != null)
        {
            if (player.GetButtonDown(InputActions.Jump))
            {
                speedUp();
            }
            else if (player.GetButtonUp(InputActions.Jump))
            {
                speedDown();
            }
        }
    }

    private void steerByTouch()
    {
        if (Input.TouchCount == 0)
        {
            lookMove = Vector2.Zero;
            return;
        }
        // The 0.01 keeps steering alive at an option value of 0; a value of 1 gives 0.16.
        xSensitivity = 0.15f * optionsManager.aimXValue + 0.01f;
        ySensitivity = 0.15f * optionsManager.aimYValue + 0.01f;
        foreach (Touch t in Input.Touches)
        {
            // The corner is tested against the touch's position in this frame. On a 1920 by 1080
            // screen it covers x from 1440 and y up to 360.
            bool corner = t.Position.X >= Screen.Width * 0.75f && t.Position.Y <= Screen.Height / 3f;
            lookMove = !corner && t.Phase == TouchPhase.Moved ? t.DeltaPosition : Vector2.Zero;
        }
    }

    public void speedUp()
    {
        targetSpeed = shipSpeed;
        setShakeState(true);
        startSound();
    }

    public void speedDown()
    {
        targetSpeed = 0f;
        setShakeState(false);
        stopSound();
    }

    public void setShakeState(bool state)
    {
        foreach (cameraManager cam in cams)
        {
            if (cam == null)
            {
                continue;
            }
            if (state)
            {
                cam.doLowCameraShake(1000f);
            }
            else
            {
                cam.stopShake();
            }
        }
    }

    public void setFlyingState(bool state)
    {
        // Set before setButtons, which shows or hides the controls by this flag.
        flying = state;
        if (state)
        {
            flightManager?.setPlanetColors();
        }
        else
        {
            setShakeState(false);
            stopSound();
            // Skips the easing, so the ship stops at once instead of drifting on after an arrival
            // or abort.
            speed = 0f;
        }
        setButtons();
        targetSpeed = 0f;
    }

    private void setButtons()
    {
        abortButton?.SetActive(flying);
        accelerateButton?.SetActive(flying);
    }

    /// <summary>The abort control: flying ends, the ship is back at its place in the system and the dashboard opens.</summary>
    public void abortFlight()
    {
        // Must zero the speed before the pose is restored, or the next updates would carry the
        // ship away from it.
        setFlyingState(false);
        flightManager?.clearAllPlanetUI();
        Transform.Position = m_HomePosition;
        Transform.Rotation = m_HomeRotation;
        (rotX, rotY, lookLerp) = (0f, 0f, Vector2.Zero);
        (starmap ?? starmapManager.manager)?.doDashboardView();
    }

    // ---- engine sound ----

    private AudioSource? source => GetComponent<AudioSource>();

    public void startSound()
    {
        if (m_Sound != null)
        {
            StopCoroutine(m_Sound);
        }
        m_Sound = StartCoroutine(soundIn());
    }

    public void stopSound()
    {
        if (m_Sound != null)
        {
            StopCoroutine(m_Sound);
        }
        // A fade-out is started only for a source that is playing; otherwise there is nothing to
        // fade and the handle is cleared.
        m_Sound = source is { IsPlaying: true } ? StartCoroutine(soundOut()) : null;
    }

    private IEnumerator soundIn()
    {
        AudioSource? s = source;
        if (s == null)
        {
            yield break;
        }
        s.Clip = null;
        s.Loop = false;
        if (jetIntro != null)
        {
            s.PlayOneShot(jetIntro);
        }
        float elapsed = 0f;
        // The loop starts 0.02 seconds before the intro ends, so no gap is heard: a 2-second intro
        // hands over at 1.98. Without an intro the loop starts on the first pass.
        float introLeft = jetIntro != null ? jetIntro.Length - 0.02f : 0f;
        bool looping = false;
        while (true)
        {
            elapsed += Time.DeltaTime;
            s.Volume = elapsed < 1f ? elapsed * optionsManager.sfxValue : optionsManager.sfxValue;
            if (!looping && elapsed >= introLeft && jetLoop != null)
            {
                s.Clip = jetLoop;
                s.Loop = true;
                s.Play();
                looping = true;
            }
            // Both conditions are needed: a short intro starts the loop before the one-second
            // volume ramp is done, and leaving then would freeze the volume partway.
            if (looping && elapsed >= 1f)
            {
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator soundOut()
    {
        AudioSource? s = source;
        while (s != null)
        {
            // Falls by 1 each second, so a volume of 0.5 takes half a second to go silent.
            s.Volume -= Time.DeltaTime;
            if (s.Volume <= 0f)
            {
                s.Volume = 0f;
                s.Stop();
                break;
            }
            yield return null;
        }
        m_Sound = null;
    }
}

/// <summary>A body's name label in flight mode: an icon on the body and its name just above, while it is in view.</summary>
public class planetIcon : Component
{
    public Renderer? targetRenderer;
    public Sprite? icon;
    public Transform? targetCanvas;
    public Font? font;
    public Camera? cam;

    [NonSerialized]
    public Text? nameText;
    [NonSerialized]
    public Image? iconImage;
    public bool active;

    public void setTarget(string name)
    {
        // Removes the previous label and icon first; otherwise renaming a slot would leave the old
        // pair on the canvas with nothing referring to them.
        clearTarget();
        var label = new SceneObject("planetName");
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 30f);
        nameText = label.AddComponent<Text>();
        nameText.Alignment = TextAnchor.MiddleCenter;
        nameText.FontSize = 22;
        nameText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        nameText.Value = name;
        nameText.RaycastTarget = false;
        if (font != null)
        {
            nameText.Font = font;
        }
        var mark = new SceneObject("planetIcon");
        mark.AddComponent<RectTransform>().SizeDelta = new Vector2(30f, 30f);
        iconImage = mark.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.RaycastTarget = false;
        if (targetCanvas != null)
        {
            label.Transform.SetParent(targetCanvas, false);
            mark.Transform.SetParent(targetCanvas, false);
        }
        active = true;
    }

    public void clearTarget()
    {
        if (nameText != null)
        {
            Destroy(nameText.Owner);
        }
        if (iconImage != null)
        {
            Destroy(iconImage.Owner);
        }
        nameText = null;
        iconImage = null;
        active = false;
    }

    protected override void Update()
    {
        if (!active || nameText == null || iconImage == null)
        {
            return;
        }
        Camera? view = cam ?? Camera.Main;
        bool seen = targetRenderer != null && targetRenderer.IsVisible && view != null;
        // The label and icon are separate objects, so hiding them does not stop this update, which
        // shows them again once the body is back in view.
        nameText.Owner.SetActive(seen);
        iconImage.Owner.SetActive(seen);
        if (!seen)
        {
            return;
        }
        Vector3 body = view!.WorldToScreenPoint(targetRenderer!.Transform.Position);
        // The name's offset is 1.5 world units, projected separately, so its gap from the icon in
        // pixels shrinks as the body gets farther away.
        Vector3 above = view.WorldToScreenPoint(targetRenderer.Transform.Position + new Vector3(0f, 1.5f, 0f));
        iconImage.Transform.Position = new Vector3(body.X, body.Y, 0f);
        nameText.Transform.Position = new Vector3(above.X, above.Y, 0f);
    }
}

/// <summary>The accelerate control of flight mode: the ship speeds up while it is held down.</summary>
public class accelerateHold : Component, IPointerDownHandler, IPointerUpHandler
{
    public starmapShip? ship;

    /// <summary>
    /// Shares targetSpeed with the Jump button, so releasing either control slows the ship even if
    /// the other is still held.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => ship?.speedUp();

    public void OnPointerUp(PointerEventData eventData) => ship?.speedDown();
}
