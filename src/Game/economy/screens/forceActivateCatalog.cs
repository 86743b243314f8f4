using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>Makes the catalogue and the resource ledger work before the inventory is first opened.</summary>
public class forceActivateCatalog : Component
{
    public catalogPage? catalog;
    public resourcesPage? resources;

    protected override void OnEnable()
    {
        catalog?.activateCatalog();
        resources?.EnableResources();
    }
}
