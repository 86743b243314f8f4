using System.Numerics;
using Quandrel.Engine;
using Raylib_cs;
using EMesh = Quandrel.Engine.Mesh;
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
    private RenderTexture2D warmTarget;

    // Variants first drawn in this frame whose kin are still to be built, and the variants built in every state.
    private readonly List<(int Mode, VariantFlags FrameFlags, bool Textured, int Directional, int FrameLocals)> toWarm = new();
    private readonly HashSet<int> warmed = new();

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
        int frameLocals = frame.LightCount - frame.DirectionalCount;
        int reaching = LightBucket(BitOperations.PopCount((uint)lights), frameLocals);
        (int key, VariantFlags flags, int directional, int locals) = KindOf(mode, frame.Flags, textured, frame.DirectionalCount, reaching);
        if (!variants.TryGetValue(key, out MeshVariant? v))
        {
            v = CompileVariant(mode, flags, directional, locals);
            variants[key] = v;
            toWarm.Add((mode, frame.Flags, textured, frame.DirectionalCount, frameLocals));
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
    /// The variant a draw of <paramref name="mode"/> takes under the frame's <paramref name="frameFlags"/>
    /// with <paramref name="locals"/> point and spot lights read: its key, and what its source is made with.
    /// </summary>
    private static (int Key, VariantFlags Flags, int Directional, int Locals) KindOf(int mode, VariantFlags frameFlags, bool textured, int directional, int locals)
    {
        // Unlit, rim and particle draws always sample their texture (the batch's white, a sprite's, a glow's).
        VariantFlags flags = frameFlags | (textured || mode is 1 or 2 or 4 ? VariantFlags.Textured : VariantFlags.None);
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
        return (mode | (int)flags | directional << 8 | locals << 12, flags, directional, locals);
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
    /// Software GL builds a shader's code at the first draw of each program in each state and kind of
    /// target (the depth test, blending, depth writes and the target's format are compiled into it): a
    /// tenth of a second or more, unless its disk cache holds it from an earlier run. So when a draw first
    /// needs a variant, its kin are built after that frame's cameras, while the scene fades in: the same
    /// material's other light counts, the lit and dissolving modes together, the unlit, rim and particle
    /// modes together, each drawn with a triangle squashed to nothing in every state the passes use, in
    /// the window and in a camera's target. A light that comes on, an enemy that dissolves or the map's
    /// first view later in the scene then finds its code built.
    /// </summary>
    private void WarmKin()
    {
        if (toWarm.Count == 0)
        {
            return;
        }
        if (warmTriangle.VaoId == 0)
        {
            var mesh = new EMesh("warm triangle") { Vertices = [Vector3.Zero, new Vector3(0.01f, 0f, 0f), new Vector3(0f, 0.01f, 0f)], Triangles = [0, 1, 2] };
            warmTriangle = UploadPart(mesh, 0);
        }
        EnsureWarmTarget();
        Rlgl.DrawRenderBatchActive();
        var kin = new List<(MeshVariant Variant, int Mode)>();
        foreach ((int mode, VariantFlags frameFlags, bool textured, int directional, int frameLocals) in toWarm)
        {
            bool lit = mode is 0 or 3;
            foreach (int m in lit ? (ReadOnlySpan<int>)[0, 3] : [1, 2, 4])
            {
                foreach (int count in lit ? (ReadOnlySpan<int>)[0, 1, 2, 4, frameLocals] : [0])
                {
                    (int key, VariantFlags flags, int dir, int locals) = KindOf(m, frameFlags, textured, directional, LightBucket(Math.Min(count, frameLocals), frameLocals));
                    if (!variants.TryGetValue(key, out MeshVariant? v))
                    {
                        v = CompileVariant(m, flags, dir, locals);
                        variants[key] = v;
                    }
                    if (warmed.Add(key))
                    {
                        kin.Add((v, m));
                    }
                }
            }
        }
        toWarm.Clear();
        if (kin.Count == 0)
        {
            return;
        }
        drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        // The window first, then a camera's kind of target.
        for (int target = 0; target < 2; target++)
        {
            if (target == 1)
            {
                Raylib.BeginTextureMode(warmTarget);
            }
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            foreach ((MeshVariant v, int m) in kin)
            {
                WarmStates(v, m);
            }
        }
        Raylib.EndTextureMode();
        // As after a camera's drawing: the interface is drawn over it all.
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draws nothing with <paramref name="v"/> in each state the opaque and transparent passes draw it in.</summary>
    private void WarmStates(MeshVariant v, int mode)
    {
        Span<Matrix4x4> none = stackalloc Matrix4x4[1];
        none[0] = default;
        drawMaterial.Shader = v.Shader;
        // The opaque pass: less-or-equal, and less for the surfaces around the eye; with and without blending.
        foreach (uint depth in (ReadOnlySpan<uint>)[DepthLessOrEqual, DepthLess])
        {
            glDepthFunc(depth);
            Rlgl.DisableColorBlend();
            DrawInstances(warmTriangle, drawMaterial, none);
            Rlgl.EnableColorBlend();
            DrawInstances(warmTriangle, drawMaterial, none);
        }
        glDepthFunc(DepthLessOrEqual);
        // The transparent pass: blended without depth writes, particles also added.
        Rlgl.DisableDepthMask();
        foreach (BlendMode blend in mode == 4 ? (ReadOnlySpan<BlendMode>)[BlendMode.Alpha, BlendMode.Additive] : [BlendMode.Alpha])
        {
            Raylib.BeginBlendMode(blend);
            DrawInstances(warmTriangle, drawMaterial, none);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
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
        warmed.Clear();
        if (warmTriangle.VaoId != 0)
        {
            Raylib.UnloadMesh(warmTriangle);
        }
        if (warmTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(warmTarget);
            warmTarget = default;
        }
        DisposeBatchWarm();
    }

    /// <summary>A camera's own target is of another kind than the window's: the code is built for each, in this one.</summary>
    private void EnsureWarmTarget()
    {
        if (warmTarget.Id == 0)
        {
            warmTarget = Raylib.LoadRenderTexture(4, 4);
        }
    }
}
