/*
 * Pointer clicks and submit events both invoke the one OnClick list, and only while the button is
 * active, enabled and interactable.
 */
namespace Quandrel.Engine;

/// <summary>Runs its click list when clicked, or submitted while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        // Only pointer button 0 counts; a click with button 1 does nothing.
        if (eventData.Button == 0 && IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
