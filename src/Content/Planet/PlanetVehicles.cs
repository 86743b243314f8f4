using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;

namespace Quandrel.Content;

/// <summary>
/// What waits beside the drop pod after a landing: a dune strider on the dry and the overgrown worlds,
/// where its legs carry it over rock and roots, a hover car everywhere else. Both ride over the
/// planets' terrain. The pod sets its bay down in front of its door; the ride stands back behind the
/// pod, so that a pilot stepping out walks away from it rather than into its seat.
/// </summary>
public static class PlanetVehicles
{
    public const string BayName = "Landing Bay";
    public const string HoverCarName = "Planet Hover Car";

    /// <summary>Where the ride stands in the bay: behind the pod, away from its door.</summary>
    public static readonly Vector3 Beside = new(0f, 0f, -20f);

    public static SceneObject For(string a_Scene) => Templates.Build(() =>
    {
        var bay = new SceneObject(BayName);
        basicVehicle ride = a_Scene is "genQuarry" or "genHill" ? MountTemplate.Build(MountTemplate.Name, Vector3.Zero, 0f) : HoverCar();
        ride.Transform.SetParent(bay.Transform, false);
        ride.Transform.LocalPosition = Beside;
        return bay;
    });

    private static basicVehicle HoverCar()
    {
        basicVehicle car = LevelKit.HoverVehicle(HoverCarName, Vector3.Zero, 0f);
        car.layerMask = CreatureKit.GroundMask;
        return car;
    }
}
