namespace Quandrel.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized]
    private MeshFilter? filter;

    internal Mesh? DrawnMesh
    {
        get
        {
            if (filter is null || filter.OwnerOrNull != OwnerOrNull)
            {
                filter = GetComponent<MeshFilter>();
            }
            return filter?.SharedMesh;
        }
    }

    // The world box of the last read, kept while the mesh's box and the transform's chain stay as they were
    // (the visibility pass reads every renderer's box every frame, and most of them stand still).
    [NonSerialized]
    private long boundsAt = -1;

    [NonSerialized]
    private Bounds keptLocal;

    [NonSerialized]
    private Bounds keptWorld;

    public override Bounds Bounds
    {
        get
        {
            Mesh? m = DrawnMesh;
            Bounds local = m?.Bounds ?? default;
            Transform t = Transform;
            if (boundsAt >= 0 && local == keptLocal && t.UnchangedSince(boundsAt))
            {
                return keptWorld;
            }
            long now = Transform.Now;
            keptWorld = local.Transformed(t.LocalToWorldMatrix);
            keptLocal = local;
            boundsAt = now;
            return keptWorld;
        }
    }
}
