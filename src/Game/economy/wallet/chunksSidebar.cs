using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>The balance bar of the shop screens: it slides in and out in real time, also while paused.</summary>
public class chunksSidebar : Component
{
    private static readonly RunScoped<chunksSidebar?> s_Bar = new(static () => null);

    public float showPos = -200f;
    public float iphoneXPos = -10f;
    public float hidePos = -500f;
    public Text? chunksText;

    [NonSerialized]
    private float yPos;
    [NonSerialized]
    private RectTransform? rect;
    [NonSerialized]
    private int lastChunks = -1;

    /// <summary>The bar of the current scene, or none.</summary>
    public static chunksSidebar? bar
    {
        get => s_Bar.Alive();
        private set => s_Bar.Value = value;
    }

    protected override void Awake()
    {
        bar = this;
        rect = GetComponent<RectTransform>();
        if (MobileUtils.isUltrawide())
        {
            showPos = iphoneXPos;
        }
        yPos = hidePos;
    }

    protected override void Update()
    {
        if (rect != null)
        {
            // The element's local position is its anchored position.
            Vector2 pos = rect.AnchoredPosition;
            rect.AnchoredPosition = Vector2.Lerp(pos, new Vector2(pos.X, yPos), Mathf.Clamp01(Time.UnscaledDeltaTime * 8f));
        }
        if (chunksManager.chunks != lastChunks)
        {
            lastChunks = chunksManager.chunks;
            if (chunksText != null)
            {
                chunksText.Value = "Your Chunks:\n" + lastChunks + " ";
            }
        }
    }

    /// <summary>The bar's target height, for the screens and tests.</summary>
    public float targetY => yPos;

    public void showChunksBar() => yPos = showPos;

    public void hideChunksBar() => yPos = hidePos;

    /// <summary>Shows the scene's bar, when it has one.</summary>
    public static void show() => bar?.showChunksBar();

    /// <summary>Hides the scene's bar, when it has one.</summary>
    public static void hide() => bar?.hideChunksBar();
}
