using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The creature colours of a planet: per palette one draw picks a colour, which every target material
/// of that palette takes. Its draws are part of every seeded climate sequence that calls it.
/// </summary>
public class enemyColorManager : Component
{
    /// <summary>The colours one set of creature materials can take.</summary>
    [Serializable]
    public class materialPalette
    {
        public Material?[] targets = [];
        public Color[] colors = [];
    }

    public List<materialPalette> palettes = new();

    /// <summary>One integer per palette, in order, over the colours of that palette; an empty list draws nothing.</summary>
    public void setupColors()
    {
        foreach (materialPalette palette in palettes)
        {
            int index = Rand.Range(0, palette.colors.Length);
            if (index < 0 || index >= palette.colors.Length)
            {
                continue;
            }
            foreach (Material? target in palette.targets)
            {
                if (target != null)
                {
                    target.Color = palette.colors[index];
                }
            }
        }
    }
}
