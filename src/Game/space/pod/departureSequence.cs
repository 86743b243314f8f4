using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>
/// The take-off scene's run: after its delay the screen fades and the star map loads (the menu in a
/// build without the star map).
/// </summary>
public class departureSequence : Component
{
    public float delay = 3f;
    public string nextScene = "starmap";
    public string fallbackScene = "menu";

    protected override void Start() => StartCoroutine(run());

    private IEnumerator run()
    {
        yield return new WaitForSeconds(delay);
        string target = SceneManager.HasScene(nextScene) ? nextScene : fallbackScene;
        faderManager? fader = faderManager.fader;
        if (fader != null)
        {
            fader.fadeToScene(target);
        }
        else
        {
            SceneManager.LoadScene(target);
        }
    }
}
