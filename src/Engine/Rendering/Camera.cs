using System.Numerics;

namespace Quandrel.Engine;

/// <summary>Extra pictures a camera asks the drawing backend for.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
}

public enum CameraClearFlags
{
    /// <summary>Cleared to the background colour (no sky box is drawn).</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colours below and clears only depth, so this camera draws over the ones before it.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A view of the world: perspective or orthographic, drawn into its viewport rectangle of the screen or
/// into a render texture, in depth order with the other enabled cameras. Only objects whose layer is in
/// <see cref="CullingMask"/> are drawn. Screen points are in pixels from the bottom left.
/// </summary>
public sealed class Camera : Component
{
    [NonSerialized]
    private int registryIndex = -1;

    private float[] layerCullDistances = new float[32];

    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>The depth pictures effects ask for; the desktop backend keeps depth with every view.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The viewport as fractions of the target: (0, 0, 1, 1) is all of it.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Layers drawn, one bit per layer; -1 draws all.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Per layer, the distance beyond which its objects are not drawn; 0 uses the far plane.</summary>
    public float[] LayerCullDistances
    {
        get => (float[])layerCullDistances.Clone();
        set
        {
            var copy = new float[32];
            if (value is not null)
            {
                Array.Copy(value, copy, Math.Min(32, value.Length));
            }
            layerCullDistances = copy;
        }
    }

    /// <summary>Raised just before the camera draws and just after, with the camera; the messages "OnPreRender" and "OnPostRender" go to its object too.</summary>
    public event Action<Camera>? BeforeRender;

    public event Action<Camera>? AfterRender;

    /// <summary>Called by the drawing backend around each camera's drawing.</summary>
    public void NotifyRender(bool before)
    {
        try
        {
            (before ? BeforeRender : AfterRender)?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
        SendMessage(before ? "OnPreRender" : "OnPostRender");
    }

    /// <summary>
    /// A camera drawing into a texture draws one frame in this many (1: every frame) and its texture keeps
    /// the last picture in between; a camera drawing to the screen draws every frame.
    /// </summary>
    public int RenderInterval { get; set; } = 1;

    /// <summary>Whether the camera draws in the frame of this number.</summary>
    public bool DrawsOnFrame(int frame) => TargetTexture is null || RenderInterval <= 1 || frame % RenderInterval == 0;

    /// <summary>Drawn into this texture instead of the screen when set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (Camera c in RenderWorld.Cameras)
            {
                if (c.IsActiveAndEnabled && c.Owner.Tag == "MainCamera")
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The enabled cameras, in drawing order (depth, then the order they were enabled).</summary>
    public static Camera[] AllCameras =>
        RenderWorld.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToArray();

    public static int AllCamerasCount => RenderWorld.Cameras.Count(c => c.IsActiveAndEnabled);

    /// <summary>Pixel size of the target: the render texture, else the screen.</summary>
    public (int Width, int Height) TargetSize => TargetTexture is { } t ? (t.Width, t.Height) : (Screen.Width, Screen.Height);

    /// <summary>The viewport in target pixels, from the bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            (int w, int h) = TargetSize;
            float x0 = Mathf.Clamp01(Rect.X), y0 = Mathf.Clamp01(Rect.Y);
            float x1 = Mathf.Clamp01(Rect.X + Rect.Width), y1 = Mathf.Clamp01(Rect.Y + Rect.Height);
            return new Rect(x0 * w, y0 * h, MathF.Max(0f, x1 - x0) * w, MathF.Max(0f, y1 - y0) * h);
        }
    }

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    public float Aspect
    {
        get
        {
            Rect r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    public float CullDistanceOf(int layer) => layerCullDistances[layer & 31];

    /// <summary>World to camera space (camera at the origin looking along +Z), row-vector convention.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space (x, y, z in -1..1 after division by w), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = MathF.Max(FarClipPlane, n + 1e-3f);
            var m = new Matrix4x4();
            if (Orthographic)
            {
                float size = MathF.Max(OrthographicSize, 1e-4f);
                m.M11 = 1f / (size * Aspect);
                m.M22 = 1f / size;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float y = 1f / MathF.Tan(Mathf.Clamp(FieldOfView, 0.01f, 179f) * Mathf.Deg2Rad * 0.5f);
                m.M11 = y / Aspect;
                m.M22 = y;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }
            return m;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A world point as viewport fractions (0..1 across the viewport) and its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 view = Vector3.Transform(world, WorldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>A world point in target pixels from the bottom left, with its distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Rect r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>The world point at viewport fractions (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Ray ray = ViewportPointToRay(viewport);
        Vector3 forward = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        if (Orthographic)
        {
            return ray.Origin + forward * (viewport.Z - Vector3.Dot(ray.Origin - Transform.Position, forward));
        }
        return Transform.Position + ray.Direction * (viewport.Z / MathF.Max(along, 1e-6f));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    /// <summary>The ray from the camera through viewport fractions (x, y), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        Transform t = Transform;
        if (Orthographic)
        {
            float size = OrthographicSize;
            Vector3 origin = t.Position + t.Right * (nx * size * Aspect) + t.Up * (ny * size) + t.Forward * NearClipPlane;
            return new Ray(origin, t.Forward);
        }
        float tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        Vector3 local = new(nx * tan * Aspect, ny * tan, 1f);
        Vector3 dir = t.TransformDirection(Vec.Normalized(local));
        return new Ray(t.Position + dir * (NearClipPlane / Vec.Normalized(local).Z), dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewport(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    private Vector3 ScreenToViewport(Vector3 screen)
    {
        Rect r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    /// <summary>Whether this camera would draw the renderer now: its layer is in the mask, it is within its layer's cull distance and its bounds touch the view.</summary>
    public bool Sees(Renderer renderer)
    {
        int layer = renderer.Owner.Layer;
        if (!DrawsLayer(layer))
        {
            return false;
        }
        Bounds b = renderer.Bounds;
        float cull = CullDistanceOf(layer);
        if (cull > 0f && Vector3.Distance(Transform.Position, b.Center) > cull)
        {
            return false;
        }
        return Frustum.FromMatrix(ViewProjectionMatrix).Intersects(b);
    }

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.Cameras, this, ref registryIndex);

    protected internal override void OnDisable()
    {
        RenderWorld.Cameras.Remove(this);
        registryIndex = -1;
    }

    protected internal override void OnDestroy() => OnDisable();
}

/// <summary>The six planes of a view volume, for box tests.</summary>
public readonly struct Frustum
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    private Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f)
    {
        p0 = a;
        p1 = b;
        p2 = c;
        p3 = d;
        p4 = e;
        p5 = f;
    }

    /// <summary>From a world-to-clip matrix in row-vector convention.</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    public bool Intersects(Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    /// <summary>The six planes (normal, offset), a point p inside each where dot(normal, p) + offset is not below 0.</summary>
    public Vector4[] Planes() => [p0, p1, p2, p3, p4, p5];

    /// <summary>Whether the box is not wholly outside any of the planes.</summary>
    public static bool Touches(ReadOnlySpan<Vector4> planes, Bounds b)
    {
        foreach (Vector4 p in planes)
        {
            if (!Inside(p, b))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Inside(Vector4 p, Bounds b)
    {
        Vector3 n = new(p.X, p.Y, p.Z);
        Vector3 c = b.Center, e = b.Extents;
        float r = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, c) + p.W + r >= 0f;
    }
}
