namespace Quandrel.Engine;

/// <summary>Holds the mesh that the object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    [NonSerialized]
    private bool ownsMesh;

    public Mesh? SharedMesh { get; set; }

    /// <summary>The mesh as a copy of this filter's own (made on first read), so editing it changes only this object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!ownsMesh && SharedMesh is not null)
            {
                SharedMesh = SharedMesh.Copy();
                ownsMesh = true;
            }
            return SharedMesh;
        }
        set
        {
            SharedMesh = value;
            ownsMesh = true;
        }
    }
}
