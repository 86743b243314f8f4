using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.World;

// The biome table and the choice of the generated scene a planet uses by its temperature.
public partial class scenePropsManager : ComponentSingleton<scenePropsManager>
{
    private static readonly RunScoped<int> s_CurrentBiome = new(static () => 0);
    private static readonly RunScoped<string> s_GenSceneName = new(static () => "gen");

    /// <summary>One biome: the temperatures it covers, [min, max), and the generated scenes it may load.</summary>
    [Serializable]
    public class biomeClass
    {
        public string biomeName = string.Empty;
        public int biomeId;
        public float tempMin;
        public float tempMax;
        public string[] genScenes = [];
    }

    public List<biomeClass> biomes = new();

    public static scenePropsManager? props => Instance;

    /// <summary>The chosen biome id; 0 when none matched.</summary>
    public static int currentBiome
    {
        get => s_CurrentBiome.Value;
        set => s_CurrentBiome.Value = value;
    }

    /// <summary>The generated scene for the chosen planet; "gen" at start.</summary>
    public static string genSceneName
    {
        get => s_GenSceneName.Value;
        set => s_GenSceneName.Value = value;
    }

    /// <summary>"gen", unless the first biome holding the temperature names its scenes: then one of them by a draw.</summary>
    public void setGenScene(float a_Temp)
    {
        genSceneName = "gen";
        foreach (biomeClass biome in biomes)
        {
            if (biome.tempMin <= a_Temp && a_Temp < biome.tempMax)
            {
                if (biome.genScenes.Length > 0)
                {
                    genSceneName = biome.genScenes[Rand.Range(0, biome.genScenes.Length)];
                }
                return;
            }
        }
    }
}
