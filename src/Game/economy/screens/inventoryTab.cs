using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>A tab button of the inventory menu.</summary>
public class inventoryTab : Component
{
    public int tabNum;
    public inventoryManager? inv;

    public void tabPressed()
    {
        if (inv != null)
        {
            inv.updateTab(inv.pageForTab(tabNum));
        }
    }
}
