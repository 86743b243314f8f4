using System.Numerics;
using Quandrel.Engine;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// The vintage grade and the vignette of a camera without bloom, drawn with the world rather than by
/// a full-screen pass over it: the meshes, the background and the immediate batch grade their own
/// colours, so the world is drawn straight into its target and no pass reads every pixel back.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    private readonly record struct GradeLocations(int Vintage, int Vignette, int VignetteColor, int View, int Offset)
    {
        public static GradeLocations Of(Shader s) => new(
            Raylib.GetShaderLocation(s, "gradeVintage"),
            Raylib.GetShaderLocation(s, "gradeVignette"),
            Raylib.GetShaderLocation(s, "gradeVignetteColor"),
            Raylib.GetShaderLocation(s, "gradeView"),
            Raylib.GetShaderLocation(s, "gradeOffset"));
    }

    /// <summary>The grade of the camera being drawn: all zero when it has none.</summary>
    private readonly record struct ColourGrade(Vector4 Vintage, Vector4 Vignette, Vector4 VignetteColor, Vector4 View)
    {
        public bool On => Vintage.X > 0f || Vignette.X > 0f;

        public static ColourGrade Of(VignetteEffect? vignette, VintageEffect? vintage, int x, int y, int w, int h)
        {
            Vector4 v = vignette is null ? Vector4.Zero : new Vector4(vignette.Intensity, Math.Clamp(vignette.Smoothness, 0.01f, 0.8f), 0f, 0f);
            Vector4 vc = vignette is null ? Vector4.Zero : ToVec(vignette.Color);
            Vector4 g = vintage is null ? Vector4.Zero : new Vector4(vintage.Intensity, vintage.Tint.r, vintage.Tint.g, vintage.Tint.b);
            return new ColourGrade(g, v, vc, new Vector4(x, y, w, h));
        }
    }

    private Shader batchShader;
    private Shader backgroundShader;
    private float meshOffset = 1f;
    private GradeLocations batchGrade;
    private GradeLocations backgroundGrade;
    private ColourGrade grade;
    private float batchOffset = -1f;

    private void LoadGradeShaders()
    {
        batchShader = Raylib.LoadShaderFromMemory(Shaders.BatchVertex, Shaders.BatchFragment);
        batchGrade = GradeLocations.Of(batchShader);
        backgroundShader = Raylib.LoadShaderFromMemory(Shaders.BackgroundVertex, Shaders.BackgroundFragment);
        backgroundGrade = GradeLocations.Of(backgroundShader);
    }

    private static void SetGrade(Shader s, GradeLocations at, ColourGrade g)
    {
        Raylib.SetShaderValue(s, at.Vintage, g.Vintage, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, at.Vignette, g.Vignette, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, at.VignetteColor, g.VignetteColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, at.View, g.View, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, at.Offset, 1f, ShaderUniformDataType.Float);
    }

    /// <summary>The grade for the camera about to be drawn, on every shader that draws its world.</summary>
    private void BeginGrade(ColourGrade g)
    {
        grade = g;
        meshOffset = 1f;
        if (g.On)
        {
            SetGrade(batchShader, batchGrade, g);
            SetGrade(backgroundShader, backgroundGrade, g);
            batchOffset = 1f;
        }
    }

    /// <summary>An additive mesh draw adds the graded colour's part that scales with the colour alone.</summary>
    private void MeshGradeAdditive(bool additive)
    {
        meshOffset = additive ? 0f : 1f;
    }

    /// <summary>
    /// The batch's next quads blend additively or not: on a graded camera the batch's shader is told,
    /// after what was batched before is drawn.
    /// </summary>
    private void BatchGradeAdditive(bool additive)
    {
        float offset = additive ? 0f : 1f;
        if (!grade.On || offset == batchOffset)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(batchShader, batchGrade.Offset, offset, ShaderUniformDataType.Float);
        batchOffset = offset;
    }

    private void BeginGradedBatch()
    {
        if (grade.On)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(batchShader);
        }
    }

    private void EndGradedBatch()
    {
        if (grade.On)
        {
            BatchGradeAdditive(false);
            Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// The camera's background colour, graded, on every pixel the opaque meshes left: a quad on the far
    /// plane passes the depth test only where the clear's depth still stands.
    /// </summary>
    private void DrawGradedBackground(Camera camera)
    {
        if (!grade.On || camera.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing)
        {
            return;
        }
        Engine.Color bg = camera.BackgroundColor;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(backgroundShader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ToByte(bg.r), ToByte(bg.g), ToByte(bg.b), 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    private void DisposeGrade()
    {
        Raylib.UnloadShader(batchShader);
        Raylib.UnloadShader(backgroundShader);
    }
}
