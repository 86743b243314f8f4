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
    private static readonly Comparison<(float Depth, Matrix4x4 World)> NearFirst = (a, b) => a.Depth.CompareTo(b.Depth);
    private readonly List<(float Near, (EMesh Mesh, int Part, EMaterial Material, bool Lit) Key, List<(float Depth, Matrix4x4 World)> Items)> groupOrder = new();
    // What each mesh drawn belongs to, only while the draws are counted (QUANDREL_DRAWS=1).
    private readonly Dictionary<EMesh, string> drawNames = new();
    private readonly Shader meshShader;
    private readonly Shader postShader;
    private RMaterial drawMaterial;
    private readonly Texture2D white;
    private RenderTexture2D postTarget;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];

    private readonly struct Locations
    {
        public readonly int BaseColor, ViewPos, AmbSky, AmbEquator, AmbGround, LightPos, LightColor, LightSpot,
            FogColor, FogParams, RimColor, InnerColor, Dissolve, UvTransform;

        public Locations(Shader s)
        {
            BaseColor = Raylib.GetShaderLocation(s, "baseColor");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            AmbSky = Raylib.GetShaderLocation(s, "ambSky");
            AmbEquator = Raylib.GetShaderLocation(s, "ambEquator");
            AmbGround = Raylib.GetShaderLocation(s, "ambGround");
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
        view = scratchView;
        // The plain lit variant, compiled first: where its linker put the instance matrix, every other
        // shader that draws meshes instanced puts it too.
        meshShader = Raylib.LoadShaderFromMemory(Shaders.MeshVertex,
            Shaders.MeshFragmentWith("#define MODE 0\n#define SHADOWS 0\n#define FOG 0\n#define GRADE 0\n#define DIR_LIGHTS 1\n#define LOCAL_LIGHTS 0\n#define SPOTS 0\n#define TEXTURED 1\n"));
        meshShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(meshShader, "mvp");
        meshShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(meshShader, "instanceTransform");
        LoadGradeShaders();
        postShader = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment);
        drawMaterial = Raylib.LoadMaterialDefault();
        drawMaterial.Shader = meshShader;
        Image img = Raylib.GenImageColor(1, 1, RColor.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public FontAtlas Fonts { get; }

    private int InstanceLocation => meshShader.Locs[(int)ShaderLocationIndex.MatrixModel];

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
        PhaseClock.Mark("shadow");
        bool screenCleared = false;
        foreach (Camera camera in cameras.Where(c => c.TargetTexture is not null && c.DrawsOnFrame(Time.FrameCount)))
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
        WarmKin();
    }

    private void DrawCamera(Camera camera)
    {
        camera.NotifyRender(true);
        (BloomEffect? bloom, VignetteEffect? vignette, VintageEffect? vintage) = PostEffects.For(camera);
        Engine.Rect px = camera.PixelRect;
        int vx = (int)px.X, vy = (int)px.Y, vw = Math.Max(1, (int)px.Width), vh = Math.Max(1, (int)px.Height);
        RenderTexture2D? target = camera.TargetTexture is { } rt ? TargetOf(rt) : null;
        // Only bloom, which spreads light across pixels, needs the image whole before the pass; the
        // grade and the vignette are drawn with the world.
        bool post = bloom is not null;
        BeginGrade(post ? default : ColourGrade.Of(vignette, vintage, vx, vy, vw, vh));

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

        PhaseClock.Mark("clear");
        SetFrameUniforms(camera);
        UseViewOf(camera);
        PhaseClock.Mark("collect");
        DrawOpaque();
        PhaseClock.Mark("opaque");
        DrawGradedBackground(camera);
        PhaseClock.Mark("bg");
        DrawTransparent();
        PhaseClock.Mark("transp");
        DrawOverlays(camera);
        PhaseClock.Mark("overlays");

        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        // The interface is drawn after the world and over all of it.
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    private void SetFrameUniforms(Camera camera)
    {
        NewFrameValues();
        Vector3 eye = camera.Transform.Position;
        frame.Eye = eye;
        float k = RenderSettings.AmbientIntensity;
        if (RenderSettings.AmbientMode == AmbientMode.Flat)
        {
            Vector3 a = ToVec3(RenderSettings.AmbientSkyColor) * k;
            frame.AmbSky = a;
            frame.AmbEquator = a;
            frame.AmbGround = a;
        }
        else
        {
            frame.AmbSky = ToVec3(RenderSettings.AmbientSkyColor) * k;
            frame.AmbEquator = ToVec3(RenderSettings.AmbientEquatorColor) * k;
            frame.AmbGround = ToVec3(RenderSettings.AmbientGroundColor) * k;
        }
        frame.FogColor = ToVec(RenderSettings.FogColor);
        frame.Flags = (RenderSettings.Fog ? VariantFlags.Fog : VariantFlags.None) | (grade.On ? VariantFlags.Grade : VariantFlags.None);
        var fogParams = new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.Fog ? 1f : 0f);
        if (RenderSettings.Fog && RenderSettings.FogMode != FogMode.Linear)
        {
            // The exponential modes are approximated by the linear ramp that reaches 95% at the same place.
            float end = RenderSettings.FogMode == FogMode.Exponential ? 3f / MathF.Max(RenderSettings.FogDensity, 1e-5f) : 1.73f / MathF.Max(RenderSettings.FogDensity, 1e-5f);
            fogParams = new Vector3(0f, end, 1f);
        }
        frame.FogParams = fogParams;

        Vector4[] pos = frame.LightPos, col = frame.LightColor, spot = frame.LightSpot;
        Array.Clear(spot);
        int n = 0;
        IEnumerable<Light> lights = RenderWorld.AllLights.Where(l => l.IsActiveAndEnabled && l.Intensity > 0f)
            .OrderBy(l => ReferenceEquals(l, shadowLight) ? 0 : l.Type == LightType.Directional ? 1 : 2)
            .ThenBy(l => Vector3.DistanceSquared(l.Transform.Position, eye));
        Light? first = null;
        int directional = 0;
        frameLights.Clear();
        foreach (Light l in lights)
        {
            first ??= l;
            if (n == Shaders.MaxLights)
            {
                break;
            }
            frameLights.Add(l);
            Vector3 c = ToVec3(l.Color) * l.Intensity;
            switch (l.Type)
            {
                case LightType.Directional:
                    pos[n] = new Vector4(l.Transform.Forward, 0f);
                    col[n] = new Vector4(c, 0f);
                    directional++;
                    break;
                case LightType.Point:
                    pos[n] = new Vector4(l.Transform.Position, 1f);
                    col[n] = new Vector4(c, l.Range);
                    break;
                default:
                    frame.Flags |= VariantFlags.Spots;
                    pos[n] = new Vector4(l.Transform.Position, 2f);
                    col[n] = new Vector4(c, l.Range);
                    spot[n] = new Vector4(l.Transform.Forward, MathF.Cos(l.SpotAngle * 0.5f * Mathf.Deg2Rad));
                    break;
            }
            n++;
        }
        frame.LightCount = n;
        frame.DirectionalCount = directional;
        SetShadowUniforms(first);
    }

    private void Collect(Camera camera)
    {
        view.Clear();
        Frustum frustum = Frustum.FromMatrix(camera.ViewProjectionMatrix);
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        // Indoors, what lies in a room the eye cannot see into through the doorways is left out.
        RoomVisibility? rooms = camera.Orthographic ? null : RoomVisibility.Current;
        rooms?.Look(eye, frustum);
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
                if (r is TextMesh text && (!frustum.Intersects(TextBounds(text)) || rooms?.Hides(TextBounds(text)) == true))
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
            if (!frustum.Intersects(b) || rooms?.Hides(b) == true)
            {
                continue;
            }
            view.DrawnObjects++;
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
            int reaching = LocalLightsReaching(b);
            bool reach = reaching != 0;
            if (DrawClock.On)
            {
                drawNames[mesh] = r.Owner.Name;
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
                    transparent.Add((mesh, i, m, reaching, world, Vector3.Dot(b.Center - eye, forward)));
                    continue;
                }
                var key = (mesh, i, m, reach);
                if (!groups.TryGetValue(key, out var list))
                {
                    list = new List<(float, Matrix4x4)>();
                    groups[key] = list;
                }
                list.Add((NearestDepth(b, eye, forward), world));
                if (reach)
                {
                    groupLights[key] = groupLights.GetValueOrDefault(key) | reaching;
                }
            }
        }
    }

    /// <summary>
    /// Which of the frame's point and spot lights can reach a box, a bit for each (by its place in the
    /// frame's lights). Past its range a light adds exactly nothing, so a draw leaves out those that
    /// cannot reach it and changes no pixel.
    /// </summary>
    private int LocalLightsReaching(Bounds b)
    {
        int reaching = 0;
        for (int i = frame.DirectionalCount; i < frame.LightCount; i++)
        {
            Vector4 p = frame.LightPos[i];
            var at = new Vector3(p.X, p.Y, p.Z);
            // A little slack: the coarse mesh and the interpolated positions may stray just past the box.
            float r = MathF.Max(frame.LightColor[i].W, 1e-3f) * 1.01f + 0.1f;
            if (Vector3.DistanceSquared(Vector3.Clamp(at, b.Min, b.Max), at) <= r * r)
            {
                reaching |= 1 << i;
            }
        }
        return reaching;
    }

    /// <summary>How far ahead of the eye the nearest corner of a box lies, along the view.</summary>
    private static float NearestDepth(Bounds b, Vector3 eye, Vector3 forward)
    {
        Vector3 e = b.Extents;
        return Vector3.Dot(b.Center - eye, forward) - (MathF.Abs(e.X * forward.X) + MathF.Abs(e.Y * forward.Y) + MathF.Abs(e.Z * forward.Z));
    }

    /// <summary>An insertion sort by nearness: stable, and the lists are short.</summary>
    private static void SortNearFirst(List<(float Near, (EMesh, int, EMaterial, bool) Key, List<(float, Matrix4x4)> Items)> list)
    {
        Span<(float Near, (EMesh, int, EMaterial, bool) Key, List<(float, Matrix4x4)> Items)> items = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Near > item.Near)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private const uint DepthLess = 0x0201, DepthLessOrEqual = 0x0203;

    [DllImport("libGL.so.1")]
    private static extern void glDepthFunc(uint func);

    [DllImport("libGL.so.1")]
    private static extern void glFlush();

    /// <summary>
    /// Software GL sorts a frame's triangles into screen tiles as they are drawn and shades the tiles
    /// only when the frame is flushed, so its shading threads wait while the draws are sorted. Handing
    /// the opaque draws over once so many draws and vertices have gone since the last hand-over lets
    /// them shade the first while the later ones are sorted. Each hand-over costs the threads a pass
    /// over the tiles, so not after every draw, and not in a room of small draws, where there is little
    /// to shade yet (on the open planet this gave its frame back about a millisecond; a hand-over every
    /// 2 or 4 draws cost more than it gave).
    /// </summary>
    public const int OpaqueDrawsPerHandOver = 24;

    /// <inheritdoc cref="OpaqueDrawsPerHandOver"/>
    public const int OpaqueVerticesPerHandOver = 8000;

    private int opaqueDrawsSinceHandOver;
    private long opaqueVerticesSinceHandOver;

    /// <summary>Sends what is drawn so far on to the driver, which starts shading it without waiting for it.</summary>
    public static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    private void DrawOpaque()
    {
        List<(EMesh, int, EMaterial, bool)>? empty = null;
        opaqueDrawsSinceHandOver = 0;
        opaqueVerticesSinceHandOver = 0;
        groupOrder.Clear();
        foreach (var pair in groups)
        {
            if (pair.Value.Count == 0)
            {
                (empty ??= new()).Add(pair.Key);
                continue;
            }
            pair.Value.Sort(NearFirst);
            // A group that blends shows what was drawn before it behind its pixels: those keep their
            // order after every group that writes opaque pixels.
            float near = WritesOpaque(pair.Key.Mesh, pair.Key.Material) ? pair.Value[0].Depth : float.PositiveInfinity;
            groupOrder.Add((near, pair.Key, pair.Value));
        }
        // Near first, groups and the instances in each, so that the depth test spares the shading of
        // what is hidden behind: a room's walls before the ground seen through its door. The sort is
        // stable for the blending groups (all last, in the order they came).
        SortNearFirst(groupOrder);
        // The solid groups that reach behind the eye (the ground under it, the room around it) lead that
        // order, yet most of their pixels lie behind what stands in them. They are drawn after the other
        // solid groups, the last of them first, and pass the depth test only where nearer than what is
        // there: where two draws meet at one depth the later in the near-first order still wins (a strip
        // set flush in a wall), with the hidden floor and walls left unshaded. Only within one of these
        // draws do its own faces at one depth keep the first drawn rather than the last (a seam's pixel).
        int surrounding = 0;
        while (surrounding < groupOrder.Count && groupOrder[surrounding].Near < 0f)
        {
            surrounding++;
        }
        int solid = surrounding;
        while (solid < groupOrder.Count && groupOrder[solid].Near != float.PositiveInfinity)
        {
            solid++;
        }
        for (int i = surrounding; i < solid; i++)
        {
            DrawOpaqueGroup(i);
        }
        if (surrounding > 0)
        {
            Rlgl.DrawRenderBatchActive();
            glDepthFunc(DepthLess);
            for (int i = surrounding - 1; i >= 0; i--)
            {
                DrawOpaqueGroup(i);
            }
            glDepthFunc(DepthLessOrEqual);
        }
        for (int i = solid; i < groupOrder.Count; i++)
        {
            DrawOpaqueGroup(i);
        }
        groupOrder.Clear();
        if (empty is not null && groups.Count > 512)
        {
            foreach (var key in empty)
            {
                groups.Remove(key);
            }
        }
    }

    private void DrawOpaqueGroup(int index)
    {
        var (_, key, list) = groupOrder[index];
        if (instanceBuffer.Length < list.Count)
        {
            instanceBuffer = new Matrix4x4[Math.Max(list.Count, instanceBuffer.Length * 2)];
        }
        Span<(float Depth, Matrix4x4 World)> items = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < items.Length; i++)
        {
            instanceBuffer[i] = items[i].World;
        }
        // Where the shader is sure to write alpha 1, blending would give back the source pixel exactly;
        // software GL skips reading the target when blending is off.
        bool solid = WritesOpaque(key.Mesh, key.Material);
        if (solid)
        {
            Rlgl.DisableColorBlend();
        }
        DrawClock.Begin();
        DrawGroup(key.Mesh, key.Part, key.Material, groupLights.GetValueOrDefault(key), instanceBuffer.AsSpan(0, items.Length));
        if (DrawClock.On)
        {
            DrawClock.End($"{drawNames.GetValueOrDefault(key.Mesh, key.Mesh.Name)} x{items.Length}, local lights {BitOperations.PopCount((uint)groupLights.GetValueOrDefault(key))}, {key.Material.Shader.Name}, {key.Mesh.VertexCount} vertices");
        }
        if (solid)
        {
            Rlgl.EnableColorBlend();
        }
        opaqueVerticesSinceHandOver += (long)key.Mesh.VertexCount * items.Length;
        if (++opaqueDrawsSinceHandOver >= OpaqueDrawsPerHandOver && opaqueVerticesSinceHandOver >= OpaqueVerticesPerHandOver)
        {
            opaqueDrawsSinceHandOver = 0;
            opaqueVerticesSinceHandOver = 0;
            HandOver();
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
            MeshGradeAdditive(additive);
            one[0] = t.World;
            DrawGroup(t.Mesh, t.Part, t.Material, t.Lights, one);
            Raylib.EndBlendMode();
        }
        MeshGradeAdditive(false);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Lit, unlit and dissolving materials without a texture or with one whose texels are all opaque,
    /// of full alpha, on a mesh whose vertex colours are all opaque: the colour written has alpha 1 at
    /// every pixel.
    /// </summary>
    private bool WritesOpaque(EMesh mesh, EMaterial material)
    {
        if (ToByte(material.Color.a) != 255 || (material.MainTexture is { } texture && !IsOpaqueTexture(texture)))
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

    private void DrawGroup(EMesh mesh, int part, EMaterial material, int lights, Span<Matrix4x4> worlds)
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
        MeshVariant variant = VariantFor(mode, lights, material.MainTexture is not null);
        Shader shader = variant.Shader;
        Locations loc = variant.Loc;
        if (grade.On && variant.Offset != meshOffset)
        {
            Raylib.SetShaderValue(shader, variant.Grade.Offset, meshOffset, ShaderUniformDataType.Float);
            variant.Offset = meshOffset;
        }
        Raylib.SetShaderValue(shader, loc.BaseColor, ToVec(c), ShaderUniformDataType.Vec4);
        Vector2 off = material.MainTextureOffset, scale = material.MainTextureScale;
        Raylib.SetShaderValue(shader, loc.UvTransform, new Vector4(off.X, off.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);
        if (mode == 2)
        {
            Raylib.SetShaderValue(shader, loc.RimColor, ToVec(material.GetColor("_RimColor")), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, loc.InnerColor, ToVec(material.GetColor("_InnerColor")), ShaderUniformDataType.Vec4);
        }
        if (mode == 3)
        {
            Raylib.SetShaderValue(shader, loc.Dissolve, material.GetFloat("_DissolvePower"), ShaderUniformDataType.Float);
        }
        drawMaterial.Shader = shader;
        drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(material.MainTexture);
        drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        DrawInstances(parts[part], drawMaterial, worlds);
        MeshDrawCalls++;
    }

    // One buffer of instance matrices for every mesh draw, refilled for each: a buffer made and deleted
    // per draw (as raylib's instanced draw does) makes a threaded GL driver wait for its own thread.
    private uint instanceVbo;
    private int instanceCapacity;

    /// <summary>
    /// Draws a mesh once per world matrix, as raylib's instanced draw does (the same uniforms, textures and
    /// attributes), from the one kept instance buffer. The matrices are the engine's own: their memory is
    /// already the column-by-column layout the shader's instance attribute reads.
    /// </summary>
    private void DrawInstances(RMesh mesh, RMaterial material, ReadOnlySpan<Matrix4x4> worlds)
    {
        Shader shader = material.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
        {
            RColor d = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var v = new Vector4(d.R / 255f, d.G / 255f, d.B / 255f, d.A / 255f);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        Matrix4x4 view = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1)
        {
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        }
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1)
        {
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        }
        int bytes = worlds.Length * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = worlds)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            if (instanceVbo == 0 || bytes > instanceCapacity)
            {
                if (instanceVbo != 0)
                {
                    Rlgl.UnloadVertexBuffer(instanceVbo);
                }
                instanceCapacity = Math.Max(bytes, 64 * sizeof(Matrix4x4));
                instanceVbo = Rlgl.LoadVertexBuffer(null, instanceCapacity, true);
            }
            Rlgl.UpdateVertexBuffer(instanceVbo, p, bytes, 0);
            Rlgl.EnableVertexBuffer(instanceVbo);
            uint at = (uint)locs[(int)ShaderLocationIndex.MatrixModel];
            for (uint i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute(at + i);
                Rlgl.SetVertexAttribute(at + i, 4, 0x1406, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
                Rlgl.SetVertexAttributeDivisor(at + i, 1);
            }
            Rlgl.DisableVertexBuffer();
        }
        for (int i = 0; i < 12; i++)
        {
            Texture2D t = material.Maps[i].Texture;
            if (t.Id > 0)
            {
                Rlgl.ActiveTextureSlot(i);
                Rlgl.EnableTexture(t.Id);
                Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo + i], &i, (int)ShaderUniformDataType.Int, 1);
            }
        }
        Matrix4x4 modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, worlds.Length);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, worlds.Length);
        }
        for (int i = 0; i < 12; i++)
        {
            if (material.Maps[i].Texture.Id > 0)
            {
                Rlgl.ActiveTextureSlot(i);
                Rlgl.DisableTexture();
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    public static RColor ToRay(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static Vector4 ToVec(EColor c) => new(c.r, c.g, c.b, c.a);

    private static Vector3 ToVec3(EColor c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        DisposeGpuCaches();
        if (postTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(postTarget);
        }
        Raylib.UnloadTexture(white);
        Raylib.UnloadShader(postShader);
        DisposeVariants();
        Raylib.UnloadShader(meshShader);
        DisposeGrade();
        DisposeShadows();
        if (instanceVbo != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceVbo);
            instanceVbo = 0;
        }
    }
}
