using System.Numerics;

namespace Quandrel.Content;

/// <summary>
/// Where a run's walk stands: the goal it set out for, how often it was blocked on the way, its
/// sidestep. One to a driver, so a run starts with none of an earlier run's.
/// </summary>
public sealed class RoadWalk
{
    /// <summary>The goal the walk set out for; a point far from it is a new goal.</summary>
    public Vector3 Target { get; set; }

    /// <summary>Where the player stood at the last stuck check.</summary>
    public Vector3 LastCheck { get; set; }

    /// <summary>Stuck checks on the way to this goal that found no way made.</summary>
    public int Blocked { get; set; }

    /// <summary>Frames walked since the walk last arrived.</summary>
    public int Walked { get; set; }

    /// <summary>Frames left of the sidestep being held, or 0.</summary>
    public int Sidestep { get; set; }

    /// <summary>Sidesteps taken: they go to either side in turn.</summary>
    public int Sidesteps { get; set; }
}
