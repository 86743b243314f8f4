using System.Numerics;
using System.Runtime.InteropServices;
using Quandrel.Engine;
using Raylib_cs;
using EMaterial = Quandrel.Engine.Material;
using EMesh = Quandrel.Engine.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// Shadows of the main directional light: once a frame, before the cameras, the opaque casters
/// around the main camera are drawn depth-only from the light into a square depth texture; the
/// lit shader then dims that light wherever a point lies behind what the map saw first.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Texels along a side of the shadow map.</summary>
    public const int ShadowMapSize = 1024;

    /// <summary>Half the side of the square the shadow map covers, in metres, around a point ahead of the main camera.</summary>
    public const float ShadowHalfExtent = 32f;

    /// <summary>Depth of the box seen from the light, in metres.</summary>
    public const float ShadowDepth = 160f;

    private readonly Dictionary<(EMesh Mesh, int Part), List<Matrix4x4>> casters = new();
    private Shader depthShader;
    private RMaterial depthMaterial;
    private uint shadowFramebuffer;
    private uint shadowTexture;
    private Matrix4x4 lightViewProjection;
    private Light? shadowLight;

    /// <summary>Casters drawn into the shadow map in the last frame (0 with shadows off).</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>The directional light that casts shadows: the first lit one whose shadows are on.</summary>
    private static Light? MainShadowLight()
    {
        foreach (Light l in RenderWorld.AllLights)
        {
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional && l.Shadows != LightShadows.None && l.Intensity > 0f)
            {
                return l;
            }
        }
        return null;
    }

    private void EnsureShadowResources()
    {
        if (shadowFramebuffer != 0)
        {
            return;
        }
        depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex(InstanceLocation), Shaders.DepthFragment);
        depthShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(depthShader, "mvp");
        depthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthShader, "instanceTransform");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        shadowTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(shadowFramebuffer))
        {
            Log.Warning("The shadow map's framebuffer is not complete on this driver; shadows stay off.");
        }
    }

    /// <summary>Draws the shadow map for this frame, or marks shadows off when no light casts them.</summary>
    private void RenderShadowMap(Camera[] a_Cameras)
    {
        ShadowCasters = 0;
        shadowLight = MainShadowLight();
        Camera? view = Camera.Main ?? a_Cameras.FirstOrDefault(c => c.TargetTexture is null);
        if (shadowLight is null || view is null)
        {
            shadowLight = null;
            return;
        }
        EnsureShadowResources();
        Vector3 dir = Vector3.Normalize(shadowLight.Transform.Forward);
        Vector3 ahead = view.Transform.Forward with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Zero;
        Vector3 centre = view.Transform.Position + ahead * (ShadowHalfExtent * 0.5f);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 lightView = Matrix4x4.CreateLookAt(centre - dir * (ShadowDepth * 0.5f), centre, up);
        // Whole texels in light space, so that the edges of shadows stay put while the camera moves.
        float texel = 2f * ShadowHalfExtent / ShadowMapSize;
        Vector3 origin = Vector3.Transform(Vector3.Zero, lightView);
        lightView *= Matrix4x4.CreateTranslation(MathF.Round(origin.X / texel) * texel - origin.X, MathF.Round(origin.Y / texel) * texel - origin.Y, 0f);
        lightViewProjection = lightView * Matrix4x4.CreateOrthographic(2f * ShadowHalfExtent, 2f * ShadowHalfExtent, 0f, ShadowDepth);

        CollectCasters(view, centre);
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var ((mesh, part), worlds) in casters)
        {
            if (worlds.Count == 0)
            {
                continue;
            }
            RMesh[] parts = GpuMeshOf(mesh);
            if (part >= parts.Length || parts[part].VertexCount == 0)
            {
                continue;
            }
            Span<Matrix4x4> items = CollectionsMarshal.AsSpan(worlds);
            DrawInstances(parts[part], depthMaterial, items);
            ShadowCasters += items.Length;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Opaque renderers that cast shadows, that the view's camera draws, near enough to fall inside the map.</summary>
    private void CollectCasters(Camera a_View, Vector3 a_Centre)
    {
        foreach (List<Matrix4x4> list in casters.Values)
        {
            list.Clear();
        }
        float reach = ShadowHalfExtent * 1.5f;
        foreach (Renderer r in RenderWorld.AllRenderers)
        {
            if (r is not MeshRenderer mr || !r.IsActiveAndEnabled || !r.CastShadows || !a_View.DrawsLayer(r.Owner.Layer))
            {
                continue;
            }
            EMesh? mesh = mr.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Bounds b = mesh.Bounds.Transformed(world);
            Vector3 offset = b.Center - a_Centre;
            offset.Y = 0f;
            if (offset.Length() - b.Extents.Length() > reach)
            {
                continue;
            }
            ReadOnlySpan<EMaterial?> mats = r.MaterialSpan;
            for (int i = 0; i < mesh.SubMeshCount && mats.Length > 0; i++)
            {
                EMaterial? m = mats[Math.Min(i, mats.Length - 1)];
                if (m is null || m.IsTransparent || IsUnlit(m))
                {
                    continue;
                }
                if (!casters.TryGetValue((mesh, i), out List<Matrix4x4>? list))
                {
                    list = new List<Matrix4x4>();
                    casters[(mesh, i)] = list;
                }
                list.Add(world);
            }
        }
    }

    private static bool IsUnlit(EMaterial a_Material) => a_Material.Shader.Name is "Unlit/Color" or "Unlit/Texture" or "Sprites/Default" or "UI/Default";

    /// <summary>The shadow values of the lit shader for this frame; the shadow light is the first light.</summary>
    private void SetShadowUniforms(Light? a_FirstLight)
    {
        bool on = shadowLight is not null && ReferenceEquals(a_FirstLight, shadowLight);
        float strength = on ? Math.Clamp(shadowLight!.ShadowStrength, 0f, 1f) : 0f;
        float softness = on && shadowLight!.Shadows == LightShadows.Soft ? 1f / ShadowMapSize : 0f;
        frame.ShadowParams = new Vector2(strength, softness);
        frame.LightViewProjection = lightViewProjection;
        if (on && strength > 0f)
        {
            frame.Flags |= VariantFlags.Shadows;
        }
        drawMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = on
            ? new Texture2D { Id = shadowTexture, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale }
            : default;
    }

    private void DisposeShadows()
    {
        if (shadowFramebuffer == 0)
        {
            return;
        }
        Rlgl.UnloadFramebuffer(shadowFramebuffer);
        Rlgl.UnloadTexture(shadowTexture);
        Raylib.UnloadShader(depthShader);
        shadowFramebuffer = 0;
    }
}
