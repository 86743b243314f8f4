using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Shell;

public sealed partial class optionsManager
{
    /// <summary>One page of the menu with its tab.</summary>
    [Serializable]
    public class tab
    {
        public Transform? rect;
        public Image? image;
        public SceneObject? page;
        public optionControl[] optionControls = Array.Empty<optionControl>();
        public bool active;
    }

    /// <summary>One option row: its widget and the texts and images coloured when it is selected.</summary>
    [Serializable]
    public class optionControl
    {
        public Text?[] texts = Array.Empty<Text?>();
        public Image?[] images = Array.Empty<Image?>();
        public sliderManager? slider;
        public checkboxManager? checkbox;
        public Button? button;
        public int Priority;
        public bool IsActive = true;

        /// <summary>The slider, else the checkbox, else the button is set and active in the hierarchy.</summary>
        public bool IsValidOption
        {
            get
            {
                if (slider != null) return slider.Owner.ActiveInHierarchy;
                if (checkbox != null) return checkbox.Owner.ActiveInHierarchy;
                if (button != null) return button.Owner.ActiveInHierarchy;
                return false;
            }
        }

        /// <summary>The first widget set; the one whose height orders the rows.</summary>
        internal Component? MainWidget => (Component?)button ?? (Component?)checkbox ?? slider;
    }

    public SceneObject? bg;
    public SceneObject? optionsMenu;
    public tab[] tabs = Array.Empty<tab>();
    public Color activeTabColor = Color.White;
    public Color inactiveTabColor = new(0.6f, 0.6f, 0.6f);
    public Color idleColor = Color.White;
    public Color selectedColor = new(0f, 0f, 1f, 1f);
    public float tabLerpSpeed = 16f;

    /// <summary>A vertical step was taken; cleared when the stick returns to rest.</summary>
    public bool moved;

    public sliderManager? targetSlider;
    public checkboxManager? targetCheckbox;
    public Button? targetButton;
    public int curPage;
    public int curOption;
    public int curIndex;
    public int maxIndex;

    [NonSerialized]
    public InputPlayer? player;

    public bool usingOptions;
    public bool updatingSlider;

    /// <summary>Opens the menu on its first page (the pause menu's options action).</summary>
    public void turnOnOptions()
    {
        usingOptions = true;
        if (optionsMenu != null) optionsMenu.SetActive(true);
        if (bg != null) bg.SetActive(true);
        if (Time.TimeScale == 0f)
        {
            pauseManager.manager?.setPauseGraphicState(false);
        }
        selectPage(0);
    }

    /// <summary>Closes the menu and saves every option.</summary>
    public void turnOffOptions()
    {
        if (optionsMenu != null) optionsMenu.SetActive(false);
        if (bg != null) bg.SetActive(false);
        if (usingOptions)
        {
            m_ClosedFrame = Time.FrameCount;
        }
        usingOptions = false;
        pauseManager.manager?.setPauseGraphicState(true);
        saveValues();
    }

    // The frame in which the open menu was last closed.
    private int m_ClosedFrame = -1;

    /// <summary>
    /// The menu is open, or was closed this frame: its "Pause" and "Cancel" presses are its own, so the
    /// pause menu under it neither closes nor reopens on them.
    /// </summary>
    public bool ownsMenuInput => usingOptions || m_ClosedFrame == Time.FrameCount;

    protected override void Update()
    {
        if (controllerMapUI.mapOpen)
        {
            return;
        }
        animateTabs();
        if (player == null && InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
        if (player != null && usingOptions)
        {
            controllerInput(player);
        }
        updateAimMultiplier();
    }

    private void animateTabs()
    {
        float dt = Time.UnscaledDeltaTime;
        float t = Mathf.Clamp01(tabLerpSpeed * dt);
        for (int i = 0; i < tabs.Length; i++)
        {
            tab page = tabs[i];
            bool open = i == curPage;
            if (page.rect != null)
            {
                float target = open ? 1f : 0.8f;
                float s = page.rect.LocalScale.X + (target - page.rect.LocalScale.X) * t;
                page.rect.LocalScale = new System.Numerics.Vector3(s, s, s);
            }
            if (page.image != null)
            {
                page.image.Color = LerpColor(page.image.Color, open ? activeTabColor : inactiveTabColor, MathF.Min(1f, tabLerpSpeed * dt));
            }
        }
    }

    private void controllerInput(InputPlayer a_Player)
    {
        if (a_Player.GetButtonDown(InputActions.TabRight) && curPage < tabs.Length - 1)
        {
            selectPage(curPage + 1);
        }
        else if (a_Player.GetButtonDown(InputActions.TabLeft) && curPage > 0)
        {
            selectPage(curPage - 1);
        }
        if (a_Player.GetButtonDown(InputActions.Pause) || a_Player.GetButtonDown(InputActions.Cancel) || a_Player.GetButtonDown(InputActions.UICancel))
        {
            turnOffOptions();
            return;
        }
        var stepper = new stickStepper { moved = moved };
        int step = stepper.Step(a_Player.GetAxis(InputActions.UIVertical));
        moved = stepper.moved;
        if (step > 0)
        {
            doSelectUp();
        }
        else if (step < 0)
        {
            doSelectDown();
        }
        if (a_Player.GetButtonDown(InputActions.UISubmit))
        {
            targetCheckbox?.changeState();
            if (targetButton != null)
            {
                Log.Info("On submit called for button [" + targetButton.Owner.Name + "]", targetButton);
                uiSelection.submit(targetButton);
            }
        }
        float horizontal = a_Player.GetAxis(InputActions.UIHorizontal);
        int direction = horizontal > stickStepper.STEP_THRESHOLD ? 1 : horizontal < -stickStepper.STEP_THRESHOLD ? -1 : 0;
        if (direction != 0 && targetSlider != null)
        {
            // Keys step; a stick or d-pad moves the slider at its own speed.
            if (keyHeld(direction))
            {
                stepSlider(targetSlider, direction);
            }
            else if (direction > 0)
            {
                targetSlider.increaseValue();
            }
            else
            {
                targetSlider.decreaseValue();
            }
            updatingSlider = true;
        }
        else if (horizontal > -stickStepper.REST_THRESHOLD && horizontal < stickStepper.REST_THRESHOLD)
        {
            m_SliderDirection = 0;
            if (updatingSlider)
            {
                updatingSlider = false;
                endUpdatingValue();
            }
        }
    }

    /// <summary>Seconds a held direction waits before it repeats, then between repeats (real time).</summary>
    public const float SLIDER_REPEAT_DELAY = 0.35f;
    public const float SLIDER_REPEAT_INTERVAL = 0.08f;

    private int m_SliderDirection;
    private float m_SliderRepeat;

    private static bool keyHeld(int a_Direction) => a_Direction > 0
        ? Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)
        : Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A);

    /// <summary>A press steps the slider once by its step; held, it repeats at a steady rate, whatever the frame rate.</summary>
    private void stepSlider(sliderManager a_Slider, int a_Direction)
    {
        if (a_Direction != m_SliderDirection)
        {
            m_SliderDirection = a_Direction;
            m_SliderRepeat = SLIDER_REPEAT_DELAY;
            a_Slider.stepBy(a_Direction);
            return;
        }
        m_SliderRepeat -= Time.UnscaledDeltaTime;
        while (m_SliderRepeat <= 0f)
        {
            m_SliderRepeat += SLIDER_REPEAT_INTERVAL;
            a_Slider.stepBy(a_Direction);
        }
    }

    /// <summary>Opens page num: its tab active and shown, the others hidden; selects its first option for controller users.</summary>
    public void selectPage(int num)
    {
        curIndex = 0;
        curOption = 0;
        curPage = num;
        for (int i = 0; i < tabs.Length; i++)
        {
            bool open = i == num;
            tabs[i].active = open;
            if (tabs[i].page != null)
            {
                tabs[i].page!.SetActive(open);
            }
        }
        if (sfxManager.sfx != null)
        {
            sfxManager.sfx.PlayOneShotName("uiTab");
        }
        playerControls? controls = playerControls.current;
        if (controls == null || controls.usingController)
        {
            selectOption(0);
        }
        SetupPagePriorityAndActiveState();
    }

    /// <summary>Numbers the usable options of the open page top to bottom; hidden ones are left out for good.</summary>
    public void SetupPagePriorityAndActiveState()
    {
        if (curPage < 0 || curPage >= tabs.Length)
        {
            maxIndex = 0;
            return;
        }
        var usable = new List<optionControl>();
        foreach (optionControl control in tabs[curPage].optionControls)
        {
            bool unusable = control.slider != null ? !control.slider.IsActiveAndEnabled
                : control.checkbox != null ? !control.checkbox.IsActiveAndEnabled
                : control.button != null && !control.button.IsActiveAndEnabled;
            if (unusable)
            {
                control.IsActive = false;
                continue;
            }
            usable.Add(control);
        }
        usable.Sort((a, b) => Height(b).CompareTo(Height(a)));
        for (int i = 0; i < usable.Count; i++)
        {
            usable[i].Priority = i;
        }
        maxIndex = usable.Count;
    }

    internal static Color LerpColor(Color a_From, Color a_To, float a_T) => new(
        a_From.r + (a_To.r - a_From.r) * a_T,
        a_From.g + (a_To.g - a_From.g) * a_T,
        a_From.b + (a_To.b - a_From.b) * a_T,
        a_From.a + (a_To.a - a_From.a) * a_T);

    private static float Height(optionControl a_Control)
    {
        Component? widget = a_Control.MainWidget;
        if (widget == null)
        {
            return 0f;
        }
        RectTransform? rect = widget.GetComponent<RectTransform>();
        return rect != null ? rect.AnchoredPosition.Y : widget.Transform.LocalPosition.Y;
    }

    /// <summary>Whether an option is shown as selected; a menu opened by the pointer has none.</summary>
    private bool hasSelection => targetSlider != null || targetCheckbox != null || targetButton != null;

    /// <summary>With nothing selected yet, the first Up or Down selects the top option instead of moving past it.</summary>
    private bool selectFirstIfNone()
    {
        if (hasSelection)
        {
            return false;
        }
        curIndex = 0;
        optionControl[] controls = curPage >= 0 && curPage < tabs.Length ? tabs[curPage].optionControls : Array.Empty<optionControl>();
        for (int i = 0; i < controls.Length; i++)
        {
            if (controls[i].IsActive && controls[i].Priority == 0)
            {
                selectOption(i);
                return true;
            }
        }
        selectOption(0);
        return true;
    }

    public void doSelectUp()
    {
        if (selectFirstIfNone())
        {
            return;
        }
        if (curIndex > 0)
        {
            selectOption(CheckForNextSelection(curIndex - 1, true));
        }
    }

    public void doSelectDown()
    {
        if (selectFirstIfNone())
        {
            return;
        }
        if (curIndex < maxIndex - 1)
        {
            selectOption(CheckForNextSelection(curIndex + 1, false));
        }
    }

    /// <summary>The array index of the first active control with that priority, moving the place one step; the priority itself when none has it.</summary>
    public int CheckForNextSelection(int a_Value, bool a_Up)
    {
        optionControl[] controls = tabs[curPage].optionControls;
        for (int i = 0; i < controls.Length; i++)
        {
            if (controls[i].IsActive && controls[i].Priority == a_Value)
            {
                curIndex += a_Up ? -1 : 1;
                return i;
            }
        }
        return a_Value;
    }

    /// <summary>Selects option num of the open page: its widgets become the targets and its row takes the selected colour.</summary>
    public void selectOption(int num)
    {
        targetSlider = null;
        targetCheckbox = null;
        targetButton = null;
        curOption = num;
        if (curPage < 0 || curPage >= tabs.Length)
        {
            return;
        }
        optionControl[] controls = tabs[curPage].optionControls;
        if (controls.Length == 0 || num < 0 || num >= controls.Length)
        {
            return;
        }
        optionControl chosen = controls[num];
        targetSlider = chosen.slider;
        targetCheckbox = chosen.checkbox;
        targetButton = chosen.button;
        if ((targetSlider != null && !targetSlider.IsActiveAndEnabled) ||
            (targetCheckbox != null && !targetCheckbox.IsActiveAndEnabled) ||
            (targetButton != null && !targetButton.IsActiveAndEnabled))
        {
            Log.Warning("Should Skip This", this);
        }
        if (targetButton != null)
        {
            uiSelection.select(targetButton.Owner);
        }
        for (int i = 0; i < controls.Length; i++)
        {
            Color c = i == num ? selectedColor : idleColor;
            foreach (Text? t in controls[i].texts)
            {
                if (t != null) t.Color = c;
            }
            foreach (Image? im in controls[i].images)
            {
                if (im != null) im.Color = c;
            }
        }
    }
}
