using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>An editor placement tool; nothing at run time.</summary>
public sealed class ObjectPlacer : Component
{
    public Vector3 lastMouseTerrainPos;
    public int placeOnLayers;
    public int objectLayer = 16;
    public int objectsPerClick = 1;
    public float placeRadius = 5f;
    public bool orient;
    public float minScale = 1f;
    public float maxScale = 1f;
    public SceneObject?[] objects = Array.Empty<SceneObject?>();
    public Vector3[] fixedOffsets = Array.Empty<Vector3>();
    public Vector3[] randomOffsets = Array.Empty<Vector3>();

    /// <summary>The name of the parent of the placed objects.</summary>
    public string getObjectPlacerParentName() => Owner.Name + "Placed";
}
