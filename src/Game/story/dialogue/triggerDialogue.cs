using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>One scripted line: who speaks, what, with which face and voice, for how long.</summary>
public class dialogueLine
{
    public string name = string.Empty;
    public string text = string.Empty;
    public Texture? avatar;
    public float timeOnScreen = 3f;
    public AudioClip? dialogueSound;
    public SceneObject? finishTarget;

    /// <summary>Its time on screen; timed by its voice, the clip's length and half a second, or <paramref name="a_Missing"/> seconds and an error without a clip.</summary>
    public float timeFor(bool a_ByAudio, float a_Missing, string a_Error, EngineObject a_Context)
    {
        if (!a_ByAudio)
        {
            return timeOnScreen;
        }
        if (dialogueSound != null)
        {
            return dialogueSound.Length + 0.5f;
        }
        Log.Error(a_Error, a_Context);
        return a_Missing;
    }
}

/// <summary>
/// A volume that, when the player (or a vehicle carrying the player) walks in, hands its lines to the
/// dialogue box once the scene's face cameras are there (or after 2.5 s without them). Keyboard and
/// controller players may get lines of their own; a trigger may speak only at one story step.
/// </summary>
public class triggerDialogue : Component
{
    /// <summary>Longest wait for the face cameras before the lines go without them.</summary>
    public const float FACE_WAIT = 2.5f;

    public string targetTag = "Player";
    public bool oneTimeUse = true;
    public float delayBeforeStart;
    public bool delayBasedOnAudio;
    public dialogueLine[] dialogue = [];
    public dialogueLine[] keyboardDialogue = [];
    public dialogueLine[] controllerDialogue = [];
    public bool checkControllerType;
    public bool delayAbilityToUse;
    public bool disableFromStory;
    public int storyId;
    public bool canTriggerWhenInVehicle = true;
    public bool used;
    public bool canUse = true;
    public float timeWaitedForFaceManager;

    /// <summary>Fired each time the lines are sent.</summary>
    public UIEvent m_TriggerWithDialogue = new();

    [NonSerialized]
    private Coroutine? startDialogueRoutine;

    protected override void Start()
    {
        canUse = false;
        if (disableFromStory && storyId != storyManager.storyId)
        {
            Enabled = false;
            return;
        }
        if (delayAbilityToUse)
        {
            StartCoroutine(allowUse());
            return;
        }
        canUse = true;
    }

    private IEnumerator allowUse()
    {
        yield return new WaitForSeconds(1f);
        canUse = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canUse)
        {
            return;
        }
        if (other.Owner.Tag == targetTag ||
            (canTriggerWhenInVehicle && other.Owner.GetComponent<basicVehicle>() is { IsPlayerInVehicle: true }))
        {
            startDialogueWhenFaceCamReady();
        }
    }

    public void startDialogueWhenFaceCamReady()
    {
        startDialogueRoutine ??= StartCoroutine(waitForFaces());
    }

    private IEnumerator waitForFaces()
    {
        timeWaitedForFaceManager = 0f;
        while (faceManager.faces == null && timeWaitedForFaceManager < FACE_WAIT)
        {
            timeWaitedForFaceManager += Time.DeltaTime;
            yield return null;
        }
        startDialogue();
    }

    public void startDialogue()
    {
        if (oneTimeUse)
        {
            if (used)
            {
                return;
            }
            used = true;
        }
        float wait = delayBeforeStart - timeWaitedForFaceManager;
        if (wait > 0f)
        {
            StartCoroutine(delayed(wait));
            return;
        }
        triggeredDialogue();
    }

    /// <summary>"forceStartDialogue", from level scripts: the lines again.</summary>
    public void forceStartDialogue() => startDialogue();

    private IEnumerator delayed(float a_Wait)
    {
        yield return new WaitForSeconds(a_Wait);
        triggeredDialogue();
    }

    public void triggeredDialogue()
    {
        try
        {
            m_TriggerWithDialogue.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("Exception triggering event with dialogue [" + e.Message + "]", this);
        }
        if (!Enabled)
        {
            return;
        }
        npcDialogue? box = npcDialogue.dialogue;
        foreach (dialogueLine line in chooseLines())
        {
            float time = line.timeFor(delayBasedOnAudio, 3f, "No audio in slot to determine time based on audio for ''" + line.text + "''!", this);
            if (line.finishTarget != null)
            {
                box?.showDialogueWithFinishCheck(line.avatar, line.name, line.text, time, line.dialogueSound, line.finishTarget);
            }
            else
            {
                box?.showDialogue(line.avatar, line.name, line.text, time, line.dialogueSound);
            }
        }
    }

    /// <summary>The lines for the active input device: keyboard and controller lists when asked for, else the main list.</summary>
    public dialogueLine[] chooseLines()
    {
        if (!checkControllerType)
        {
            return dialogue;
        }
        return controllerTypeManager.controllerType switch
        {
            controllerTypeManager.controllerTypes.keyboard => keyboardDialogue,
            controllerTypeManager.controllerTypes.controller => controllerDialogue,
            _ => dialogue,
        };
    }
}

/// <summary>Hands its lines to the dialogue box a set time after the scene starts.</summary>
public class delayDialogue : Component
{
    public float delayBeforeStart = 1f;
    public bool delayBasedOnAudio;
    public dialogueLine[] dialogue = [];

    protected override void Start() => StartCoroutine(speak());

    private IEnumerator speak()
    {
        yield return new WaitForSeconds(delayBeforeStart);
        foreach (dialogueLine line in dialogue)
        {
            float time = line.timeFor(delayBasedOnAudio, 1f, "No audioclip is attached to ''" + line.text + "''! Can't determine delay time for dialogue!", this);
            npcDialogue.dialogue?.showDialogue(line.avatar, line.name, line.text, time, line.dialogueSound);
        }
    }
}

/// <summary>Fires its event when a run of lines that named this object as finish target ends.</summary>
public class FireEventOnDialogueFinish : Component
{
    public UIEvent m_EventToTriggerOnDialogueFinished = new();

    /// <summary>"finishedDialogue", from the dialogue box.</summary>
    public void finishedDialogue() => m_EventToTriggerOnDialogueFinished.Invoke();
}

/// <summary>
/// The scene's face cameras, which paint the speakers' faces into the textures the dialogue box shows;
/// they run only while a line shows.
/// </summary>
public class faceManager : ComponentSingleton<faceManager>
{
    public SceneObject[]? cameras;

    public static faceManager? faces => Instance;

    protected override void Start()
    {
        cameras ??= Owner.GetComponentsInChildren<Camera>().Where(c => c.IsActiveAndEnabled).Select(c => c.Owner).ToArray();
        disableFaces();
    }

    public void enableFaces() => setFaces(true);

    public void disableFaces() => setFaces(false);

    private void setFaces(bool a_State)
    {
        foreach (SceneObject o in cameras ?? [])
        {
            o?.SetActive(a_State);
        }
    }
}

/// <summary>Makes sure a face-camera rig outside the star map has its face manager.</summary>
public class faceManagerHelper : Component
{
    protected override void Start()
    {
        if (SceneManager.GetActiveScene().Name != "starmap" && GetComponent<faceManager>() == null)
        {
            Log.Warning("Found a facemaker without a faceManager script! Adding it now!", this);
            Owner.AddComponent<faceManager>();
        }
    }
}
