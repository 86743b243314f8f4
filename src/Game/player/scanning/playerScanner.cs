using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Game.Player;

/// <summary>A lock icon for one species (by its lower-case name).</summary>
[Serializable]
public class scannerSprite
{
    public string name = "";
    public Sprite? sprite;
}

/// <summary>
/// Runs one scan: starts and stops on "startScan" and "stopScan" (sent when the scanner slot
/// fires), fills the progress while the checker holds a subject in view, completes the scan
/// through the subject and shows the result on the scanner's HUD with a sound.
/// </summary>
public class playerScanner : Component
{
    public const string ANALYZING = "ANALYZING SUBJECT...";
    public const string NO_USEFUL_DATA = "NO USEFUL DATA.";

    /// <summary>The fastest scan time, that of the highest real speed upgrade.</summary>
    public const float MinimumScanTime = 0.4f;

    public static readonly Color StripColor = new(0.0862f, 0.89f, 0.69f, 1f);

    /// <summary>How far in front of the camera the lock mark is drawn.</summary>
    public const float LockDistance = 1.2f;

    private static readonly RunScoped<bool> s_UsingScan = new(static () => false);

    /// <summary>A scan is running (weapon firing reads it to choose between starting and stopping).</summary>
    public static bool usingScan
    {
        get => s_UsingScan.Value;
        set => s_UsingScan.Value = value;
    }

    public SceneObject? scanObj;
    public scanChecker? scanCheck;
    public Renderer? scanMat;
    public AudioClip? scanSound;
    public AudioClip? scanComplete;
    public AudioClip? rareComplete;
    public AudioClip? ownedScan;
    public Text? scanText;
    public Image? textBar;
    public Image? progBar1;
    public Image? progBar2;
    public Image? progBar3;
    public Image? progBar4;
    public Text? tipText;
    public SpriteRenderer? lockSprite;
    public scannerSprite[] sprites = Array.Empty<scannerSprite>();

    public float goTime;
    public float targetAlpha;

    [NonSerialized]
    public SceneObject? scanTarget;

    public float progress;
    public float notifyAlpha;
    public bool completeScan;

    /// <summary>Seconds of continuous hold times 1.2; set at each start from the speed upgrade.</summary>
    public float speed = 4f;

    public bool textFadeIn;

    /// <summary>The scanner's HUD (status line, strip, segments, hint) is up: only while the scanner is in hand.</summary>
    [NonSerialized]
    public bool uiShown;

    /// <summary>The scanner is the weapon in hand (owned, picked and not swapped for a temporary weapon).</summary>
    public bool inHand => GetComponent<playerWeapons>() is { current.name: "Scanner", usingTempWeapon: false };

    protected override void Start()
    {
        if (textBar != null)
        {
            textBar.Color = StripColor;
        }
        scanCheck = GetComponentInChildren<scanChecker>();
    }

    protected override void OnEnable() => setUIState(inHand);

    protected override void OnDisable()
    {
        try
        {
            stopScan();
        }
        catch (Exception e)
        {
            Log.Warning("Exception onDisable for playerScanner [" + e.Message + "].", this);
        }
        setUIState(false);
    }

    /// <summary>Starts a scan from a clean slate.</summary>
    public void startScan()
    {
        stopScan();
        if (usingScan || completeScan)
        {
            return;
        }
        GetComponent<playerControls>()?.setScanState(true);
        // Upgrade levels past the last real one would make the time zero or negative.
        speed = MathF.Max(MinimumScanTime, 4f - 0.6f * saveManager.GetInt(storedKeys.scannerSpeed));
        setShown(tipText, false);
        progress = 0f;
        usingScan = true;
        setBeamAlpha(0f);
        if (scanText != null)
        {
            scanText.Color = scanText.Color.WithAlpha(1f);
        }
        scanObj?.SetActive(true);
        goTime = 0f;
        targetAlpha = 0.5f;
    }

    /// <summary>Ends or cancels a scan.</summary>
    public void stopScan()
    {
        if (scanText != null && scanText.Value == ANALYZING)
        {
            textFadeIn = false;
        }
        completeScan = false;
        scanTarget = null;
        turnOffCheck();
        GetComponent<playerControls>()?.setScanState(false);
        setShown(tipText, uiShown);
        goTime = 0f;
        targetAlpha = 0f;
        scanObj?.SetActive(false);
        if (scanCheck == null)
        {
            return;
        }
        scanCheck.forceStopScan();
        usingScan = false;
        if (Owner.ActiveInHierarchy)
        {
            StartCoroutine(delayTurnOffText());
        }
        else
        {
            turnOffText();
        }
    }

    public void playerDied() => stopScan();

    public bool isScanning() => usingScan;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (inHand != uiShown)
        {
            setUIState(!uiShown);
        }
        placeLock();
        if (!completeScan)
        {
            if (scanTarget != null)
            {
                progress += dt / speed * 1.2f;
            }
            else
            {
                progress -= 2f * dt;
            }
            if (progress >= 1f)
            {
                completedScan();
            }
            progress = Mathf.Clamp01(progress);
            goTime += 2f * dt;
            if (beamMaterial() is { } beam)
            {
                Color tint = beam.GetColor("_TintColor");
                beam.SetColor("_TintColor", Color.Lerp(tint, tint.WithAlpha(targetAlpha), Mathf.Clamp01(goTime)));
            }
            Image?[] segments = { progBar1, progBar2, progBar3, progBar4 };
            for (int k = 0; k < segments.Length; k++)
            {
                if (segments[k] is { } segment)
                {
                    segment.Color = Color.Lerp(new Color(1f, 1f, 1f, 0f), Color.White, Mathf.Clamp01(4f * progress - k));
                }
            }
        }

        if (textBar != null)
        {
            float step = Mathf.Clamp(12f * dt, 0f, 1f);
            Vector3 scale = textBar.Transform.LocalScale;
            textBar.Transform.LocalScale = new Vector3(scale.X + (progress - scale.X) * step, scale.Y + (1f - scale.Y) * step, 0f);
        }
        if (usingScan && scanText != null && scanText.Value == ANALYZING && scanTarget == null)
        {
            textFadeIn = false;
        }
        notifyAlpha = Mathf.Clamp(notifyAlpha + (textFadeIn ? 3f : -3f) * dt, -0.5f, 1f);
        if (scanText != null)
        {
            scanText.Color = new Color(1f, 1f, 1f, MathF.Max(0f, notifyAlpha));
        }
    }

    /// <summary>The checker found a subject in view: while a scan runs and nothing is held, hold it.</summary>
    public void targetScanAcquired(SceneObject a_Target)
    {
        if (!usingScan || scanTarget != null)
        {
            return;
        }
        scanTarget = a_Target;
        Log.Info("got a scan target: " + a_Target.Name, this);
        if (scanText != null)
        {
            scanText.Value = ANALYZING;
        }
        textFadeIn = true;
    }

    /// <summary>The held subject left the view: progress decays until it, or another, comes back.</summary>
    public void targetScanLost() => scanTarget = null;

    /// <summary>Shows the lock icon of the species (entry 0 when no entry names it).</summary>
    public void turnOnCheck(string a_Species)
    {
        if (lockSprite == null)
        {
            return;
        }
        if (sprites.Length > 0)
        {
            lockSprite.Sprite = sprites[0].sprite;
        }
        string lower = (a_Species ?? "").ToLowerInvariant();
        foreach (scannerSprite s in sprites)
        {
            if (s.name == lower)
            {
                lockSprite.Sprite = s.sprite;
            }
        }
        lockSprite.Enabled = uiShown;
        placeLock();
    }

    /// <summary>Puts the lock mark over the candidate, between the camera and it.</summary>
    private void placeLock()
    {
        if (lockSprite == null || !lockSprite.Enabled || scanCheck?.cam is not { } cam || scanCheck.checkTarget is not { } subject)
        {
            return;
        }
        Vector3 eye = cam.Transform.Position;
        Vector3 to = scanChecker.aimPointOf(subject) - eye;
        if (to.LengthSquared() > 1e-6f)
        {
            lockSprite.Transform.Position = eye + Vector3.Normalize(to) * LockDistance;
        }
    }

    public void turnOffCheck()
    {
        if (lockSprite != null)
        {
            lockSprite.Enabled = false;
        }
    }

    /// <summary>A known subject completes almost at once.</summary>
    public void doCompleteStop() => progress = 0.95f;

    /// <summary>Processes a finished scan: the subject's record, the shown text and the sound.</summary>
    public void completedScan()
    {
        completeScan = true;
        GetComponent<autoTargeting>()?.setTarget(null);
        turnOffCheck();
        setShown(tipText, uiShown);
        usingScan = true;

        string result = NO_USEFUL_DATA;
        bool rare = false;
        string name = "";
        scannableObject? subject = scanTarget != null ? scanTarget.GetComponent<scannableObject>() : null;
        if (subject != null)
        {
            result = subject.finishScan();
            rare = subject.rare || subject.getScan()?.rare == true;
            name = (subject.getScanName() ?? "").ToUpperInvariant();
        }
        (string shown, AudioClip? sound) = resultOf(result, rare, name);
        GetComponent<AudioSource>()?.PlayOneShot(sound);
        if (scanText != null)
        {
            scanText.Value = shown;
        }

        stopScan();
        usingScan = false;
        completeScan = false;
        scanTarget = null;
        progress = 0f;
    }

    /// <summary>The text shown and the sound played for a finished scan.</summary>
    public (string text, AudioClip? sound) resultOf(string a_Result, bool a_Rare, string a_Name)
    {
        if (a_Result.Length == 0)
        {
            return a_Rare ? ("RARE " + a_Name + " SCAN!", rareComplete) : (a_Name + " STORED.", scanComplete);
        }
        if (a_Result == scannableObject.AlreadyOwned)
        {
            return a_Rare ? (a_Result, rareComplete) : ("ALREADY OWN " + a_Name + ".", ownedScan);
        }
        return (a_Result, a_Rare ? rareComplete : scanComplete);
    }

    /// <summary>Shows or hides the status line, the progress strip, its segments and the hint together.</summary>
    public void setUIState(bool a_State)
    {
        uiShown = a_State;
        if (!a_State)
        {
            turnOffCheck();
        }
        setShown(scanText, a_State);
        setShown(textBar, a_State);
        // The strip's track, when the strip sits on one, comes and goes with it.
        setShown(textBar != null ? textBar.Transform.Parent?.Owner.GetComponent<Graphic>() : null, a_State);
        setShown(progBar1, a_State);
        setShown(progBar2, a_State);
        setShown(progBar3, a_State);
        setShown(progBar4, a_State);
        setShown(tipText, a_State);
    }

    public IEnumerator delayTurnOffText()
    {
        yield return new WaitForSeconds(1.5f);
        turnOffText();
    }

    /// <summary>Unless a scan runs, the status line fades out and the progress empties.</summary>
    public void turnOffText()
    {
        if (!usingScan)
        {
            textFadeIn = false;
            progress = 0f;
        }
    }

    public IEnumerator disableScanObj()
    {
        yield return new WaitForSeconds(0.5f);
        scanObj?.SetActive(false);
    }

    private Material? beamMaterial() => scanMat != null ? scanMat.Material : null;

    private void setBeamAlpha(float a_Alpha)
    {
        if (beamMaterial() is { } beam)
        {
            beam.SetColor("_TintColor", beam.GetColor("_TintColor").WithAlpha(a_Alpha));
        }
    }

    private static void setShown(Component? a_Element, bool a_State)
    {
        if (a_Element != null)
        {
            a_Element.Enabled = a_State;
        }
    }
}
