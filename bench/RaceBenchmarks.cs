using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;

namespace Quandrel.Bench;

/// <summary>
/// Dusa's race with six racers on the loop at speed: the three of the grid, the pilot's car driven by
/// the race's own steering, and two more. Per frame: the race's own work (its manager and every racer's
/// drive with its hover rays and move) and one whole frame of the track.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaceBenchmarks
{
    private EngineHost host = null!;
    private readonly List<Component> raceParts = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        host = new EngineHost();
        ContentRegistry.RegisterAll();
        host.LoadScene(DusaRace.Name);
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Bench", "Bench");
        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.keyboard;
        host.StepFrames(30);
        raceManager race = SceneObject.Find(DusaRace.ManagerName)!.GetComponent<raceManager>()!;
        foreach (float z in new[] { -42f, -50f })
        {
            basicVehicle extra = LevelKit.HoverVehicle("Extra Racer", new System.Numerics.Vector3(z < -46f ? -6f : 6f, 1f, z), DusaTrack.VehicleYaw(System.Numerics.Vector3.UnitZ));
            extra.isAI = true;
            extra.speed = 33f;
            extra.turnSpeed = 160f;
            extra.drift = DusaRace.RaceDrift;
            extra.targetRaceManager = race;
            var start = new SceneObject("Extra Start");
            start.Transform.Position = extra.Transform.Position;
            race.raceVehicles.Add(new raceManager.raceVehicle { vehicleScript = extra, startingPos = start.Transform });
        }
        host.StepFrames(2);
        race.raceVehicles[0].vehicleScript!.setToAI();
        race.raceVehicles[0].vehicleScript!.turnSpeed = 160f;
        host.StepSeconds(1.2f, 1f / 60f);
        race.startRace();
        host.StepSeconds(12f, 1f / 60f);
        foreach (Component c in EngineObject.FindObjectsOfType<Component>())
        {
            if (c is raceManager or basicVehicle)
            {
                raceParts.Add(c);
            }
        }
        Console.WriteLine($"// {race.raceVehicles.Count} racers, racing {race.isRacing}, speeds "
            + string.Join(", ", race.raceVehicles.Select(r => r.vehicleScript!.getMagnitude().ToString("0"))));
    }

    /// <summary>The race's own per-frame work: the manager and the six racers' drives.</summary>
    [Benchmark]
    public void RaceFrame()
    {
        Time.DeltaTime = 1f / 60f;
        foreach (Component c in raceParts)
        {
            if (c && c.IsActiveAndEnabled)
            {
                c.Update();
            }
        }
    }

    /// <summary>One whole frame of the track with the race under way.</summary>
    [Benchmark]
    public void WholeFrame() => host.Step(1f / 60f);
}
