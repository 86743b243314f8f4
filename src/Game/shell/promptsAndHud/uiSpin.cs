using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Turns its element about the view axis at a steady speed of game time.</summary>
public sealed class uiSpin : Component
{
    public float speed = -45f;
    public RectTransform? rect;
    public float pos;

    protected override void Update()
    {
        pos += speed * Time.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, pos);
    }
}
