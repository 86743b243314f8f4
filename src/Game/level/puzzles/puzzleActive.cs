using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>
/// Shows or hides its target by its state, can spawn a template and, with <see cref="switchState"/>,
/// pulses: <see cref="switchDelay"/> seconds after firing it flips back and calls its targets again.
/// A one-time piece gives up its collider and is spent on its first call, before the check.
/// </summary>
public class puzzleActive : puzzleCycle
{
    public SceneObject? target;
    public bool isActive;
    public bool oneTimeUse;
    public List<SceneObject?> targetActivate = new();
    public List<SceneObject?> requiredActivations = new();
    public float activateDelay;
    public bool activateWithBullet;
    public bool switchState;
    public float switchDelay = 1f;
    public bool updateOnStart = true;
    public SceneObject? spawnOnActivate;

    protected override IReadOnlyList<SceneObject?> Required => requiredActivations;

    protected override float Delay => activateDelay;

    protected override bool OneTime => false;

    protected override bool ActivateWithBullet => activateWithBullet;

    public void checkActivation(SceneObject a_Asker) => puzzleSignal.Answer(a_Asker, isActive, false);

    protected override void Start()
    {
        if (!updateOnStart)
        {
            return;
        }
        if (target == null)
        {
            Log.Warning("puzzleActive does not have a target assigned!", this);
            return;
        }
        target.SetActive(isActive);
    }

    public override void callEvent()
    {
        if (AlreadyUsed)
        {
            return;
        }
        if (oneTimeUse)
        {
            Collider? own = GetComponent<Collider>();
            if (own != null)
            {
                own.Enabled = false;
            }
            StartActivation();
            AlreadyUsed = true;
            return;
        }
        StartActivation();
    }

    protected override void Fire()
    {
        Log.Info("EVENT CALLED", this);
        isActive = !isActive;
        if (spawnOnActivate != null)
        {
            Instantiate(spawnOnActivate, Transform.Position, Quaternion.Identity);
        }
        target?.SetActive(isActive);
        puzzleSignal.Fire(targetActivate, false);
        if (switchState)
        {
            StartCoroutine(SwitchBack());
        }
    }

    private IEnumerator SwitchBack()
    {
        yield return new WaitForSeconds(switchDelay);
        isActive = !isActive;
        target?.SetActive(isActive);
        puzzleSignal.Fire(targetActivate, false);
    }
}
