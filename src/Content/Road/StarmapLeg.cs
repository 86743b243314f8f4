using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>
/// The star-map part of the road: the dashboard, the star grid, a warp to a chosen star, its system,
/// a planet picked and landed; later the station of the same system. The star and the planet are
/// chosen so that the approach meets no encounter (the roll follows from the planet's seed) and the
/// planet is neither too hot nor too cold for a suit without upgrades.
/// </summary>
public static class StarmapLeg
{
    /// <summary>The star the road warps to, the home star's east neighbour.</summary>
    public static readonly (int X, int Y) Star = (5000, 4999);

    /// <summary>Its second planet: about 28 degrees, and no encounter on the approach.</summary>
    public const int PlanetIndex = 1;

    private static starmapManager? Map => starmapManager.manager;

    public static solarsystemManager? System => EngineObject.FindObjectOfType<solarsystemManager>(true);

    public static IEnumerable<RoadStep> ToPlanet() => ToStar(Star);

    /// <summary>From the star map, the warp to <paramref name="a_Star"/>, then the approach and landing on its planet.</summary>
    public static IEnumerable<RoadStep> ToStar((int X, int Y) a_Star)
    {
        (int X, int Y) Star = a_Star;
        yield return Until("star map", d => RoadDriver.Scene == StarmapScene.Name && MainRoad.Settled(d) && Map != null, 20f);
        yield return HearTheCatOut();
        yield return Until("open the dashboard", () => Map is { usingSolarsystem: true }, 15f) with
        {
            Each = d => d.ClickEvery(Map?.dashboardButton),
        };
        yield return Until("open the star grid", () => Map is { starmapActive: true }, 10f) with
        {
            Each = d => d.ClickEvery(Map?.switchButton),
        };
        yield return Until("pick a star", () => Map?.goButton is { ActiveSelf: true }, 10f) with
        {
            Each = d => d.ClickEvery(StarIcon(Star)),
        };
        yield return Until("warp", () => Map is { traveling: false, usingSolarsystem: true } map
            && map.shipSeed == starmapManager.getSeed(Star.X, Star.Y), 30f) with
        {
            Each = d =>
            {
                if (Map is { traveling: false } map && map.goButton is { ActiveSelf: true })
                {
                    d.ClickEvery(map.goButton);
                }
            },
        };
        yield return Approach("land", () => System is { } s && s.planets.Count > PlanetIndex ? s.planets[PlanetIndex] : null, GenScene.Name, false);
        yield return Do("note the planet", _ => RoadLedger.PlanetSeed = Game.Shell.saveManager.GetInt("currentPlanetSeed"));
    }

    /// <summary>
    /// The star map's conversation of the story step, when one plays, is heard out before the hands
    /// touch anything: it starts a little after the map does, and the first one's last line opens the
    /// dashboard by itself.
    /// </summary>
    public static RoadStep HearTheCatOut() =>
        Until("hear the cat out", d => d.FramesInScene > ConversationStart * MainRoad.Second && npcDialogue.dialogue is not { isActive: true }
            && npcDialogue.dialogue?.backup.Length is null or 0 && !npcDialogue.dialogueActive, 40f);

    /// <summary>Seconds after the star map starts by which its conversation, if any, is on screen.</summary>
    private const float ConversationStart = 3f;

    public static IEnumerable<RoadStep> ToStation()
    {
        yield return Until("back at the star map", d => RoadDriver.Scene == StarmapScene.Name && MainRoad.Settled(d) && Map != null, 40f);
        yield return HearTheCatOut();
        yield return Approach("travel to the station", () => System?.station, "stationApproach", true);
        yield return Until("dock", d => RoadDriver.Scene == "genStation" && MainRoad.Settled(d), 20f) with
        {
            Each = d => d.ClickEvery(StationApproachScene.MenuName + "/Scaler/ChoosePage/Land"),
        };
    }

    /// <summary>
    /// From the star map to a body's scene: the dashboard opened, the body clicked, the land button
    /// pressed. An approach can meet an encounter; its scene is left by its way back to the star map
    /// and the approach is flown again, as a player would.
    /// </summary>
    public static RoadStep Approach(string a_Name, Func<SceneObject?> a_Body, string a_Scene, bool a_Station) =>
        Until(a_Name, d => RoadDriver.Scene == a_Scene && MainRoad.Settled(d), 180f) with
        {
            Each = d =>
            {
                string scene = RoadDriver.Scene;
                if (scene != StarmapScene.Name)
                {
                    if (scene != a_Scene)
                    {
                        d.ClickEvery("LeastCanvas/Back");
                    }
                    return;
                }
                if (Map is not { } map || map.traveling || !MainRoad.Settled(d))
                {
                    return;
                }
                if (!map.usingSolarsystem)
                {
                    d.ClickEvery(map.dashboardButton);
                }
                else if (System is { } system && (system.landGoButton is not { ActiveSelf: true } || system.usingStation != a_Station))
                {
                    ClickBodyEvery(d, a_Body());
                }
                else
                {
                    d.ClickEvery(System?.landGoButton);
                }
            },
        };

    private static SceneObject? StarIcon((int X, int Y) Star) =>
        Map?.objects.FirstOrDefault(o => o.GetComponent<starmapStar>()?.starPos is { } p && p.x == Star.X && p.y == Star.Y);

    /// <summary>A click on a body of the solar-system model, through the cockpit camera.</summary>
    private static void ClickBodyEvery(RoadDriver a_Driver, SceneObject? a_Body)
    {
        if (!a_Driver.ClickTurn || a_Body == null || Map?.cam is not { } cam)
        {
            return;
        }
        Vector3 screen = cam.WorldToScreenPoint(a_Body.Transform.Position);
        a_Driver.Input.Click(new Vector2(screen.X, screen.Y));
    }
}
