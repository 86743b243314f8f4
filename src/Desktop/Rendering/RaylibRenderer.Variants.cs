using System.Numerics;
using Quandrel.Engine;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// The mesh shader compiled once per combination of what a draw needs (its material's mode, and for
/// the frame: shadows, fog, the grade, how many directional lights; and whether the frame's point and
/// spot lights reach what it draws, and how many: 1, 2, 4 or all). Software GL runs every branch of a shader for every
/// pixel, whatever its uniforms say, so a branch that cannot be taken is left out of the source rather
/// than skipped at run time, and the light loops have fixed lengths. Each variant takes the frame's
/// values when it is first used in a camera's drawing.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    [Flags]
    private enum VariantFlags
    {
        None = 0,
        Shadows = 8,
        Fog = 16,
        Grade = 32,
        Spots = 64,
        Textured = 128,
    }

    private sealed class MeshVariant
    {
        public Shader Shader;
        public Locations Loc;
        public GradeLocations Grade;
        public int LightViewProjection;
        public int ShadowParams;
        public int Stamp = -1;
        public float Offset = -1f;

        /// <summary>Which of the frame's point and spot lights the light arrays hold now (-1: all of them).</summary>
        public int Lights = NoLights;

    }

    /// <summary>The values of a camera's drawing that every variant takes.</summary>
    private struct FrameValues
    {
        public Vector3 Eye, AmbSky, AmbEquator, AmbGround, FogParams;
        public Vector4 FogColor;
        public int LightCount;

        /// <summary>How many of the lights are directional: they come first, the point and spot lights after.</summary>
        public int DirectionalCount;
        public Vector4[] LightPos, LightColor, LightSpot;
        public Vector2 ShadowParams;
        public Matrix4x4 LightViewProjection;
        public VariantFlags Flags;
    }

    private readonly Dictionary<int, MeshVariant> variants = new();
    private FrameValues frame = new()
    {
        LightPos = new Vector4[Shaders.MaxLights],
        LightColor = new Vector4[Shaders.MaxLights],
        LightSpot = new Vector4[Shaders.MaxLights],
    };
    private int frameStamp;
    private MeshVariant? currentVariant;
    private readonly Vector4[] subsetPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] subsetColor = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] subsetSpot = new Vector4[Shaders.MaxLights];
    private RMesh warmTriangle;

    // The light arrays of a variant hold none of this camera's lights yet.
    private const int NoLights = int.MinValue;

    /// <summary>
    /// How many point and spot lights a variant reads for a draw that <paramref name="reaching"/> of the
    /// frame's <paramref name="locals"/> reach: 1, 2, 4 or all, so that few variants exist.
    /// </summary>
    private static int LightBucket(int reaching, int locals) =>
        reaching == 0 ? 0 : reaching <= 1 && locals > 1 ? 1 : reaching <= 2 && locals > 2 ? 2 : reaching <= 4 && locals > 4 ? 4 : locals;

    /// <summary>
    /// The variant for a draw of <paramref name="mode"/> lit by the frame's directional lights and by
    /// those of its point and spot lights whose bits <paramref name="lights"/> holds, with the frame's
    /// values and those lights set.
    /// </summary>
    private MeshVariant VariantFor(int mode, int lights, bool textured)
    {
        // Unlit, rim and particle draws always sample their texture (the batch's white, a sprite's, a glow's).
        VariantFlags flags = frame.Flags | (textured || mode is 1 or 2 or 4 ? VariantFlags.Textured : VariantFlags.None);
        int directional = frame.DirectionalCount, frameLocals = frame.LightCount - directional;
        int locals = LightBucket(BitOperations.PopCount((uint)lights), frameLocals);
        if (mode is 1 or 2 or 4)
        {
            // Unlit, rim and particle draws take no light.
            flags &= ~(VariantFlags.Shadows | VariantFlags.Spots);
            directional = 0;
            locals = 0;
        }
        else if (locals == 0)
        {
            flags &= ~VariantFlags.Spots;
        }
        int key = mode | (int)flags | directional << 8 | locals << 12;
        if (!variants.TryGetValue(key, out MeshVariant? v))
        {
            v = CompileVariant(mode, flags, directional, locals);
            variants[key] = v;
            if (locals > 0)
            {
                WarmSiblings(mode, flags, directional, frameLocals);
            }
        }
        if (v.Stamp != frameStamp)
        {
            // The lights lead the arrays, directional first: a variant with fewer reads only the first ones.
            ApplyFrame(v);
            v.Stamp = frameStamp;
            v.Lights = NoLights;
        }
        int wanted = locals == frameLocals ? -1 : lights;
        if (v.Lights != wanted)
        {
            SetLights(v, wanted, locals);
        }
        currentVariant = v;
        return v;
    }

    /// <summary>
    /// Puts the directional lights, then the point and spot lights whose bits <paramref name="lights"/>
    /// holds in the frame's order (all of them for -1), into the variant's light arrays; the places left
    /// of its <paramref name="locals"/> take lights of no colour and no range, which add exactly nothing.
    /// </summary>
    private void SetLights(MeshVariant v, int lights, int locals)
    {
        v.Lights = lights;
        int directional = frame.DirectionalCount, n = directional + locals;
        if (n == 0)
        {
            return;
        }
        Vector4[] pos = frame.LightPos, col = frame.LightColor, spot = frame.LightSpot;
        if (lights != -1)
        {
            pos = subsetPos;
            col = subsetColor;
            spot = subsetSpot;
            int at = 0;
            for (int i = 0; i < frame.LightCount; i++)
            {
                if (i < directional || (lights & (1 << i)) != 0)
                {
                    pos[at] = frame.LightPos[i];
                    col[at] = frame.LightColor[i];
                    spot[at] = frame.LightSpot[i];
                    at++;
                }
            }
            for (; at < n; at++)
            {
                pos[at] = new Vector4(0f, 1e6f, 0f, 1f);
                col[at] = Vector4.Zero;
                spot[at] = Vector4.Zero;
            }
        }
        Raylib.SetShaderValueV(v.Shader, v.Loc.LightPos, pos.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(v.Shader, v.Loc.LightColor, col.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(v.Shader, v.Loc.LightSpot, spot.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
    }

    /// <summary>
    /// Compiles the variants of the other light counts a draw like this one may take, and draws a
    /// triangle squashed to nothing with each: software GL builds a shader at its first draw, for a
    /// third of a second, and the first variant of a kind comes up while a scene loads, under its fader.
    /// </summary>
    private void WarmSiblings(int mode, VariantFlags flags, int directional, int frameLocals)
    {
        if (warmTriangle.VaoId == 0)
        {
            warmTriangle = Raylib.GenMeshPoly(3, 0.01f);
        }
        Span<Matrix4x4> none = stackalloc Matrix4x4[1];
        none[0] = default;
        foreach (int count in (ReadOnlySpan<int>)[1, 2, 4, frameLocals])
        {
            int locals = LightBucket(count, frameLocals);
            int key = mode | (int)flags | directional << 8 | locals << 12;
            if (variants.ContainsKey(key))
            {
                continue;
            }
            MeshVariant v = CompileVariant(mode, flags, directional, locals);
            variants[key] = v;
            drawMaterial.Shader = v.Shader;
            DrawInstances(warmTriangle, drawMaterial, none);
        }
    }

    private MeshVariant CompileVariant(int mode, VariantFlags flags, int directional, int local)
    {
        string defines = $"#define MODE {mode}\n#define SHADOWS {Bit(flags, VariantFlags.Shadows)}\n#define FOG {Bit(flags, VariantFlags.Fog)}\n" +
            $"#define GRADE {Bit(flags, VariantFlags.Grade)}\n#define DIR_LIGHTS {directional}\n#define LOCAL_LIGHTS {local}\n#define SPOTS {Bit(flags, VariantFlags.Spots)}\n" +
            $"#define TEXTURED {Bit(flags, VariantFlags.Textured)}\n";
        Shader s = Raylib.LoadShaderFromMemory(Shaders.MeshVertexAt(InstanceLocation), Shaders.MeshFragmentWith(defines));
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceLocation;
        s.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(s, "shadowMap");
        return new MeshVariant
        {
            Shader = s,
            Loc = new Locations(s),
            Grade = GradeLocations.Of(s),
            LightViewProjection = Raylib.GetShaderLocation(s, "lightVP"),
            ShadowParams = Raylib.GetShaderLocation(s, "shadowParams"),
        };
    }

    private static int Bit(VariantFlags flags, VariantFlags bit) => (flags & bit) != 0 ? 1 : 0;

    private void ApplyFrame(MeshVariant v)
    {
        Shader s = v.Shader;
        Raylib.SetShaderValue(s, v.Loc.ViewPos, frame.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, v.Loc.AmbSky, frame.AmbSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, v.Loc.AmbEquator, frame.AmbEquator, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, v.Loc.AmbGround, frame.AmbGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, v.Loc.FogColor, frame.FogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, v.Loc.FogParams, frame.FogParams, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, v.ShadowParams, frame.ShadowParams, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(s, v.LightViewProjection, Matrix4x4.Transpose(frame.LightViewProjection));
        SetGrade(s, v.Grade, grade);
        v.Offset = 1f;
    }

    /// <summary>A new camera's drawing: every variant takes its values afresh.</summary>
    private void NewFrameValues() => frameStamp++;

    private void DisposeVariants()
    {
        foreach (MeshVariant v in variants.Values)
        {
            Raylib.UnloadShader(v.Shader);
        }
        variants.Clear();
        if (warmTriangle.VaoId != 0)
        {
            Raylib.UnloadMesh(warmTriangle);
        }
    }
}
