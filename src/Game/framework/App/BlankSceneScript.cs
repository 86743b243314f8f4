using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The component of the blank stop-over scene: once the scene is up it loads the target that
/// <see cref="VornApplication.LoadLevelThroughBlank"/> recorded, on the lifecycle relay so that the
/// load outlives the blank scene; when the target is in, it ends the blank-scene state and runs the
/// one-shot callbacks. A target that cannot be loaded keeps the blank scene waiting.
/// </summary>
public sealed class BlankSceneScript : Component
{
    private bool m_SceneLoaded;
    private AsyncOperation? m_SceneLoadAsyncOperation;

    protected override void Update()
    {
        string? target = VornApplication.levelToLoadAfterBlank;
        if (m_SceneLoaded || string.IsNullOrEmpty(target) || !VornApplication.CanStreamedLevelBeLoaded(target))
        {
            return;
        }
        StaticComponentEvents? relay = StaticComponentEvents.Instance;
        if (relay == null)
        {
            return;
        }
        relay.StartCoroutine(LoadSceneAsync(target));
        m_SceneLoaded = true;
    }

    private IEnumerator LoadSceneAsync(string a_Target)
    {
        m_SceneLoadAsyncOperation = SceneManager.LoadSceneAsync(a_Target, LoadSceneMode.Single);
        if (m_SceneLoadAsyncOperation == null)
        {
            yield break;
        }
        while (!m_SceneLoadAsyncOperation.IsDone)
        {
            yield return null;
        }
        VornApplication.isInBlankScene = false;
        VornApplication.OnLevelWasLoaded(-1);
    }
}
