using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The readable-text panel: a title and a longer body typed out quickly in real time, every line kept.
/// While it is open the crosshair tooltip is hidden and a keyboard player stands still; it closes on its
/// close tab, on "Cancel" or when the game is paused, and can tell the object that opened it.
/// </summary>
public class textPanelManager : ComponentSingleton<textPanelManager>
{
    /// <summary>Seconds of real time per typed character (spaces take none).</summary>
    public const float CHARACTER_DELAY = 0.0125f;

    public Text? titleText;
    public Text? descriptionText;
    public Text? checkText;
    public SceneObject? bg;
    public SceneObject? titleTab;
    public SceneObject? closeTab;

    /// <summary>Set while the panel is open.</summary>
    public bool inUse;
    public bool typing;
    public bool doComplete;
    public SceneObject? returnObj;

    [NonSerialized]
    private Coroutine? typeEnum;

    [NonSerialized]
    private InputPlayer? player;

    [NonSerialized]
    private bool m_Starting;

    /// <summary>The scene's text panel, or none.</summary>
    public static textPanelManager? panel => Instance;

    protected override void Start()
    {
        // Hidden from the start; the player is left as the scene holds it (a landing pod keeps it seated).
        m_Starting = true;
        closePanel();
        m_Starting = false;
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    public void showPanelText(string title, string text)
    {
        if (refused())
        {
            return;
        }
        open(title, text);
    }

    public void showPanelTextWithReturn(string title, string text, SceneObject? obj)
    {
        if (refused())
        {
            return;
        }
        returnObj = obj;
        open(title, text);
    }

    private bool refused() => (npcDialogue.dialogue != null && npcDialogue.dialogueActive) || inUse;

    private void open(string a_Title, string a_Text)
    {
        toolTipManager.forceOff = true;
        inUse = true;
        setText(titleText, a_Title);
        setText(descriptionText, string.Empty);
        setState(true);
        typeEnum = StartCoroutine(typeText(a_Text));
    }

    public void completeTyping()
    {
        if (typing)
        {
            doComplete = true;
        }
    }

    public void closePanel()
    {
        if (returnObj != null)
        {
            SceneObject target = returnObj;
            returnObj = null;
            target.BroadcastMessage("receiveCloseEvent");
        }
        toolTipManager.forceOff = false;
        if (typeEnum != null)
        {
            StopCoroutine(typeEnum);
            typeEnum = null;
        }
        inUse = false;
        typing = false;
        doComplete = false;
        setText(titleText, string.Empty);
        setText(descriptionText, string.Empty);
        setState(false);
    }

    private void setState(bool state)
    {
        bg?.SetActive(state);
        titleTab?.SetActive(state);
        closeTab?.SetActive(state);
        if (titleText != null)
        {
            titleText.Enabled = state;
        }
        if (descriptionText != null)
        {
            descriptionText.Enabled = state;
        }
        if ((!controllerTypeManager.usingKeyboard && state) || m_Starting)
        {
            return;
        }
        if (playerControls.current is { } controls)
        {
            controls.playerCanMove(!state);
            controls.canAim = !state;
        }
        mouseManager.manager?.setOverrideState(state);
    }

    /// <summary>Types the body along the line breaks of the hidden twin text; every line stays.</summary>
    private IEnumerator typeText(string a_Text)
    {
        setText(checkText, a_Text);
        yield return new WaitForEndOfFrame();
        int[] starts = checkText != null && checkText.LineStarts.Length > 0 ? checkText.LineStarts : [0];
        typing = true;
        var shown = new System.Text.StringBuilder();
        // Real time owed to the characters typed so far: a frame longer than one character's wait
        // types several, so the speed holds at any frame rate.
        float budget = 0f;
        for (int l = 0; l < starts.Length; l++)
        {
            int from = Math.Clamp(starts[l], 0, a_Text.Length);
            int to = l + 1 < starts.Length ? Math.Clamp(starts[l + 1], from, a_Text.Length) : a_Text.Length;
            for (int i = from; i < to; i++)
            {
                shown.Append(a_Text[i]);
                if (doComplete || a_Text[i] == ' ')
                {
                    continue;
                }
                while (budget < CHARACTER_DELAY && !doComplete)
                {
                    setText(descriptionText, shown.ToString());
                    yield return null;
                    budget += Time.UnscaledDeltaTime;
                }
                budget -= CHARACTER_DELAY;
            }
            shown.Append('\n');
            setText(descriptionText, shown.ToString());
            yield return null;
        }
        typing = false;
        doComplete = false;
    }

    // After the frame's updates, so the press that closes the panel does not also open the pause menu.
    protected override void LateUpdate()
    {
        if (!inUse)
        {
            return;
        }
        if (player != null)
        {
            if (player.GetButtonDown(InputActions.Cancel))
            {
                closePanel();
                return;
            }
        }
        else if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
        if (Time.TimeScale < 0.1f)
        {
            closePanel();
        }
    }

    private static void setText(Text? a_Text, string a_Value)
    {
        if (a_Text != null)
        {
            a_Text.Value = a_Value;
        }
    }
}

/// <summary>A readable object: tapped or used from close by, it opens the text panel with its own title and text.</summary>
public class panelTapTrigger : Component
{
    public const float REACH = 8f;

    public string panelTitle = "Title";
    public string panelText = "Text here";
    public SceneObject? activateOnClose;

    protected override void Update()
    {
        if (worldTap.tapped(this, GetComponent<Collider>(), REACH))
        {
            doTapEvent();
        }
    }

    /// <summary>"doRaycastEvent", from the player's use ray.</summary>
    public void doRaycastEvent(float dist)
    {
        if (dist < REACH)
        {
            doTapEvent();
        }
    }

    public void doTapEvent()
    {
        textPanelManager? p = textPanelManager.panel;
        if (p == null)
        {
            return;
        }
        if (activateOnClose != null)
        {
            p.showPanelTextWithReturn(panelTitle, panelText, Owner);
        }
        else
        {
            p.showPanelText(panelTitle, panelText);
        }
    }

    public void receiveCloseEvent() => activateOnClose?.SetActive(true);
}

/// <summary>Slides a UI panel in from the left in a third of a second of real time, also while paused.</summary>
public class panelAnimator : Component
{
    public const float START_X = -120f;
    public const float END_X = 189f;

    public float goTime;
    public System.Numerics.Vector2 start;
    public System.Numerics.Vector2 end;
    public RectTransform? rect;
    public bool canAnimate = true;
    public bool used;

    protected override void Start()
    {
        setup();
        used = true;
    }

    protected override void OnEnable()
    {
        if (used)
        {
            setup();
        }
    }

    protected override void OnDisable()
    {
        if (!used)
        {
            return;
        }
        setup();
        place(start);
    }

    private void setup()
    {
        rect = GetComponent<RectTransform>();
        float y = rect?.AnchoredPosition.Y ?? 0f;
        start = new System.Numerics.Vector2(START_X, y);
        end = new System.Numerics.Vector2(END_X, y);
        goTime = 0f;
    }

    private void place(System.Numerics.Vector2 a_At)
    {
        if (rect != null)
        {
            rect.AnchoredPosition = a_At;
        }
    }

    protected override void Update()
    {
        if (!canAnimate)
        {
            return;
        }
        place(start + (end - start) * MathF.Min(1f, goTime));
        goTime += 3f * Time.UnscaledDeltaTime;
    }

    public void animatePanel()
    {
        goTime = 0f;
        canAnimate = true;
    }

    public void resetPanel()
    {
        place(start);
        canAnimate = false;
    }
}
