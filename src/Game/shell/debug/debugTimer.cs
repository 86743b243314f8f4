using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>A fast-forward tool; when destroyed while the game runs faster than normal it puts time back to normal.</summary>
public sealed class debugTimer : Component
{
    public float timeScale = 1f;
    public float fastForwardTo;
    public float fastForwardSpeed = 5f;
    public bool paused;
    public float t;
    public Text? text;

    protected override void OnDestroy()
    {
        if (Time.TimeScale > 1f)
        {
            Time.TimeScale = 1f;
        }
    }
}
