/*
 * Checks that StaticBatching merges the meshes of separate objects into one mesh per material, and
 * splits that mesh by cell and by vertex limit. Most tests build objects in code, pass them to
 * Combine and read the merged meshes from the children of the object it returns. Two further tests
 * cover the search for objects and materials that components hold, and the comparison of materials
 * by look. The test framework makes a new instance of the class for each test, so the constructor
 * gives each one its own world and scene, and Dispose ends them.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// The builder adds nothing, so a test starts from an empty scene and merges just what it makes
    /// itself.
    /// </summary>
    public StaticBatchingTests() => world.LoadScene("batch", _ => { });

    public void Dispose() => world.Dispose();

    [Fact]
    public void PiecesMergeIntoOneMeshPerMaterialBakedInWorldSpace()
    {
        var red = new Material(Shader.Find("Standard")) { Name = "red" };
        var blue = new Material(Shader.Find("Standard")) { Name = "blue" };
        var root = new SceneObject("root");
        // The root stands away from the origin so that baking with local positions alone would
        // give a wrong centre: x must come out as 10, not 0.
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            // Even indices are red and odd ones blue, which puts the red cubes at z 0 and 6 and
            // the blue ones at 3 and 9.
            SceneObject o = Primitives.Create(PrimitiveType.Cube, "cube" + i, i % 2 == 0 ? red : blue);
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = new Vector3(0f, 0f, i * 3f);
            pieces.Add(o);
        }
        // This cube is red on purpose: if the filter let it through, the red mesh would hold three
        // cubes' vertices instead of two.
        SceneObject skipped = Primitives.Create(PrimitiveType.Cube, "skipped", red);
        skipped.Transform.SetParent(root.Transform, false);

        SceneObject merged = StaticBatching.Combine([root], "batch", r => r.Owner != skipped);

        Assert.Equal(2, merged.Transform.ChildCount);
        // The first child belongs to red because the first piece under the root is red.
        MeshFilter first = merged.Transform.GetChild(0).Owner.GetComponent<MeshFilter>()!;
        Assert.Same(red, first.Owner.GetComponent<MeshRenderer>()!.SharedMaterial);
        int cube = Mesh.Primitive(PrimitiveType.Cube).VertexCount;
        Assert.Equal(2 * cube, first.SharedMesh!.VertexCount);
        // The second red cube's corners sit where the cube stood in the world.
        Bounds b = first.SharedMesh.Bounds;
        // The red cubes span z 0 to 6 around their centres, so the middle is 3, and x is the
        // root's 10.
        Assert.Equal(new Vector3(10f, 0f, 3f), b.Center);
        // A merged piece must stop drawing itself, or it would be drawn twice; the piece left out
        // keeps its renderer on.
        Assert.All(pieces, p => Assert.False(p.GetComponent<MeshRenderer>()!.Enabled));
        Assert.True(skipped.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void VertexColoursOfThePiecesAreKeptAndPiecesWithoutThemTurnWhite()
    {
        var paint = new Material(Shader.Find("Standard")) { Name = "paint" };
        SceneObject shaded = Primitives.Create(PrimitiveType.Cube, "shaded", paint);
        Mesh mesh = shaded.GetComponent<MeshFilter>()!.SharedMesh!;
        // The colours go on a separate mesh, so the primitive's own mesh stays without them and
        // the second cube can stand for a piece that has none.
        var copy = new Mesh("shaded copy") { Vertices = mesh.Vertices };
        copy.Normals = mesh.Normals;
        copy.Triangles = mesh.Triangles;
        copy.Colors = Enumerable.Repeat(new Color(0.5f, 0.25f, 0.75f), mesh.VertexCount).ToArray();
        shaded.GetComponent<MeshFilter>()!.SharedMesh = copy;
        SceneObject plain = Primitives.Create(PrimitiveType.Cube, "plain", paint);
        plain.Transform.Position = new Vector3(5f, 0f, 0f);

        SceneObject merged = StaticBatching.Combine([shaded, plain], "batch");

        Color[] colours = merged.Transform.GetChild(0).Owner.GetComponent<MeshFilter>()!.SharedMesh!.Colors;
        int cube = mesh.VertexCount;
        // A merged mesh has one colour per vertex as soon as one piece brings colours, so the
        // uncoloured piece has to be filled in.
        Assert.Equal(2 * cube, colours.Length);
        // Vertices follow the order of the roots: the first cube's worth comes from shaded, the
        // rest from plain.
        Assert.All(colours.Take(cube), c => Assert.Equal(new Color(0.5f, 0.25f, 0.75f), c));
        Assert.All(colours.Skip(cube), c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void AMaterialWithMoreVerticesThanAnIndexBufferHoldsIsSplit()
    {
        var m = new Material(Shader.Find("Standard"));
        // Two such pieces make 80000 vertices. Three merged meshes for three pieces therefore mean
        // that no pair fits under MaxVertices, while a single piece of 40000 does. One triangle is
        // enough, as only the vertex count matters here.
        var big = new Mesh("big") { Vertices = new Vector3[40000], Triangles = [0, 1, 2] };
        var roots = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<MeshFilter>().SharedMesh = big;
            o.AddComponent<MeshRenderer>().SharedMaterial = m;
            roots.Add(o);
        }
        SceneObject merged = StaticBatching.Combine(roots);
        Assert.Equal(3, merged.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i =>
            Assert.True(merged.Transform.GetChild(i).Owner.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount <= StaticBatching.MaxVertices));
    }

    [Fact]
    public void PiecesOfOneMaterialInDifferentCellsMergeApartAndEachMeshKeepsToItsCell()
    {
        var paint = new Material(Shader.Find("Standard")) { Name = "paint" };
        var roots = new List<SceneObject>();
        foreach (float x in new[] { 0f, 2f, 20f, 22f, 24f })
        {
            SceneObject o = Primitives.Create(PrimitiveType.Cube, "cube", paint);
            o.Transform.Position = new Vector3(x, 0f, 0f);
            roots.Add(o);
        }

        // The cell function gives each renderer a number, and pieces merge only when both material
        // and number agree. Here x 0 and 2 fall in cell 0, and 20, 22 and 24 in cell 1.
        SceneObject merged = StaticBatching.Combine(roots, "batch", cell: r => r.Bounds.Center.X < 10f ? 0 : 1);

        Assert.Equal(2, merged.Transform.ChildCount);
        Mesh near = merged.Transform.GetChild(0).Owner.GetComponent<MeshFilter>()!.SharedMesh!;
        Mesh far = merged.Transform.GetChild(1).Owner.GetComponent<MeshFilter>()!.SharedMesh!;
        int cube = Mesh.Primitive(PrimitiveType.Cube).VertexCount;
        Assert.Equal((2 * cube, 3 * cube), (near.VertexCount, far.VertexCount));
        // The near cubes at 0 and 2 centre on 1, and the far ones from 20 to 24 centre on 22; a
        // piece in the wrong mesh would shift both.
        Assert.Equal(new Vector3(1f, 0f, 0f), near.Bounds.Center);
        Assert.Equal(new Vector3(22f, 0f, 0f), far.Bounds.Center);
        // The merged objects are numbered on through the material's cells.
        Assert.Equal(["paint (merged 0)", "paint (merged 1)"], Enumerable.Range(0, 2).Select(i => merged.Transform.GetChild(i).Owner.Name));
    }

    /// <summary>
    /// Offers one field for each way a reference can be held: directly, through a list of plain
    /// objects, and inside a callback.
    /// </summary>
    private sealed class Holder : Component
    {
        public sealed class Entry
        {
            public Material? Paint;
        }

        public Transform? Moves;
        public List<Entry> Paints = [];
        public Action? OnDone;
    }

    [Fact]
    public void WhatAComponentHoldsIsFoundInItsFieldsListsPlainObjectsAndCallbacks()
    {
        SceneObject moved = new("moved"), called = new("called"), loose = new("loose");
        var paint = new Material(Shader.Find("Standard"));
        Holder holder = new SceneObject("holder").AddComponent<Holder>();
        holder.Moves = moved.Transform;
        holder.Paints.Add(new Holder.Entry { Paint = paint });
        // The callback is not run. It captures called and nothing else, so that object can be
        // found only by looking into what the delegate holds, and loose stays out of reach.
        holder.OnDone = () => called.SetActive(false);

        (HashSet<SceneObject> objects, HashSet<Material> materials) = StaticBatching.HeldBy([holder]);

        // The holder has only the transform, yet the object that owns it is what gets reported.
        Assert.Contains(moved, objects);
        Assert.Contains(called, objects);
        Assert.DoesNotContain(loose, objects);
        Assert.Contains(paint, materials);
    }

    [Fact]
    public void MaterialsLookAlikeOnlyWithEveryPropertyEqual()
    {
        // Each call makes a new material, so a match shows that properties are compared and not
        // references.
        Material Paint(Color c) => new(Shader.Find("Standard")) { Color = c };
        var grey = new Color(0.5f, 0.5f, 0.5f);
        Assert.True(Paint(grey).LooksLike(Paint(grey)));
        // A difference of 0.01 in one channel is enough to tell two materials apart.
        Assert.False(Paint(grey).LooksLike(Paint(new Color(0.5f, 0.5f, 0.51f))));
        Material late = Paint(grey);
        late.RenderQueue = 3000;
        Assert.False(Paint(grey).LooksLike(late));
        Material rim = Paint(grey);
        rim.SetFloat("_DissolvePower", 0.2f);
        Assert.False(Paint(grey).LooksLike(rim));
        // The colour is equal here, so the shader alone makes the difference.
        Assert.False(Paint(grey).LooksLike(new Material(Shader.Find("Unlit/Color")) { Color = grey }));
    }
}
