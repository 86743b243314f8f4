namespace Quandrel.Engine;

/// <summary>Base of the full-screen effects a camera's object can carry; each is on while it is enabled.</summary>
public abstract class PostEffect : Component
{
    public float Intensity { get; set; } = 1f;
}
