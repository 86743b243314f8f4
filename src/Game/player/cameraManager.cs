/*
 * Shakes and tints the scene's main camera, and keeps secondary cameras in step with shared
 * settings. A shake request sets the strength and starts a coroutine that holds isShaking up for
 * the given time; while it is up, Update adds a random offset to the rest positions that Start
 * recorded. Awake has to come first, because it fetches the Camera that the colour code writes to.
 * The two helper components copy the shared background colour, or another camera's field of view,
 * onto the Camera of their own object.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Player;

/// <summary>
/// The game camera of a scene: shakes itself and the gun rig on request, tints its background
/// with the scene colour, and is the well-known way to reach "the" camera. The newest camera takes
/// over the registration.
/// </summary>
public class cameraManager : ComponentSingleton<cameraManager>
{
    /// <summary>
    /// The largest offset per axis. Both shake requests overwrite it from origIntensity, so a value
    /// set after Start lasts only until the next request.
    /// </summary>
    public float shakeIntensity = 1f;
    public float shakeSpeed = 35f;
    public Transform? gun;
    public bool affectCameraColor = true;
    public bool checkAlwaysStatic;
    public Vector3 origPos;
    public Vector3 origGunPos;
    public Vector3 shakePos;
    public Vector3 endShake;
    public float shakeInterval;
    public bool isShaking;
    public float origIntensity;

    [NonSerialized]
    private Camera? thisCam;

    /// <summary>The camera component on this object.</summary>
    public Camera? cam => thisCam;

    protected override void Awake()
    {
        base.Awake();
        m_Instance = this;
        thisCam = GetComponent<Camera>();
    }

    protected override void OnEnable()
    {
        applyCameraColor();
    }

    protected override void Start()
    {
        applyCameraColor();
        origIntensity = shakeIntensity;
        origPos = Transform.LocalPosition;
        if (gun != null)
        {
            origGunPos = gun.LocalPosition;
        }
    }

    protected override void OnDisable()
    {
        // A camera disabled in mid-shake goes back to its rest position here, so that it does not
        // keep the last random offset.
        if (isShaking)
        {
            stopShake();
        }
    }

    private void applyCameraColor()
    {
        if (affectCameraColor && thisCam != null)
        {
            thisCam.BackgroundColor = colorManager.cameraColor;
        }
    }

    /// <summary>A full-strength shake of <paramref name="time"/> seconds; only while the camera's object is active.</summary>
    public void doCameraShake(float time)
    {
        // Restores full strength, which an earlier low shake may have cut to a quarter.
        shakeIntensity = origIntensity;
        if (Owner.ActiveInHierarchy)
        {
            StartCoroutine(applyShake(time));
        }
    }

    /// <summary>A quarter-strength shake.</summary>
    public void doLowCameraShake(float time)
    {
        shakeIntensity = 0.25f * origIntensity;
        StartCoroutine(applyShake(time));
    }

    public void stopShake()
    {
        isShaking = false;
        Transform.LocalPosition = origPos;
    }

    private IEnumerator applyShake(float amount)
    {
        isShaking = true;
        ControllerVibrationHelper.Instance?.DoVibration(1f, amount);
        yield return new WaitForSeconds(amount);
        isShaking = false;
        Transform.LocalPosition = origPos;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isShaking)
        {
            // The countdown from 1 runs at shakeSpeed per second. At 35 and 60 frames per second
            // it loses about 0.58 a frame, so a new target is drawn every second frame. It begins
            // at 0, so the very first shaking frame draws one at once.
            shakeInterval -= shakeSpeed * dt;
            if (shakeInterval < 0f)
            {
                shakeInterval = 1f;
                float ex = Rand.Range(-shakeIntensity, shakeIntensity);
                float ey = Rand.Range(-shakeIntensity, shakeIntensity);
                float ez = Rand.Range(-shakeIntensity, shakeIntensity);
                endShake = new Vector3(ex, ey, ez);
            }
            // Moves part of the way to the target for a smoother shake; the clamp stops a long
            // frame from overshooting it.
            shakePos += (endShake - shakePos) * Mathf.Clamp01(shakeSpeed * dt);
            if (gun != null)
            {
                // The gun gets a twentieth of the offset: a camera shift of 0.5 moves it by 0.025.
                gun.LocalPosition = origGunPos + shakePos / 20f;
            }
            Transform.LocalPosition = origPos + shakePos;
        }
        else
        {
            // Cleared so that the next shake starts from rest and not from the last offset.
            shakePos = Vector3.Zero;
        }
        if (checkAlwaysStatic)
        {
            cameraManager? registered = m_Instance;
            // Takes the registration back whenever it is empty or held by a different camera.
            if (registered == null || registered.cam != thisCam)
            {
                m_Instance = this;
            }
        }
    }
}

/// <summary>Keeps a secondary camera's background in the scene colour.</summary>
public class matchPlayerCamera : Component
{
    /// <summary>
    /// When false, the colour is copied once in Start and later changes of the scene colour are not
    /// followed.
    /// </summary>
    public bool useUpdate;

    [NonSerialized]
    private Camera? c;

    protected override void Start()
    {
        c = GetComponent<Camera>();
        apply();
    }

    protected override void Update()
    {
        if (useUpdate)
        {
            apply();
        }
    }

    private void apply()
    {
        if (c != null)
        {
            c.BackgroundColor = colorManager.cameraColor;
        }
    }
}

/// <summary>Keeps a secondary camera's field of view equal to another camera's.</summary>
public class matchFieldOfView : Component
{
    public Camera? matchCamera;

    [NonSerialized]
    private Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (matchCamera != null && cam != null)
        {
            cam.FieldOfView = matchCamera.FieldOfView;
        }
    }
}
