using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>The loading overlay shown while a generated planet is built; the pause logic reads its flag.</summary>
public class loadingScreen : Component
{
    private static readonly RunScoped<loadingScreen?> s_Screen = new(static () => null);

    /// <summary>The overlay shown while loading.</summary>
    public SceneObject? loadingContent;

    private bool m_Loading;

    /// <summary>The first overlay that started while none was registered; a destroyed one counts as none.</summary>
    public static loadingScreen? screen
    {
        get => s_Screen.Alive();
        private set => s_Screen.Value = value;
    }

    public bool IsLoading => m_Loading;

    protected override void Start()
    {
        if (screen == null)
        {
            screen = this;
        }
    }

    public void turnOnLoading()
    {
        if (loadingContent != null)
        {
            loadingContent.SetActive(true);
        }
        m_Loading = true;
    }

    public void turnOffLoading()
    {
        if (loadingContent != null)
        {
            loadingContent.SetActive(false);
        }
        m_Loading = false;
    }
}
