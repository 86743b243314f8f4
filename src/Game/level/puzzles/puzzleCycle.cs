using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>
/// The activation cycle the output pieces share: "callEvent" (or a hit, with
/// <see cref="ActivateWithBullet"/>) asks the required objects by send, one per frame, decides 0.1 s
/// after the last request, waits the piece's delay and fires. Each check keeps its own verdict; a
/// one-time piece turns calls away while one is in flight.
/// </summary>
public abstract class puzzleCycle : Component
{
    private bool alreadyUsed;
    private bool allActive;
    private bool m_InFlight;
    private activationCheck? m_Answering;

    public bool AlreadyUsed
    {
        get => alreadyUsed;
        protected set => alreadyUsed = value;
    }

    public bool AllActive => allActive;

    protected abstract IReadOnlyList<SceneObject?> Required { get; }

    protected abstract float Delay { get; }

    protected abstract bool OneTime { get; }

    protected abstract bool ActivateWithBullet { get; }

    /// <summary>The piece's own firing step.</summary>
    protected abstract void Fire();

    public virtual void callEvent() => StartActivation();

    public void gotHit(float a_Damage)
    {
        if (ActivateWithBullet)
        {
            callEvent();
        }
    }

    public void receiveActivations(bool a_State)
    {
        if (m_Answering != null && m_Answering.allActive)
        {
            m_Answering.allActive = a_State;
            allActive = a_State;
        }
    }

    protected void StartActivation()
    {
        if (alreadyUsed || (OneTime && m_InFlight))
        {
            return;
        }
        m_InFlight = true;
        StartCoroutine(Activation());
    }

    private IEnumerator Activation()
    {
        IReadOnlyList<SceneObject?> required = Required;
        if (required.Count > 0)
        {
            var check = new activationCheck();
            yield return puzzleSignal.Check(this, required, false, check, c => m_Answering = c);
            allActive = check.allActive;
            if (!check.allActive)
            {
                m_InFlight = false;
                yield break;
            }
        }
        yield return new WaitForSeconds(Delay);
        m_InFlight = false;
        Fire();
    }
}
