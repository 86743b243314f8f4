/*
 * Gathers several kinds of input into one path: contact, blast, beam, hit and tap methods filter
 * by their own flags, then call StartActivation, which runs Activation as a coroutine. Activation
 * asks the required pieces through puzzleSignal.Check; their answers come back as messages to
 * receiveActivations, which stores them in the check that m_Answering names. If none objects, it
 * waits the delay, flips isActive, broadcasts to the targets and plays the sound.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Level;

/// <summary>
/// The trigger piece: player contact, taps, the action ray and hits become "callEvent" for its
/// targets, once its required pieces all report on. A one-time trigger takes one call at a time:
/// further calls while it checks or waits are turned away, and a failed check frees it again.
/// </summary>
public class puzzleTrigger : Component
{
    public string targetTag = "Player";
    /// <summary>
    /// Makes targetTag a piece of the object's name instead of a tag. The match is case-sensitive:
    /// "Player" fits "Player2" but not "player".
    /// </summary>
    public bool checkByName;
    public bool isActive;
    public bool oneTimeUse;
    public bool useOnEnter = true;
    public bool useOnExit;
    public bool useOnCollisionEnter;
    public float activationDelay;
    public AudioClip? activationSound;
    public bool triggerByExplosion;
    public bool triggerByBeam;
    public bool triggerByMissile;
    public bool triggerByLaser;
    public bool triggerByTap;
    public float tapDistance = 6f;
    public List<SceneObject?> targetActivate = new();
    public List<SceneObject?> requiredActivations = new();
    private bool alreadyUsed;
    private bool allActive;
    private bool canExplosion = true;
    private bool m_InFlight;
    /// <summary>
    /// Set only while a request is being delivered; an answer that arrives at another time is
    /// dropped.
    /// </summary>
    private activationCheck? m_Answering;

    public bool AlreadyUsed => alreadyUsed;

    public bool AllActive => allActive;

    /// <summary>"callEvent": start an activation.</summary>
    public void callEvent() => StartActivation();

    public void checkActivation(SceneObject a_Asker) => puzzleSignal.Answer(a_Asker, isActive, true);

    public void receiveActivations(bool a_State)
    {
        // The first false settles the check, as later answers are ignored: true, false, true ends
        // as false.
        if (m_Answering != null && m_Answering.allActive)
        {
            m_Answering.allActive = a_State;
            allActive = a_State;
        }
    }

    public void gotHit(float a_Damage)
    {
        if (triggerByLaser && !alreadyUsed)
        {
            StartActivation();
        }
    }

    public void explosionHit(float a_Damage) => BlastHit(triggerByExplosion);

    public void missileHit() => BlastHit(triggerByMissile);

    public void beamHit()
    {
        if ((oneTimeUse && alreadyUsed) || !triggerByBeam)
        {
            return;
        }
        Log.Info("door hit by beam", this);
        StartActivation();
    }

    public void doRaycastEvent(float a_Distance)
    {
        // Compares the distance the caller passes in, while fingerRaycast measures from the player
        // to this object. Both need a value strictly below tapDistance.
        if (triggerByTap && a_Distance < tapDistance)
        {
            StartActivation();
        }
    }

    /// <summary>The tap test: the pointer's ray hits this object while the player is closer than the tap distance.</summary>
    public void fingerRaycast(Vector2 a_Screen)
    {
        SceneObject? player = playerControls.player;
        if (player == null || Vector3.Distance(player.Transform.Position, Transform.Position) >= tapDistance)
        {
            return;
        }
        if (puzzleSignal.RayHits(this, a_Screen, out _))
        {
            StartActivation();
        }
    }

    protected override void Update()
    {
        if (triggerByTap && shellTapsDown())
        {
            fingerRaycast(puzzleSignal.PointerPosition());
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // With triggerByExplosion set, contact no longer starts anything, whatever the use flags
        // say.
        if (useOnEnter && !triggerByExplosion && Matches(other.Owner))
        {
            StartActivation();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (useOnExit && !triggerByExplosion && Matches(other.Owner))
        {
            StartActivation();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!useOnCollisionEnter || triggerByExplosion)
        {
            return;
        }
        SceneObject other = collision.Collider.Owner;
        if (checkByName ? other.Name.Contains(targetTag, StringComparison.Ordinal) : other.CompareTag(targetTag))
        {
            if (!checkByName)
            {
                Log.Info("Collision called", this);
            }
            StartActivation();
        }
    }

    private static bool shellTapsDown() => Shell.shellTaps.TapDown;

    private bool Matches(SceneObject a_Other) =>
        checkByName ? a_Other.Name.Contains(targetTag, StringComparison.Ordinal) : a_Other.CompareTag(targetTag);

    /// <summary>
    /// Explosions and missiles share one gate that stays shut for 0.25 s, so a burst of hits counts
    /// once. Hits at 0, 0.1 and 0.3 s give two calls to StartActivation.
    /// </summary>
    private void BlastHit(bool a_Allowed)
    {
        if (!a_Allowed || alreadyUsed || !canExplosion)
        {
            return;
        }
        StartActivation();
        canExplosion = false;
        StartCoroutine(ReopenBlastGate());
    }

    private IEnumerator ReopenBlastGate()
    {
        yield return new WaitForSeconds(0.25f);
        canExplosion = true;
    }

    private void StartActivation()
    {
        // The in-flight flag holds back only one-time triggers; a repeatable one can have several
        // activations running, each with its own check.
        if (alreadyUsed || (oneTimeUse && m_InFlight))
        {
            return;
        }
        m_InFlight = true;
        StartCoroutine(Activation());
    }

    private IEnumerator Activation()
    {
        if (requiredActivations.Count > 0)
        {
            var check = new activationCheck();
            yield return puzzleSignal.Check(this, requiredActivations, true, check, c => m_Answering = c);
            allActive = check.allActive;
            if (!check.allActive)
            {
                m_InFlight = false;
                yield break;
            }
        }
        yield return new WaitForSeconds(activationDelay);
        if (oneTimeUse)
        {
            // Set only after the check and the delay, so a failed check does not use the trigger
            // up. It must precede the broadcast, because m_InFlight is cleared by then and a
            // target may call back.
            alreadyUsed = true;
        }
        m_InFlight = false;
        // Flipped before the broadcast, so a target that asks this trigger for its state gets the
        // new one.
        isActive = !isActive;
        puzzleSignal.Fire(targetActivate, true);
        puzzleSignal.PlayOnce(this, activationSound);
    }
}
