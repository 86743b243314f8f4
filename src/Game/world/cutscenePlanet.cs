using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>
/// The planet model of a cutscene. So far only its registration and its tint: rim colour the given
/// colour, inner colour half of it, the water layer alike.
/// </summary>
public partial class cutscenePlanet : Component
{
    private static readonly RunScoped<cutscenePlanet?> s_Planet = new(static () => null);

    public Color rimColor = Color.White;
    public Color innerColor = Color.White;
    public Color waterRimColor = Color.White;
    public Color waterInnerColor = Color.White;

    /// <summary>The first cutscene planet model of the current scene, or none.</summary>
    public static cutscenePlanet? planet
    {
        get => s_Planet.Value;
        private set => s_Planet.Value = value;
    }

    protected override void Start()
    {
        if (planet == null)
        {
            planet = this;
        }
    }

    public void updatePlanetColors(Color a_Colour)
    {
        var half = new Color(a_Colour.r * 0.5f, a_Colour.g * 0.5f, a_Colour.b * 0.5f, a_Colour.a);
        rimColor = a_Colour;
        innerColor = half;
        waterRimColor = a_Colour;
        waterInnerColor = half;
    }
}
