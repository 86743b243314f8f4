using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>On each "callEvent", after its delay, sets its true and false parameters on an animation state machine.</summary>
public class puzzleTriggerAnimate : Component
{
    public Animator? targetAnimator;
    public List<string> trueParameters = new();
    public List<string> falseParameters = new();
    public float delay;

    public void callEvent() => StartCoroutine(SetAfterDelay());

    private IEnumerator SetAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        if (targetAnimator == null)
        {
            yield break;
        }
        foreach (string name in trueParameters)
        {
            targetAnimator.SetBool(name, true);
        }
        foreach (string name in falseParameters)
        {
            targetAnimator.SetBool(name, false);
        }
    }
}
