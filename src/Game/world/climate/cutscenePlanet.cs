using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>
/// The planet model of a cutscene, tinted from the scene's fog colour: rim the colour, inner half of it
/// (alpha too), on its own renderer and on its water layer's.
/// </summary>
public partial class cutscenePlanet : Component
{
    private static readonly RunScoped<cutscenePlanet?> s_Planet = new(static () => null);

    /// <summary>The water layer, tinted alike; optional.</summary>
    public SceneObject? planet2Water;

    public bool rotatePlanet = true;

    public Color rimColor = Color.White;
    public Color innerColor = Color.White;

    /// <summary>The first cutscene planet model of the current scene, or none.</summary>
    public static cutscenePlanet? planet
    {
        get => s_Planet.Alive();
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
        rimColor = a_Colour;
        innerColor = a_Colour * 0.5f;
        Tint(GetComponent<Renderer>());
        if (planet2Water != null)
        {
            Tint(planet2Water.GetComponent<Renderer>());
        }
    }

    private void Tint(Renderer? a_Renderer)
    {
        if (a_Renderer == null)
        {
            return;
        }
        Material? material = a_Renderer.Material;
        material?.SetColor("_RimColor", rimColor);
        material?.SetColor("_InnerColor", innerColor);
    }
}
