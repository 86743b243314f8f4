/*
 * Exercises scene components in a headless world stepped in 0.02 s frames, together with two
 * calculations called directly: the view-distance scaling and the sun's intensity. Helpers build
 * the two larger setups: Morph makes a terrain piece with given source meshes, and StoryPlanet
 * makes a story manager plus a planet loader. Much of the state under test is static
 * (atmosphereManager, colorManager, nameGenerator, storyManager), so tests write recognisable
 * values into it first and then check what the component replaced. That makes the order matter:
 * inputs set after the step that consumes them would have no effect.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>
/// The pieces hand-made scenes carry: the story-planet loader with its replay line, terrain morphing,
/// and the looks and lights of story planets and stations.
/// </summary>
public sealed class SceneLooksTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public SceneLooksTests()
    {
        world.Delta = 0.02f;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a strip whose middle vertex sits at the given height and whose last vertex sits at
    /// twice that. Vertex 1 therefore reads back a blended height directly, while the top of the
    /// bounds should be double it.
    /// </summary>
    private static Mesh Line(float a_Height) => new("Piece") { Vertices = [new Vector3(0f, 0f, 0f), new Vector3(1f, a_Height, 0f), new Vector3(2f, 2f * a_Height, 0f)], Triangles = [0, 1, 2] };

    private terrainMorpher Morph(float a_Intensity, params Mesh?[] a_Sources)
    {
        terrainMorpher? morpher = null;
        // The intensity is static and has to be in place before the step below, by the end of
        // which the blended mesh is expected on the filter.
        atmosphereManager.surfaceIntensity = a_Intensity;
        world.LoadScene("morph", _ =>
        {
            var piece = new SceneObject("Terrain Piece");
            // Height 5 matches none of the sources the tests pass in, so reading 5 afterwards
            // means the morpher left the piece's own mesh in place.
            piece.AddComponent<MeshFilter>().SharedMesh = Line(5f);
            piece.AddComponent<MeshRenderer>();
            morpher = piece.AddComponent<terrainMorpher>();
            morpher.m_Meshes = a_Sources.ToList();
        });
        world.Step();
        return morpher!;
    }

    [Theory]
    // Three sources at 0.75: t = 1.5, halfway between the second (height 2) and the third (height 4).
    [InlineData(0.75f, 3f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 4f)]
    [InlineData(0.25f, 1f)]
    public void TheSurfaceIntensityBlendsThePieceAlongItsSources(float a_Intensity, float a_Height)
    {
        // Heights 0, 2 and 4 make the blend easy to work out: with three sources t is the
        // intensity times 2. An intensity of 0.25 gives t = 0.5, halfway from 0 to 2, so height 1;
        // an intensity of 1 gives t = 2, exactly on the last source, with no further mesh to blend
        // towards.
        Mesh first = Line(0f), second = Line(2f), third = Line(4f);
        terrainMorpher morpher = Morph(a_Intensity, first, second, third);
        Mesh shown = morpher.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(a_Height, shown.Vertices[1].Y, 4);
        // Bounds have to follow the blended vertices: at intensity 0.75 the top is 6, not the 10
        // of the piece's own mesh.
        Assert.Equal(2f * a_Height, shown.Bounds.Max.Y, 4);
        // The sources themselves stay as authored.
        Assert.Equal(0f, first.Vertices[1].Y);
        Assert.Equal(4f, third.Vertices[1].Y);
    }

    /// <summary>
    /// Pairs a log line with the height the middle vertex should end at. A missing source or too
    /// few sources leaves the piece's own height of 5, while a vertex count mismatch ends on the
    /// first source, height 0. The text is matched ordinally, so the double space in the first
    /// message counts.
    /// </summary>
    public static TheoryData<string, Mesh?[], float> BrokenMorphs => new()
    {
        { "MeshMorpher mesh  1 has not been setup correctly", [Line(0f), null], 5f },
        { "The mesh morpher needs at least 2 source meshes", [Line(1f)], 5f },
        {
            "Mesh 1 doesn't have the same number of vertices as the first mesh",
            [Line(0f), new Mesh("Short") { Vertices = [Vector3.Zero, Vector3.One], Triangles = [0, 1, 1] }], 0f
        },
    };

    [Theory]
    [MemberData(nameof(BrokenMorphs))]
    public void BrokenMorphDataIsLoggedAndThePieceKeepsAShapeAndTheSceneGoesOn(string a_Line, Mesh?[] a_Sources, float a_Height)
    {
        terrainMorpher morpher = Morph(0.5f, a_Sources);
        Assert.Contains(world.LogCapture.Messages, m => m.Contains(a_Line, StringComparison.Ordinal));
        Assert.Equal(a_Height, morpher.GetComponent<MeshFilter>()!.SharedMesh!.Vertices[1].Y, 4);
        world.Step(5);
        Assert.True(morpher.Owner);
    }

    /// <summary>
    /// Takes two story steps: the one the planet's row belongs to and the one the player has
    /// reached. Whether the replay line plays depends on comparing them.
    /// </summary>
    private staticPlanetLoad StoryPlanet(int a_RowStep, int a_CurrentStep)
    {
        staticPlanetLoad? load = null;
        ContentRegistry.RegisterAll();
        world.LoadScene("storyPlanet", _ =>
        {
            var story = new SceneObject("Story");
            StoryTable.Fill(story.AddComponent<storyManager>());
            storyManager.storyId = a_CurrentStep;
            HudShell.DialogueBox();
            load = new SceneObject("Story Planet").AddComponent<staticPlanetLoad>();
            load.storyId = a_RowStep;
        });
        // Stand in for what the player arrives with. No row value equals them, so the test can
        // tell the moment the loader overwrites them.
        atmosphereManager.planetTemperature = 999f;
        nameGenerator.planetName = "Handed Over ";
        world.Step();
        // The story manager reads the saved step when it starts; the player has reached this one.
        storyManager.storyId = a_CurrentStep;
        return load!;
    }

    [Theory]
    [InlineData(2, 4, true)]
    [InlineData(2, 2, false)]
    [InlineData(2, 0, false)]
    public void AStoryPlanetTakesItsRowsNameAndClimateAndGreetsAReplayTwoAndAHalfSecondsIn(int a_Row, int a_Current, bool a_Replay)
    {
        staticPlanetLoad load = StoryPlanet(a_Row, a_Current);
        Assert.Same(load, staticPlanetLoad.load);
        // Brackets the half-second mark: with the helper's own frame, about 0.47 s have passed
        // here and the old climate still holds, and 0.1 s later the row has been applied. The same
        // is done below around 2.5 s, with checks at about 2.47 and 2.67 s. Changing one wait
        // shifts the later checks too.
        world.StepSeconds(0.45f);
        Assert.Equal(999f, atmosphereManager.planetTemperature);
        world.StepSeconds(0.1f);
        // Krell's row: temperature 185, atmosphere 55, livability 35, wind 18.
        Assert.Equal((185f, 55f, 35, 18f), (atmosphereManager.planetTemperature, atmosphereManager.atmosphereDensity, atmosphereManager.livability,
            atmosphereManager.windSpeed));
        Assert.Equal("Krell ", nameGenerator.planetName);
        world.StepSeconds(1.9f);
        Assert.False(npcDialogue.dialogueActive);
        world.StepSeconds(0.2f);
        Assert.Equal(a_Replay, npcDialogue.dialogueActive);
        // Deactivating the loader must clear the static reference, so that other code does not
        // find a planet that is no longer active.
        load.Owner.SetActive(false);
        Assert.Null(staticPlanetLoad.load);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(0.5f, 60f)]
    [InlineData(1f, 90f)]
    public void ViewDistancesScaleEachNamedLayersDistanceByTheOption(float a_View, float a_Distance)
    {
        // The name must be registered first, because the entries refer to their layer by name and
        // the result is indexed by number.
        LayerMask.SetLayerName(12, "Clip60");
        // Two entries name the same layer and the later one wins. Its 60 is scaled by 0.5 plus the
        // option, giving 30, 60 and 90; the first entry's 10 would give 5, 10 and 15.
        var cull = new cullDistances { cullLayers = [new() { layerName = "Clip60", clipDistance = 10f }, new() { layerName = "Clip60", clipDistance = 60f }] };
        float[] distances = cull.distancesFor(a_View);
        Assert.Equal(a_Distance, distances[12], 3);
        Assert.Equal(0f, distances[13]);
    }

    /// <summary>
    /// Full intensity holds up to a density of 85, then falls in a straight line to zero at 100:
    /// 92.5 is halfway, so 0.5. The 50 row checks that thinner air does not push the result above
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(85f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(92.5f, 0.5f)]
    [InlineData(100f, 0f)]
    public void TheSunDimsInAThickAtmosphere(float a_Density, float a_Intensity) =>
        Assert.Equal(a_Intensity, atmosphereLight.intensityFor(a_Density), 2);

    [Fact]
    public void AStationWithTheDefaultListsGetsBlackFogAmbientAndSkyDrawingOncePerNonEmptyList()
    {
        // White beforehand means that black can only come from the station, and that a rock colour
        // still white shows an empty list leaves its colour alone.
        colorManager.fogColor = Color.White;
        colorManager.ambientColor = Color.White;
        colorManager.cameraColor = Color.White;
        colorManager.rockColor = Color.White;
        Rand.InitState(5);
        for (int i = 0; i < 3; i++)
        {
            // The result can only be 0, but the call still advances the generator, which is what a
            // pick from a one-entry list costs.
            Rand.Range(0, 1);
        }
        // The fourth draw from this seed serves as a fingerprint: the test repeats the seed, lets
        // the station draw, and gets the same number only if the station drew three times.
        int afterThreeDraws = Rand.Range(0, 1000);
        Rand.InitState(5);
        world.LoadScene("station", _ => new SceneObject("Station Look").AddComponent<staticStationColor>());
        world.StepSeconds(0.2f);
        Assert.Equal((Color.Black, Color.Black, Color.Black, Color.White),
            (colorManager.fogColor, colorManager.ambientColor, colorManager.cameraColor, colorManager.rockColor));
        // The three one-entry lists draw once each; the three empty ones draw nothing.
        Assert.Equal(afterThreeDraws, Rand.Range(0, 1000));
    }

    [Fact]
    public void AScreenRectangleIsFoundByItsIdAndAnUnknownIdFindsNone()
    {
        RectTransform? found = null;
        world.LoadScene("buttons", _ =>
        {
            var o = new SceneObject("Layout");
            staticMatchUI ui = o.AddComponent<staticMatchUI>();
            found = new SceneObject("Jump Spot").AddComponent<RectTransform>();
            // The second entry repeats the id without a rectangle, so a lookup that returned the
            // last match would give null and fail.
            ui.uiRects = [new() { id = "jump", rect = found }, new() { id = "jump", rect = null }];
        });
        world.Step();
        Assert.Same(found, staticMatchUI.ui!.getMatchingUI("jump"));
        Assert.Null(staticMatchUI.ui.getMatchingUI("shoot"));
    }
}
