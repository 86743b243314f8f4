using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>A list button of the resources page: selects its entry.</summary>
public class resourceButton : Component
{
    public int id;

    public void pressedButton() => resourcesPage.resource?.showInfo(id, true);
}
