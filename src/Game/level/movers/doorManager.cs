/*
 * Toggles a door between open and closed. Events and shots pass their own gates, meet in
 * callActivatedEvent, and reach Move through openDoor or closeDoor. Move records the new state and
 * starts Settle, which handles sounds and the collider over the following second.
 */
using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>
/// A door opened and closed by "callEvent" and by shots: its animation bool "open" follows its
/// state, and its box collider turns passable 0.5 s after it starts to open (solid again 0.5 s after
/// it starts to close).
/// </summary>
public class doorManager : Component
{
    public AudioClip? doorSound;
    public AudioClip? clickSound;
    public bool oneTimeUse;
    public bool requiresActivation;
    public bool openOnActivation;
    public bool openOnStart;
    public bool ignoreBullets;
    public bool open;
    public bool used;
    public bool unlocked;

    protected override void Start()
    {
        if (openOnStart)
        {
            openDoor(false);
            // The opening at start doesn't count as the single move a oneTimeUse door is allowed.
            used = false;
        }
    }

    /// <summary>
    /// With requiresActivation set and openOnActivation off, an event only unlocks the door, and
    /// shots do the moving from then on. With both set, each event unlocks and also toggles.
    /// </summary>
    public void callEvent()
    {
        if (requiresActivation)
        {
            unlocked = true;
            if (!openOnActivation)
            {
                return;
            }
        }
        callActivatedEvent();
    }

    public void gotHit(float a_Amount)
    {
        if (ignoreBullets)
        {
            return;
        }
        if (!requiresActivation)
        {
            callEvent();
        }
        else if (unlocked)
        {
            callActivatedEvent();
        }
    }

    public void callActivatedEvent()
    {
        if (open)
        {
            closeDoor(true);
        }
        else
        {
            openDoor(true);
        }
    }

    public void openDoor(bool a_UseSound) => Move(true, a_UseSound);

    public void closeDoor(bool a_UseSound) => Move(false, a_UseSound);

    private void Move(bool a_Open, bool a_UseSound)
    {
        // Blocks closing as well as opening, so a oneTimeUse door stays where its first counted
        // move put it.
        if (used && oneTimeUse)
        {
            return;
        }
        open = a_Open;
        used = true;
        GetComponent<Animator>()?.SetBool("open", a_Open);
        StartCoroutine(Settle(a_UseSound));
    }

    private IEnumerator Settle(bool a_UseSound)
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (a_UseSound && source != null && doorSound != null)
        {
            source.PlayOneShot(doorSound);
        }
        yield return new WaitForSeconds(0.5f);
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null)
        {
            // Reads the state after the wait, not the one this move asked for, so if the door is
            // reversed within the half second, the collider follows the latest move.
            box.IsTrigger = open;
        }
        yield return new WaitForSeconds(0.5f);
        if (a_UseSound && source != null && clickSound != null)
        {
            source.PlayOneShot(clickSound);
        }
    }
}
