/*
 * Edits a string from keyboard input while focused. Selection or a click gives focus, then
 * OnUpdateSelected turns typed characters and keys into assignments to Text, whose setter applies
 * the limit, refreshes the visuals and raises OnValueChanged. Return or deselection drops focus
 * and raises OnEndEdit.
 */
namespace Quandrel.Engine;

/// <summary>A one-line text field: while selected it takes typed characters, Backspace deletes, Return ends the edit.</summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    private string text = string.Empty;

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UIEvent<string> OnValueChanged { get; set; } = new();

    public UIEvent<string> OnEndEdit { get; set; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            string v = value ?? string.Empty;
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                v = v[..CharacterLimit];
            }
            // Compared after the cut, so typing into a full field raises no event: with limit 3,
            // "abc" plus "d" is cut back to "abc".
            if (v == text)
            {
                return;
            }
            text = v;
            Show();
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>
    /// Return drops focus but not the selection, and reselecting the same object sends no OnSelect,
    /// so a click must restore focus itself.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => IsFocused = IsInteractable();

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        IsFocused = IsInteractable();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        // Return has already cleared the focus and raised OnEndEdit, so a later deselect must not
        // raise it again.
        if (IsFocused)
        {
            IsFocused = false;
            OnEndEdit.Invoke(text);
        }
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }
        string typed = Input.InputString;
        foreach (char c in typed)
        {
            if (!char.IsControl(c))
            {
                Text = text + c;
            }
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
        {
            Text = text[..^1];
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            IsFocused = false;
            OnEndEdit.Invoke(text);
        }
        eventData.Use();
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = text;
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0;
        }
    }

    /// <summary>
    /// Setting Text to its current value skips Show, so an untouched empty field gets its
    /// placeholder state here.
    /// </summary>
    protected internal override void Start() => Show();
}
