using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.World;

/// <summary>A count limit of one tile kind; a limit of 0 never refuses.</summary>
[Serializable]
public class terrainLimit
{
    public int limit;
    public int count;
}

/// <summary>
/// Grows a planet surface from tile templates joined at their "node" children, and runs the planet
/// scene's seeded set-up: props, flora records, start tile, drop point, first tiles and weather, all
/// drawn inside one frame from the planet seed.
/// </summary>
public class terrainGenerator : Component
{
    /// <summary>The name of the generator's scene object; finished probes look it up.</summary>
    public const string ObjectName = "terrainGenerator";

    public const string NodeName = "node";

    /// <summary>Seconds without a tile verdict before the screen fades in.</summary>
    public const float FadeQuiet = 1.25f;

    /// <summary>Kind draws before a refused kind is taken anyway.</summary>
    public const int KindDraws = 30;

    public List<SceneObject> intersections = new();
    public List<terrainLimit>? intersectionLimit;
    public List<SceneObject> walls = new();
    public int spawnLimit = 14;
    public int spawnCount;
    public int nId;

    public bool useOnStart = true;
    public bool staticPlanet;
    public bool approachScene;
    public bool useWeather = true;
    public List<SceneObject> startPoints = new();
    public Vector3 startPointPosition;
    public Transform? staticDroppodStart;
    public Transform? dropPoint;
    public SceneObject? dropPod;
    public float fadeCounter;
    public bool didFade;

    /// <summary>The start tile of this visit, once placed.</summary>
    [NonSerialized]
    public SceneObject? startTile;

    /// <summary>Called once the screen opens, with the tiles and walls standing then (the scene merges their meshes).</summary>
    [NonSerialized]
    public Action<terrainGenerator>? surfaceSettled;

    private readonly List<SceneObject> m_Placed = new();

    /// <summary>The tiles and walls placed so far that still stand, the start tile first.</summary>
    public IEnumerable<SceneObject> placedPieces => m_Placed.Where(p => p != null);

    protected override void Start()
    {
        if (useOnStart)
        {
            StartCoroutine(setupGame());
        }
    }

    protected override void Update()
    {
        if (didFade)
        {
            return;
        }
        fadeCounter += Time.DeltaTime;
        if (fadeCounter >= FadeQuiet)
        {
            didFade = true;
            faderManager.fader?.doFadeIn();
            loadingScreen.screen?.turnOffLoading();
            try
            {
                surfaceSettled?.Invoke(this);
            }
            catch (Exception e)
            {
                Log.Error("Exception while settling the planet surface [" + e + "].", this);
            }
        }
    }

    /// <summary>The planet set-up: every seeded draw of the visit happens at the end of the first frame, in a fixed order.</summary>
    public IEnumerator setupGame()
    {
        if (!staticPlanet)
        {
            didFade = false;
            fadeCounter = 0f;
            faderManager.fader?.setToFaded();
            loadingScreen.screen?.turnOnLoading();
        }
        yield return new WaitForEndOfFrame();

        int seed = PlanetSeed.Stored();
        Rand.InitState(seed);
        Log.Error("RANDOM SEED CALLED FOR TERRAIN GENERATOR: !DEBUG " + seed, this);

        atmosphereManager.atmosphere?.resetGameColors();

        if (!approachScene)
        {
            scenePropsManager.props?.createNewProps();
        }

        if (staticPlanet)
        {
            dropPod = SceneObject.Find("dropPod");
            if (dropPod != null && staticDroppodStart != null)
            {
                dropPod.GetComponent<podManager>()?.setDropPoint(staticDroppodStart.Position,
                    new Vector3(0f, staticDroppodStart.EulerAngles.Y, 0f), true);
            }
        }
        else
        {
            playerControls.player?.GetComponent<playerHealth>()?.canGetHurt(false);
            treeScanCreator creator = Owner.AddComponent<treeScanCreator>();
            creator.createTreeScans();

            if (startPoints.Count > 0)
            {
                int k = Rand.Range(0, startPoints.Count);
                startTile = Instantiate(startPoints[k], startPointPosition, Quaternion.Identity);
                m_Placed.Add(startTile);
                startTile.GetComponent<terrainManager>()?.completeSpawn();
            }

            dropPoint = staticDroppodStart != null ? staticDroppodStart : startTile?.GetComponent<terrainManager>()?.getDropRandomPoint();

            dropPod = SceneObject.Find("dropPod");
            podManager? pod = dropPod?.GetComponent<podManager>();
            if (pod != null && dropPoint != null)
            {
                pod.setDropPoint(dropPoint.Position, new Vector3(0f, dropPoint.EulerAngles.Y, 0f), true);
                pod.checkExclusiveSpawn(true);
            }

            if (intersections.Count > 0 && startTile != null)
            {
                int ip = Rand.Range(0, intersections.Count);
                StartCoroutine(spawnTerrainToNode(startTile.Transform, intersections[ip], ip));
                addLimitCount(ip);
            }
        }

        if (!approachScene)
        {
            weatherManager? weather = weatherManager.weatherSys;
            if (weather != null)
            {
                if (useWeather)
                {
                    weather.doPlanetWeather();
                }
                else
                {
                    weather.turnOffWeather();
                }
            }
        }

        yield return new WaitForSeconds(3f);
    }

    /// <summary>One wave: kind <paramref name="newTerrain"/> at every open node of <paramref name="target"/>, one tile per frame.</summary>
    public IEnumerator spawnTerrainToNode(Transform target, SceneObject newTerrain, int ip)
    {
        bool placedAny = false;
        if (spawnCount > spawnLimit)
        {
            Log.Info("SPAWN LIMIT REACHED: " + spawnLimit, this);
            foreach (Transform node in openNodes(target).ToList())
            {
                spawnWall(node);
            }
            yield return null;
        }
        else
        {
            for (int i = 0; i < target.ChildCount; i++)
            {
                if (target == null)
                {
                    yield break;
                }
                Transform node = target.GetChild(i);
                if (node.Owner.Name != NodeName || !node.Owner.ActiveSelf)
                {
                    continue;
                }
                nId++;
                node.Owner.Name = "n" + nId;
                yield return new WaitForEndOfFrame();
                if (target == null || node == null)
                {
                    yield break;
                }
                placeTile(target, node, newTerrain);
                placedAny = true;
            }
        }
        if (!placedAny)
        {
            removeCount(ip);
        }
    }

    private void placeTile(Transform target, Transform node, SceneObject newTerrain)
    {
        SceneObject tile = Instantiate(newTerrain, target.Position, Quaternion.Identity);
        m_Placed.Add(tile);
        if (tile.Name.Contains("Cantina"))
        {
            Log.Info("SPAWNED " + tile.Name, this);
        }
        spawnCount++;
        terrainManager? manager = tile.GetComponent<terrainManager>();
        manager?.setTargets(target.Owner.GetComponent<terrainManager>()?.getLocalIntersect(), node);

        Transform? a = openNodes(tile.Transform).FirstOrDefault();
        if (a != null)
        {
            attach(tile.Transform, a, node);
            a.Owner.SetActive(false);
        }
        node.Owner.SetActive(false);
    }

    /// <summary>
    /// Turns and moves <paramref name="tile"/> so that its node <paramref name="a"/> stands on
    /// <paramref name="source"/>, facing back into the source tile.
    /// </summary>
    public static void attach(Transform tile, Transform a, Transform source)
    {
        a.SetParent(null, true);
        a.LocalScale = Vector3.One;
        tile.SetParent(a, true);
        a.Rotation = source.Rotation;
        Vector3 e = a.EulerAngles;
        a.EulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
        a.Position = source.Position;
        tile.SetParent(null, true);
        a.SetParent(tile, true);
    }

    private static IEnumerable<Transform> openNodes(Transform tile)
    {
        for (int i = 0; i < tile.ChildCount; i++)
        {
            Transform child = tile.GetChild(i);
            if (child.Owner.Name == NodeName && child.Owner.ActiveSelf)
            {
                yield return child;
            }
        }
    }

    /// <summary>The verdict on tile <paramref name="nt"/> hung on node <paramref name="n"/>: a clear tile grows its own wave, an overlapping one makes way for a wall.</summary>
    public void checkForIntersection(SceneObject nt, Transform? n, bool intersected)
    {
        fadeCounter = 0f;
        if (intersected)
        {
            removeCountName(nt.Name);
            Destroy(nt);
            m_Placed.Remove(nt);
            spawnCount--;
            spawnWall(n);
            return;
        }
        usedNode(n);
        if (intersections.Count == 0)
        {
            return;
        }
        int ip = 0;
        for (int i = 0; i < KindDraws; i++)
        {
            ip = Rand.Range(0, intersections.Count);
            if (canSpawn(ip))
            {
                break;
            }
        }
        StartCoroutine(spawnTerrainToNode(nt.Transform, intersections[ip], ip));
    }

    /// <summary>The limit test of kind <paramref name="i"/>; a pass raises its count.</summary>
    public bool canSpawn(int i)
    {
        if (intersectionLimit == null || i < 0 || i >= intersectionLimit.Count)
        {
            return true;
        }
        terrainLimit entry = intersectionLimit[i];
        if (entry.limit != 0 && entry.count >= entry.limit)
        {
            return false;
        }
        entry.count++;
        if (i < intersections.Count && intersections[i] != null && intersections[i].Name.Contains("Cantina"))
        {
            Log.Info(intersections[i].Name + " should have spawned with count: " + entry.count, this);
        }
        return true;
    }

    public void addLimitCount(int i)
    {
        if (intersectionLimit != null && i >= 0 && i < intersectionLimit.Count)
        {
            intersectionLimit[i].count++;
        }
    }

    public void removeCount(int i)
    {
        if (intersectionLimit != null && i >= 0 && i < intersectionLimit.Count)
        {
            terrainLimit entry = intersectionLimit[i];
            entry.count = Math.Clamp(entry.count - 1, 0, 100);
        }
    }

    /// <summary>Releases the first limited kind whose template name is contained in <paramref name="name"/>.</summary>
    public void removeCountName(string name)
    {
        if (intersectionLimit == null)
        {
            return;
        }
        for (int i = 0; i < intersections.Count && i < intersectionLimit.Count; i++)
        {
            if (intersections[i] != null && name.Contains(intersections[i].Name))
            {
                removeCount(i);
                return;
            }
        }
    }

    /// <summary>Closes a node with one of the wall pieces.</summary>
    public void spawnWall(Transform? node)
    {
        if (node == null)
        {
            return;
        }
        node.Owner.GetComponent<nodeManager>()?.nodeCapped();
        if (walls.Count == 0)
        {
            return;
        }
        SceneObject wall = walls[Rand.Range(0, walls.Count)];
        m_Placed.Add(Instantiate(wall, node.Position, node.Rotation));
    }

    public void usedNode(Transform? node)
    {
        if (node == null)
        {
            return;
        }
        node.Owner.GetComponent<nodeManager>()?.nodeUsed();
    }
}
