using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// Advances the story to the next step when the player reaches it (or when its level starts, with
/// <see cref="autoComplete"/>), optionally after a delay. It only ever moves the step on by exactly one.
/// </summary>
public class storyTrigger : Component
{
    public int completedId;
    public float completeDelay;
    public bool autoComplete;
    public bool eraseMissionUpdates = true;

    protected override void Start()
    {
        if (autoComplete)
        {
            doCompletion();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Player")
        {
            doCompletion();
        }
    }

    public void doCompletion()
    {
        if (completeDelay <= 0f)
        {
            doComplete();
        }
        else
        {
            StartCoroutine(completeLater());
        }
    }

    private IEnumerator completeLater()
    {
        yield return new WaitForSeconds(completeDelay);
        doComplete();
    }

    public void doComplete()
    {
        storyManager? story = storyManager.story;
        if (story == null)
        {
            Log.Error("Story manager was not available to update!", this);
            return;
        }
        int step = storyManager.storyId;
        if (completedId != step + 1)
        {
            Log.Warning("Not triggering storyTrigger because current story is [" + step + "], and ID to unlock is [" + completedId +
                "] which would skip stories in between (or its already unlocked)!", this);
            return;
        }
        Log.Info("Story update triggered! Next storyline active: " + story.getStoryName(completedId), this);
        saveManager.SetInt("doWayPointAnimation", 1);
        if (eraseMissionUpdates)
        {
            saveManager.SetString(storyDescriptionUpdate.keyFor(completedId - 1), string.Empty);
        }
        story.completedStory(completedId);
    }
}

/// <summary>Takes the step a cutscene hands out at its end (the named message "updateStory").</summary>
public class cutsceneUpdateStory : Component
{
    public bool showCompletion;

    public void updateStory(int id)
    {
        storyManager? story = storyManager.story;
        if (story == null)
        {
            return;
        }
        if (showCompletion)
        {
            story.completedStory(id);
            return;
        }
        // Any step is taken here, also a lower one: a cutscene may set the story back on purpose.
        saveManager.SetInt("doWayPointAnimation", 1);
        saveManager.SetInt("storyId", id);
        saveManager.SetInt("checkpointId", 0);
        story.applySavedStoryId();
        story.checkFinishAchievement();
    }
}

/// <summary>Writes the extra line the mission log shows under the current quest, once, on its occasion.</summary>
public class storyDescriptionUpdate : Component
{
    public enum storyUpdateTrigger
    {
        onEnter = 0,
        onExit = 1,
        onEnable = 2,
        onDisable = 3,
        onCallEvent = 4,
    }

    public storyUpdateTrigger triggerType = storyUpdateTrigger.onEnter;
    public string? message;
    public bool disableFromStory = true;
    public int storyId;
    public bool used;

    /// <summary>The stored key of a step's mission-log line.</summary>
    public static string keyFor(int a_Step) => "storyUpdate" + a_Step.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (disableFromStory && storyId < storyManager.storyId)
        {
            used = true;
            Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        if (triggerType == storyUpdateTrigger.onEnable)
        {
            fire();
        }
    }

    protected override void OnDisable()
    {
        // Only when the object is switched off with the component still enabled.
        if (triggerType == storyUpdateTrigger.onDisable && Enabled)
        {
            fire();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerType == storyUpdateTrigger.onEnter && isPlayer(other.Transform))
        {
            fire();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (triggerType == storyUpdateTrigger.onExit && isPlayer(other.Transform))
        {
            fire();
        }
    }

    public void callEvent()
    {
        if (triggerType == storyUpdateTrigger.onCallEvent)
        {
            fire();
        }
    }

    private void fire()
    {
        if (Enabled && !used)
        {
            doEvent();
        }
    }

    public void doEvent()
    {
        used = true;
        saveManager.SetString(keyFor(storyId), message ?? string.Empty);
    }

    public bool isPlayer(Transform a_Other) => a_Other.Owner.Tag == "Player";
}

/// <summary>A story pickup: walking into it switches something on, shows a notice and leaves an effect.</summary>
public class storyUnlockPickup : Component
{
    public SceneObject? activateObject;
    public SceneObject? destroyParticle;
    public string? notification;
    public float timeOnScreen;
    public bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || other.Owner.Tag != "Player")
        {
            return;
        }
        activateObject?.SetActive(true);
        doDestroy();
        used = true;
    }

    public void doDestroy()
    {
        notificationManager.notify?.showNotification(notification ?? string.Empty, timeOnScreen, null, 0);
        if (destroyParticle != null)
        {
            Instantiate(destroyParticle, Transform.Position, System.Numerics.Quaternion.Identity);
        }
        Destroy(Owner);
    }
}

/// <summary>Removes its object, or the object's other scripts, when a scene event calls it.</summary>
public class checkMatchingStory : Component
{
    public enum actionEnum
    {
        disableThisObject = 0,
        removeAllScripts = 1,
    }

    public int thisStoryId;
    public actionEnum action = actionEnum.disableThisObject;

    public void doAction()
    {
        if (action == actionEnum.disableThisObject)
        {
            Owner.SetActive(false);
            return;
        }
        foreach (Component c in Owner.GetComponents<Component>())
        {
            // The game's own components are the scripts; the engine's (transform, renderers, colliders) stay.
            if (!ReferenceEquals(c, this) && c.GetType().Assembly != typeof(Component).Assembly)
            {
                Destroy(c);
            }
        }
    }
}

/// <summary>Switches its object off once the story is past <see cref="storyIdLimit"/>.</summary>
public class removeVovid : Component
{
    public int storyIdLimit = 13;

    protected override void Start()
    {
        if (storyIdLimit < storyManager.storyId)
        {
            Owner.SetActive(false);
        }
    }
}
