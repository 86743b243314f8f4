using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;

namespace Quandrel.Game.World;

/// <summary>
/// Sets up a hand-made story planet: name and climate from its story row, a short wait behind the fade,
/// and a line for a player who comes back to a planet whose story is already done.
/// </summary>
public class staticPlanetLoad : Component
{
    public const string ReplayLine = "You have already completed this mission, but feel free to replay it.";

    /// <summary>The story step whose row describes this planet.</summary>
    public int storyId;
    public bool autoColorPlanet = true;
    public Texture? avatar;
    public AudioClip? catSound;

    private static readonly RunScoped<staticPlanetLoad?> s_Load = new(static () => null);

    /// <summary>The enabled story-planet loader: other parts ask it whether this planet is a story planet.</summary>
    public static staticPlanetLoad? load
    {
        get => s_Load.Alive();
        private set => s_Load.Value = value;
    }

    protected override void OnEnable() => load = this;

    protected override void OnDisable()
    {
        if (load == this)
        {
            load = null;
        }
    }

    protected override void Start()
    {
        scenePropsManager.props?.clearLandingNodes();
        faderManager.fader?.setToFaded();
        loadingScreen.screen?.turnOnLoading();
        StartCoroutine(delayLoad());
    }

    public IEnumerator delayLoad()
    {
        yield return new WaitForSeconds(0.5f);
        if (autoColorPlanet)
        {
            atmosphereManager.atmosphere?.resetGameColors();
        }
        faderManager.fader?.doFadeIn();
        loadingScreen.screen?.turnOffLoading();
        if (storyManager.story?.getPlanetStory(storyId) is { } row)
        {
            atmosphereManager.planetTemperature = row.planetTemp;
            atmosphereManager.atmosphereDensity = row.planetAtmosphere;
            atmosphereManager.livability = row.planetLivability;
            atmosphereManager.windSpeed = row.planetWindspeed;
            nameGenerator.planetName = row.planetName;
        }
        podManager.pod?.resetDisplay();
        if (storyId < storyManager.storyId)
        {
            yield return new WaitForSeconds(2f);
            npcDialogue.dialogue?.showDialogue(avatar, "Zave.2", ReplayLine, 3.5f, catSound);
        }
    }
}
