using System.Collections;

namespace Quandrel.Engine;

/// <summary>
/// Base of everything attached to a scene object. The engine calls the overridable methods:
/// <see cref="Awake"/> when the component is created on an active object (or when its object first
/// becomes active), <see cref="OnEnable"/> and <see cref="OnDisable"/> as it becomes live and stops,
/// <see cref="Start"/> once before its first frame update, then <see cref="Update"/>,
/// <see cref="LateUpdate"/> and <see cref="FixedUpdate"/>, and <see cref="OnDestroy"/> at the end.
/// An exception thrown by any of them is logged with the object and the frame goes on.
/// </summary>
public abstract partial class Component : EngineObject
{
    [NonSerialized]
    private SceneObject? owner;

    private bool enabled = true;

    [NonSerialized]
    internal bool awoken;

    [NonSerialized]
    internal bool started;

    [NonSerialized]
    internal bool live;

    [NonSerialized]
    internal bool startQueued;

    [NonSerialized]
    internal Runtime.CallbackKinds kinds;

    public SceneObject Owner => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => Owner.Transform;

    public override string Name
    {
        get => owner?.Name ?? string.Empty;
        set
        {
            if (owner is not null)
            {
                owner.Name = value;
            }
        }
    }

    public string Tag
    {
        get => Owner.Tag;
        set => Owner.Tag = value;
    }

    /// <summary>A disabled component gets no frame callbacks; its routines and named messages still run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Runtime.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is { activeInHierarchy: true } && !destroyed;

    public bool CompareTag(string t) => Owner.Tag == t;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public Component? GetComponent(Type type) => Owner.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => Owner.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Owner.SendMessage(methodName, options);

    public void SendMessage(string methodName, object? argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Owner.SendMessage(methodName, argument, options);

    public void BroadcastMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Owner.BroadcastMessage(methodName, options);

    public void BroadcastMessage(string methodName, object? argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Owner.BroadcastMessage(methodName, argument, options);

    public void SendMessageUpwards(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Owner.SendMessageUpwards(methodName, options);

    public void SendMessageUpwards(string methodName, object? argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Owner.SendMessageUpwards(methodName, argument, options);

    /// <summary>
    /// Starts a stepwise routine hosted by this component. Its first step runs inside this call.
    /// Refused (logged, null returned) when the object is inactive.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Routines.Stop(routine);

    public void StopCoroutine(IEnumerator routine) => Routines.Stop(this, routine);

    public void StopAllCoroutines() => Routines.StopAll(this);

    /// <summary>
    /// Calls a parameterless method of this component by name after a scaled delay. The call keeps
    /// its time while the component is disabled or its object inactive, and still comes; only
    /// <see cref="CancelInvoke()"/> or destroying the component ends it.
    /// </summary>
    public void Invoke(string methodName, float delay) => Routines.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Routines.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Routines.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => Routines.IsInvoking(this, methodName);

    // ---- callbacks ----

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    internal void Attach(SceneObject target) => owner = target;

    internal SceneObject? OwnerOrNull => owner;

    internal bool EnabledFlag => enabled;

    internal void SetEnabledSilently(bool value) => enabled = value;
}
