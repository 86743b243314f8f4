using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Marks the objects that hold the debug cheats; no behaviour here.</summary>
public sealed class hideCheatsObject : Component
{
}
