using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// The options slider: a knob that moves along its local x from -90 to 90 and a bar that fills up
/// to it; the value is (x + 90) / 180. Dragged by the pointer or stepped by the stick in real time.
/// </summary>
public sealed class sliderManager : Component
{
    public const float HALF_TRAVEL = 90f;

    /// <summary>Value change per second of real time while the stick holds the slider.</summary>
    public const float STICK_SPEED = 0.66f;

    /// <summary>The filled bar; its width is knob x + 90.</summary>
    public RectTransform? bar;

    /// <summary>The knob; its anchored x runs from -90 to 90.</summary>
    public RectTransform? diamond;

    public float value = 1f;
    public bool pressing;

    /// <summary>Where the pointer is, in the knob's parent's local x; set by the UI layer while the knob is held.</summary>
    [NonSerialized]
    public Func<float>? pointerLocalX;

    protected override void Update()
    {
        if (pressing && diamond != null)
        {
            float target = pointerLocalX?.Invoke() ?? pointerInParent(diamond);
            float x = diamond.AnchoredPosition.X;
            x += (target - x) * Mathf.Clamp01(8f * Time.UnscaledDeltaTime);
            diamond.AnchoredPosition = new Vector2(Mathf.Clamp(x, -HALF_TRAVEL, HALF_TRAVEL), 0f);
            optionsManager.options?.updatingValues();
        }
        refresh();
    }

    private void refresh()
    {
        if (diamond == null)
        {
            return;
        }
        float x = diamond.AnchoredPosition.X;
        value = Mathf.Clamp01((x + HALF_TRAVEL) / (2f * HALF_TRAVEL));
        if (bar != null)
        {
            bar.SizeDelta = new Vector2(x + HALF_TRAVEL, bar.SizeDelta.Y);
        }
    }

    // The pointer's horizontal place in the knob's parent, measured from the parent's pivot like the knob.
    private static float pointerInParent(RectTransform a_Knob)
    {
        RectTransform? parent = a_Knob.ParentRect;
        if (parent == null)
        {
            return a_Knob.AnchoredPosition.X;
        }
        Vector2 local = parent.ScreenToLocal(new Vector2(Input.MousePosition.X, Input.MousePosition.Y));
        Rect r = parent.Rect;
        return local.X - (r.X + r.Width * a_Knob.AnchorMin.X);
    }

    /// <summary>The pointer pressed (true) or let go (false) of the knob; letting go ends the edit.</summary>
    public void buttonState(bool state)
    {
        pressing = state;
        if (!state)
        {
            optionsManager.options?.endUpdatingValue();
        }
    }

    public void setSliderValue(float v)
    {
        if (diamond != null)
        {
            diamond.AnchoredPosition = new Vector2(Mathf.Clamp(v * 2f * HALF_TRAVEL - HALF_TRAVEL, -HALF_TRAVEL, HALF_TRAVEL), 0f);
            refresh();
        }
        else
        {
            value = Mathf.Clamp01(v);
        }
    }

    /// <summary>The change of one key press or one repeat of a held key.</summary>
    public float step = 0.05f;

    /// <summary>Moves the value by whole steps (negative to lower it), landing on the step grid.</summary>
    public void stepBy(int a_Steps)
    {
        float steps = MathF.Round(value / step) + a_Steps;
        setSliderValue(Mathf.Clamp01(steps * step));
        optionsManager.options?.updatingValues();
    }

    public void increaseValue() => stepValue(STICK_SPEED);

    public void decreaseValue() => stepValue(-STICK_SPEED);

    private void stepValue(float a_Speed)
    {
        setSliderValue(value + a_Speed * Time.UnscaledDeltaTime);
        optionsManager.options?.updatingValues();
    }
}

/// <summary>
/// The pointer side of a slider: pressing this element (the slider's track or knob) holds the knob,
/// letting go releases it.
/// </summary>
public sealed class sliderPress : Component, IPointerDownHandler, IPointerUpHandler
{
    public sliderManager? slider;

    public void OnPointerDown(PointerEventData eventData)
    {
        (slider ?? GetComponent<sliderManager>())?.buttonState(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        sliderManager? target = slider ?? GetComponent<sliderManager>();
        if (target != null && target.pressing)
        {
            target.buttonState(false);
        }
    }
}

/// <summary>The options checkbox: a ticked or clear sprite on its image.</summary>
public sealed class checkboxManager : Component
{
    public bool isChecked = true;
    public Sprite? active;
    public Sprite? inactive;

    /// <summary>A tap: flips the box, and the options take and save the new value.</summary>
    public void changeState()
    {
        isChecked = !isChecked;
        updateGraphic();
        optionsManager? options = optionsManager.options;
        if (options != null)
        {
            options.updatingValues();
            options.endUpdatingValue();
        }
    }

    public void setValue(int num)
    {
        isChecked = num != 0;
        updateGraphic();
    }

    public void updateGraphic()
    {
        Image? image = GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = isChecked ? active : inactive;
        }
    }
}

/// <summary>A resolution chooser; inert on this platform, so its list is never filled.</summary>
public sealed class resolutionDropdown : Component
{
    public (int width, int height)[] resolutions = Array.Empty<(int, int)>();

    /// <summary>The entry text of a resolution.</summary>
    public static string entryText(int a_Width, int a_Height) => a_Width + "x" + a_Height;
}

/// <summary>While the controller map is open the options menu ignores its input.</summary>
public sealed class controllerMapUI : Component
{
    public static bool mapOpen;
    public SceneObject? openText;
}
