using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>
/// A tile's overlap probe: from its start it listens for two ends of frame to other tiles' probes
/// (objects whose name contains "intersectionCheck"), then hands its tile the verdict.
/// </summary>
public class wallCheck : Component
{
    public const string ProbeName = "intersectionCheck";

    public terrainManager? tManager;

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
        StartCoroutine(check());
    }

    private IEnumerator check()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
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
