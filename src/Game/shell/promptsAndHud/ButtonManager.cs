/*
 * Drives menu selection and its visual feedback through separate components that meet only in the
 * one selection held by uiSelection. ButtonManager and buttonSelect claim that selection,
 * selectOnDisable passes it on when its element goes away, and uiSelectAnimation answers a
 * selection by playing sprite frames. buttonHints takes no part in selection and only fades canvas
 * groups. Coroutine delays in seconds run on game time, while press scaling and hint fades use
 * unscaled time and so continue during a pause.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// A menu button's controller behaviour: pre-selected for controller users, takes the selection on
/// the first stick or d-pad move, greyed out while the game is paused and re-selected after, and
/// swelling while pressed (in real time, so also while paused).
/// </summary>
public sealed class ButtonManager : Component, IPointerDownHandler, IPointerUpHandler, ISelectHandler
{
    /// <summary>Scale of a pressed button against its authored scale.</summary>
    public const float PRESS_SCALE = 1.15f;

    public bool selectOnEnable;
    public bool deselectStarmap;
    public bool forceInitialDeselect;
    public bool scaleOnPress;
    public bool selectOnControllerMove;
    public bool interactableOnPause;
    public Button? button;
    public RectTransform? rect;

    [NonSerialized]
    public InputPlayer? player;

    public bool pressing;
    /// <summary>
    /// Resting scale, read from the rect in Start; the pressed size is a multiple of it.
    /// </summary>
    public Vector3 origScale = Vector3.One;
    /// <summary>
    /// Set once this button has taken the selection through setControllerSelected. It ends the
    /// stick polling in Update until OnDisable clears it.
    /// </summary>
    public bool moved;
    /// <summary>
    /// Remembers that a pause was seen, so Update reselects only on the change from paused to
    /// running and not on each running frame.
    /// </summary>
    public bool checkForUnpause;
    public bool selectOnUnpause;

    private static bool isPaused => pauseManager.IsPaused;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        rect ??= GetComponent<RectTransform>();
        if (rect != null)
        {
            origScale = rect.Transform.LocalScale;
        }
        // Without ready input, player stays null and Update skips the stick and d-pad poll.
        if (InputMap.IsReady)
        {
            if (button == null)
            {
                Enabled = false;
            }
            player = InputMap.GetPlayer(0);
        }
        if (forceInitialDeselect)
        {
            StartCoroutine(initialDeselect());
        }
    }

    private static IEnumerator initialDeselect()
    {
        // Waiting for the end of the frame lets selections made earlier in this frame happen
        // first, so the clear removes them too.
        yield return new WaitForEndOfFrame();
        uiSelection.clear();
    }

    protected override void OnEnable() => RecheckForSelectOnEnabled();

    /// <summary>The enable step again: pre-selects the button for controller users.</summary>
    public void RecheckForSelectOnEnabled()
    {
        if (!selectOnEnable)
        {
            return;
        }
        // Set before the controller check, so the reselect after a pause is armed even when no
        // controller is in use now.
        selectOnUnpause = true;
        if (!controllerTypeManager.usingController)
        {
            return;
        }
        button ??= GetComponent<Button>();
        // This method is public and may be called on an inactive object; the selection is then
        // made at once instead of through a coroutine.
        if (Owner.ActiveInHierarchy)
        {
            StartCoroutine(delayedSelect());
        }
        else
        {
            Select();
        }
    }

    private IEnumerator delayedSelect()
    {
        // The clear and the select fall on two successive frame ends, so the selection is empty in
        // between and selecting this button is a real change even if it already held the
        // selection.
        yield return new WaitForEndOfFrame();
        uiSelection.clear();
        yield return new WaitForEndOfFrame();
        if (button != null)
        {
            uiSelection.select(button.Owner);
        }
    }

    /// <summary>Clears the selection, then selects this button.</summary>
    public void Select()
    {
        uiSelection.clear();
        if (button != null)
        {
            uiSelection.select(button.Owner);
        }
    }

    protected override void Update()
    {
        if (player != null && !moved && selectOnControllerMove && (interactableOnPause || Time.TimeScale > 0.1f))
        {
            if (MathF.Abs(player.GetAxis(InputActions.MoveHorizontal)) > stickStepper.STEP_THRESHOLD
                || MathF.Abs(player.GetAxis(InputActions.MoveVertical)) > stickStepper.STEP_THRESHOLD
                || player.GetButtonDown(InputActions.DpadLeft) || player.GetButtonDown(InputActions.DpadRight)
                || player.GetButtonDown(InputActions.DpadUp) || player.GetButtonDown(InputActions.DpadDown))
            {
                // The call may decline because another element is selected. moved then stays
                // false, and the next stick or d-pad move tries again.
                setControllerSelected();
            }
        }
        // Equality means the flag disagrees with the pause state: interactable while paused, or
        // not while running. A button switched off by other code during play is therefore switched
        // on again here; set interactableOnPause to keep this step away from it.
        if (!interactableOnPause && button != null && button.Interactable == isPaused)
        {
            button.Interactable = !isPaused;
        }
        if (scaleOnPress && rect != null)
        {
            Vector3 target = pressing ? origScale * PRESS_SCALE : origScale;
            // Each frame closes a share of the remaining gap: at 0.025 s the share is 0.4, so a
            // scale of 1 heading for 1.15 moves to 1.06. The clamp stops frames longer than 1/16 s
            // from overshooting.
            rect.Transform.LocalScale = Vector3.Lerp(rect.Transform.LocalScale, target, Mathf.Clamp01(16f * Time.UnscaledDeltaTime));
        }
        if (selectOnUnpause)
        {
            if (isPaused)
            {
                checkForUnpause = true;
            }
            else if (checkForUnpause)
            {
                checkForUnpause = false;
                StartCoroutine(delayedSelect());
            }
        }
    }

    /// <summary>Takes the selection when nothing holds it (not while paused unless usable then).</summary>
    public void setControllerSelected()
    {
        if (Time.TimeScale < 0.1f && !interactableOnPause)
        {
            return;
        }
        if (uiSelection.current == null && button != null)
        {
            moved = true;
            uiSelection.select(button.Owner);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => pressing = true;

    public void OnPointerUp(PointerEventData eventData) => pressing = false;

    public void OnSelect(BaseEventData eventData)
    {
        if (deselectStarmap)
        {
            Space.starmapManager.manager?.turnOffSelected();
        }
    }

    protected override void OnDisable()
    {
        moved = false;
        // Only a selection held by this object is dropped; one that has moved to another element
        // stays.
        if (uiSelection.current == Owner)
        {
            uiSelection.select(null);
        }
    }
}

/// <summary>Selects its button when enabled, optionally after a delay of game time.</summary>
public sealed class buttonSelect : Component
{
    public bool selectOnEnable = true;
    public float selectDelay;
    public bool checkStarmapController;
    public Button? button;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (button == null)
        {
            Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        if (selectOnEnable)
        {
            selectButton();
        }
    }

    /// <summary>Selects the button, unless the star map's controller says the pad is not in use.</summary>
    public void selectButton()
    {
        // Looked up here as well, so the method does not depend on Start having run.
        button ??= GetComponent<Button>();
        // With no star map controller the comparison is null == false, which is false, so the
        // selection goes ahead.
        if (checkStarmapController && Space.starmapController.controller?.usingController == false)
        {
            return;
        }
        if (selectDelay != 0f)
        {
            StartCoroutine(selectLater());
        }
        else if (button != null)
        {
            uiSelection.select(button.Owner);
        }
    }

    private IEnumerator selectLater()
    {
        yield return new WaitForSeconds(selectDelay);
        uiSelection.clear();
        if (button != null)
        {
            uiSelection.select(button.Owner);
        }
    }
}

/// <summary>Hands the selection on when its selected element is disabled.</summary>
public sealed class selectOnDisable : Component, ISelectHandler, IDeselectHandler
{
    public Button? selectButton;
    public Button? fallbackButton;
    /// <summary>
    /// Kept up to date by the select and deselect events, so OnDisable knows whether there is a
    /// selection to hand on.
    /// </summary>
    public bool selected;

    public void OnSelect(BaseEventData eventData) => selected = true;

    public void OnDeselect(BaseEventData eventData) => selected = false;

    protected override void OnDisable()
    {
        if (!selected)
        {
            return;
        }
        selected = false;
        // The first choice must be active and enabled, while the fallback needs only to be
        // assigned. With neither, the selection is left alone.
        if (selectButton != null && selectButton.IsActiveAndEnabled)
        {
            uiSelection.select(selectButton.Owner);
        }
        else if (fallbackButton != null)
        {
            uiSelection.select(fallbackButton.Owner);
        }
    }
}

/// <summary>Plays its frames forward then back on its image when its button is selected.</summary>
public sealed class uiSelectAnimation : Component, ISelectHandler
{
    public Image? image;
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    public float framesPerSecond = 16f;
    public bool updateIconOnStart = true;
    public Button? button;

    /// <summary>
    /// The last forward or backward pass started. It stays set when a pass ends by itself, until
    /// stopRunning clears it.
    /// </summary>
    [NonSerialized]
    public Coroutine? curEnum;

    /// <summary>
    /// The whole forward-back-reset sequence, held apart from curEnum so that changing passes does
    /// not stop the sequence itself.
    /// </summary>
    [NonSerialized]
    private Coroutine? m_Reset;

    /// <summary>
    /// Frame position shared by both passes; backward continues from where forward left it.
    /// </summary>
    public int c;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (updateIconOnStart)
        {
            resetImage();
        }
    }

    public void OnSelect(BaseEventData eventData)
    {
        if (m_Reset != null)
        {
            // This stops only the sequence. A pass it left running is stopped by startForward in
            // the new sequence.
            StopCoroutine(m_Reset);
        }
        m_Reset = StartCoroutine(resetAnimation());
    }

    /// <summary>
    /// Length of one pass in seconds: 8 sprites at 16 frames per second give 0.5. A rate of zero or
    /// less gives 0 instead of a division.
    /// </summary>
    private float runTime => framesPerSecond > 0f ? sprites.Length / framesPerSecond : 0f;

    private IEnumerator resetAnimation()
    {
        c = 0;
        startForward();
        yield return new WaitForSeconds(runTime);
        startBackward();
        yield return new WaitForSeconds(runTime);
        stopRunning();
        resetImage();
    }

    public void startForward()
    {
        stopRunning();
        curEnum = StartCoroutine(forward());
    }

    public void startBackward()
    {
        stopRunning();
        curEnum = StartCoroutine(backward());
    }

    /// <summary>Shows frame 0.</summary>
    public void resetImage()
    {
        c = 0;
        show(0);
    }

    private void stopRunning()
    {
        if (curEnum != null)
        {
            StopCoroutine(curEnum);
            curEnum = null;
        }
    }

    private IEnumerator forward()
    {
        // The inner Max keeps the upper bound at 0 for an empty array, since Math.Clamp throws
        // when the maximum is below the minimum.
        c = Math.Clamp(c, 0, Math.Max(0, sprites.Length - 1));
        while (c < sprites.Length)
        {
            show(c);
            c++;
            yield return new WaitForSeconds(1f / framesPerSecond);
        }
        yield return new WaitForEndOfFrame();
    }

    private IEnumerator backward()
    {
        // A full forward pass over 8 sprites leaves c at 8, which is clamped to 7, so the way back
        // starts on the last frame.
        c = Math.Clamp(c, 0, Math.Max(0, sprites.Length - 1));
        while (c >= 0)
        {
            show(c);
            c--;
            yield return new WaitForSeconds(1f / framesPerSecond);
        }
    }

    private void show(int a_Frame)
    {
        // The range check also covers an empty array, where resetImage and backward still ask for
        // frame 0.
        if (image != null && a_Frame >= 0 && a_Frame < sprites.Length)
        {
            image.Sprite = sprites[a_Frame];
        }
    }
}

/// <summary>Fades a hint group in, holds it, and fades it out, in real time.</summary>
public sealed class buttonHints : Component
{
    public CanvasGroup?[] canvasGroups = Array.Empty<CanvasGroup?>();
    public CanvasGroup? curGroup;
    public float fadeTimer;
    public float fadeTime = 4f;

    protected override void Update()
    {
        if (curGroup == null)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        fadeTimer += dt;
        // The timer covers both fade-in and hold. With fadeTime at 4, alpha rises by 2 per second
        // and is full after 0.5 s, holds until 4 s, then falls by 1 per second and is gone at
        // about 5 s.
        if (fadeTimer <= fadeTime)
        {
            curGroup.Alpha = Mathf.Clamp01(curGroup.Alpha + 2f * dt);
        }
        else
        {
            curGroup.Alpha = Mathf.Clamp01(curGroup.Alpha - dt);
            if (curGroup.Alpha <= 0f)
            {
                // Dropping the group makes Update idle until setActiveGroup is called again; the
                // group's object stays active at alpha 0.
                curGroup = null;
            }
        }
    }

    /// <summary>Hides every group and starts fading group num in.</summary>
    public void setActiveGroup(int num)
    {
        for (int i = 0; i < canvasGroups.Length; i++)
        {
            CanvasGroup? group = canvasGroups[i];
            if (group == null)
            {
                continue;
            }
            group.Alpha = 0f;
            group.Owner.SetActive(i == num);
        }
        // An index out of range, such as -1, matches no group in the loop and leaves none current,
        // so it hides all hints.
        curGroup = num >= 0 && num < canvasGroups.Length ? canvasGroups[num] : null;
        fadeTimer = 0f;
    }

    /// <summary>
    /// Update compares against this value each frame, so a change also affects a hint already
    /// showing; a time below the current timer starts its fade-out.
    /// </summary>
    public void changeFadeTime(float a_Time) => fadeTime = a_Time;

    public void setCurrentButton(int num)
    {
    }
}
