using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>A prop that suits a tile on a planet whose temperature lies strictly between its bounds.</summary>
[Serializable]
public class terrainProp
{
    public SceneObject? prop;
    public float minTemp;
    public float maxTemp;
}

/// <summary>
/// One terrain tile: its overlap probe, its drop-pod landing points, its prop groups, and the tile it
/// was attached to, whose probe it may touch.
/// </summary>
public class terrainManager : Component
{
    /// <summary>Draws before an unsuited prop is taken anyway.</summary>
    public const int PropDraws = 51;

    public Transform? localIntersect;
    public List<Transform> dropPoints = new();
    public List<terrainProp> trees = new();
    public List<terrainProp> plants = new();
    public List<terrainProp> rocksOrOther = new();
    public List<terrainProp> underwater = new();
    public List<terrainProp> caveCeiling = new();
    public Transform? targetIntersect;
    public Transform? targetNode;
    public bool completed;
    public bool intersected;
    public float planetTemp;

    protected override void Start()
    {
        planetTemp = atmosphereManager.planetTemperature;
    }

    public void setTargets(Transform? intersect, Transform? node)
    {
        targetIntersect = intersect;
        targetNode = node;
    }

    public void completeSpawn() => completed = true;

    /// <summary>Another tile's probe touched this tile's probe.</summary>
    public void terrainIntersect(Transform other)
    {
        if (completed || other == targetIntersect)
        {
            return;
        }
        intersected = true;
    }

    /// <summary>The probe is done: the generator judges this tile.</summary>
    public void finishedCheckingTerrain()
    {
        terrainGenerator? generator = SceneObject.Find(terrainGenerator.ObjectName)?.GetComponent<terrainGenerator>();
        generator?.checkForIntersection(Owner, targetNode, intersected);
    }

    public Transform? getLocalIntersect() => localIntersect;

    /// <summary>One of the drop points by a draw, or none (without a draw) when there are none.</summary>
    public Transform? getDropRandomPoint()
    {
        if (dropPoints.Count == 0)
        {
            return null;
        }
        return dropPoints[Rand.Range(0, dropPoints.Count)];
    }

    public void spawnTree(Transform point) => spawnFrom(trees, point);

    public void spawnPlant(Transform point) => spawnFrom(plants, point);

    public void spawnRock(Transform point) => spawnFrom(rocksOrOther, point);

    public void spawnCeiling(Transform point) => spawnFrom(caveCeiling, point);

    public void spawnUnderwater(Transform point) => spawnFrom(underwater, point);

    private void spawnFrom(List<terrainProp> group, Transform point)
    {
        if (group.Count == 0)
        {
            return;
        }
        terrainProp entry = group[Rand.Range(0, group.Count)];
        for (int i = 1; i < PropDraws && !(entry.minTemp < planetTemp && planetTemp < entry.maxTemp); i++)
        {
            entry = group[Rand.Range(0, group.Count)];
        }
        if (entry.prop == null)
        {
            return;
        }
        Vector3 own = entry.prop.Transform.EulerAngles;
        Quaternion turn = Quat.Euler(own.X, Rand.Range(-180f, 180f), own.Z);
        Instantiate(entry.prop, point.Position, turn, Transform);
    }
}
