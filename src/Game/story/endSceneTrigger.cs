using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The way out of a station, cockpit or flashback: the first collider of <see cref="targetTag"/> to
/// walk into it fades the scene to the star map.
/// </summary>
public class endSceneTrigger : Component
{
    public const string STARMAP_SCENE = "starmap";

    public string targetTag = "Player";
    public bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || other.Owner.Tag != targetTag)
        {
            return;
        }
        used = true;
        endScene();
    }

    public void endScene()
    {
        faderManager? fader = faderManager.fader;
        if (fader == null)
        {
            // A scene without the shell fader still leaves, at once.
            Log.Warning("No scene fader: loading the star map without a fade.", this);
            SceneManager.LoadScene(STARMAP_SCENE);
            return;
        }
        fader.fadeToScene(STARMAP_SCENE);
    }
}
