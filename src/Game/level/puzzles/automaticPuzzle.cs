using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>Sends "callEvent" to a list of objects at fixed times after the level starts; each time counts from the start.</summary>
public class automaticPuzzle : Component
{
    [Serializable]
    public class autoActive
    {
        public SceneObject? target;
        public float delay;
    }

    public List<autoActive> activate = new();

    protected override void Start()
    {
        foreach (autoActive entry in activate)
        {
            StartCoroutine(After(entry));
        }
    }

    private static IEnumerator After(autoActive a_Entry)
    {
        yield return new WaitForSeconds(a_Entry.delay);
        a_Entry.target?.SendMessage(puzzleSignal.CallEvent, SendMessageOptions.DontRequireReceiver);
    }
}
