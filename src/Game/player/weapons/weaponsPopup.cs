/*
 * Shows the owned weapons in a fixed set of rows that is refilled from the save at each opening.
 * openPopup calls buildList and sets isActive; from then on Update reads the input and moves the
 * highlight through applySelect, and selectedWeapon hands the chosen row's key to playerWeapons.
 * Closing goes through DelayedClose, which takes effect a frame later. curSelected is the
 * highlighted row and curActive the row of the weapon in use; both index slots, not weapons.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Player;

/// <summary>
/// The quick weapon list: a panel of the owned weapons (and the turret dog and ball form) that slides
/// in from the left. The stick or d-pad moves the selection, jump or a click chooses, "Pause" or a
/// click outside the list closes it. It runs on real time, as the game may be paused under it.
/// </summary>
public class weaponsPopup : Component
{
    private static readonly RunScoped<weaponsPopup?> s_Popup = new(static () => null);

    [Serializable]
    public class entry
    {
        public string name = "";
        /// <summary>
        /// Save key that marks the weapon as owned; an entry with an empty key is listed without
        /// that check.
        /// </summary>
        public string pref = "";
    }

    [Serializable]
    public class row
    {
        public Text? name;
        public Image[] lines = Array.Empty<Image>();
        public Image? bg;
        /// <summary>
        /// True when the last buildList filled this row. An unused row keeps its old curPref, so
        /// check this before reading the key.
        /// </summary>
        public bool active;
        public string curPref = "";
    }

    public SceneObject? parent;
    public List<entry> weapons = new();
    public List<row> slots = new();
    public Color selectColor = new(0f, 1f, 0f);
    public Color bgSelectColor = new(0f, 0f, 0f, 0f);
    public Color idleColor = new(1f, 1f, 1f);
    public Color bgIdleColor = new(0f, 0f, 0f, 0f);
    public Color activeColor = new(0f, 0f, 1f);
    public Color bgActiveColor = new(0f, 0f, 0f, 0f);
    public bool isActive;
    public float closeCounter;
    public bool moved;
    public int curSelected;
    public int curActive;
    public Vector3 activePos;
    public ScrollRect? scroll;
    [NonSerialized]
    public RectTransform? rect;
    [NonSerialized]
    public InputPlayer? player;

    public static weaponsPopup? popup
    {
        get => s_Popup.Alive();
        set => s_Popup.Value = value;
    }

    protected override void Start()
    {
        scroll ??= GetComponent<ScrollRect>();
        parent?.SetActive(isActive);
        popup = this;
        rect = GetComponent<RectTransform>();
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    public void openPopup()
    {
        playerControls? pc = playerControls.current;
        // Refused in a vehicle, with the player in the pod, while movement is off, or when already
        // open, so a second call does not rebuild the list under the current selection.
        if ((pc != null && pc.inVehicle) || (podManager.pod is { playerHere: true }) || !playerControls.canMove || isActive)
        {
            return;
        }
        if (controllerTypeManager.usingKeyboard)
        {
            mouseManager.manager?.setOverrideState(true);
        }
        closeCounter = 0f;
        buildList();
        StartCoroutine(ForceScrollDown());
        isActive = true;
        parent?.SetActive(true);
        Log.Info("Time off", this);
    }

    public void closePopup()
    {
        if (Owner.ActiveInHierarchy)
        {
            StartCoroutine(DelayedClose());
        }
    }

    public void buildList()
    {
        foreach (row r in slots)
        {
            if (r.name != null)
            {
                r.name.Value = "";
            }
            foreach (Image line in r.lines)
            {
                line.Enabled = false;
            }
            r.active = false;
        }
        string current = playerWeapons.manager?.getCurrentWeaponPref() ?? "";
        int at = 0;
        foreach (entry e in weapons)
        {
            if (at >= slots.Count)
            {
                break;
            }
            // Skipped weapons leave no gap, because at counts filled rows and not entries: if the
            // second of three is not owned, the third lands in row 1. selectUp and selectDown rely
            // on this, as they look only at the neighbouring row.
            if (e.pref.Length > 0 && saveManager.GetInt(e.pref) < 1)
            {
                continue;
            }
            row r = slots[at];
            r.curPref = e.pref;
            if (r.name != null)
            {
                r.name.Value = e.name;
            }
            if (e.pref == current)
            {
                paint(r, activeColor, bgActiveColor);
                // The weapon in hand starts out as the selection. When no listed entry matches it,
                // both indexes keep their earlier values.
                curSelected = curActive = at;
            }
            else
            {
                paint(r, idleColor, bgIdleColor);
            }
            foreach (Image line in r.lines)
            {
                line.Enabled = true;
            }
            r.active = true;
            at++;
        }
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (!isActive)
        {
            // Slides out at a quarter of the opening rate. The clamp keeps a long frame from
            // carrying the panel past its target.
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, new Vector3(-300f, 0f, 0f), Mathf.Clamp01(4f * dt));
            return;
        }
        if (player != null && player.GetButtonDown("Pause"))
        {
            StartCoroutine(DelayedClose());
            return;
        }
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, activePos, Mathf.Clamp01(16f * dt));
        closeCounter += dt;
        // Releases in the first 0.25 s are ignored, so the click that opened the list does not
        // close it. The left sixth of the screen counts as the list: at a width of 1920, a release
        // beyond x = 320 is outside.
        if (closeCounter > 0.25f && Input.GetMouseButtonUp(0) && Input.MousePosition.X > Screen.Width / 6f)
        {
            closePopup();
        }
        if (player == null)
        {
            return;
        }
        float axis = player.GetAxis("MoveVertical");
        // One push moves one row. After a move the stick must come back within 0.1 of the centre;
        // readings of 0.3, 0.2 and 0.3 in a row therefore move once, and a stick trembling around
        // 0.25 does not run through the list.
        if ((axis > 0.25f || player.GetButtonDown("DpadUp")) && !moved)
        {
            moved = true;
            selectUp();
        }
        else if ((axis < -0.25f || player.GetButtonDown("DpadDown")) && !moved)
        {
            moved = true;
            selectDown();
        }
        else if (moved && axis > -0.1f && axis < 0.1f)
        {
            moved = false;
        }
        if (player.GetButtonDown("Jump"))
        {
            selectedWeapon(curSelected);
        }
    }

    public void selectUp()
    {
        int s = curSelected + 1;
        if (s < slots.Count && slots[s].active)
        {
            applySelect(s);
        }
    }

    public void selectDown()
    {
        int s = curSelected - 1;
        if (s >= 0 && slots[s].active)
        {
            applySelect(s);
        }
    }

    public void applySelect(int s)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            row r = slots[i];
            if (r.lines.Length == 0)
            {
                continue;
            }
            // The order of the cases decides the colour: the highlight wins over the weapon in
            // use, and an unused row turns transparent. curActive is left alone, as moving the
            // highlight equips nothing.
            if (i == s)
            {
                paint(r, selectColor, bgSelectColor);
            }
            else if (!r.active)
            {
                paint(r, new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0f));
            }
            else if (i == curActive)
            {
                paint(r, activeColor, bgActiveColor);
            }
            else
            {
                paint(r, idleColor, bgIdleColor);
            }
        }
        curSelected = s;
    }

    /// <summary>A row's button, or the pad's jump: take that weapon (or the dog, or the ball) and close.</summary>
    public void selectedWeapon(int index)
    {
        // In a tunnel the choice is dropped and the list only closes, whichever row was meant.
        if (playerControls.inTunnel)
        {
            closePopup();
            return;
        }
        // An empty row holds no weapon: a click on it leaves the list as it is.
        if (!isActive || index < 0 || index >= slots.Count || !slots[index].active)
        {
            return;
        }
        if (playerWeapons.manager is { } w)
        {
            w.canEquip = true;
            w.setPopupWeapon(slots[index].curPref);
        }
        setAsActive(index);
        closePopup();
    }

    public void setAsActive(int index)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (i == index)
            {
                paint(slots[i], activeColor, bgActiveColor);
            }
            else
            {
                paint(slots[i], idleColor, bgIdleColor);
            }
        }
        curSelected = curActive = index;
    }

    /// <summary>
    /// Colours the text and the lines alike and the background separately. It does not enable or
    /// disable the lines; buildList does that.
    /// </summary>
    private static void paint(row r, Color line, Color bg)
    {
        if (r.name != null)
        {
            r.name.Color = line;
        }
        if (r.bg != null)
        {
            r.bg.Color = bg;
        }
        foreach (Image l in r.lines)
        {
            l.Color = line;
        }
    }

    public IEnumerator ForceScrollDown()
    {
        // Waiting for the end of the frame lets the panel and its new rows appear before the
        // scroll position is set. Zero is the bottom end, which fits selectUp raising the index.
        yield return new WaitForEndOfFrame();
        if (scroll != null)
        {
            scroll.VerticalNormalizedPosition = 0f;
        }
    }

    public IEnumerator DelayedClose()
    {
        // isActive stays true for the rest of this frame, so code that checks it after the closing
        // press still finds the list open.
        yield return null;
        // Two closes can be started in one frame, for example by a row's button and a release
        // outside the list; the later one stops here and does not clear the mouse override again.
        if (!isActive)
        {
            yield break;
        }
        mouseManager.manager?.setOverrideState(false);
        isActive = false;
        parent?.SetActive(false);
        Log.Info("Time on", this);
    }
}
