using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Story;

namespace Quandrel.Game.Shell;

/// <summary>
/// The planet loader of the approach scene: after its delay it asks for an interstitial advert and,
/// once the advert is over, loads the scene chosen for the planet.
/// </summary>
public class loadPlanet : Component
{
    /// <summary>Where the load goes when the chosen planet's scene is not part of this build.</summary>
    public const string GEN_SCENE = "gen";

    /// <summary>Seconds before the advert is requested; counted down in place.</summary>
    public float delay;

    /// <summary>Close all dialogue when the loader starts.</summary>
    public bool cancelDialogue;

    private bool canUse = true;

    protected override void Start()
    {
        if (cancelDialogue)
        {
            npcDialogue? box = npcDialogue.dialogue;
            if (box != null)
            {
                box.closeAllDialogue();
            }
        }
    }

    protected override void Update()
    {
        if (!canUse)
        {
            return;
        }
        delay -= Time.DeltaTime;
        if (delay <= 0f)
        {
            canUse = false;
            checkForLoad();
        }
    }

    public void checkForLoad()
    {
        adManager? ads = adManager.manager;
        if (ads != null)
        {
            ads.ShowAd(Owner);
        }
        else
        {
            Log.Warning("No advert manager in the scene; loading the planet at once.", this);
            loadScene();
        }
    }

    /// <summary>Receiver of "adCompleted".</summary>
    public void adCompleted()
    {
        loadScene();
    }

    public void loadScene()
    {
        SceneManager.LoadScene(VornApplication.LoadableSceneOr(storyManager.planetScene, GEN_SCENE, this));
    }
}
