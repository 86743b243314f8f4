using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>
/// A spawn point: when its level starts it may create one template from a weighted list, after a
/// chance roll. An entry can be tied to a stored value. Points that share a force group all spawn,
/// without the roll, once two of them are live. The shared generator makes every draw.
/// </summary>
public class customSpawn : Component
{
    [Serializable]
    public class cSpawn
    {
        public SceneObject? Object;
        public float chance = 25f;
        public float yOffset;
        public Vector3 startRotation;
        public bool matchTransformRotation;
        public bool forceActive;
        public string requiredPref = string.Empty;
        public int requiredPrefState;
        [NonSerialized]
        public float min;
        [NonSerialized]
        public float max;
    }

    public const int MaxConditionRedraws = 100;

    private static readonly RunScoped<Action<int, Transform>?> s_ForceEvent = new(static () => null);
    private static readonly RunScoped<Action<int>?> s_ForceMatch = new(static () => null);

    public List<cSpawn> spawns = new();
    public float spawnChance = 25f;
    public bool setNodeAsParent;
    public float delay;
    public bool disableRenderer;
    public int forceId;
    private bool canSpawn = true;
    private bool usingForce;
    private bool spawned;

    /// <summary>The object the last successful spawn created.</summary>
    public SceneObject? LastSpawned { get; private set; }

    public bool Spawned => spawned;

    public bool hasSpawned => spawned;

    protected override void OnEnable()
    {
        if (!usingForce && forceId > 0)
        {
            s_ForceMatch.Value += triggerMatch;
            s_ForceEvent.Value += forceWithId;
            usingForce = true;
        }
        if (forceId > 0)
        {
            StartCoroutine(AnnounceAtEndOfFrame());
        }
    }

    protected override void OnDisable()
    {
        canSpawn = false;
        if (usingForce)
        {
            s_ForceMatch.Value -= triggerMatch;
            s_ForceEvent.Value -= forceWithId;
            usingForce = false;
        }
    }

    protected override void Start()
    {
        if (disableRenderer)
        {
            Renderer? marker = GetComponent<Renderer>();
            if (marker != null)
            {
                marker.Enabled = false;
            }
        }
        if (forceId > 0)
        {
            return;
        }
        if (delay != 0f)
        {
            StartCoroutine(SpawnLater());
        }
        else
        {
            spawnItem();
        }
    }

    public void forceWithId(int a_Group, Transform a_Announcer)
    {
        if (a_Group == forceId && a_Announcer != Transform)
        {
            s_ForceMatch.Value?.Invoke(forceId);
        }
    }

    public void triggerMatch(int a_Group)
    {
        if (usingForce && a_Group == forceId && !spawned)
        {
            spawnItem();
        }
    }

    /// <summary>Makes the spawn decision now; true when an object was created.</summary>
    public bool spawnItem()
    {
        if (usingForce)
        {
            if (spawned)
            {
                return false;
            }
        }
        else
        {
            if (!canSpawn)
            {
                return false;
            }
            if (Rand.Range(0f, 100f) > spawnChance)
            {
                canSpawn = false;
                return false;
            }
        }
        float total = 0f;
        foreach (cSpawn entry in spawns)
        {
            entry.min = total;
            entry.max = total + entry.chance;
            total += entry.chance;
        }
        spawned = true;
        cSpawn? chosen = Choose(total);
        if (chosen == null)
        {
            canSpawn = false;
            return false;
        }
        Vector3 at = Transform.Position + Vector3.UnitY * chosen.yOffset;
        SceneObject made = Instantiate(chosen.Object!, at, Quaternion.Identity);
        Owner.BroadcastMessage("setIdlePos", made, SendMessageOptions.DontRequireReceiver);
        made.BroadcastMessage("setupClone", SendMessageOptions.DontRequireReceiver);
        if (setNodeAsParent)
        {
            made.Transform.SetParent(Transform, true);
        }
        if (chosen.matchTransformRotation)
        {
            made.Transform.Rotation = Quat.Euler(Transform.EulerAngles + chosen.startRotation);
        }
        else if (setNodeAsParent)
        {
            made.Transform.LocalRotation = Quat.Euler(chosen.startRotation);
        }
        else
        {
            made.Transform.Rotation = Quat.Euler(chosen.startRotation);
        }
        if (chosen.forceActive)
        {
            made.SetActive(true);
        }
        canSpawn = false;
        LastSpawned = made;
        return true;
    }

    /// <summary>
    /// The weighted pick: a draw in [0, total] picks the first entry whose slice holds it. An entry
    /// whose stored condition fails is skipped with a new draw and the scan starts again at the first
    /// entry, so an entry whose condition holds is found whenever one exists; after 100 failed
    /// conditions the attempt gives up with an error.
    /// </summary>
    private cSpawn? Choose(float a_Total)
    {
        // The draw is made even for an empty list, so the shared generator moves on the same way.
        float r = Rand.Range(0f, a_Total);
        int failures = 0;
        while (true)
        {
            cSpawn? hit = spawns.Find(e => e.min <= r && r <= e.max);
            if (hit == null)
            {
                return null;
            }
            if (string.IsNullOrEmpty(hit.requiredPref) || saveManager.GetInt(hit.requiredPref) == hit.requiredPrefState)
            {
                return hit.Object != null ? hit : null;
            }
            failures++;
            if (failures >= MaxConditionRedraws || !spawns.Exists(e => string.IsNullOrEmpty(e.requiredPref) || saveManager.GetInt(e.requiredPref) == e.requiredPrefState))
            {
                Log.Error("Custom spawn couldn't spawn anything because nothing was a valid item to spawn because of playerpref restrictions!", this);
                return null;
            }
            r = Rand.Range(0f, a_Total);
        }
    }

    private IEnumerator AnnounceAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        s_ForceEvent.Value?.Invoke(forceId, Transform);
    }

    private IEnumerator SpawnLater()
    {
        yield return new WaitForSeconds(delay);
        spawnItem();
    }
}
