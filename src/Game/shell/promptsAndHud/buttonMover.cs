using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// A touch button the player can drag to a new place. Its screen position is stored under its
/// prefix + "X" and "Y" (a 0 in either counts as never moved), and its authored place under prefix +
/// "OrigX" and "OrigY"; an optional mirror element follows it.
/// </summary>
public sealed class buttonMover : Component
{
    public const string FORCE_LOAD_LOG = "FORCE LOAD CALLED";

    public string targetPref = "shootButtonPos";
    public RectTransform? targetMatch;
    public string matchId = "";
    public Vector2 offset;
    public bool readOnly;
    public bool forceLoad;
    public bool doingMove;
    public RectTransform? rect;
    public float posX;
    public float posY;
    public float origX;
    public float origY;
    public float resetX;
    public float resetY;
    public bool loaded;

    protected override void Awake()
    {
        rect ??= GetComponent<RectTransform>();
    }

    protected override void Start()
    {
        Vector2 start = screenPosition(rect);
        resetX = start.X;
        resetY = start.Y;
        if (forceLoad)
        {
            Log.Info(FORCE_LOAD_LOG, this);
            load();
        }
        findMatch();
    }

    private void findMatch()
    {
        if (targetMatch == null && !string.IsNullOrEmpty(matchId))
        {
            targetMatch = Quandrel.Game.World.staticMatchUI.ui?.getMatchingUI(matchId);
        }
    }

    /// <summary>Puts the button where it was stored, or stores where it is now.</summary>
    public void load()
    {
        float x = saveManager.GetFloat(targetPref + "X");
        float y = saveManager.GetFloat(targetPref + "Y");
        origX = saveManager.GetFloat(targetPref + "OrigX");
        origY = saveManager.GetFloat(targetPref + "OrigY");
        if (x != 0f && y != 0f)
        {
            setScreenPosition(rect, new Vector2(x, y));
            setScreenPosition(targetMatch, new Vector2(x, y));
        }
        else if (!readOnly)
        {
            Vector2 now = screenPosition(rect);
            posX = now.X;
            posY = now.Y;
            saveManager.SetFloat(targetPref + "OrigX", posX);
            saveManager.SetFloat(targetPref + "OrigY", posY);
            origX = posX;
            origY = posY;
            save();
        }
        loaded = true;
    }

    /// <summary>Stores the current position and the authored place.</summary>
    public void save()
    {
        saveManager.SetFloat(targetPref + "X", posX);
        saveManager.SetFloat(targetPref + "Y", posY);
        saveManager.SetFloat(targetPref + "OrigX", resetX);
        saveManager.SetFloat(targetPref + "OrigY", resetY);
    }

    /// <summary>Puts the button (and its mirror) back at its authored place and stores that.</summary>
    public void resetToDefault()
    {
        posX = resetX;
        posY = resetY;
        origX = resetX;
        origY = resetY;
        save();
        load();
    }

    public void buttonDown() => doingMove = true;

    public void buttonUp()
    {
        doingMove = false;
        save();
    }

    protected override void Update()
    {
        rect ??= GetComponent<RectTransform>();
        findMatch();
        if (doingMove)
        {
            Vector3 pointer = Input.MousePosition;
            var p = new Vector2(pointer.X + offset.X, pointer.Y + offset.Y);
            setScreenPosition(rect, p);
            setScreenPosition(targetMatch, screenPosition(rect));
            posX = p.X;
            posY = p.Y;
        }
        if (!string.IsNullOrEmpty(matchId) && targetMatch != null)
        {
            setScreenPosition(rect, screenPosition(targetMatch));
        }
        if (!loaded && optionsManager.options != null)
        {
            load();
        }
    }

    /// <summary>The screen point of an element's pivot, in pixels from the bottom left.</summary>
    public static Vector2 screenPosition(RectTransform? a_Rect)
    {
        if (a_Rect == null)
        {
            return Vector2.Zero;
        }
        return a_Rect.LocalToScreen(Vector2.Zero);
    }

    /// <summary>Moves an element so that its pivot is at a screen point.</summary>
    public static void setScreenPosition(RectTransform? a_Rect, Vector2 a_Screen)
    {
        if (a_Rect == null)
        {
            return;
        }
        Vector2 shift = a_Screen - screenPosition(a_Rect);
        RectTransform? parent = a_Rect.ParentRect;
        float scale = parent != null ? parent.ScreenScale : 1f;
        if (scale > 0f)
        {
            a_Rect.AnchoredPosition += shift / scale;
        }
    }
}

/// <summary>Places UI elements at per-platform positions when enabled; a height above 500 hides the element.</summary>
public sealed class mobileMoveUI : Component
{
    public enum platforms
    {
        standalone = 0,
        mobile = 1,
        console = 2,
    }

    /// <summary>Above this height an entry hides its element.</summary>
    public const float HIDE_HEIGHT = 500f;

    [Serializable]
    public class moveForType
    {
        public platforms platform;
        public Vector2 localPosition;
    }

    [Serializable]
    public class targetUI
    {
        public RectTransform? target;
        public moveForType[] moveTypes = Array.Empty<moveForType>();
    }

    public targetUI[] moveUI = Array.Empty<targetUI>();

    /// <summary>The platform whose entries apply: mobile in builds for phones, standalone on the desktop.</summary>
    public static platforms currentPlatform => controllerTypeManager.isMobileBuild ? platforms.mobile : platforms.standalone;

    protected override void OnEnable() => doChanges();

    public void DoChanges() => doChanges();

    private void doChanges()
    {
        platforms here = currentPlatform;
        foreach (targetUI? entry in moveUI)
        {
            if (entry?.target == null)
            {
                continue;
            }
            foreach (moveForType? move in entry.moveTypes)
            {
                if (move == null || move.platform != here)
                {
                    continue;
                }
                entry.target.AnchoredPosition = new Vector2(move.localPosition.X, move.localPosition.Y);
                if (move.localPosition.Y > HIDE_HEIGHT)
                {
                    entry.target.Owner.SetActive(false);
                }
            }
        }
    }
}
