using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>A hand-made story planet built on the story-planet frame, landed on as the planet choice hands it over.</summary>
public sealed class StoryPlanetTests : IDisposable
{
    private static readonly Vector3 PodAt = new(4f, 0f, 6f);

    private readonly MapWorld w = new();

    private sealed class MapWorld : GameTestWorld;

    public StoryPlanetTests()
    {
        ContentRegistry.RegisterAll();
        w.World.Delta = 0.02f;
    }

    public void Dispose() => w.Dispose();

    /// <summary>Krell (step 2) as a flat clearing, with the planet choice's hand-over of another climate.</summary>
    private void Land(int a_SavedStep, float a_Seconds = 16f)
    {
        GameTestWorld.SignIn();
        saveManager.SetInt("storyId", a_SavedStep);
        saveManager.SetInt("currentPlanetSeed", 280424042);
        atmosphereManager.planetTemperature = -300f;
        atmosphereManager.timeOfDay = 3;
        w.World.LoadScene("krellClearing", scene =>
        {
            new SceneObject("Story").AddComponent<storyManager>().staticPlanets = StoryTable.Rows();
            StoryPlanetFrame.Open(scene, 2, PodAt, 90f, a_Weather: null);
            var ground = new SceneObject("Clearing") { Tag = "Ground" };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
            StoryPlanetFrame.Close();
        });
        w.StepSeconds(a_Seconds);
    }

    [Fact]
    public void TheStoryPlanetLandsThePodAtItsSpotWithTheRowsNameClimateAndColoursAndNoWeather()
    {
        Land(2);
        Assert.NotNull(staticPlanetLoad.load);
        Assert.True(podManager.pod!.landed);
        Assert.Equal(PodAt.X, podManager.pod.Transform.Position.X, 1);
        Assert.Equal(PodAt.Z, podManager.pod.Transform.Position.Z, 1);
        Assert.Equal((185f, 55f, 35), (atmosphereManager.planetTemperature, atmosphereManager.atmosphereDensity, atmosphereManager.livability));
        Assert.Equal("Krell ", nameGenerator.planetName);
        // Krell's fog (0.92, 0.80, 0.62), kept undarkened at night on a story planet.
        Color fog = RenderSettings.FogColor;
        Assert.Equal((0.92f, 0.80f, 0.62f), (MathF.Round(fog.r, 2), MathF.Round(fog.g, 2), MathF.Round(fog.b, 2)));
        Assert.Equal(new Color(0.66f, 0.52f, 0.36f), colorManager.groundColor);
        // Its weather is off for good: the landing brings none on.
        Assert.All(weatherManager.weatherSys!.weather, t => Assert.False(t.particle!.IsPlaying));
        // The maps come with it.
        Assert.NotNull(SceneObject.Find("Minimap Camera"));
    }

    [Fact]
    public void APlayerBackOnAFinishedStoryPlanetHearsTheReplayLine()
    {
        Land(5, 2.4f);
        Assert.False(npcDialogue.dialogueActive);
        w.StepSeconds(0.4f);
        Assert.True(npcDialogue.dialogueActive);
    }
}
