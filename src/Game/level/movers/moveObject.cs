/*
 * Moves a transform from where it stands to a fixed end point in one coroutine. Start launches
 * Move unless activation is required, in which case callEvent does; both set used first, so the
 * move runs once. Move waits, records the origin and advances goTime each frame until the finish
 * event is raised.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>A one-shot mover: after its delay it glides its target to the end position over the transition time, then runs its end calls.</summary>
public class moveObject : Component
{
    public float delay;
    public float transitionTime = 1f;
    public Vector3 endPosition;
    public bool useLocalPosition;
    public bool requiresActivation;
    public Transform? target;
    public UIEvent finishedMoveEvent = new();
    private Vector3 origPos;
    private float goTime;
    private bool used;

    private Transform Moved => target ?? Transform;

    protected override void Start()
    {
        if (!requiresActivation)
        {
            used = true;
            StartCoroutine(Move());
        }
    }

    public void callEvent()
    {
        if (used)
        {
            return;
        }
        used = true;
        StartCoroutine(Move());
    }

    private IEnumerator Move()
    {
        yield return new WaitForSeconds(delay);
        // Read after the delay, so a target shifted during the wait starts from its new place.
        origPos = useLocalPosition ? Moved.LocalPosition : Moved.Position;
        while (true)
        {
            if (goTime >= 1f)
            {
                finishedMoveEvent.Invoke();
                yield break;
            }
            // goTime is a fraction of the path: with transitionTime 2, a 0.5 s frame adds 0.25.
            goTime += Time.DeltaTime / transitionTime;
            Vector3 at = Vector3.Lerp(origPos, endPosition, MathF.Min(goTime, 1f));
            if (useLocalPosition)
            {
                Moved.LocalPosition = at;
            }
            else
            {
                Moved.Position = at;
            }
            yield return new WaitForEndOfFrame();
        }
    }
}
