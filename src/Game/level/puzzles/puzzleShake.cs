/*
 * Sends a camera shake of shakeTime to the player when the inherited cycle, after its checks and
 * delay, calls Fire.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>Shakes the player's camera when it fires. It does not answer "checkActivation", so it never blocks an asker.</summary>
public class puzzleShake : puzzleCycle
{
    public bool oneTimeUse;
    public List<SceneObject?> requiredActivations = new();
    public AudioClip? activationSound;
    public float activationDelay;
    public bool activateWithBullet;
    public float shakeTime = 0.5f;

    protected override IReadOnlyList<SceneObject?> Required => requiredActivations;

    protected override float Delay => activationDelay;

    protected override bool OneTime => oneTimeUse;

    protected override bool ActivateWithBullet => activateWithBullet;

    protected override void Fire()
    {
        if (oneTimeUse)
        {
            AlreadyUsed = true;
        }
        // The object is looked up by name at each firing, and the broadcast also reaches its
        // descendants. With no such object the shake is skipped, but the sound step still runs.
        SceneObject.Find("Player")?.BroadcastMessage("doCameraShake", shakeTime, SendMessageOptions.DontRequireReceiver);
        puzzleSignal.PlayOnce(this, activationSound);
    }
}
