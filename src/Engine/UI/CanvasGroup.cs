namespace Quandrel.Engine;

/// <summary>Fades and locks a UI subtree: alpha multiplies every graphic below it; when not interactable its selectables are off.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined alpha, interactable and blocking of every enabled group from <paramref name="t"/> up.</summary>
    internal static (float Alpha, bool Interactable, bool Blocks) Effective(Transform t)
    {
        float a = 1f;
        bool interactable = true, blocks = true;
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            if (x.Owner.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                a *= g.alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
            if (x.Owner.GetComponent<Canvas>() is { } c && c.IsRootCanvas)
            {
                break;
            }
        }
        return (a, interactable, blocks);
    }
}
