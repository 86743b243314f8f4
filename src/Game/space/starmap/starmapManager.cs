using System.Collections;
using System.Globalization;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>
/// The star map of the "starmap" cockpit: the endless seeded star grid, warp travel with its fuel and
/// remembered legs, planet and station travel with the approach roll, and the cockpit views. Every way
/// out of the scene goes through one of its fade routines.
/// </summary>
public partial class starmapManager : ComponentSingleton<starmapManager>
{
    private static readonly RunScoped<waypoint?[]?> s_OldPath = new(static () => null);
    private static readonly RunScoped<IntVector2> s_ShipPos = new(static () => new IntVector2 { x = 4999, y = 4999 });
    private static readonly RunScoped<Color> s_SunColor = new(static () => new Color(1f, 0.85f, 0.55f, 1f));

    /// <summary>Number of legs kept in <see cref="oldPath"/>.</summary>
    public static int oldWaypointSize = 5;

    /// <summary>The home star's seed, where a new game starts.</summary>
    public const int HOME_SEED = 49994999;

    public const string PLANET_APPROACH_SCENE = "planetApproach";
    public const string STATION_APPROACH_SCENE = "stationApproach";
    public const string COMBAT_SCENE = "combat";
    public const string ASTEROID_SCENE = "asteroidField";
    public const string ABANDON_SCENE = "genSpace";
    public const string DEATH_SCENE = "death";
    public const string STARMAP_SCENE = "starmap";

    /// <summary>The latest travel legs, newest first; none until the star map or the save system makes it.</summary>
    public static waypoint?[]? oldPath
    {
        get => s_OldPath.Value;
        set => s_OldPath.Value = value;
    }

    /// <summary>The ship's grid position; replaced at scene start, then updated in place by travel.</summary>
    public static IntVector2 shipPos
    {
        get => s_ShipPos.Value;
        set => s_ShipPos.Value = value;
    }

    /// <summary>The sun colour of the picked star.</summary>
    public static Color sunColor
    {
        get => s_SunColor.Value;
        set => s_SunColor.Value = value;
    }

    /// <summary>The star map of the scene in play, or none.</summary>
    public static starmapManager? manager => Instance;

    /// <summary>A star-grid coordinate; a star's seed is the decimal x followed by the decimal y.</summary>
    public class IntVector2
    {
        public int x;
        public int y;

        public IntVector2()
        {
        }

        public IntVector2 Copy() => new() { x = x, y = y };

        public bool Same(IntVector2? a_Other) => a_Other != null && a_Other.x == x && a_Other.y == y;

        public override string ToString() => "(" + x + ", " + y + ")";
    }

    /// <summary>One drawn travel leg.</summary>
    public class waypoint
    {
        /// <summary>The line drawn for this leg; none until it is first drawn.</summary>
        public SceneObject? line;
        public IntVector2? start;
        public IntVector2? end;

        public waypoint()
        {
        }
    }

    /// <summary>One stored travel leg: start x, start y, end x, end y, four int32 values.</summary>
    public class saveWaypoint : IRecordSerializable
    {
        public IntVector2? start;
        public IntVector2? end;

        public saveWaypoint()
        {
        }

        /// <summary>Writes both ends; a missing end is written as zeros.</summary>
        public void Serialize(RecordSerializer a_Serializer)
        {
            a_Serializer.Serialize(start?.x ?? 0);
            a_Serializer.Serialize(start?.y ?? 0);
            a_Serializer.Serialize(end?.x ?? 0);
            a_Serializer.Serialize(end?.y ?? 0);
        }

        public void Deserialize(RecordSerializer a_Serializer)
        {
            try
            {
                start = new IntVector2();
                end = new IntVector2();
                start.x = a_Serializer.DeserializeInt();
                start.y = a_Serializer.DeserializeInt();
                end.x = a_Serializer.DeserializeInt();
                end.y = a_Serializer.DeserializeInt();
            }
            catch (Exception e)
            {
                Log.Error("Exception deserializing saveWaypoint [" + e.Message + "].");
            }
        }
    }

    /// <summary>
    /// The seed of the star (x, y): the decimal text of x followed by that of y, read as one signed 32-bit
    /// integer. A text that is no such integer (a negative y after x puts a minus sign in the middle; ten or
    /// more digits can leave the range) takes the 32-bit FNV-1a hash of the text instead, so every star
    /// has a seed, and every star whose text is a valid integer keeps the seed it always had.
    /// </summary>
    public static int getSeed(int a_X, int a_Y)
    {
        string text = a_X.ToString(CultureInfo.InvariantCulture) + a_Y.ToString(CultureInfo.InvariantCulture);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            return seed;
        }
        uint hash = 2166136261u;
        foreach (char c in text)
        {
            hash = unchecked((hash ^ c) * 16777619u);
        }
        return unchecked((int)hash);
    }

    public static int getSeed(IntVector2 a_Pos) => getSeed(a_Pos.x, a_Pos.y);

    private static void SetShown(SceneObject? a_Object, bool a_State)
    {
        if (a_Object != null)
        {
            a_Object.SetActive(a_State);
        }
    }

    private static void SetEnabled(Component? a_Behaviour, bool a_State)
    {
        if (a_Behaviour != null)
        {
            a_Behaviour.Enabled = a_State;
        }
    }

    private void PlaySound(AudioClip? a_Clip)
    {
        if (a_Clip != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(a_Clip);
        }
    }

    protected override void Start()
    {
        lineSizes = new float[questLines.Length];
        keepReplayCheckpointScene();
        saveManager.SetString("checkpointScene", string.Empty);
        oldPath = new waypoint?[oldWaypointSize];
        for (int i = 0; i < oldWaypointSize; i++)
        {
            oldPath[i] = new waypoint { start = new IntVector2(), end = new IntVector2() };
        }
        tempWaypoint = new waypoint { start = new IntVector2(), end = new IntVector2() };
        saveSystem.saveSys?.LoadOldWaypoints();
        faderManager.fader?.doFadeIn();
        setCameraPoses();
        turnOffSelected();
        objects = new List<SceneObject>();
        currentPos = new IntVector2();
        readStoredPosition();
        mapPos = currentPos.Copy();
        storyManager? story = storyManager.story;
        drawQuestNow = story == null || story.doWaypointAnimation != 1;
        generateMap(currentPos);
        StartCoroutine(delayStarSelected(shipSeed, false));
        if (sun != null)
        {
            sun.updateSunColor();
        }
        StartCoroutine(animateWindow());
        podManager? pod = podManager.pod;
        if (pod != null)
        {
            pod.usingCheckpoint = false;
        }
    }

    /// <summary>
    /// The ship's star from "mapPosX" and "mapPosY"; a missing or zero "mapPosX" is a new game at the home
    /// star. A stored position that is not a whole number is reported and read as the home star too.
    /// </summary>
    private void readStoredPosition()
    {
        if (!StoredIntIsSound("mapPosX") || !StoredIntIsSound("mapPosY"))
        {
            Log.Warning("The stored star-map position is not readable; the ship starts at the home star.", this);
            saveManager.SetInt("mapPosX", 0);
            saveManager.SetInt("mapPosY", 0);
        }
        int storedX = saveManager.GetInt("mapPosX");
        if (storedX != 0)
        {
            currentPos = new IntVector2 { x = storedX, y = saveManager.GetInt("mapPosY") };
            shipPos = currentPos.Copy();
            shipSeed = getSeed(currentPos);
        }
        else
        {
            shipPos = new IntVector2 { x = 4999, y = 4999 };
            currentPos = new IntVector2 { x = 4999, y = 4999 };
        }
    }

    /// <summary>False when the key holds a value that is not a whole number (a missing key is sound: it reads 0).</summary>
    private static bool StoredIntIsSound(string a_Key)
    {
        if (!saveManager.HasKey(a_Key))
        {
            return true;
        }
        // A key stored as another kind answers each caller's default.
        return LocalPlayerPrefs.GetInt(a_Key, 1) == LocalPlayerPrefs.GetInt(a_Key, 2);
    }

    protected override void Update()
    {
        float unscaled = Time.UnscaledDeltaTime;
        float dt = Time.DeltaTime;
        doubleTapCounter += unscaled;
        controlSteps(dt);
        growQuestLines(dt);
        if (waypointLine != null)
        {
            RectTransform? rect = waypointLine.GetComponent<RectTransform>();
            if (rect != null)
            {
                Vector2 size = rect.SizeDelta;
                float width = size.X + (destSize - size.X) * Math.Clamp(8f * dt, 0f, 1f);
                rect.SizeDelta = new Vector2(width, 2f);
            }
        }
        easeViews(dt);
    }
}
