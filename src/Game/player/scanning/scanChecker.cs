using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// Probes ten times a second for the best scannable subject in front of the camera: the nearest one
/// tagged "Scan", "Enemy" or "Creature" inside the view cone that a camera sees. It marks the
/// candidate with the lock icon and tells the scanner when a subject is gained or lost.
/// </summary>
public class scanChecker : Component
{
    public const float ProbeInterval = 0.1f;
    public const float BaseRange = 8f;
    public const int ResultBuffer = 256;

    /// <summary>The layers scannable props and creatures live on.</summary>
    public static readonly string[] ScannableLayers = { "Clip60", "Clip90", "Clip120", "Clip170", "ShortClip" };

    public static readonly string[] ScannableTags = { "Scan", "Enemy", "Creature" };

    /// <summary>The layers that hide a subject from the camera: the ground of planets ("Terrain") and of built places.</summary>
    public static readonly string[] SightLayers = { "Default", "Terrain" };

    private static readonly RunScoped<float> s_CurrentScanDist = new(static () => BaseRange + 1f);

    /// <summary>The scan range: 9 plus 4 per "scannerRange" level.</summary>
    public static float currentScanDist
    {
        get => s_CurrentScanDist.Value;
        set => s_CurrentScanDist.Value = value;
    }

    public playerScanner? scanner;
    public Camera? cam;

    [NonSerialized]
    public SceneObject? checkTarget;

    public int scannableLayerMask;
    public int sightLayerMask;
    public float timeSinceLastRaycast;

    [NonSerialized]
    public Collider[] hits = Array.Empty<Collider>();

    public bool bIsCurrentlyScanning;

    protected override void Start()
    {
        scannableLayerMask = LayerMask.GetMask(ScannableLayers);
        sightLayerMask = LayerMask.GetMask(SightLayers);
        hits = new Collider[ResultBuffer];
        timeSinceLastRaycast = -5f;
        Log.Error("SCAN CHECKER WAS CALLED: " + Owner.Name, this);
    }

    protected override void OnEnable() => updateUpgrades();

    /// <summary>Recomputes the range from the stored "scannerRange" level.</summary>
    public void updateUpgrades() => currentScanDist = BaseRange + 1f + 4f * saveManager.GetInt(storedKeys.scannerRange);

    protected override void Update()
    {
        timeSinceLastRaycast += Time.DeltaTime;
        if (timeSinceLastRaycast > ProbeInterval)
        {
            timeSinceLastRaycast = 0f;
            probe();
        }
        if (checkTarget == null || scanner == null)
        {
            return;
        }
        if (scanner.isScanning() && !bIsCurrentlyScanning)
        {
            bIsCurrentlyScanning = true;
            checkTarget.GetComponent<scannableObject>()?.startScan();
        }
        else if (!scanner.isScanning() && bIsCurrentlyScanning)
        {
            bIsCurrentlyScanning = false;
            checkTarget.GetComponent<scannableObject>()?.restoreMaterials();
            setScanTarget(null);
        }
    }

    private void probe()
    {
        if (cam == null || hits.Length == 0)
        {
            return;
        }
        Ray ray = cam.ScreenPointToRay(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Vector3 origin = ray.Origin;
        Vector3 dir = ray.Direction;
        Vector3 near = origin + 1.5f * dir;
        Vector3 far = origin + (currentScanDist - 2f) * dir;
        Vector3 delta = far - near;
        float length = delta.Length();
        if (length <= 0f)
        {
            Log.Warning("capsuleoverlap capsule height is zero", this);
        }
        else if (length > 100f)
        {
            Log.Warning("capsuleoverlap capsule height is > 100", this);
        }
        if (float.IsNaN(length))
        {
            Log.Warning("length is NAN", this);
        }
        if (float.IsNaN(delta.X) || float.IsNaN(delta.Y) || float.IsNaN(delta.Z))
        {
            Log.Warning("CapsuleOverlap delta is NAN", this);
        }

        int count = Physics.OverlapSphereNonAlloc((near + far) * 0.5f, length, hits, scannableLayerMask, QueryTriggerInteraction.Collide);
        Collider? best = null;
        float bestDistance = (10f * currentScanDist) * (10f * currentScanDist);
        for (int i = 0; i < count; i++)
        {
            Collider c = hits[i];
            if (c == null || Array.IndexOf(ScannableTags, c.Owner.Tag) < 0)
            {
                continue;
            }
            Vector3 v = c.Transform.Position - origin;
            float squared = v.LengthSquared();
            Vector3 unit = squared > 0f ? v / MathF.Sqrt(squared) : Vector3.Zero;
            if (Vector3.Dot(unit, dir) > 0.5f && (best == null || squared < bestDistance) && isVisible(c.Owner) && inSight(origin, c.Owner))
            {
                best = c;
                bestDistance = squared;
            }
        }
        if (best == null)
        {
            bIsCurrentlyScanning = false;
        }
        setScanTarget(best?.Owner);
    }

    /// <summary>Changes the candidate; moving straight from one subject to another cancels a running scan.</summary>
    public void setScanTarget(SceneObject? a_Target)
    {
        if (a_Target == null)
        {
            if (checkTarget != null)
            {
                checkTarget.GetComponent<scannableObject>()?.restoreMaterials();
            }
            checkTarget = null;
            scanner?.turnOffCheck();
            scanner?.targetScanLost();
            return;
        }
        if (bIsCurrentlyScanning && a_Target != checkTarget)
        {
            if (checkTarget != null)
            {
                checkTarget.GetComponent<scannableObject>()?.restoreMaterials();
            }
            checkTarget = null;
            scanner?.targetScanLost();
            scanner?.stopScan();
        }
        scannableObject? subject = a_Target.GetComponent<scannableObject>();
        if (subject != null)
        {
            checkTarget = a_Target;
            scanner?.turnOnCheck(subject.species);
            scanner?.targetScanAcquired(a_Target);
        }
    }

    public SceneObject? getScanTarget() => checkTarget;

    public void forceStopScan() => setScanTarget(null);

    /// <summary>Where the subject is looked at: the middle of its first renderer, else its position.</summary>
    public static Vector3 aimPointOf(SceneObject a_Object) =>
        a_Object.GetComponentInChildren<Renderer>() is { } r ? r.Bounds.Center : a_Object.Transform.Position;

    /// <summary>Whether nothing of the ground stands between the eye and the subject (a hill crest hides a plant behind it).</summary>
    public bool inSight(Vector3 a_Eye, SceneObject a_Object)
    {
        Vector3 to = aimPointOf(a_Object) - a_Eye;
        float distance = to.Length();
        if (distance < 1e-3f)
        {
            return true;
        }
        // Stop just short of the subject, so the ground it stands on does not count.
        if (!Physics.Raycast(a_Eye, to / distance, out RaycastHit hit, distance * 0.98f, sightLayerMask, QueryTriggerInteraction.Ignore))
        {
            return true;
        }
        return hit.Transform == a_Object.Transform || hit.Transform.IsChildOf(a_Object.Transform);
    }

    /// <summary>Whether a camera currently sees any renderer of the object or of its descendants.</summary>
    public bool isVisible(SceneObject a_Object)
    {
        foreach (Renderer r in a_Object.GetComponentsInChildren<Renderer>())
        {
            if (r.IsVisible)
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>Three fields scene data may fill; it does nothing.</summary>
public class scanTrigger : Component
{
    public playerScanner? scan;
    public SceneObject? scanTarget;
    public bool targeting;
}
