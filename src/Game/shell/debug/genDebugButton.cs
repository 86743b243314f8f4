using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>A button's action: re-generates the planet through the debug tool, when there is one.</summary>
public sealed class genDebugButton : Component
{
    public void loadNewPlanet() => debugGenerate.gen?.reloadPlanet();
}
