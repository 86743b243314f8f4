/*
 * Toggles a state that other pieces can query, and acts as a relay. The inherited cycle calls Fire
 * once the required objects have agreed and the delay is over.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>Flips its state, passes "callEvent" on and switches an object on (never off).</summary>
public class puzzleBasic : puzzleCycle
{
    public bool isActive;
    public bool oneTimeUse;
    public List<SceneObject?> targetActivate = new();
    public List<SceneObject?> requiredActivations = new();
    public AudioClip? activationSound;
    public float activationDelay;
    public bool activateWithBullet;
    public SceneObject? setActive;

    protected override IReadOnlyList<SceneObject?> Required => requiredActivations;

    protected override float Delay => activationDelay;

    protected override bool OneTime => oneTimeUse;

    protected override bool ActivateWithBullet => activateWithBullet;

    public void checkActivation(SceneObject a_Asker) => puzzleSignal.Answer(a_Asker, isActive, false);

    protected override void Fire()
    {
        // Must come before the targets are signalled: the cycle has already cleared its in-flight
        // flag, so only AlreadyUsed turns away a target that calls back.
        if (oneTimeUse)
        {
            AlreadyUsed = true;
        }
        isActive = !isActive;
        puzzleSignal.Fire(targetActivate, false);
        // Runs on every firing, so a second one returns isActive to its starting value but leaves
        // the object on.
        setActive?.SetActive(true);
        puzzleSignal.PlayOnce(this, activationSound);
    }
}
