using System.Numerics;
using System.Runtime.InteropServices;
using Quandrel.Engine;
using Raylib_cs;
using EColor = Quandrel.Engine.Color;
using EMaterial = Quandrel.Engine.Material;
using EMesh = Quandrel.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// Draws the engine's rendering model with Raylib: every enabled camera in depth order into its
/// viewport or render texture, with the scene's fog, ambient light and lights, meshes grouped by mesh
/// and material and drawn instanced, then particles, lines, sprites and 3-D texts, then post effects.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IDisposable
{
    private sealed class GpuMesh
    {
        public int Version = -1;
        public RMesh[] Parts = Array.Empty<RMesh>();

        /// <summary>Every vertex colour is fully opaque, so the mesh's own alpha never lets what lies behind show.</summary>
        public bool OpaqueColours = true;
    }

    private sealed class GpuTexture
    {
        public int Version = -1;
        public Texture2D Texture;
    }

    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Engine.Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(EMesh Mesh, int Part, EMaterial Material), List<(float Depth, Matrix4x4 World)>> groups = new();
    private static readonly Comparison<(float Depth, Matrix4x4 World)> NearFirst = (a, b) => a.Depth.CompareTo(b.Depth);
    private readonly List<(EMesh Mesh, int Part, EMaterial Material, Matrix4x4 World, float Depth)> transparent = new();
    private readonly List<Renderer> overlays = new();
    private readonly Shader meshShader;
    private readonly Shader postShader;
    private readonly RMaterial drawMaterial;
    private readonly Locations loc;
    private readonly Texture2D white;
    private RenderTexture2D postTarget;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];

    private readonly struct Locations
    {
        public readonly int BaseColor, Mode, ViewPos, AmbSky, AmbEquator, AmbGround, LightCount, LightPos, LightColor, LightSpot,
            FogColor, FogParams, RimColor, InnerColor, Dissolve, UvTransform;

        public Locations(Shader s)
        {
            BaseColor = Raylib.GetShaderLocation(s, "baseColor");
            Mode = Raylib.GetShaderLocation(s, "mode");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            AmbSky = Raylib.GetShaderLocation(s, "ambSky");
            AmbEquator = Raylib.GetShaderLocation(s, "ambEquator");
            AmbGround = Raylib.GetShaderLocation(s, "ambGround");
            LightCount = Raylib.GetShaderLocation(s, "lightCount");
            LightPos = Raylib.GetShaderLocation(s, "lightPos");
            LightColor = Raylib.GetShaderLocation(s, "lightColor");
            LightSpot = Raylib.GetShaderLocation(s, "lightSpot");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogParams = Raylib.GetShaderLocation(s, "fogParams");
            RimColor = Raylib.GetShaderLocation(s, "rimColor");
            InnerColor = Raylib.GetShaderLocation(s, "innerColor");
            Dissolve = Raylib.GetShaderLocation(s, "dissolve");
            UvTransform = Raylib.GetShaderLocation(s, "uvTransform");
        }
    }

    public RaylibRenderer(FontAtlas fonts)
    {
        Fonts = fonts;
        meshShader = Raylib.LoadShaderFromMemory(Shaders.MeshVertex, Shaders.MeshFragment);
        meshShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(meshShader, "mvp");
        meshShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(meshShader, "instanceTransform");
        loc = new Locations(meshShader);
        postShader = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment);
        drawMaterial = Raylib.LoadMaterialDefault();
        drawMaterial.Shader = meshShader;
        Image img = Raylib.GenImageColor(1, 1, RColor.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public FontAtlas Fonts { get; }

    /// <summary>Objects drawn in the last frame, and the draw calls used for meshes.</summary>
    public int DrawnObjects { get; private set; }

    public int MeshDrawCalls { get; private set; }

    /// <summary>Draws every enabled camera; the screen must be the current target.</summary>
    public void DrawCameras()
    {
        DrawnObjects = 0;
        MeshDrawCalls = 0;
        Camera[] cameras = Camera.AllCameras;
        if (cameras.Length == 0)
        {
            Raylib.ClearBackground(RColor.Black);
            return;
        }
        RenderShadowMap(cameras);
        bool screenCleared = false;
        foreach (Camera camera in cameras.Where(c => c.TargetTexture is not null))
        {
            DrawCamera(camera);
        }
        foreach (Camera camera in cameras.Where(c => c.TargetTexture is null))
        {
            if (!screenCleared && camera.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing)
            {
                Raylib.ClearBackground(RColor.Black);
            }
            screenCleared = true;
            DrawCamera(camera);
        }
    }

    /// <summary>The GPU texture of an engine texture (render textures included), made or refreshed as needed.</summary>
    public Texture2D TextureOf(Engine.Texture? texture)
    {
        switch (texture)
        {
            case null:
                return white;
            case RenderTexture rt:
                return TargetOf(rt).Texture;
            case Engine.Texture2D t2:
                if (!textures.TryGetValue(t2, out GpuTexture? gpu))
                {
                    gpu = new GpuTexture();
                    textures[t2] = gpu;
                }
                if (gpu.Version != t2.Version)
                {
                    if (gpu.Version >= 0)
                    {
                        Raylib.UnloadTexture(gpu.Texture);
                    }
                    gpu.Texture = Upload(t2);
                    gpu.Version = t2.Version;
                }
                return gpu.Texture;
            default:
                return white;
        }
    }

    /// <summary>Writes what a camera drew into the texture to a PNG file (the GPU image is upside down, so it is flipped).</summary>
    public void SaveTarget(RenderTexture rt, string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image image = Raylib.LoadImageFromTexture(TargetOf(rt).Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            throw new IOException($"The image [{full}] could not be written.");
        }
    }

    private RenderTexture2D TargetOf(RenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out RenderTexture2D target))
        {
            target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            targets[rt] = target;
        }
        return target;
    }

    private static Texture2D Upload(Engine.Texture2D texture)
    {
        ReadOnlySpan<EColor> px = texture.PixelSpan;
        var bytes = new RColor[px.Length];
        int w = texture.Width, h = texture.Height;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Engine rows run from the bottom; images from the top.
                bytes[(h - 1 - y) * w + x] = ToRay(px[y * w + x]);
            }
        }
        fixed (RColor* data = bytes)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, texture.FilterMode == Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            return t;
        }
    }

    private void DrawCamera(Camera camera)
    {
        camera.NotifyRender(true);
        (BloomEffect? bloom, VignetteEffect? vignette, VintageEffect? vintage) = PostEffects.For(camera);
        bool post = bloom is not null || vignette is not null || vintage is not null;
        Engine.Rect px = camera.PixelRect;
        int vx = (int)px.X, vy = (int)px.Y, vw = Math.Max(1, (int)px.Width), vh = Math.Max(1, (int)px.Height);
        RenderTexture2D? target = camera.TargetTexture is { } rt ? TargetOf(rt) : null;

        if (post)
        {
            EnsurePostTarget(vw, vh);
            Raylib.BeginTextureMode(postTarget);
            Clear(camera, 0, 0, vw, vh, true);
            DrawWorld(camera, 0, 0, vw, vh, vw, vh);
            Raylib.EndTextureMode();
            if (target is { } t)
            {
                Raylib.BeginTextureMode(t);
            }
            DrawPost(bloom, vignette, vintage, vx, vy, vw, vh, target is null ? Raylib.GetScreenHeight() : camera.TargetSize.Height);
            if (target is not null)
            {
                Raylib.EndTextureMode();
            }
        }
        else if (target is { } t)
        {
            Raylib.BeginTextureMode(t);
            Clear(camera, vx, vy, vw, vh, false);
            DrawWorld(camera, vx, vy, vw, vh, camera.TargetSize.Width, camera.TargetSize.Height);
            Raylib.EndTextureMode();
        }
        else
        {
            Clear(camera, vx, vy, vw, vh, false);
            DrawWorld(camera, vx, vy, vw, vh, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        if (camera.TargetTexture is { } drawn)
        {
            drawn.RenderedFrames++;
        }
        camera.NotifyRender(false);
    }

    private void EnsurePostTarget(int w, int h)
    {
        if (postTarget.Id != 0 && postTarget.Texture.Width == w && postTarget.Texture.Height == h)
        {
            return;
        }
        if (postTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(postTarget);
        }
        postTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(postTarget.Texture, TextureFilter.Point);
    }

    private void DrawPost(BloomEffect? bloom, VignetteEffect? vignette, VintageEffect? vintage, int vx, int vy, int vw, int vh, int targetHeight)
    {
        var texel = new Vector2(1f / vw, 1f / vh);
        Raylib.SetShaderValue(postShader, Raylib.GetShaderLocation(postShader, "texel"), texel, ShaderUniformDataType.Vec2);
        Vector4 b = bloom is null ? Vector4.Zero : new Vector4(bloom.Intensity, Math.Clamp(bloom.Threshold, 0f, 0.99f), MathF.Max(0.5f, bloom.Radius * 0.5f), 0f);
        Vector4 v = vignette is null ? Vector4.Zero : new Vector4(vignette.Intensity, Math.Clamp(vignette.Smoothness, 0.01f, 0.8f), 0f, 0f);
        Vector4 vc = vignette is null ? Vector4.Zero : ToVec(vignette.Color);
        Vector4 g = vintage is null ? Vector4.Zero : new Vector4(vintage.Intensity, vintage.Tint.r, vintage.Tint.g, vintage.Tint.b);
        Raylib.SetShaderValue(postShader, Raylib.GetShaderLocation(postShader, "bloom"), b, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(postShader, Raylib.GetShaderLocation(postShader, "vignette"), v, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(postShader, Raylib.GetShaderLocation(postShader, "vignetteColor"), vc, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(postShader, Raylib.GetShaderLocation(postShader, "vintage"), g, ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(postShader);
        // Render textures are upside down: a negative source height turns them back.
        var src = new Rectangle(0, 0, vw, -vh);
        var dst = new Rectangle(vx, targetHeight - vy - vh, vw, vh);
        // The pass writes alpha 1 everywhere and covers its viewport: blending would only cost a read of the target.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(postTarget.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static void Clear(Camera camera, int x, int y, int w, int h, bool whole)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // A clear held to a scissor box is drawn like a quad by software GL; when the box is the whole
        // target the plain clear does the same far faster.
        bool scissor = !whole && (x != 0 || y != 0 || w != Rlgl.GetFramebufferWidth() || h != Rlgl.GetFramebufferHeight());
        if (scissor)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        EColor bg = camera.BackgroundColor;
        if (camera.ClearFlags == CameraClearFlags.Depth)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Rlgl.ClearColor(ToByte(bg.r), ToByte(bg.g), ToByte(bg.b), 255);
            Rlgl.ClearScreenBuffers();
        }
        if (scissor)
        {
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>
    /// Draws the world into the viewport, then gives the whole target (<paramref name="targetW"/> by
    /// <paramref name="targetH"/>) back: after a render texture the framebuffer size that rlgl reports
    /// still reads as the texture's, so it is not asked.
    /// </summary>
    private void DrawWorld(Camera camera, int x, int y, int w, int h, int targetW, int targetH)
    {
        var dummy = new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(dummy);
        Rlgl.Viewport(x, y, w, h);
        Matrix4x4 view = camera.WorldToCameraMatrix;
        Matrix4x4 proj = camera.ProjectionMatrix;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(camera);
        Collect(camera);
        DrawOpaque();
        DrawTransparent();
        DrawOverlays(camera);

        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        // The interface is drawn after the world and over all of it.
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    private void SetFrameUniforms(Camera camera)
    {
        Vector3 eye = camera.Transform.Position;
        Raylib.SetShaderValue(meshShader, loc.ViewPos, eye, ShaderUniformDataType.Vec3);
        float k = RenderSettings.AmbientIntensity;
        if (RenderSettings.AmbientMode == AmbientMode.Flat)
        {
            Vector3 a = ToVec3(RenderSettings.AmbientSkyColor) * k;
            SetVec3(loc.AmbSky, a);
            SetVec3(loc.AmbEquator, a);
            SetVec3(loc.AmbGround, a);
        }
        else
        {
            SetVec3(loc.AmbSky, ToVec3(RenderSettings.AmbientSkyColor) * k);
            SetVec3(loc.AmbEquator, ToVec3(RenderSettings.AmbientEquatorColor) * k);
            SetVec3(loc.AmbGround, ToVec3(RenderSettings.AmbientGroundColor) * k);
        }
        Vector4 fog = ToVec(RenderSettings.FogColor);
        Raylib.SetShaderValue(meshShader, loc.FogColor, fog, ShaderUniformDataType.Vec4);
        var fogParams = new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.Fog ? 1f : 0f);
        if (RenderSettings.Fog && RenderSettings.FogMode != FogMode.Linear)
        {
            // The exponential modes are approximated by the linear ramp that reaches 95% at the same place.
            float end = RenderSettings.FogMode == FogMode.Exponential ? 3f / MathF.Max(RenderSettings.FogDensity, 1e-5f) : 1.73f / MathF.Max(RenderSettings.FogDensity, 1e-5f);
            fogParams = new Vector3(0f, end, 1f);
        }
        SetVec3(loc.FogParams, fogParams);

        Span<Vector4> pos = stackalloc Vector4[Shaders.MaxLights];
        Span<Vector4> col = stackalloc Vector4[Shaders.MaxLights];
        Span<Vector4> spot = stackalloc Vector4[Shaders.MaxLights];
        int n = 0;
        IEnumerable<Light> lights = RenderWorld.AllLights.Where(l => l.IsActiveAndEnabled && l.Intensity > 0f)
            .OrderBy(l => ReferenceEquals(l, shadowLight) ? 0 : l.Type == LightType.Directional ? 1 : 2)
            .ThenBy(l => Vector3.DistanceSquared(l.Transform.Position, eye));
        Light? first = null;
        foreach (Light l in lights)
        {
            first ??= l;
            if (n == Shaders.MaxLights)
            {
                break;
            }
            Vector3 c = ToVec3(l.Color) * l.Intensity;
            switch (l.Type)
            {
                case LightType.Directional:
                    pos[n] = new Vector4(l.Transform.Forward, 0f);
                    col[n] = new Vector4(c, 0f);
                    break;
                case LightType.Point:
                    pos[n] = new Vector4(l.Transform.Position, 1f);
                    col[n] = new Vector4(c, l.Range);
                    break;
                default:
                    pos[n] = new Vector4(l.Transform.Position, 2f);
                    col[n] = new Vector4(c, l.Range);
                    spot[n] = new Vector4(l.Transform.Forward, MathF.Cos(l.SpotAngle * 0.5f * Mathf.Deg2Rad));
                    break;
            }
            n++;
        }
        Raylib.SetShaderValue(meshShader, loc.LightCount, n, ShaderUniformDataType.Int);
        SetShadowUniforms(first);
        if (n > 0)
        {
            Raylib.SetShaderValueV(meshShader, loc.LightPos, pos[..n], ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(meshShader, loc.LightColor, col[..n], ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(meshShader, loc.LightSpot, spot[..n], ShaderUniformDataType.Vec4, n);
        }
    }

    private void SetVec3(int location, Vector3 v) => Raylib.SetShaderValue(meshShader, location, v, ShaderUniformDataType.Vec3);

    private void Collect(Camera camera)
    {
        foreach (var list in groups.Values)
        {
            list.Clear();
        }
        transparent.Clear();
        overlays.Clear();
        Frustum frustum = Frustum.FromMatrix(camera.ViewProjectionMatrix);
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        // Pixels of screen height per unit of size at distance 1 (perspective) or anywhere (orthographic).
        float pixelsPerUnit = camera.Orthographic
            ? camera.PixelRect.Height / (2f * MathF.Max(camera.OrthographicSize, 1e-4f))
            : camera.PixelRect.Height / (2f * MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f));
        foreach (Renderer r in RenderWorld.AllRenderers)
        {
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }
            int layer = r.Owner.Layer;
            if (!camera.DrawsLayer(layer))
            {
                continue;
            }
            if (r is not MeshRenderer mr)
            {
                // Signs out of view cost a flush of glyphs each; particles, lines and sprites have no bounds here.
                if (r is TextMesh text && !frustum.Intersects(TextBounds(text)))
                {
                    continue;
                }
                overlays.Add(r);
                continue;
            }
            EMesh? mesh = mr.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Bounds b = mesh.Bounds.Transformed(world);
            float cull = camera.CullDistanceOf(layer);
            if (cull > 0f && Vector3.Distance(eye, b.Center) > cull)
            {
                continue;
            }
            if (!frustum.Intersects(b))
            {
                continue;
            }
            DrawnObjects++;
            if (mesh.LowDetail is { } coarse)
            {
                float size = b.Extents.Length() * 2f * pixelsPerUnit;
                if (!camera.Orthographic)
                {
                    size /= MathF.Max(Vector3.Dot(b.Center - eye, forward), 1e-3f);
                }
                if (size < EMesh.LowDetailPixels && coarse.SubMeshCount == mesh.SubMeshCount)
                {
                    mesh = coarse;
                }
            }
            ReadOnlySpan<EMaterial?> mats = r.MaterialSpan;
            if (mats.Length == 0)
            {
                continue;
            }
            int parts = mesh.SubMeshCount;
            for (int i = 0; i < parts; i++)
            {
                EMaterial? m = mats[Math.Min(i, mats.Length - 1)];
                if (m is null)
                {
                    continue;
                }
                if (m.IsTransparent)
                {
                    transparent.Add((mesh, i, m, world, Vector3.Dot(b.Center - eye, forward)));
                    continue;
                }
                var key = (mesh, i, m);
                if (!groups.TryGetValue(key, out var list))
                {
                    list = new List<(float, Matrix4x4)>();
                    groups[key] = list;
                }
                list.Add((Vector3.Dot(b.Center - eye, forward), world));
            }
        }
    }

    private void DrawOpaque()
    {
        List<(EMesh, int, EMaterial)>? empty = null;
        foreach (var pair in groups)
        {
            if (pair.Value.Count == 0)
            {
                (empty ??= new()).Add(pair.Key);
                continue;
            }
            // Near first, so that the depth test spares the shading of what is hidden behind.
            pair.Value.Sort(NearFirst);
            if (instanceBuffer.Length < pair.Value.Count)
            {
                instanceBuffer = new Matrix4x4[Math.Max(pair.Value.Count, instanceBuffer.Length * 2)];
            }
            Span<(float Depth, Matrix4x4 World)> items = CollectionsMarshal.AsSpan(pair.Value);
            for (int i = 0; i < items.Length; i++)
            {
                instanceBuffer[i] = Matrix4x4.Transpose(items[i].World);
            }
            // Where the shader is sure to write alpha 1, blending would give back the source pixel exactly;
            // software GL skips reading the target when blending is off.
            bool solid = WritesOpaque(pair.Key.Mesh, pair.Key.Material);
            if (solid)
            {
                Rlgl.DisableColorBlend();
            }
            DrawGroup(pair.Key.Mesh, pair.Key.Part, pair.Key.Material, instanceBuffer.AsSpan(0, items.Length));
            if (solid)
            {
                Rlgl.EnableColorBlend();
            }
        }
        if (empty is not null && groups.Count > 512)
        {
            foreach (var key in empty)
            {
                groups.Remove(key);
            }
        }
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0)
        {
            return;
        }
        transparent.Sort((a, b) => a.Material.RenderQueue != b.Material.RenderQueue ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue) : b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        Span<Matrix4x4> one = stackalloc Matrix4x4[1];
        foreach (var t in transparent)
        {
            bool additive = t.Material.Shader.Name == "Particles/Additive";
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            one[0] = Matrix4x4.Transpose(t.World);
            DrawGroup(t.Mesh, t.Part, t.Material, one);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Lit, unlit and dissolving materials without a texture, of full alpha, on a mesh whose vertex
    /// colours are all opaque: the colour written has alpha 1 at every pixel.
    /// </summary>
    private bool WritesOpaque(EMesh mesh, EMaterial material)
    {
        if (material.MainTexture is not null || ToByte(material.Color.a) != 255)
        {
            return false;
        }
        if (material.Shader.Name is "Custom/Rim" or "Particles/Additive" or "Particles/Alpha Blended")
        {
            return false;
        }
        GpuMeshOf(mesh);
        return meshes[mesh].OpaqueColours;
    }

    private void DrawGroup(EMesh mesh, int part, EMaterial material, Span<Matrix4x4> worlds)
    {
        RMesh[] parts = GpuMeshOf(mesh);
        if (part >= parts.Length || parts[part].VertexCount == 0 || parts[part].TriangleCount == 0)
        {
            return;
        }
        int mode = material.Shader.Name switch
        {
            "Unlit/Color" or "Unlit/Texture" or "Sprites/Default" or "UI/Default" => 1,
            "Custom/Rim" => 2,
            "Custom/Dissolve" => 3,
            "Particles/Additive" or "Particles/Alpha Blended" => 4,
            _ => 0,
        };
        EColor c = material.Color;
        if (mode == 4)
        {
            EColor tint = material.GetColor("_TintColor");
            c = c * tint * 2f;
        }
        Raylib.SetShaderValue(meshShader, loc.BaseColor, ToVec(c), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(meshShader, loc.Mode, mode, ShaderUniformDataType.Int);
        Vector2 off = material.MainTextureOffset, scale = material.MainTextureScale;
        Raylib.SetShaderValue(meshShader, loc.UvTransform, new Vector4(off.X, off.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);
        if (mode == 2)
        {
            Raylib.SetShaderValue(meshShader, loc.RimColor, ToVec(material.GetColor("_RimColor")), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(meshShader, loc.InnerColor, ToVec(material.GetColor("_InnerColor")), ShaderUniformDataType.Vec4);
        }
        if (mode == 3)
        {
            Raylib.SetShaderValue(meshShader, loc.Dissolve, material.GetFloat("_DissolvePower"), ShaderUniformDataType.Float);
        }
        drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(material.MainTexture);
        drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        fixed (Matrix4x4* p = worlds)
        {
            Raylib.DrawMeshInstanced(parts[part], drawMaterial, p, worlds.Length);
        }
        MeshDrawCalls++;
    }

    private RMesh[] GpuMeshOf(EMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }
        if (gpu.Version == mesh.Version)
        {
            return gpu.Parts;
        }
        foreach (RMesh old in gpu.Parts)
        {
            Raylib.UnloadMesh(old);
        }
        gpu.Parts = new RMesh[mesh.SubMeshCount];
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            gpu.Parts[i] = UploadPart(mesh, i);
        }
        gpu.Version = mesh.Version;
        gpu.OpaqueColours = true;
        foreach (EColor c in mesh.ColorSpan)
        {
            if (ToByte(c.a) != 255)
            {
                gpu.OpaqueColours = false;
                break;
            }
        }
        return gpu.Parts;
    }

    private static RMesh UploadPart(EMesh mesh, int part)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        ReadOnlySpan<EColor> c = mesh.ColorSpan;
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;
        ReadOnlySpan<int> tris = mesh.SubMeshSpan(part);
        if (v.Length > ushort.MaxValue)
        {
            Log.Warning($"Mesh [{mesh.Name}] has [{v.Length}] vertices; at most 65535 can be drawn, so it is skipped.");
            return default;
        }
        var m = new RMesh(v.Length, tris.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Span<Vector3> pv = m.VerticesAs<Vector3>();
        Span<Vector3> pn = m.NormalsAs<Vector3>();
        Span<Vector2> pt = m.TexCoordsAs<Vector2>();
        Span<RColor> pc = m.ColorsAs<RColor>();
        Span<ushort> pi = m.IndicesAs<ushort>();
        for (int i = 0; i < v.Length; i++)
        {
            pv[i] = v[i];
            pn[i] = n.Length == v.Length ? n[i] : Vector3.UnitY;
            // Engine textures start at the bottom row; GPU images at the top.
            pt[i] = uv.Length == v.Length ? new Vector2(uv[i].X, 1f - uv[i].Y) : Vector2.Zero;
            pc[i] = c.Length == v.Length ? ToRay(c[i]) : RColor.White;
        }
        // Engine triangles face where they run clockwise; the GPU expects counter-clockwise fronts.
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            pi[i] = (ushort)tris[i];
            pi[i + 1] = (ushort)tris[i + 2];
            pi[i + 2] = (ushort)tris[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    // ---- particles, lines, sprites and world texts, drawn through the immediate batch ----

    private void DrawOverlays(Camera camera)
    {
        if (overlays.Count == 0)
        {
            return;
        }
        Vector3 eye = camera.Transform.Position;
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        overlays.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
            : Vector3.DistanceSquared(b.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, eye)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (Renderer r in overlays)
        {
            DrawnObjects++;
            switch (r)
            {
                case ParticleSystem ps:
                    DrawParticles(ps, eye, right, up);
                    break;
                case LineRenderer line:
                    DrawLine(line, eye);
                    break;
                case SpriteRenderer sprite:
                    DrawSprite(sprite, eye, right, up);
                    break;
                case TextMesh text:
                    DrawTextMesh(text, eye);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static EColor Fogged(EColor c, Vector3 at, Vector3 eye, bool additive)
    {
        float f = RenderSettings.FogAmount(Vector3.Distance(at, eye));
        if (f <= 0f)
        {
            return c;
        }
        return additive ? new EColor(c.r * (1f - f), c.g * (1f - f), c.b * (1f - f), c.a) : Color4(EColor.Lerp(c, RenderSettings.FogColor, f), c.a);
    }

    private static EColor Color4(EColor c, float a) => c.WithAlpha(a);

    private void DrawParticles(ParticleSystem ps, Vector3 eye, Vector3 right, Vector3 up)
    {
        ReadOnlySpan<Particle> list = ps.Particles;
        if (list.Length == 0)
        {
            return;
        }
        EMaterial? m = ps.SharedMaterial;
        bool additive = m is null || m.Shader.Name == "Particles/Additive";
        EColor tint = m is null ? EColor.White : m.Color * (m.HasProperty("_TintColor") ? m.GetColor("_TintColor") * 2f : EColor.White);
        Matrix4x4 toWorld = ps.ParticleToWorld;
        Texture2D tex = m?.MainTexture is { } t ? TextureOf(t) : Fonts.SoftDot;
        // What the batch holds yet was drawn with depth writes on; it goes out before they are turned off.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly Particle raw in list)
        {
            Particle p = ps.Shaded(raw);
            Vector3 at = Vector3.Transform(p.Position, toWorld);
            EColor c = Fogged(p.Color * tint, at, eye, additive);
            Quad(at, right * (p.Size * 0.5f), up * (p.Size * 0.5f), c, 0f, 0f, 1f, 1f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private static void Quad(Vector3 c, Vector3 r, Vector3 u, EColor color, float u0, float v0, float u1, float v1)
    {
        Rlgl.Color4f(color.r, color.g, color.b, color.a);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        Vector3[] pts = line.WorldPositions();
        if (pts.Length < 2)
        {
            return;
        }
        EMaterial? m = line.SharedMaterial;
        bool additive = m?.Shader.Name == "Particles/Additive";
        EColor mc = m?.Color ?? EColor.White;
        if (m is not null && m.HasProperty("_TintColor"))
        {
            mc = mc * m.GetColor("_TintColor") * 2f;
        }
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(TextureOf(m?.MainTexture).Id);
        Rlgl.Begin(DrawMode.Quads);
        int segments = line.Loop ? pts.Length : pts.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = pts[i], b = pts[(i + 1) % pts.Length];
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            Vector3 dir = b - a;
            Vector3 side = Vec.Normalized(Vector3.Cross(dir, (a + b) * 0.5f - eye));
            float wa = Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, ta) * 0.5f;
            float wb = Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, tb) * 0.5f;
            EColor ca = Fogged(EColor.Lerp(line.StartColor, line.EndColor, ta) * mc, a, eye, additive);
            EColor cb = Fogged(EColor.Lerp(line.StartColor, line.EndColor, tb) * mc, b, eye, additive);
            Rlgl.Color4f(ca.r, ca.g, ca.b, ca.a);
            Rlgl.TexCoord2f(ta, 1f);
            Rlgl.Vertex3f(a.X - side.X * wa, a.Y - side.Y * wa, a.Z - side.Z * wa);
            Rlgl.TexCoord2f(ta, 0f);
            Rlgl.Vertex3f(a.X + side.X * wa, a.Y + side.Y * wa, a.Z + side.Z * wa);
            Rlgl.Color4f(cb.r, cb.g, cb.b, cb.a);
            Rlgl.TexCoord2f(tb, 0f);
            Rlgl.Vertex3f(b.X + side.X * wb, b.Y + side.Y * wb, b.Z + side.Z * wb);
            Rlgl.TexCoord2f(tb, 1f);
            Rlgl.Vertex3f(b.X - side.X * wb, b.Y - side.Y * wb, b.Z - side.Z * wb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    private void DrawSprite(SpriteRenderer sr, Vector3 eye, Vector3 right, Vector3 up)
    {
        if (sr.Sprite is not { } sprite)
        {
            return;
        }
        Texture2D tex = TextureOf(sprite.Texture);
        Vector2 size = sr.WorldSize;
        Vector3 r = sr.Billboard ? right : sr.Transform.Right;
        Vector3 u = sr.Billboard ? up : sr.Transform.Up;
        Vector2 pivotShift = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * size;
        Vector3 centre = sr.Transform.Position + r * pivotShift.X + u * pivotShift.Y;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        float u0 = sprite.Rect.X / w, u1 = sprite.Rect.XMax / w;
        float v0 = 1f - sprite.Rect.YMax / h, v1 = 1f - sprite.Rect.Y / h;
        if (sr.FlipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (sr.FlipY)
        {
            (v0, v1) = (v1, v0);
        }
        EColor c = sr.Color * (sr.SharedMaterial?.Color ?? EColor.White);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Quad(centre, r * (size.X * 0.5f), u * (size.Y * 0.5f), Fogged(c, centre, eye, false), u0, v0, u1, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The batch goes on: a change of texture or blending flushes it, and the overlays end with a flush.
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// A box sure to hold a sign's glyphs in the world: its laid-out rectangle, grown on every side by
    /// its larger side and a line, so that glyphs past the rectangle are never culled.
    /// </summary>
    private static Bounds TextBounds(TextMesh text)
    {
        float unit = text.UnitsPerPixel;
        Vector2 size = text.LocalSize;
        Vector2 shift = TextLayout.AnchorOffset(text.Anchor, Vector2.Zero, size);
        Engine.Font font = text.Font ?? Engine.Font.Default;
        float margin = MathF.Max(size.X, size.Y) + font.LineHeight(text.FontSize) * unit;
        var centre = new Vector3(shift.X + size.X * 0.5f, -shift.Y - size.Y * 0.5f, 0f);
        var local = new Bounds(centre, new Vector3(size.X + 2f * margin, size.Y + 2f * margin, 2f * margin));
        return local.Transformed(text.Transform.LocalToWorldMatrix);
    }

    private void DrawTextMesh(TextMesh text, Vector3 eye)
    {
        if (string.IsNullOrEmpty(text.Text))
        {
            return;
        }
        Engine.Transform t = text.Transform;
        // Signs are one-sided: from behind they would read mirrored. A text reads from the side its forward points away from.
        if (Vector3.Dot(eye - t.Position, t.Forward) > 0f)
        {
            return;
        }
        float unit = text.UnitsPerPixel;
        Vector2 size = text.LocalSize;
        Vector2 shift = TextLayout.AnchorOffset(text.Anchor, Vector2.Zero, size);
        // Anchor offsets are measured downward from the top left of the text.
        var topLeft = new Vector2(shift.X, -shift.Y);
        EColor c = Fogged(text.Color * (text.SharedMaterial?.Color ?? EColor.White), t.Position, eye, false);
        Matrix4x4 world = t.LocalToWorldMatrix;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        string[] lines = text.Text.Split('\n');
        Engine.Font font = text.Font ?? Engine.Font.Default;
        for (int li = 0; li < lines.Length; li++)
        {
            float lineWidth = font.Measure(lines[li], text.FontSize) * unit;
            float x = text.Alignment switch
            {
                TextAlignment.Center => (size.X - lineWidth) * 0.5f,
                TextAlignment.Right => size.X - lineWidth,
                _ => 0f,
            };
            float y = -li * font.LineHeight(text.FontSize) * unit;
            Fonts.DrawWorld(lines[li], text.FontSize, unit, world, topLeft + new Vector2(x, y), c);
        }
        Raylib.EndBlendMode();
    }

    public static RColor ToRay(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static Vector4 ToVec(EColor c) => new(c.r, c.g, c.b, c.a);

    private static Vector3 ToVec3(EColor c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        foreach (GpuMesh g in meshes.Values)
        {
            foreach (RMesh m in g.Parts)
            {
                if (m.VaoId != 0)
                {
                    Raylib.UnloadMesh(m);
                }
            }
        }
        meshes.Clear();
        foreach (GpuTexture t in textures.Values)
        {
            Raylib.UnloadTexture(t.Texture);
        }
        textures.Clear();
        foreach (RenderTexture2D rt in targets.Values)
        {
            Raylib.UnloadRenderTexture(rt);
        }
        targets.Clear();
        if (postTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(postTarget);
        }
        Raylib.UnloadTexture(white);
        Raylib.UnloadShader(postShader);
        DisposeShadows();
    }
}
