using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>The planet maps on a landed planet: the minimap camera over the player, creature icons by lifeform detection, the full-screen map's keys and zoom, and its wildlife.</summary>
public sealed class PlanetMapTests : IDisposable
{
    private readonly MapWorld w = new();

    public PlanetMapTests()
    {
        ContentRegistry.RegisterAll();
        w.World.Delta = 0.02f;
    }

    public void Dispose() => w.Dispose();

    private sealed class MapWorld : GameTestWorld;

    private void Land(int a_Seed)
    {
        GameTestWorld.SignIn();
        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.keyboard;
        saveManager.SetInt("currentPlanetSeed", a_Seed);
        atmosphereManager.planetTemperature = 100f;
        atmosphereManager.livability = 60;
        w.World.Host.LoadScene(GenScene.Name);
        w.StepSeconds(16f);
        Assert.True(podManager.pod!.landed);
    }

    /// <summary>A key pressed for a frame and let go for one.</summary>
    private void Press(KeyCode a_Key)
    {
        w.Input.Tap(a_Key);
        w.Step(2);
    }

    private static Camera MiniCamera => SceneObject.Find("Minimap Camera")!.GetComponent<Camera>()!;

    private static globalMapManager Map => EngineObject.FindObjectOfType<globalMapManager>()!;

    private static SpriteRenderer[] Icons => EngineObject.FindObjectsOfType<mapIcon>().Select(i => i.GetComponent<SpriteRenderer>()!).ToArray();

    [Fact]
    public void TheMinimapHangsThirtyAboveThePlayerTurningWithItAndSwitchesOffWhileThePlayerIsGone()
    {
        Land(2024);
        SceneObject player = playerControls.player!;
        Camera mini = MiniCamera;
        Assert.True(mini.Orthographic);
        Assert.NotNull(mini.TargetTexture);
        player.Transform.EulerAngles = new Vector3(0f, 70f, 0f);
        w.Step(2);
        Assert.Equal(player.Transform.Position + new Vector3(0f, 30f, 0f), mini.Transform.Position);
        Assert.Equal(new Vector3(90f, 70f, 0f), mini.Transform.EulerAngles, new Vector3Comparer(0.05f));
        // Only the map cameras draw the map layer, and the minimap draws one frame in a few.
        Camera eye = player.GetComponentInChildren<Camera>()!;
        Assert.False(eye.DrawsLayer(Minimap.MapLayer));
        Assert.True(mini.DrawsLayer(Minimap.MapLayer));
        Assert.False(mini.DrawsOnFrame(1) && mini.DrawsOnFrame(2) && mini.DrawsOnFrame(3));

        player.SetActive(false);
        w.Step();
        Assert.False(mini.Enabled);
        player.SetActive(true);
        w.Step();
        Assert.True(mini.Enabled);

        // The screenshot mode takes the minimap away and gives it back.
        screenshotManager.manager!.setScreenshotState(true);
        w.Step();
        Assert.False(mini.Enabled);
        screenshotManager.manager.takePicture();
        w.Step(3);
        Assert.True(mini.Enabled);
    }

    [Fact]
    public void CreatureIconsShowOnceLifeformDetectionIsOwnedOrSold()
    {
        Land(2024);
        w.StepSeconds(8f);
        SpriteRenderer[] icons = Icons;
        Assert.NotEmpty(icons);
        Assert.All(icons, i => Assert.False(i.Enabled));

        // Bought in the chamber: the upgrade's event shows every icon at once.
        saveManager.SetInt(chamberUpgrade.LIFEFORM_DETECTION, 1);
        Assert.All(icons, i => Assert.False(i.Enabled));
        RaiseUpgrade();
        Assert.All(icons, i => Assert.True(i.Enabled));

        // A planet visited with the upgrade owned shows its icons from the start.
        w.World.Host.LoadScene(GenScene.Name);
        w.StepSeconds(20f);
        Assert.NotEmpty(Icons);
        Assert.All(Icons, i => Assert.True(i.Enabled));
    }

    /// <summary>What the chamber's sale of the upgrade raises (its purchase itself is the chamber's tests' business).</summary>
    private static void RaiseUpgrade()
    {
        System.Reflection.FieldInfo? field = typeof(chamberUpgrade).GetField(nameof(chamberUpgrade.Event_LifeformDetectionUpgrade),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
        (field?.GetValue(null) as Action)?.Invoke();
    }

    [Fact]
    public void TheFullScreenMapOpensWithDpadUpOneStepInAndClosesWithCancelOrMButNotOverADialogueLine()
    {
        Land(2024);
        globalMapManager map = Map;
        Press(KeyCode.UpArrow);
        Assert.True(globalMapManager.isActive);
        Assert.Equal(150f, map.zoom);
        Assert.False(MiniCamera.Enabled);
        Assert.True(SceneObject.Find("Global Map")!.ActiveSelf);
        foreach (float zoom in new[] { 50f, 25f, 25f })
        {
            Press(KeyCode.UpArrow);
            Assert.Equal(zoom, map.zoom);
        }
        Press(KeyCode.DownArrow);
        Assert.Equal(125f, map.zoom);
        Press(KeyCode.M);
        Assert.False(globalMapManager.isActive);
        Assert.True(MiniCamera.Enabled);

        npcDialogue.dialogue!.showDialogue(null, "Zave.2", "Look at that.", 3f, null);
        w.Step(2);
        Press(KeyCode.M);
        Assert.False(globalMapManager.isActive);
        w.StepSeconds(5f);
        Press(KeyCode.M);
        Assert.True(globalMapManager.isActive);
        // A line of dialogue closes an open map.
        npcDialogue.dialogue!.showDialogue(null, "Zave.2", "Another thing.", 3f, null);
        w.Step(2);
        Assert.False(globalMapManager.isActive);
    }

    [Fact]
    public void APlanetHasMothsOverItsMeadowsWithBlossomsFishInItsLakesAndMonkeysInItsTrees()
    {
        Land(2024);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<flyingInsect>());
        Assert.Contains(EngineObject.FindObjectsOfType<animalLand>(), s => s.Owner.Name == "insectLand");
        Assert.NotEmpty(EngineObject.FindObjectsOfType<spiderMonkey>());
        // The seed's first tile after the start is a crater lake; its fish have left the tile and swim in the water.
        List<fishBehaviour> fish = EngineObject.FindObjectsOfType<fishBehaviour>();
        Assert.NotEmpty(fish);
        Assert.All(fish, f => Assert.Null(f.Transform.Parent));
    }

    [Theory]
    [InlineData(1920, 1080, false, 562, -2f)]
    [InlineData(2560, 1600, false, 625, -7.51f)]
    [InlineData(1024, 768, false, 750, -16.3f)]
    [InlineData(1280, 1024, false, 800, float.NaN)]
    [InlineData(1920, 1080, true, 562, -13.81f)]
    public void TheMinimapMaskHasASpotForEachKnownScreenShape(int a_Width, int a_Height, bool a_Ultrawide, int a_Ratio, float a_X)
    {
        Assert.Equal(a_Ratio, mapMaskRatio.ratio(a_Width, a_Height));
        Vector3? at = mapMaskRatio.positionFor(a_Width, a_Height, a_Ultrawide);
        Assert.Equal(float.IsNaN(a_X), at is null);
        if (at is { } p)
        {
            Assert.Equal(a_X, p.X, 3);
            Assert.Equal(7.24f, p.Z, 3);
        }
    }

    private sealed class Vector3Comparer(float a_Tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= a_Tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
