/*
 * Once targeting is set, each frame turns the target's position into a camera-relative direction,
 * then places, sizes and rotates the pointer along it. A missing target destroys the owner, so
 * target must be set before targeting.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>
/// A pointer at the screen's edge toward an enemy ship that is out of the middle half of the view; it goes
/// with its ship.
/// </summary>
public class arrowPoint : Component
{
    public Transform? target;
    public Transform? ownShip;
    public bool targeting;
    public Image? arrow;

    protected override void Update()
    {
        if (!targeting)
        {
            return;
        }
        if (target == null)
        {
            Destroy(Owner);
            return;
        }
        Camera? cam = combatCamera.combatCam;
        RectTransform? rect = GetComponent<RectTransform>();
        if (cam == null || rect == null)
        {
            return;
        }
        float w = Screen.Width;
        float h = Screen.Height;
        // In camera axes, X and Y still give a usable direction when the target is behind the
        // camera.
        Vector3 local = Vector3.Transform(target.Position - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        Vector2 dir = new(local.X, local.Y);
        if (dir.LengthSquared() < 1e-6f)
        {
            dir = new Vector2(0f, 1f);
        }
        Vector3 s = cam.WorldToScreenPoint(target.Position);
        bool inside = local.Z > 0f && s.X > w * 0.25f && s.X < w * 0.75f && s.Y > h * 0.25f && s.Y < h * 0.75f;
        if (arrow != null)
        {
            arrow.Enabled = !inside;
        }
        float distance = ownShip != null ? Vector3.Distance(ownShip.Position, target.Position) : 40f;
        // 64 at distance 0, 40 at 40, and 16 from 80 on.
        float size = 64f - 48f * Mathf.Clamp01(distance / 80f);
        rect.SizeDelta = new Vector2(size, size);
        Vector2 n = Vector2.Normalize(dir);
        // The nearer border, 40 pixels inside the screen, sets the reach: at 1920 by 1080 with n =
        // (1, 0), k is 920 and X becomes 1880.
        float k = MathF.Min((w * 0.5f - 40f) / MathF.Max(MathF.Abs(n.X), 1e-4f), (h * 0.5f - 40f) / MathF.Max(MathF.Abs(n.Y), 1e-4f));
        rect.Transform.Position = new Vector3(w * 0.5f + n.X * k, h * 0.5f + n.Y * k, 0f);
        // Straight up is 90 degrees from Atan2, so it becomes rotation 0.
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(n.Y, n.X) * 180f / MathF.PI - 90f);
    }
}
