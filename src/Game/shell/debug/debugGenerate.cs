using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Game.Shell;

/// <summary>A planet re-generation tool that survives scene loads; the first one is in charge.</summary>
public sealed class debugGenerate : Component
{
    public const string RELOAD_SCENE = "debugGenReload";

    private static readonly RunScoped<debugGenerate?> s_Gen = new(static () => null);

    public static debugGenerate? gen
    {
        get => s_Gen.Alive();
        private set => s_Gen.Value = value;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(Owner);
        if (gen != null && gen != this)
        {
            Destroy(Owner);
            return;
        }
        gen = this;
    }

    public void reloadPlanet()
    {
        atmosphereManager? climate = atmosphereManager.atmosphere;
        if (climate == null)
        {
            return;
        }
        int seed = Rand.Range(0, 1000000000);
        Log.Info("DEBUG GEN LOADED RANDOM SEED: " + seed, this);
        Rand.InitState(seed);
        climate.forceGenerateAtmosphere();
        // Everything the scene-objects manager keeps goes with it: carried and persistent objects.
        sceneObjectsManager.objManager?.destroySelf();
        SceneManager.LoadScene(RELOAD_SCENE);
    }
}
