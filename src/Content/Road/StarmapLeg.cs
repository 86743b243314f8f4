using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Space;

namespace Quandrel.Content.Road;

/// <summary>
/// The star-map part of the road: the dashboard, the star grid, a warp to a chosen star, its system,
/// a planet picked and landed; later the station of the same system. The star and the planet are
/// chosen so that the approach meets no encounter (the roll follows from the planet's seed) and the
/// planet is neither too hot nor too cold for a suit without upgrades.
/// </summary>
public static class StarmapLeg
{
    private const int Second = MainRoad.Second;

    /// <summary>The star the road warps to, the home star's east neighbour.</summary>
    public static readonly (int X, int Y) Star = (5000, 4999);

    /// <summary>Its second planet: about 28 degrees, and no encounter on the approach.</summary>
    public const int PlanetIndex = 1;

    private static starmapManager? Map => starmapManager.manager;

    private static solarsystemManager? System => EngineObject.FindObjectOfType<solarsystemManager>(true);

    public static IEnumerable<RoadStep> ToPlanet()
    {
        yield return new RoadStep("star map", _ => { }, _ => RoadDriver.Scene == StarmapScene.Name && MainRoad.Settled() && Map != null, 20 * Second);
        yield return new RoadStep("open the dashboard", _ => { }, _ => Map is { usingSolarsystem: true }, 15 * Second)
        {
            Each = d => ClickEvery(d, Map?.dashboardButton),
        };
        yield return new RoadStep("open the star grid", _ => { }, _ => Map is { starmapActive: true }, 10 * Second)
        {
            Each = d => ClickEvery(d, Map?.switchButton),
        };
        yield return new RoadStep("pick a star", _ => { }, _ => Map?.goButton is { ActiveSelf: true }, 10 * Second)
        {
            Each = d => ClickEvery(d, StarIcon()),
        };
        yield return new RoadStep("warp", _ => { }, _ => Map is { traveling: false, usingSolarsystem: true } map
            && map.shipSeed == starmapManager.getSeed(Star.X, Star.Y), 30 * Second)
        {
            Each = d =>
            {
                if (Map is { traveling: false } map && map.goButton is { ActiveSelf: true })
                {
                    ClickEvery(d, map.goButton);
                }
            },
        };
        yield return Approach("land", () => System is { } s && s.planets.Count > PlanetIndex ? s.planets[PlanetIndex] : null, GenScene.Name, false);
    }

    public static IEnumerable<RoadStep> ToStation()
    {
        yield return new RoadStep("back at the star map", _ => { }, _ => RoadDriver.Scene == StarmapScene.Name && MainRoad.Settled() && Map != null, 40 * Second);
        yield return Approach("travel to the station", () => System?.station, "stationApproach", true);
        yield return new RoadStep("dock", _ => { }, _ => RoadDriver.Scene == "genStation" && MainRoad.Settled(), 20 * Second)
        {
            Each = d =>
            {
                if (d.Frame % 15 == 5)
                {
                    d.Click("LeastCanvas/Onward");
                }
            },
        };
    }

    /// <summary>
    /// From the star map to a body's scene: the dashboard opened, the body clicked, the land button
    /// pressed. An approach can meet an encounter; its scene is left by its way back to the star map
    /// and the approach is flown again, as a player would.
    /// </summary>
    private static RoadStep Approach(string a_Name, Func<SceneObject?> a_Body, string a_Scene, bool a_Station) =>
        new(a_Name, _ => { }, _ => RoadDriver.Scene == a_Scene && MainRoad.Settled(), 180 * Second)
        {
            Each = d =>
            {
                string scene = RoadDriver.Scene;
                if (scene != StarmapScene.Name)
                {
                    if (d.Frame % 15 == 5 && SceneObject.Find("LeastCanvas/Back") != null && scene != a_Scene)
                    {
                        d.Click("LeastCanvas/Back");
                    }
                    return;
                }
                if (Map is not { } map || map.traveling || !MainRoad.Settled())
                {
                    return;
                }
                if (!map.usingSolarsystem)
                {
                    ClickEvery(d, map.dashboardButton);
                }
                else if (System is { } system && (system.landGoButton is not { ActiveSelf: true } || system.usingStation != a_Station))
                {
                    ClickBodyEvery(d, a_Body());
                }
                else
                {
                    ClickEvery(d, System?.landGoButton);
                }
            },
        };

    private static SceneObject? StarIcon() =>
        Map?.objects.FirstOrDefault(o => o.GetComponent<starmapStar>()?.starPos is { } p && p.x == Star.X && p.y == Star.Y);

    private static void ClickEvery(RoadDriver a_Driver, SceneObject? a_Widget)
    {
        if (a_Driver.Frame % 15 == 5 && a_Widget != null && a_Widget.ActiveInHierarchy && a_Widget.GetComponent<RectTransform>() is { } rect)
        {
            a_Driver.Input.Click(rect.ScreenRect.Center);
        }
    }

    /// <summary>A click on a body of the solar-system model, through the cockpit camera.</summary>
    private static void ClickBodyEvery(RoadDriver a_Driver, SceneObject? a_Body)
    {
        if (a_Driver.Frame % 15 != 5 || a_Body == null || Map?.cam is not { } cam)
        {
            return;
        }
        Vector3 screen = cam.WorldToScreenPoint(a_Body.Transform.Position);
        a_Driver.Input.Click(new Vector2(screen.X, screen.Y));
    }
}
