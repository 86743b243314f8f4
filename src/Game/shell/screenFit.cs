using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Screen shape tests.</summary>
public static class MobileUtils
{
    /// <summary>True on screens of 2:1 or wider: width ÷ height × 9, rounded to one decimal (halves to even), is at least 18.</summary>
    public static bool isUltrawide() => isUltrawide(Screen.Width, Screen.Height);

    public static bool isUltrawide(int a_Width, int a_Height) =>
        a_Height > 0 && Math.Round((double)a_Width / a_Height * 9.0, 1, MidpointRounding.ToEven) >= 18.0;
}

/// <summary>On an ultrawide screen its rectangle takes an alternative scale, once when created.</summary>
public sealed class iphoneXRect : Component
{
    public Vector3 scale = Vector3.One;
    public RectTransform? rect;

    protected override void Awake()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect == null)
        {
            Log.Error("No RectTransform attached to " + Owner.Name, this);
            Enabled = false;
            return;
        }
        applyScaleChanges();
    }

    public void applyScaleChanges()
    {
        if (rect != null && MobileUtils.isUltrawide())
        {
            rect.Transform.LocalScale = scale;
        }
    }
}

/// <summary>On an ultrawide screen its canvas scaler matches width and height by an alternative amount, once when created.</summary>
public sealed class iphoneXCanvas : Component
{
    public float match = 0.4f;
    public CanvasScaler? scaler;

    protected override void Awake()
    {
        scaler ??= GetComponent<CanvasScaler>();
        if (scaler == null)
        {
            Log.Error("No canvas attached to " + Owner.Name, this);
            Enabled = false;
            return;
        }
        applyCanvasChanges();
    }

    public void applyCanvasChanges()
    {
        if (scaler != null && MobileUtils.isUltrawide())
        {
            scaler.MatchWidthOrHeight = match;
        }
    }
}

/// <summary>On an ultrawide screen its object takes an alternative local position, once when created.</summary>
public sealed class iphoneXSprite : Component
{
    public Vector3 position;

    protected override void Awake()
    {
        if (MobileUtils.isUltrawide())
        {
            Transform.LocalPosition = position;
        }
    }
}

/// <summary>Gives the star map's canvas its own reference resolutions on 4:3 screens.</summary>
public sealed class ipadStarmapScaler : Component
{
    public static readonly Vector2 CLOSE_RESOLUTION = new(600f, 600f);
    public static readonly Vector2 FAR_RESOLUTION = new(800f, 600f);

    public CanvasScaler? scaler;
    public bool usingIpad;

    /// <summary>True for a 4:3 screen: width ÷ height × 0.5625, to two decimals (halves to even), is 0.75.</summary>
    public static bool isFourByThree(int a_Width, int a_Height) =>
        a_Height > 0 && Math.Round((double)a_Width / a_Height * 0.5625 * 100.0, MidpointRounding.ToEven) / 100.0 == 0.75;

    protected override void Start()
    {
        scaler ??= GetComponent<CanvasScaler>();
        usingIpad = isFourByThree(Screen.Width, Screen.Height);
        setToClose();
    }

    public void setToClose()
    {
        if (usingIpad && scaler != null)
        {
            scaler.ReferenceResolution = CLOSE_RESOLUTION;
        }
    }

    public void setToFar()
    {
        if (usingIpad && scaler != null)
        {
            scaler.ReferenceResolution = FAR_RESOLUTION;
        }
    }
}

/// <summary>The sky's desktop scale; nothing reads it.</summary>
public sealed class skyPC : Component
{
    public Vector3 pcScale = new(210f, 210f, 210f);
}

/// <summary>A planet re-generation tool that survives scene loads; the first one is in charge.</summary>
public sealed class debugGenerate : Component
{
    public const string RELOAD_SCENE = "debugGenReload";

    private static readonly RunScoped<debugGenerate?> s_Gen = new(static () => null);

    /// <summary>Makes the planet's climate manager generate its atmosphere again; none while there is no climate manager. The climate manager sets it.</summary>
    [NonSerialized]
    public static Action? regenerateAtmosphere;

    public static debugGenerate? gen
    {
        get
        {
            debugGenerate? g = s_Gen.Value;
            return g != null ? g : null;
        }
        private set => s_Gen.Value = value;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(Owner);
        if (gen != null && gen != this)
        {
            Destroy(Owner);
            return;
        }
        gen = this;
    }

    public void reloadPlanet()
    {
        Action? regenerate = regenerateAtmosphere;
        if (regenerate == null)
        {
            return;
        }
        int seed = Rand.Range(0, 1000000000);
        Log.Info("DEBUG GEN LOADED RANDOM SEED: " + seed, this);
        Rand.InitState(seed);
        regenerate();
        sceneObjectsManager? persistent = sceneObjectsManager.objManager;
        if (persistent != null)
        {
            Destroy(persistent.Owner);
        }
        SceneManager.LoadScene(RELOAD_SCENE);
    }
}

/// <summary>A button's action: re-generates the planet through the debug tool, when there is one.</summary>
public sealed class genDebugButton : Component
{
    public void loadNewPlanet() => debugGenerate.gen?.reloadPlanet();
}

/// <summary>Marks the objects that hold the debug cheats; no behaviour here.</summary>
public sealed class hideCheatsObject : Component
{
}

/// <summary>Shows the current story step.</summary>
public sealed class debugstoryid : Component
{
    /// <summary>The current story step; the story manager sets it.</summary>
    [NonSerialized]
    public static Func<int>? currentStoryStep;

    public Text? text;

    protected override void Start() => text ??= GetComponent<Text>();

    protected override void Update()
    {
        if (text != null && currentStoryStep != null)
        {
            text.Value = "Story id: " + currentStoryStep();
        }
    }
}

/// <summary>Logs its object's name when the pointer presses on it.</summary>
public sealed class debugUIRaycast : Component
{
    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0))
        {
            return;
        }
        SceneObject? first = UISystem.Raycast(new Vector2(Input.MousePosition.X, Input.MousePosition.Y));
        if (first != null && first == Owner)
        {
            Log.Info(Owner.Name, this);
        }
    }
}

/// <summary>A fast-forward tool; when destroyed while the game runs faster than normal it puts time back to normal.</summary>
public sealed class debugTimer : Component
{
    public float timeScale = 1f;
    public float fastForwardTo;
    public float fastForwardSpeed = 5f;
    public bool paused;
    public float t;
    public Text? text;

    protected override void OnDestroy()
    {
        if (Time.TimeScale > 1f)
        {
            Time.TimeScale = 1f;
        }
    }
}

/// <summary>Debug event selection; no behaviour here.</summary>
public sealed class debugEventSelect : Component
{
    public bool showDebug;
}

/// <summary>A test walker along a path of tiles.</summary>
public sealed class Movement : Component
{
    public interface MovementCallback
    {
        void OnStart();

        void OnStop();
    }

    [NonSerialized]
    public MovementCallback? movementCallback;

    /// <summary>0 idle, 1 moving.</summary>
    public int state;
    public List<Vector3> path = new();
    public int targetPos;
    public float movementSpeed = 8f;
    public Vector3 startPosition;

    public void MoveWithPath(List<Vector3> p, MovementCallback? callback)
    {
        movementCallback = callback;
        path = new List<Vector3>(p);
        path.Reverse();
        StartMove();
    }

    public void StartMove()
    {
        movementCallback?.OnStart();
        startPosition = Transform.Position;
        state = 1;
        targetPos = 0;
    }

    public void StopMove() => movementCallback?.OnStop();

    protected override void Update()
    {
        if (state != 1 || targetPos < 0 || targetPos >= path.Count)
        {
            return;
        }
        Vector3 target = path[targetPos] + new Vector3(0f, 0.5f, 0f);
        Vector3 here = Transform.Position;
        if (MathF.Abs(here.X - target.X) < 0.01f && MathF.Abs(here.Z - target.Z) < 0.01f)
        {
            Transform.Position = target;
            startPosition = target;
            targetPos++;
            if (targetPos >= path.Count)
            {
                targetPos = -1;
                state = 0;
                StopMove();
            }
            return;
        }
        float span = Vector3.Distance(startPosition, target);
        float step = span > 0f ? Mathf.Clamp01(Time.DeltaTime * movementSpeed / span) : 1f;
        Transform.Position = Vector3.Lerp(here, target, step);
    }
}

/// <summary>A grid tile of the test walker.</summary>
public sealed class Tile : Component
{
    private static readonly RunScoped<int[]> s_NextId = new(static () => new int[1]);

    public int x;
    public int y;
    public int z;
    public int id;
    public int idx;
    public int prevId = -1;
    public int prevCount;
    public float tmpDistance;

    public static int nextId
    {
        get => s_NextId.Value[0];
        set => s_NextId.Value[0] = value;
    }

    protected override void Awake()
    {
        Vector3 p = Transform.Position;
        x = (int)p.X;
        y = (int)MathF.Ceiling(p.Y * 10f / 3f);
        z = (int)p.Z;
        id = nextId++;
    }

    /// <summary>Orders tiles by z, then x.</summary>
    public sealed class PositionComparer : IComparer<Tile>
    {
        public int Compare(Tile? a, Tile? b)
        {
            if (a == null || b == null)
            {
                return a == null ? (b == null ? 0 : -1) : 1;
            }
            int byZ = a.z.CompareTo(b.z);
            return byZ != 0 ? byZ : a.x.CompareTo(b.x);
        }
    }
}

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

/// <summary>A rotation test: sets its rotation from its angles, turns them and logs its right vector.</summary>
public sealed class cubeTest : Component
{
    public float x;
    public float y;
    public float z;

    protected override void Update()
    {
        Vector3 right = Transform.Right;
        Transform.Rotation = Quat.Euler(x * right.X, y, z - x * right.Z);
        y += 90f * Time.DeltaTime;
        Log.Info(Transform.Right.ToString(), this);
    }
}
