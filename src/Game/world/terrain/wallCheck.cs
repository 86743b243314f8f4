using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>
/// A tile's overlap probe: from its start it listens to other tiles' probes (objects whose name
/// contains "intersectionCheck") for two ends of frame and at least one physics step, then hands its
/// tile the verdict.
/// </summary>
public class wallCheck : Component
{
    public const string ProbeName = "intersectionCheck";

    public terrainManager? tManager;

    /// <summary>The physics clock when the volume went live; contacts come only with the steps after it.</summary>
    private float m_LiveSince;

    protected override void Start()
    {
        if (tManager == null)
        {
            tManager = Transform.Parent?.Owner.GetComponent<terrainManager>();
        }
        Collider? volume = GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = true;
        }
        m_LiveSince = Time.FixedTime;
        StartCoroutine(check());
    }

    private IEnumerator check()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        // Above 50 frames a second two frames can pass without a physics step, and so without the
        // contacts that would mark an overlap.
        while (Time.FixedTime <= m_LiveSince)
        {
            yield return new WaitForEndOfFrame();
        }
        if (tManager == null)
        {
            Log.Warning("terrainManager is not attached to this intersection check!", this);
            yield break;
        }
        tManager.finishedCheckingTerrain();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.Name.Contains(ProbeName))
        {
            return;
        }
        if (tManager == null)
        {
            Log.Warning("terrainManager is not attached to this intersection check!", this);
            return;
        }
        tManager.terrainIntersect(other.Transform);
    }
}
