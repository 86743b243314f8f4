using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>
/// Tints a creature's shared materials from palettes when the planet's colours are set up: one draw per
/// group picks a colour index, which every material of the group takes.
/// </summary>
public class enemyColorManager : Component
{
    [Serializable]
    public class palettes
    {
        public Material? targetMaterial;
        public List<Color> colors = new();
    }

    [Serializable]
    public class materialPalette
    {
        public string name = "";
        public int testId = -1;
        public List<palettes> palette = new();
    }

    public List<materialPalette> materialPalettes = new();

    public void setupColors()
    {
        foreach (materialPalette group in materialPalettes)
        {
            int n = group.palette.Count > 0 ? group.palette[0].colors.Count : 0;
            int i = Rand.Range(0, n);
            if (i >= n)
            {
                continue;
            }
            foreach (palettes entry in group.palette)
            {
                if (entry.targetMaterial != null && i < entry.colors.Count)
                {
                    entry.targetMaterial.Color = entry.colors[i];
                }
            }
        }
    }
}
