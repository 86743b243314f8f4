using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The component of the blank stop-over scene. On its first frame it asks the bundle manager for the
/// target's bundles; once they have called back and the target can be loaded it waits
/// <see cref="m_FramesToWait"/> more ready frames, then loads the target on the lifecycle relay so
/// that the load outlives the blank scene. When the target is in, it ends the blank-scene state and
/// runs the one-shot callbacks. A target that cannot be loaded keeps the blank scene waiting.
/// </summary>
public sealed class BlankSceneScript : Component
{
    public static readonly bool LOAD_ASYNC = true;

    public int m_FramesToWait = 1;

    private bool m_GettingAssetBundles;
    private bool m_AssetBundlesLoaded;
    private bool m_SceneLoaded;
    private AsyncOperation? m_SceneLoadAsyncOperation;

    public bool GettingAssetBundles => m_GettingAssetBundles;

    public bool SceneLoadStarted => m_SceneLoaded;

    protected override void Update()
    {
        string? target = VornApplication.levelToLoadAfterBlank;
        if (!m_GettingAssetBundles)
        {
            m_GettingAssetBundles = true;
            vornAssetBundleManager? bundles = vornAssetBundleManager.Instance;
            if (bundles != null)
            {
                bundles.LoadAssetBundlesForScene(target ?? string.Empty, AssetBundlesLoaded);
            }
            else
            {
                m_AssetBundlesLoaded = true;
            }
        }
        if (m_SceneLoaded || !m_AssetBundlesLoaded || string.IsNullOrEmpty(target) || !VornApplication.CanStreamedLevelBeLoaded(target))
        {
            return;
        }
        if (m_FramesToWait >= 0)
        {
            m_FramesToWait--;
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

    /// <summary>The bundle request's answer: only completion matters, failures do not stop the load.</summary>
    public void AssetBundlesLoaded(bool a_Success) => m_AssetBundlesLoaded = true;

    /// <summary>Adds the target's streaming progress to the sums when the target is in the build's scene list.</summary>
    public void GetStreamingLevelProgress(ref float a_Done, ref float a_Total)
    {
        string? target = VornApplication.levelToLoadAfterBlank;
        if (!vornBuildHelper.HasSceneInBuild(target))
        {
            return;
        }
        a_Done += VornApplication.GetStreamProgressForLevel(target!);
        a_Total += 1f;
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
