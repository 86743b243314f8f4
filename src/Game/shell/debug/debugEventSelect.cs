using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Debug event selection; no behaviour here.</summary>
public sealed class debugEventSelect : Component
{
    public bool showDebug;
}
