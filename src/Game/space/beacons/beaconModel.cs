using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>The landing-beacon model on the beacon gun: hidden while a thrown beacon is out, shown again once it is gone.</summary>
public class beaconModel : Component
{
    public Renderer? model;

    protected override void Start() => model ??= GetComponent<Renderer>();

    public void disableModel(float delay) => show(false, delay);

    public void enableModel(float delay) => show(true, delay);

    private void show(bool a_State, float a_Delay)
    {
        if (Owner.ActiveInHierarchy)
        {
            StartCoroutine(setState(a_Delay, a_State));
        }
        else if (model != null)
        {
            model.Enabled = a_State;
        }
    }

    public IEnumerator setState(float delay, bool state)
    {
        yield return new WaitForSeconds(delay);
        if (model != null)
        {
            model.Enabled = state;
        }
    }
}
