/*
 * Settles a spawn point's outcome in a single attempt. The first spawnItem call rolls against
 * spawnChance, then lays the entries' weights end to end and draws a number along that line until
 * it lands on an entry whose stored setting matches. Whatever comes of it, canSpawn is then false,
 * so later calls return false at once. The chosen object is created, announced by broadcast
 * messages, then optionally parented, rotated and activated.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>
/// A level's weighted spawn point: after a percent roll against its chance it creates one of its
/// entries, picked by weight among those whose stored-settings condition holds. Force groups are not
/// built yet.
/// </summary>
public class customSpawn : Component
{
    /// <summary>Failed conditions before the point gives up.</summary>
    public const int ConditionTries = 100;

    [Serializable]
    public class cSpawn
    {
        public SceneObject? Object;
        public float chance = 25f;
        public float yOffset;
        public Vector3 startRotation;
        public bool matchTransformRotation;
        public bool forceActive;
        public string requiredPref = "";
        public int requiredPrefState;
        public float min;
        public float max;
    }

    public List<cSpawn> spawns = new();
    public float spawnChance = 25f;
    public bool setNodeAsParent;
    public float delay;
    public bool disableRenderer;
    private bool canSpawn = true;
    private bool spawned;

    /// <summary>Tries once: true when an object was created.</summary>
    public bool spawnItem()
    {
        if (!canSpawn)
        {
            return false;
        }
        // With spawnChance 25, a roll of 30 closes the point for good, while 100 or more lets
        // every roll through.
        if (Rand.Range(0f, 100f) > spawnChance)
        {
            canSpawn = false;
            return false;
        }
        float total = 0f;
        // Weights are relative and need not add up to 100: chances 25 and 75 give ranges 0 to 25
        // and 25 to 100, so a draw of 60 takes the second. A draw of exactly 25 fits both, and the
        // earlier entry wins.
        foreach (cSpawn entry in spawns)
        {
            entry.min = total;
            entry.max = total + entry.chance;
            total += entry.chance;
        }
        // Set before the pick, so hasSpawned reports that the chance roll passed, even when no
        // object comes out of it.
        spawned = true;
        canSpawn = false;
        cSpawn? chosen = null;
        for (int failures = 0; chosen == null;)
        {
            float r = Rand.Range(0f, total);
            cSpawn? hit = spawns.FirstOrDefault(e => e.min <= r && r <= e.max);
            if (hit == null)
            {
                return false;
            }
            // A failed condition leaves the entry in the draw, so each retry uses the full range
            // again and may hit the same entry.
            if (hit.requiredPref.Length == 0 || saveManager.GetInt(hit.requiredPref) == hit.requiredPrefState)
            {
                chosen = hit;
            }
            else if (++failures >= ConditionTries)
            {
                Log.Error("Custom spawn couldn't spawn anything because nothing was a valid item to spawn because of playerpref restrictions!", this);
                return false;
            }
        }
        if (chosen.Object == null)
        {
            return false;
        }
        SceneObject made = Instantiate(chosen.Object, Transform.Position + Vector3.UnitY * chosen.yOffset, Quaternion.Identity);
        Owner.BroadcastMessage("setIdlePos", made);
        made.BroadcastMessage("setupClone");
        if (setNodeAsParent)
        {
            made.Transform.SetParent(Transform, true);
        }
        // Matching adds the angles axis by axis in world space: a node yaw of 90 plus a
        // startRotation yaw of 45 gives 135. Otherwise startRotation is relative to the node when
        // parented, or to the world when not.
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
        return true;
    }

    public bool hasSpawned => spawned;
}
