namespace Quandrel.Engine;

/// <summary>Who should hear of a named message that no component of the target answers.</summary>
public enum SendMessageOptions
{
    DontRequireReceiver,
    RequireReceiver,
}

/// <summary>
/// An object of a scene: a name, a tag, a layer, a transform with children, and components.
/// A new object goes into the scene being built, else into the active scene; one made while a
/// template is being built is a dormant template object that no callback reaches.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool isTemplate;
    internal Scene? scene;
    internal int registryIndex = -1;
    private string objectName;

    public SceneObject(string name = "New Object")
    {
        objectName = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Runtime.Register(this);
    }

    public SceneObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (Type t in componentTypes)
        {
            AddComponent(t);
        }
    }

    public override string Name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    public string Tag { get; set; } = "Untagged";

    private int layer;

    /// <summary>Layer index 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value != layer)
            {
                layer = value;
                if (components.Exists(static c => c is Collider { world: not null }))
                {
                    LayerEdits++;
                }
            }
        }
    }

    /// <summary>How many times the layer of an object with a collider in a world changed: what was worked out from their layers holds while this stays.</summary>
    internal static long LayerEdits { get; private set; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public Scene? Scene => scene;

    public bool IsTemplate => isTemplate;

    public bool CompareTag(string t) => Tag == t;

    public void SetActive(bool value) => Runtime.SetActive(this, value);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Runtime.AttachComponent(this, component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.FullName} is not a component type that can be added.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Runtime.AttachComponent(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>All components, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>This object's component or the first of a descendant, depth first, self first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in Transform.children)
        {
            if (!includeInactive && !child.Owner.activeSelf)
            {
                continue;
            }
            T? found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object's component or the first of an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.parentTransform)
        {
            if (!includeInactive && !t.Owner.activeInHierarchy && !t.Owner.isTemplate)
            {
                continue;
            }
            T? found = t.Owner.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = Transform; t is not null; t = t.parentTransform)
        {
            if (includeInactive || t.Owner.activeInHierarchy || t.Owner.isTemplate)
            {
                list.AddRange(t.Owner.GetComponents<T>());
            }
        }
        return list;
    }

    /// <summary>Calls the method of that name on every component of this object.</summary>
    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Messages.Send(this, methodName, Messages.NoArgument, options);

    public void SendMessage(string methodName, object? argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Messages.Send(this, methodName, argument, options);

    /// <summary>Calls the method of that name on every component of this object and its active descendants.</summary>
    public void BroadcastMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Messages.Broadcast(this, methodName, Messages.NoArgument, options);

    public void BroadcastMessage(string methodName, object? argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Messages.Broadcast(this, methodName, argument, options);

    /// <summary>Calls the method of that name on this object and each of its ancestors.</summary>
    public void SendMessageUpwards(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Messages.Upwards(this, methodName, Messages.NoArgument, options);

    public void SendMessageUpwards(string methodName, object? argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Messages.Upwards(this, methodName, argument, options);

    /// <summary>
    /// An active object by name, or by path ("a/b/c" from any top-level object, "/a/b" from a top-level one).
    /// </summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.FindByName(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => Runtime.FindByTag(tag);

    public static SceneObject? FindGameObjectWithTag(string tag) => Runtime.FindByTag(tag);

    public static SceneObject[] FindGameObjectsWithTag(string tag) => Runtime.FindAllByTag(tag);

    public void SetLayerRecursively(int newLayer)
    {
        Layer = newLayer;
        foreach (Transform child in Transform.children)
        {
            child.Owner.SetLayerRecursively(newLayer);
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return;
        }
        list.AddRange(GetComponents<T>());
        foreach (Transform child in Transform.children)
        {
            child.Owner.CollectInChildren(list, includeInactive);
        }
    }
}
