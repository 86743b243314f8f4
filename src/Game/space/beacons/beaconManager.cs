using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>
/// A thrown landing beacon: two seconds after the throw it checks its spot (open sky, a landing node
/// or solid ground, away from the pod, out of water); on success it hovers, spins, blinks green and
/// calls the pod there; on failure it says why, blinks red and goes.
/// </summary>
public class beaconManager : Component
{
    public const float CHECK_DELAY = 2f;
    public const float POD_MIN_DISTANCE = 40f;
    public const float NODE_RANGE = 20f;
    public const float REST_DISTANCE = 0.75f;
    public const int MAX_RECHECKS = 7;
    public const int BLINKS = 20;
    public const float BLINK_GAP = 0.15f;

    public static readonly Color GREEN = new(0f, 1f, 0f, 1f);
    public static readonly Color RED = new(1f, 0f, 0f, 1f);

    public AudioClip? success;
    public AudioClip? fail;
    public ParticleSystem? radar;
    public Renderer? rend;
    public Vector3 targetNode;
    public float angle;
    public bool enteredWater;
    public int checkCounter;

    /// <summary>Whether the check has decided: hovering, blinking and on its way out.</summary>
    public bool decided => targetNode != Vector3.Zero;

    protected override void Start()
    {
        rend ??= GetComponent<Renderer>();
        StartCoroutine(delayCall());
    }

    public IEnumerator delayCall()
    {
        yield return new WaitForSeconds(CHECK_DELAY);
        findClosestNode();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Water"))
        {
            enteredWater = true;
        }
    }

    public void findClosestNode()
    {
        Vector3 p = Transform.Position;
        if (Physics.Raycast(p, Vector3.UnitY, out RaycastHit up) && (up.GameObject.CompareTag("Wall") || up.GameObject.CompareTag("Ground")))
        {
            notice("Sky obstructed!");
            StartCoroutine(failed());
            return;
        }
        podManager? pod = podManager.pod;
        scenePropsManager? props = scenePropsManager.props;
        if (props != null)
        {
            if (pod != null && Vector3.Distance(p, pod.Transform.Position) < POD_MIN_DISTANCE)
            {
                notice("Too close to drop pod!");
                StartCoroutine(failed());
                return;
            }
            Transform? node = props.getClosestNode(p);
            if (node != null && Vector3.Distance(node.Position, p) < NODE_RANGE)
            {
                land(node.Position);
                return;
            }
        }
        if (!Physics.Raycast(p, -Vector3.UnitY, out RaycastHit down))
        {
            StartCoroutine(failed());
            return;
        }
        if (!down.GameObject.CompareTag("Ground"))
        {
            notice("Not landable ground!");
            StartCoroutine(failed());
            return;
        }
        if (down.Distance < REST_DISTANCE)
        {
            if (enteredWater)
            {
                notice("Can't land in water!");
                StartCoroutine(failed());
                return;
            }
            land(p + new Vector3(0f, 0.5f, 0f));
            return;
        }
        checkCounter++;
        if (checkCounter <= MAX_RECHECKS)
        {
            StartCoroutine(delayCall());
            return;
        }
        // Still falling or rolling after the last check: it gives up like any failed spot, so the
        // beacon weapon comes back instead of waiting on a beacon that never decides.
        StartCoroutine(failed());
    }

    private void land(Vector3 a_Spot)
    {
        podManager.pod?.goToBeacon(a_Spot);
        targetNode = a_Spot;
        makeKinematic();
        StartCoroutine(succeeded());
    }

    private void makeKinematic()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
        }
    }

    private static void notice(string a_Text) => notificationManager.notify?.showNotification(a_Text, 1.5f, null, 0);

    public IEnumerator succeeded()
    {
        radar?.Play();
        play(success);
        yield return blink(GREEN);
        yield return doDestroy(20f);
    }

    public IEnumerator failed()
    {
        targetNode = Transform.Position + new Vector3(0f, 0.5f, 0f);
        makeKinematic();
        play(fail);
        yield return blink(RED);
        yield return doDestroy(0f);
    }

    private void play(AudioClip? a_Clip)
    {
        if (a_Clip != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(a_Clip);
        }
    }

    /// <summary>Twenty steps alternating the light's own colour, first, and <paramref name="a_Colour"/>.</summary>
    private IEnumerator blink(Color a_Colour)
    {
        Material? light = lightMaterial();
        Color own = light?.GetColor("_Color") ?? a_Colour;
        for (int i = 0; i < BLINKS; i++)
        {
            light?.SetColor("_Color", i % 2 == 0 ? own : a_Colour);
            yield return new WaitForSeconds(BLINK_GAP);
        }
    }

    /// <summary>The beacon's light: its renderer's second material.</summary>
    public Material? lightMaterial()
    {
        Material?[]? materials = rend?.Materials;
        return materials != null && materials.Length > 1 ? materials[1] : null;
    }

    public IEnumerator doDestroy(float delay)
    {
        yield return new WaitForSeconds(delay);
        Destroy(Owner);
    }

    protected override void Update()
    {
        if (!decided)
        {
            return;
        }
        float dt = Time.DeltaTime;
        Transform.Position = Vector3.Lerp(Transform.Position, targetNode + new Vector3(0f, 1f, 0f), Mathf.Clamp01(6f * dt));
        angle += 90f * dt;
        Transform.Rotation = Quat.Lerp(Transform.Rotation, Quat.Euler(0f, angle, 0f), 6f * dt);
    }
}
