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

    public override Bounds Bounds
    {
        get
        {
            Mesh? m = DrawnMesh;
            Bounds local = m?.Bounds ?? default;
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
