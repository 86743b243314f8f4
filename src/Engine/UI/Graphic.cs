namespace Quandrel.Engine;

/// <summary>Base of drawn UI elements: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Hit by the pointer (and blocking what is below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Fades the colour's alpha toward a target over seconds of real time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || !Owner.ActiveInHierarchy)
        {
            Color = Color.WithAlpha(alpha);
            return;
        }
        StartCoroutine(Fade(alpha, duration, ignoreTimeScale));
    }

    private System.Collections.IEnumerator Fade(float alpha, float duration, bool real)
    {
        float from = Color.a, t = 0f;
        while (t < duration)
        {
            t += real ? Time.UnscaledDeltaTime : Time.DeltaTime;
            Color = Color.WithAlpha(Mathf.Lerp(from, alpha, t / duration));
            yield return null;
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            Owner.AddComponent<RectTransform>();
        }
    }
}
