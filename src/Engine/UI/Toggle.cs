/*
 * Holds an on/off state that clicks, submits and code change through Set, which consults the
 * group, shows or hides the graphic and then raises OnValueChanged. Start applies the initial
 * state to the graphic without an event.
 */
namespace Quandrel.Engine;

/// <summary>An on/off switch; its graphic (the tick) shows while on. Toggles of a group allow one on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn = true;

    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group { get; set; }

    public UIEvent<bool> OnValueChanged { get; set; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }
        // The last toggle that is on stays on unless its group allows switching off.
        if (!value && Group is { AllowSwitchOff: false } && Group.IsOnlyOn(this))
        {
            return;
        }
        // Stored before the group acts: the others ask IsOnlyOn as they turn off, and would refuse
        // if this one still read as off.
        isOn = value;
        if (value && Group is not null)
        {
            Group.TurnOffOthers(this);
        }
        if (Graphic is not null)
        {
            Graphic.Enabled = isOn;
        }
        if (notify)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    protected internal override void Start()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = isOn;
        }
    }
}
