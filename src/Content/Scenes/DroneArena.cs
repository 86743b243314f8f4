using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.World;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// The plateau at the top of "level3" (<see cref="MossaLevel"/>), over Mossa's foggy marsh, where the
/// Drone Sentry keeps watch: a stone square 50 m across at height 24.5 with low cover, reached by the
/// last flight of stairs. The drone wakes when the player reaches the top; its death plays Dr. Klone's
/// greeting, which hands out the next step.
/// </summary>
public static class DroneArena
{
    public const string Name = StoryLevels.Level3;
    public const float PlateauY = 24.5f;
    public const float Half = 25f;

    public const int Step = 4;
    public const float LandingTop = 21.5f;

    public static readonly Vector3 DroneAt = new(0f, 34f, 8f);
    public static readonly Vector3 PylonAt = new(0f, PlateauY, 14f);

    public static readonly Color StoneColor = new(0.46f, 0.5f, 0.46f);
    public static readonly Color MossColor = new(0.32f, 0.42f, 0.3f);
    public static readonly Color MarshColor = new(0.22f, 0.3f, 0.24f);
    public static readonly Color WaterColor = new(0.25f, 0.38f, 0.4f, 0.8f);
    private static readonly Color SignColor = new(0.95f, 0.97f, 0.9f);

    /// <summary>The plateau on its rock, the drone and the stairs up from the landing.</summary>
    public static void Build()
    {
        Plateau();
        droneBoss drone = Drone();
        Stairs(drone);
    }

    private static void Plateau()
    {
        // The rock the plateau stands on, and its stone top.
        Box("Plateau Rock", new Vector3(0f, PlateauY / 2f - 0.5f, 0f), new Vector3(2f * Half, PlateauY - 1f, 2f * Half), StoneColor, "Wall");
        Box("Plateau", new Vector3(0f, PlateauY - 0.5f, 0f), new Vector3(2f * Half, 1f, 2f * Half), MossColor, "Ground");
        foreach (float x in new[] { -Half + 0.5f, Half - 0.5f })
        {
            Box("Parapet", new Vector3(x, PlateauY + 0.5f, 0f), new Vector3(1f, 1f, 2f * Half), StoneColor, "Wall");
        }
        Box("Parapet", new Vector3(0f, PlateauY + 0.5f, Half - 0.5f), new Vector3(2f * Half, 1f, 1f), StoneColor, "Wall");
        Box("Parapet", new Vector3(-15f, PlateauY + 0.5f, -Half + 0.5f), new Vector3(20f, 1f, 1f), StoneColor, "Wall");
        Box("Parapet", new Vector3(15f, PlateauY + 0.5f, -Half + 0.5f), new Vector3(20f, 1f, 1f), StoneColor, "Wall");
        // Low cover: a player ducks behind these from the drone's guns.
        Vector3[] cover = [new(-12f, 0f, -8f), new(10f, 0f, -12f), new(-6f, 0f, 6f), new(14f, 0f, 4f), new(0f, 0f, -16f)];
        foreach (Vector3 c in cover)
        {
            Box("Cover Wall", c + new Vector3(0f, PlateauY + 0.8f, 0f), new Vector3(4f, 1.6f, 0.8f), StoneColor, "Wall");
        }
        Sign("THE WATCH PLATEAU\nA sentry drone guards it: laser it,\nhide behind the low walls from its guns", new Vector3(0f, PlateauY + 3f, -23.5f), 8f, SignColor);
    }

    private static droneBoss Drone()
    {
        droneBoss drone = DroneTemplate.Build(DroneAt);
        drone.bossBarTemplate = BossKit.BarTemplate();
        // Its death plays Dr. Klone's greeting from the relay pylon at the plateau's north end.
        Box("Relay Pylon", PylonAt + new Vector3(0f, 3f, 0f), new Vector3(0.8f, 6f, 0.8f), new Color(0.35f, 0.37f, 0.42f), "Wall");
        Box("Relay Dish", PylonAt + new Vector3(0f, 6.3f, 0f), new Vector3(2.2f, 0.3f, 2.2f), new Color(0.6f, 0.62f, 0.68f), solid: false, sphere: true);
        SceneObject greeting = StoryCutscenes.KloneHello(PylonAt).Owner;
        greeting.SetActive(false);
        SceneObject after = Marker("Drone Defeated", new Vector3(0f, PlateauY, 12f));
        puzzleBasic show = after.AddComponent<puzzleBasic>();
        show.setActive = greeting;
        show.oneTimeUse = true;
        drone.activateOnDeath = [after];
        drone.Owner.SetActive(false);
        return drone;
    }

    /// <summary>The last flight of stairs from the landing to the plateau; at its top the drone wakes.</summary>
    private static void Stairs(droneBoss a_Drone)
    {
        Box("Landing", new Vector3(0f, LandingTop - 1f, -37f), new Vector3(6f, 2f, 8f), StoneColor, "Ground");
        const int steps = 10;
        for (int i = 0; i < steps; i++)
        {
            float top = 21.5f + (i + 1) * 0.3f;
            Box("Stair", new Vector3(0f, top - 0.5f, -32.7f + i * 0.75f), new Vector3(5f, 1f, 0.75f), StoneColor, "Ground");
        }
        Box("Stair Head", new Vector3(0f, PlateauY - 0.5f, -Half - 0.5f), new Vector3(5f, 1f, 2f), StoneColor, "Ground");
        SceneObject wake = Trigger("Drone Wake", new Vector3(0f, PlateauY + 1.5f, -Half + 2f), new Vector3(8f, 3f, 2f));
        wake.AddComponent<activateOnTrigger>().activateWhenTriggered.Add(a_Drone.Owner);
    }
}
