/*
 * Spins and lifts a totem once doSpin is set. callEvent starts SpinLater, which raises that flag
 * after the delay; Update does the motion from then on, and nothing lowers the flag again.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>A totem that, after "callEvent" and its start delay, rises one unit over about 4 s while spinning up to full speed.</summary>
public class totemSpinner : Component
{
    public float speed;
    public float startDelay = 1f;
    public bool invert;
    private float actualSpeed;
    private float angle;
    private Vector3 origPos;
    private bool doSpin;
    private float goTime;

    public bool Spinning => doSpin;

    protected override void Start()
    {
        origPos = Transform.Position;
        angle = Transform.EulerAngles.Y;
    }

    public void callEvent() => StartCoroutine(SpinLater());

    protected override void Update()
    {
        if (!doSpin)
        {
            return;
        }
        angle += (invert ? -1f : 1f) * actualSpeed * Time.DeltaTime;
        Transform.Rotation = Quat.Euler(0f, angle, 0f);
        goTime += Time.DeltaTime * 0.25f;
        // The share is taken of the gap still left, not of the whole rise, so most of the climb
        // comes early; at goTime 1 the totem sits exactly one unit above origPos.
        Transform.Position = Vector3.Lerp(Transform.Position, origPos + Vector3.UnitY, MathF.Min(goTime, 1f));
        if (actualSpeed < speed)
        {
            actualSpeed += Time.DeltaTime * speed * 0.25f;
        }
    }

    private IEnumerator SpinLater()
    {
        yield return new WaitForSeconds(startDelay);
        doSpin = true;
    }
}
