using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>The sky's desktop scale; nothing reads it.</summary>
public sealed class skyPC : Component
{
    public Vector3 pcScale = new(210f, 210f, 210f);
}
