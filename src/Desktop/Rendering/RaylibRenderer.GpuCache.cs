using System.Numerics;
using Quandrel.Engine;
using Raylib_cs;
using EColor = Quandrel.Engine.Color;
using EMesh = Quandrel.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// What the renderer keeps on the GPU: engine meshes uploaded part by part, textures and the render
/// textures of cameras, each refreshed when its engine version changes.
/// </summary>
public sealed unsafe partial class RaylibRenderer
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

        /// <summary>Every texel is fully opaque, so sampling it never gives an alpha under 1.</summary>
        public bool Opaque;
    }

    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Engine.Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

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
                    gpu.Opaque = AllOpaque(t2.PixelSpan);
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

    private static bool AllOpaque(ReadOnlySpan<EColor> pixels)
    {
        foreach (EColor c in pixels)
        {
            if (ToByte(c.a) != 255)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The texture is an image of the engine's whose texels are all opaque (a camera's render texture never counts).</summary>
    private bool IsOpaqueTexture(Engine.Texture texture)
    {
        if (texture is not Engine.Texture2D t2)
        {
            return false;
        }
        TextureOf(t2);
        return textures[t2].Opaque;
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

    private void DisposeGpuCaches()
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
    }
}
