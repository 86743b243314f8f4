using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>The frame of a sale row: blue when selected, white otherwise, clear on an empty row.</summary>
public class scanLines : Component
{
    public Button? button;
    public Image[] lines = Array.Empty<Image>();

    public void updateSelected(bool selected, bool used)
    {
        if (button != null)
        {
            button.Enabled = used;
        }
        Color c = !used ? Color.Clear : selected ? sellScans.BLUE : Color.White;
        foreach (Image line in lines)
        {
            line.Color = c;
        }
    }
}
