/*
 * Measures how fast a scene's geometry alone can be drawn. DrawFloor first has Collect gather each
 * screen camera's draws and copies them into a FloorView, then repeats those views in a bare loop
 * and returns the time of each frame. AddFloorDraw turns an engine mesh part into its GPU mesh,
 * and ReportGeometry prints the counts. Both work from groups and transparent, fields shared with
 * the rest of the renderer, so they must run after a camera's Collect and before the next one's.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quandrel.Engine;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// The floor under a scene's frame time: the meshes its cameras drew in one frame, drawn again and
/// again by a bare loop (the same instanced draw calls, a shader that writes vertex colours, no
/// engine step, no lights, shadows, overlays, grade or interface). With QUANDREL_GEOMETRY=1 it also
/// prints what it draws (draws, instances, vertices and triangles, the heaviest groups first) and how
/// long the draw calls themselves take, where software GL runs the vertex stage and sets triangles up.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// One camera's view, frozen: matrices, viewport in pixels, and for each draw a mesh with one
    /// world matrix per instance. The timed loop needs nothing else from the engine.
    /// </summary>
    private sealed record FloorView(Matrix4x4 View, Matrix4x4 Projection, int X, int Y, int Width, int Height, List<(RMesh Mesh, Matrix4x4[] Worlds)> Draws);

    /// <summary>Draws what the screen's cameras see now <paramref name="frames"/> times, as fast as it goes; the frame times in ms.</summary>
    public List<double> DrawFloor(int frames)
    {
        bool report = Environment.GetEnvironmentVariable("QUANDREL_GEOMETRY") == "1";
        var views = new List<FloorView>();
        // Cameras that draw into a texture are left out.
        foreach (Camera camera in Camera.AllCameras.Where(c => c.TargetTexture is null))
        {
            view = scratchView;
            Collect(camera);
            var draws = new List<(RMesh, Matrix4x4[])>();
            // The last two parts of the key, the material among them, are ignored, as one shader
            // draws everything. Groups that differ only there stay separate, which keeps the
            // number of draw calls.
            foreach (var ((mesh, part, _, _), list) in groups)
            {
                AddFloorDraw(draws, mesh, part, CollectionsMarshal.AsSpan(list).ToArray().Select(i => i.World));
            }
            // Each transparent item becomes a draw of a single instance.
            foreach (var t in transparent)
            {
                AddFloorDraw(draws, t.Mesh, t.Part, [t.World]);
            }
            if (report)
            {
                ReportGeometry(camera);
            }
            Engine.Rect px = camera.PixelRect;
            // A width or height that truncates to 0 is raised to 1, so the viewport is never
            // empty.
            views.Add(new FloorView(camera.WorldToCameraMatrix, camera.ProjectionMatrix, (int)px.X, (int)px.Y, Math.Max(1, (int)px.Width), Math.Max(1, (int)px.Height), draws));
        }
        Shader shader = Raylib.LoadShaderFromMemory(Shaders.FloorVertex(InstanceLocation), Shaders.FloorFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // The instance matrix is a vertex attribute, not a uniform, hence the other lookup.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        RMaterial material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var times = new List<double>(frames);
        double submitted = 0;
        var watch = new Stopwatch();
        // No frame cap, or the times would include Raylib's waiting.
        Raylib.SetTargetFPS(0);
        // Closing the window ends the run early, so the list can be shorter than asked for.
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (FloorView v in views)
            {
                // BeginMode3D wants a camera and loads its matrices; this one only satisfies it.
                // The real viewport and matrices have to be set after that call, or they would be
                // overwritten.
                var dummy = new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
                Raylib.BeginMode3D(dummy);
                Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(v.Projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.View));
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                // With blending off, the transparent meshes are written as solid ones.
                Rlgl.DisableColorBlend();
                foreach ((RMesh mesh, Matrix4x4[] worlds) in v.Draws)
                {
                    DrawInstances(mesh, material, worlds);
                }
                Rlgl.EnableColorBlend();
                Raylib.EndMode3D();
                Rlgl.DisableDepthTest();
            }
            // Taken before EndDrawing, so it holds the submission only; the frame time below
            // includes the present as well.
            submitted += watch.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        Raylib.UnloadShader(shader);
        if (report)
        {
            // 600 ms over 300 frames prints as 2.00; the divisor is at least 1 in case no frame
            // was drawn.
            Console.WriteLine($"geometry: the draw calls take {submitted / Math.Max(1, times.Count):F2} ms of each bare frame");
        }
        return times;
    }

    private void AddFloorDraw(List<(RMesh, Matrix4x4[])> draws, Engine.Mesh mesh, int part, IEnumerable<Matrix4x4> worlds)
    {
        RMesh[] parts = GpuMeshOf(mesh);
        // A part the GPU mesh does not have, or one without vertices or triangles, is left out;
        // the worlds are enumerated only for a part that is kept.
        if (part < parts.Length && parts[part].VertexCount > 0 && parts[part].TriangleCount > 0)
        {
            draws.Add((parts[part], worlds.ToArray()));
        }
    }

    /// <summary>
    /// Prints one camera's totals and its heaviest rows, with a row for each group and each
    /// transparent item.
    /// </summary>
    private void ReportGeometry(Camera camera)
    {
        var rows = new List<(string Name, int Instances, long Vertices, long Triangles)>();
        foreach (var ((mesh, part, material, _), list) in groups)
        {
            if (list.Count > 0 && GpuMeshOf(mesh) is { } parts && part < parts.Length)
            {
                // Counts are per instance times instances: 500 triangles drawn 40 times are
                // 20,000. The cast comes first so that the product is a long.
                rows.Add(($"{mesh.Name}#{part} [{material.Name}]", list.Count, (long)parts[part].VertexCount * list.Count, (long)parts[part].TriangleCount * list.Count));
            }
        }
        foreach (var t in transparent)
        {
            if (GpuMeshOf(t.Mesh) is { } parts && t.Part < parts.Length)
            {
                rows.Add(($"{t.Mesh.Name}#{t.Part} [{t.Material.Name}, transparent]", 1, parts[t.Part].VertexCount, parts[t.Part].TriangleCount));
            }
        }
        // Overlays are only counted here; the bare loop does not draw them.
        Console.WriteLine($"geometry [{camera.Owner.Name}] draws {rows.Count} instances {rows.Sum(r => r.Instances)} vertices {rows.Sum(r => r.Vertices)} " +
            $"triangles {rows.Sum(r => r.Triangles)} overlays {overlays.Count}");
        // Only the 12 rows with the most triangles are listed; the totals above cover every row.
        foreach (var r in rows.OrderByDescending(r => r.Triangles).Take(12))
        {
            Console.WriteLine($"  {r.Triangles,7} triangles {r.Vertices,7} vertices {r.Instances,4} x {r.Name}");
        }
    }
}
