using System.Numerics;

namespace Quandrel.Engine;

/// <summary>A sprite drawn in the world, facing the camera, sized by its pixels per unit and the object's scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Turns to face the camera; when false it lies on the object's XY plane.</summary>
    public bool Billboard { get; set; } = true;

    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is not { } s)
            {
                return Vector2.Zero;
            }
            Vector3 scale = Transform.LossyScale;
            return new Vector2(s.Rect.Width / s.PixelsPerUnit * MathF.Abs(scale.X), s.Rect.Height / s.PixelsPerUnit * MathF.Abs(scale.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Vector2 s = WorldSize;
            float r = MathF.Max(s.X, s.Y);
            return new Bounds(Transform.Position, new Vector3(r, r, r));
        }
    }
}
