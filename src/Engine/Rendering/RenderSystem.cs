namespace Quandrel.Engine;

/// <summary>
/// The headless part of drawing, run at the end of each frame: particles advance, and every renderer
/// learns whether an enabled camera sees it (sending "OnBecameVisible" / "OnBecameInvisible" on changes).
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<Frustum> frusta = new();

    // Where each camera stands, taken with its frustum: read once a frame, not once per renderer.
    private readonly List<System.Numerics.Vector3> eyes = new();

    // The renderers of this frame, taken before any callback can add or remove one; kept between frames.
    private readonly List<Renderer> renderers = new();

    public RenderSystem()
    {
        RenderWorld.Reset();
    }

    /// <summary>Frames in which visibility was worked out.</summary>
    public int Frames { get; private set; }

    public void EndFrame()
    {
        Frames++;
        renderers.Clear();
        renderers.AddRange(RenderWorld.Renderers);
        foreach (Renderer r in renderers)
        {
            if (r is ParticleSystem ps && ps.IsActiveAndEnabled)
            {
                ps.Simulate(ps.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
            }
        }
        cameras.Clear();
        frusta.Clear();
        eyes.Clear();
        foreach (Camera c in RenderWorld.Cameras)
        {
            if (c.IsActiveAndEnabled)
            {
                cameras.Add(c);
                frusta.Add(Frustum.FromMatrix(c.ViewProjectionMatrix));
                eyes.Add(c.Transform.Position);
            }
        }
        foreach (Renderer r in renderers)
        {
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }
            bool seen = false;
            int layer = r.Owner.Layer;
            Bounds? bounds = null;
            for (int i = 0; i < cameras.Count && !seen; i++)
            {
                Camera c = cameras[i];
                if (!c.DrawsLayer(layer))
                {
                    continue;
                }
                bounds ??= r.Bounds;
                float cull = c.CullDistanceOf(layer);
                if (cull > 0f && System.Numerics.Vector3.Distance(eyes[i], bounds.Value.Center) > cull)
                {
                    continue;
                }
                seen = frusta[i].Intersects(bounds.Value);
            }
            r.SetVisible(seen);
        }
        renderers.Clear();
    }
}
