using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// Makes the static colliders inside a box around its object walkable ground for agents. The
/// ground is built on the first navigation query after the surface is enabled, so that a scene's
/// colliders are all in place; <see cref="BuildNavMesh"/> builds it again at once.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = new(100f, 40f, 100f);

    public float CellSize { get; set; } = 0.3f;

    public float AgentRadius { get; set; } = 0.5f;

    public float AgentHeight { get; set; } = 2f;

    public float MaxSlope { get; set; } = 45f;

    public float StepHeight { get; set; } = 0.4f;

    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    internal NavMeshBuildSettings Settings => new()
    {
        Center = Transform.Position + Center,
        Size = Size,
        CellSize = CellSize,
        AgentRadius = AgentRadius,
        AgentHeight = AgentHeight,
        MaxSlope = MaxSlope,
        StepHeight = StepHeight,
        LayerMask = LayerMask,
    };

    public void BuildNavMesh() => NavMesh.Rebuild(this);

    protected internal override void OnEnable() => NavMesh.Queue(this);

    protected internal override void OnDisable() => NavMesh.Remove(this);
}
