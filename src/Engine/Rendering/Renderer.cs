namespace Quandrel.Engine;

/// <summary>
/// Base of everything drawn in the world. Holds the materials (shared, or copies of its own once
/// <see cref="Material"/> or <see cref="Materials"/> is read), a visibility flag that the cameras update
/// each frame, and the messages "OnBecameVisible" and "OnBecameInvisible" sent to its object when it changes.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] sharedMaterials = Array.Empty<Material?>();

    [NonSerialized]
    private bool ownsMaterials;

    [NonSerialized]
    internal int registryIndex = -1;

    [NonSerialized]
    private bool isVisible;

    /// <summary>Drawn before higher orders among sprites and transparent things.</summary>
    public int SortingOrder { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>The first material, shared with every other user of it.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0)
            {
                sharedMaterials = new Material?[1];
            }
            else
            {
                sharedMaterials = (Material?[])sharedMaterials.Clone();
            }
            sharedMaterials[0] = value;
            ownsMaterials = false;
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            ownsMaterials = false;
        }
    }

    /// <summary>The first material as a copy of this renderer's own (made on first read), so changes touch only this renderer.</summary>
    public Material? Material
    {
        get
        {
            MakeOwnMaterials();
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterials = true;
        }
    }

    /// <summary>All materials as copies of this renderer's own; setting the array gives it exactly those.</summary>
    public Material?[] Materials
    {
        get
        {
            MakeOwnMaterials();
            return SharedMaterials;
        }
        set
        {
            SharedMaterials = value;
            ownsMaterials = true;
        }
    }

    /// <summary>Seen by at least one enabled camera in the last frame.</summary>
    public bool IsVisible => isVisible;

    /// <summary>The box that holds the renderer in world space.</summary>
    public abstract Bounds Bounds { get; }

    internal ReadOnlySpan<Material?> MaterialSpan => sharedMaterials;

    internal void SetVisible(bool visible)
    {
        if (visible == isVisible)
        {
            return;
        }
        isVisible = visible;
        if (Owner.ActiveInHierarchy)
        {
            SendMessage(visible ? "OnBecameVisible" : "OnBecameInvisible");
        }
    }

    private void MakeOwnMaterials()
    {
        if (ownsMaterials)
        {
            return;
        }
        ownsMaterials = true;
        for (int i = 0; i < sharedMaterials.Length; i++)
        {
            if (sharedMaterials[i] is { } m)
            {
                sharedMaterials[i] = new Material(m) { Name = m.Name + " (Instance)" };
            }
        }
    }

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.Renderers, this, ref registryIndex);

    protected internal override void OnDisable()
    {
        Unregister();
        SetVisible(false);
    }

    protected internal override void OnDestroy() => Unregister();

    private void Unregister()
    {
        List<Renderer> list = RenderWorld.Renderers;
        if (registryIndex < 0 || registryIndex >= list.Count || !ReferenceEquals(list[registryIndex], this))
        {
            registryIndex = -1;
            return;
        }
        Renderer last = list[^1];
        list[registryIndex] = last;
        last.registryIndex = registryIndex;
        list.RemoveAt(list.Count - 1);
        registryIndex = -1;
    }
}
