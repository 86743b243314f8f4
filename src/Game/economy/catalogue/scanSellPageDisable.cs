using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>On a control of the sale page: switches the page's D-pad and stick paging when it becomes selected.</summary>
public class scanSellPageDisable : Component, ISelectHandler
{
    public bool enableOnSelect;
    public bool disableOnSelect;
    public sellScans? sellScansPage;

    public void OnSelect(BaseEventData eventData)
    {
        if (sellScansPage == null)
        {
            return;
        }
        if (enableOnSelect)
        {
            sellScansPage.setCanPage(true);
        }
        if (disableOnSelect)
        {
            sellScansPage.setCanPage(false);
        }
    }
}
