using System.Numerics;
using Quandrel.Engine;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// The mesh shader compiled once per combination of what a draw needs (its material's mode, and for
/// the frame: shadows, fog, the grade, how many directional lights; and whether the frame's point and
/// spot lights reach what it draws, and how many). Software GL runs every branch of a shader for every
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

    /// <summary>
    /// The variant for a draw of <paramref name="mode"/> lit by the frame's directional lights, and its
    /// point and spot lights too when <paramref name="local"/>, with the frame's values and those lights set.
    /// </summary>
    private MeshVariant VariantFor(int mode, bool local)
    {
        VariantFlags flags = frame.Flags;
        int directional = frame.DirectionalCount, locals = local ? frame.LightCount - directional : 0;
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
        }
        if (v.Stamp != frameStamp)
        {
            // The lights lead the arrays, directional first: a variant with fewer reads only the first ones.
            ApplyFrame(v);
            v.Stamp = frameStamp;
        }
        currentVariant = v;
        return v;
    }

    private MeshVariant CompileVariant(int mode, VariantFlags flags, int directional, int local)
    {
        string defines = $"#define MODE {mode}\n#define SHADOWS {Bit(flags, VariantFlags.Shadows)}\n#define FOG {Bit(flags, VariantFlags.Fog)}\n" +
            $"#define GRADE {Bit(flags, VariantFlags.Grade)}\n#define DIR_LIGHTS {directional}\n#define LOCAL_LIGHTS {local}\n#define SPOTS {Bit(flags, VariantFlags.Spots)}\n";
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
        int n = frame.LightCount;
        if (n > 0)
        {
            Raylib.SetShaderValueV(s, v.Loc.LightPos, frame.LightPos.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(s, v.Loc.LightColor, frame.LightColor.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(s, v.Loc.LightSpot, frame.LightSpot.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        }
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
    }
}
