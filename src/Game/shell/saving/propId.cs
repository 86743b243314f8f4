using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;

namespace Quandrel.Game.Shell;

/// <summary>
/// A spawned prop's identity on its planet and its saved flags; the flags are applied when the prop
/// spawns, and each change is reported to the prop save system.
/// </summary>
public class propId : Component
{
    /// <summary>The prop registers itself once the current planet's list is ready (scene-placed props).</summary>
    public bool requireSetup;

    /// <summary>The prop's identity once registered.</summary>
    public int id = -1;

    private propStats? stats;

    protected override void Start()
    {
        if (requireSetup)
        {
            StartCoroutine(waitForSetup());
        }
    }

    public void setPropStatus(propStats st)
    {
        stats = new propStats { id = st.id, scanned = st.scanned, destroyed = st.destroyed, activated = st.activated };
        id = st.id;
        checkStatus();
    }

    public void checkStatus()
    {
        if (stats == null)
        {
            return;
        }
        if (stats.scanned)
        {
            setAsScanned();
        }
        if (stats.destroyed)
        {
            Destroy(Owner);
        }
        if (stats.activated)
        {
            Owner.BroadcastMessage("propIdActivated", SendMessageOptions.DontRequireReceiver);
        }
    }

    public void propScanned()
    {
        if (stats != null && stats.id != 0)
        {
            stats.scanned = true;
            propSaveSystem.sys?.updateProp(stats);
        }
    }

    public void propDestroyed()
    {
        if (stats != null && stats.id != 0)
        {
            stats.destroyed = true;
            propSaveSystem.sys?.updateProp(stats);
        }
    }

    public void propActivated()
    {
        if (stats != null && stats.id != 0)
        {
            stats.activated = true;
            propSaveSystem.sys?.updateProp(stats);
        }
    }

    public void setAsScanned()
    {
        scannableObject? subject = GetComponent<scannableObject>();
        if (subject != null)
        {
            subject.setAsScanned();
        }
        else
        {
            Log.Info("No scannableObject script found on object that was scanned.", Owner);
        }
    }

    // Registers at most 101 ends of frame after the start, also when no planet list is made ready.
    private IEnumerator waitForSetup()
    {
        yield return new WaitForEndOfFrame();
        int waits = 0;
        while ((propSaveSystem.sys == null || !propSaveSystem.sys.inited) && waits < 100)
        {
            waits++;
            yield return new WaitForEndOfFrame();
        }
        propSaveSystem.sys?.setupProp(Owner);
    }

    /// <summary>One prop's saved state: id (spawn order from 1), then four one-byte flags.</summary>
    public class propStats : IRecordSerializable
    {
        public int id;
        public bool scanned;
        public bool destroyed;
        public bool activated;
        public bool opened;

        public propStats()
        {
        }

        public void Serialize(RecordSerializer a_Serializer)
        {
            a_Serializer.Serialize(id);
            a_Serializer.Serialize(scanned);
            a_Serializer.Serialize(destroyed);
            a_Serializer.Serialize(activated);
            a_Serializer.Serialize(opened);
        }

        public void Deserialize(RecordSerializer a_Serializer)
        {
            try
            {
                id = a_Serializer.DeserializeInt();
                scanned = a_Serializer.DeserializeBool();
                destroyed = a_Serializer.DeserializeBool();
                activated = a_Serializer.DeserializeBool();
                opened = a_Serializer.DeserializeBool();
            }
            catch (Exception e)
            {
                Log.Error("Exception deserializing propStats [" + e.Message + "].");
            }
        }
    }
}
