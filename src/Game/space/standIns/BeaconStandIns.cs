using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

// The least of the landing beacon that the beacon slot needs until the drop pod's landing is built:
// the model on the gun that hides while a beacon is out, and a thrown beacon that goes away again.
// The pod's landing replaces this file with its own components of the same names.

/// <summary>The landing-beacon model on the beacon slot's gun.</summary>
public class beaconModel : Component
{
    public SceneObject? model;

    public void disableModel(float delay) => setModel(false, delay);

    public void enableModel(float delay) => setModel(true, delay);

    private void setModel(bool shown, float delay)
    {
        if (!Owner.ActiveInHierarchy)
        {
            model?.SetActive(shown);
            return;
        }
        StartCoroutine(setAfter(shown, delay));
    }

    private IEnumerator setAfter(bool shown, float delay)
    {
        yield return new WaitForSeconds(delay);
        model?.SetActive(shown);
    }
}

/// <summary>A thrown landing beacon: with no pod to call it blinks a while and goes.</summary>
public class beaconManager : Component
{
    public float lifeTime = 4f;

    protected override void Start() => Destroy(Owner, lifeTime);
}
