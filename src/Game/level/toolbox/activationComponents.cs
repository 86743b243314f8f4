using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>Sets one object active or inactive when its operation is called from scene data.</summary>
public class activateObjectScript : Component
{
    public SceneObject? sceneobjectToSet;
    public bool activeStateToSet;

    public void ActivateSceneObject() => sceneobjectToSet?.SetActive(activeStateToSet);
}

/// <summary>On every contact of the tagged collider (entering or leaving), switches its lists on and then off.</summary>
public class activateOnTrigger : Component
{
    public enum tt
    {
        onEnter = 0,
        onExit = 1,
    }

    public tt triggerType = tt.onEnter;
    public string triggerTag = "Player";
    public List<SceneObject?> activateWhenTriggered = new();
    public List<SceneObject?> deactivateWhenTriggered = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerType == tt.onEnter && other.CompareTag(triggerTag))
        {
            Apply();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (triggerType == tt.onExit && other.CompareTag(triggerTag))
        {
            Apply();
        }
    }

    private void Apply()
    {
        toolbox.SetAll(activateWhenTriggered, true);
        toolbox.SetAll(deactivateWhenTriggered, false);
    }
}

/// <summary>Switches its targets on or off when it is enabled or disabled.</summary>
public class activateTrigger : Component
{
    public enum aType
    {
        activate = 0,
        deactivate = 1,
    }

    public enum tType
    {
        onEnable = 0,
        onDisable = 1,
    }

    public aType activationType = aType.activate;
    public tType triggerType = tType.onEnable;
    public List<SceneObject?> targets = new();

    protected override void OnEnable()
    {
        if (triggerType == tType.onEnable)
        {
            toolbox.SetAll(targets, activationType == aType.activate);
        }
    }

    protected override void OnDisable()
    {
        if (triggerType == tType.onDisable)
        {
            toolbox.SetAll(targets, activationType == aType.activate);
        }
    }
}

/// <summary>Deactivates its target (or its own object) some time after it starts.</summary>
public class deactivateObject : Component
{
    public SceneObject? target;
    public float delay = 1f;

    protected override void Start() => StartCoroutine(DeactivateLater());

    public void Deactivate() => (target ?? Owner).SetActive(false);

    // A routine, so that it ends with its object: deactivated before the delay, it deactivates nothing.
    private IEnumerator DeactivateLater()
    {
        yield return new WaitForSeconds(delay);
        Deactivate();
    }
}

/// <summary>Deactivates its target when it is disabled, also when its object is deactivated.</summary>
public class deactivateOnDisable : Component
{
    public SceneObject? target;

    protected override void OnDisable() => target?.SetActive(false);
}

/// <summary>Deactivates its target when it is enabled.</summary>
public class deactivateOnEnable : Component
{
    public SceneObject? target;

    protected override void OnEnable() => target?.SetActive(false);
}

/// <summary>When its group of objects is all gone, fires "callEvent" at its target, switches objects on and stops.</summary>
public class nullTrigger : Component
{
    public List<SceneObject?> allObjects = new();
    public SceneObject? targetActivate;
    public List<SceneObject?> setActive = new();

    protected override void FixedUpdate()
    {
        foreach (SceneObject? item in allObjects)
        {
            if (item != null)
            {
                return;
            }
        }
        targetActivate?.SendMessage(puzzleSignal.CallEvent, SendMessageOptions.DontRequireReceiver);
        toolbox.SetAll(setActive, true);
        Enabled = false;
    }
}

/// <summary>Shows one of two texts on its text mesh: the locked lines at start, the unlocked ones on "callEvent".</summary>
public class changeTextMesh : Component
{
    public List<string> lockedText = new();
    public List<string> unlockedText = new();

    protected override void Start() => Show(lockedText);

    public void callEvent() => Show(unlockedText);

    private void Show(List<string> a_Lines)
    {
        TextMesh? mesh = GetComponent<TextMesh>();
        if (mesh != null)
        {
            mesh.Text = string.Join("\n", a_Lines);
        }
    }
}

/// <summary>Helpers the toolbox components share.</summary>
internal static class toolbox
{
    /// <summary>Sets every object of the list that is set active or inactive.</summary>
    public static void SetAll(IEnumerable<SceneObject?> a_Objects, bool a_State)
    {
        foreach (SceneObject? item in a_Objects)
        {
            if (item != null)
            {
                item.SetActive(a_State);
            }
        }
    }
}
