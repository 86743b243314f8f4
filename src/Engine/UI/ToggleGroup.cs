/*
 * Gathers its toggles anew on each call and turns the others off when one goes on, raising their
 * events even if that change was silent.
 */
namespace Quandrel.Engine;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    [NonSerialized]
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void TurnOffOthers(Toggle on)
    {
        Collect();
        // Copied, because turning a toggle off can re-enter Collect and change the list.
        foreach (Toggle t in toggles.ToArray())
        {
            if (t != on && t.IsOn)
            {
                t.SetIsOnWithoutNotify(false);
                t.OnValueChanged.Invoke(false);
            }
        }
    }

    internal bool IsOnlyOn(Toggle t)
    {
        Collect();
        return toggles.All(o => o == t || !o.IsOn);
    }

    private void Collect()
    {
        toggles.Clear();
        toggles.AddRange(EngineObject.FindObjectsOfType<Toggle>(true).Where(t => t.Group == this));
    }
}
