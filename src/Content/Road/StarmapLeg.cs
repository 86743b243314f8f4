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
        yield return Until("star map", d => RoadDriver.Scene == StarmapScene.Name && MainRoad.Settled(d) && Map != null, 20f);
        yield return HearTheCatOut();
        foreach (RoadStep step in WarpTo(a_Star))
        {
            yield return step;
        }
        yield return Approach("land", () => System is { } s && s.planets.Count > PlanetIndex ? s.planets[PlanetIndex] : null, GenScene.Name, false);
        yield return Do("note the planet", _ => RoadLedger.PlanetSeed = Game.Shell.saveManager.GetInt("currentPlanetSeed"));
    }

    /// <summary>
    /// The dashboard opened, the star grid, the star picked and warped to; each step is done at once
    /// when the ship already lies at <paramref name="a_Star"/>, so a route can name the star either way.
    /// With <paramref name="a_MayFail"/> a hop that a full tank cannot pay ends the steps without the warp
    /// (see <see cref="CannotHop"/>).
    /// </summary>
    public static IEnumerable<RoadStep> WarpTo((int X, int Y) a_Star, bool a_MayFail = false) => WarpTo(() => a_Star, a_MayFail);

    /// <summary>
    /// The same to a star chosen when the grid is open (<paramref name="a_Star"/> is asked each frame). A
    /// star on the grid's rim, which takes no pick, is brought in by panning the map toward it; short of
    /// fuel the star is picked again while the tank refills, for up to <paramref name="a_RefillSeconds"/>.
    /// </summary>
    public static IEnumerable<RoadStep> WarpTo(Func<(int X, int Y)> a_Star, bool a_MayFail = false, float a_RefillSeconds = 150f)
    {
        bool There() => Map is { traveling: false } map && map.shipSeed == starmapManager.getSeed(a_Star().X, a_Star().Y);
        // After a step's way-point animation the map may show the star grid already.
        yield return Until("open the dashboard", () => Map is { usingSolarsystem: true } or { starmapActive: true }, 15f) with
        {
            Each = d => d.ClickEvery(Map?.dashboardButton),
        };
        yield return Until("open the star grid", () => There() || Map is { starmapActive: true }, 10f) with
        {
            Each = d => d.ClickEvery(Map?.switchButton),
        };
        // Short of fuel for the hop the go control stays hidden: the tank refills on the map, a fifth of a
        // unit a second, and the star is picked again until the hop is paid for.
        yield return Until("pick a star", () => There() || Map?.goButton is { ActiveSelf: true } || (a_MayFail && CannotHop(a_Star())), a_RefillSeconds) with
        {
            Each = d =>
            {
                // The low-fuel hint, shown once per save, is read and put away with its OK.
                if (Map?.lowFuelHint is { ActiveInHierarchy: true } hint)
                {
                    d.ClickEvery(hint.Name + "/Ok");
                    return;
                }
                if (!a_MayFail && PanToward(d, a_Star()))
                {
                    return;
                }
                ClickIconEvery(d, StarIcon(a_Star()));
            },
        };
        yield return Until("warp", () => (There() && Map is { usingSolarsystem: true }) || (a_MayFail && CannotHop(a_Star())), 30f) with
        {
            Each = d =>
            {
                if (AnswerEncounter(d))
                {
                    return;
                }
                if (Map is { traveling: false } map && map.goButton is { ActiveSelf: true })
                {
                    d.ClickEvery(map.goButton);
                }
                else if (There() && Map is { starmapActive: true, usingSolarsystem: false } grid)
                {
                    d.ClickEvery(grid.switchButton);
                }
            },
        };
    }

    /// <summary>
    /// The map panned one star toward <paramref name="a_Star"/> (its key tapped) while the star's icon is
    /// off the grid or on its rim; false when the star can be picked where it is.
    /// </summary>
    private static bool PanToward(RoadDriver a_Driver, (int X, int Y) a_Star)
    {
        if (Map is not { starmapActive: true, canMove: true } map || StarIcon(a_Star)?.GetComponent<Engine.Button>() is { Interactable: true })
        {
            return false;
        }
        int dx = a_Star.X - map.currentPos.x;
        int dy = a_Star.Y - map.currentPos.y;
        KeyCode key = Math.Abs(dx) >= Math.Abs(dy) ? (dx > 0 ? KeyCode.D : KeyCode.A) : (dy > 0 ? KeyCode.W : KeyCode.S);
        if (a_Driver.Every(20, 1))
        {
            a_Driver.Tap(key);
        }
        return true;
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
                if (AnswerEncounter(d) || Map is not { } map || map.traveling || !MainRoad.Settled(d))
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

    /// <summary>
    /// An event met on the way answered as a player in a hurry answers it: a travel event's question with
    /// no and its lines read out with the action key; on the way down to a planet a trader or an abandoned
    /// vessel declined and a hostile ship fled from. False when nothing is asking.
    /// </summary>
    private static bool AnswerEncounter(RoadDriver a_Driver)
    {
        if (encounterManager.manager is { warpActive: true } events)
        {
            if (!a_Driver.ClickEvery(events.noButton) && npcDialogue.dialogueActive && a_Driver.Every(45, 7))
            {
                a_Driver.Tap(KeyCode.E);
            }
            return true;
        }
        if (hostileManager.manager is { encounterActive: true } approach)
        {
            if (approach.tradeNoButton is { ActiveInHierarchy: true })
            {
                a_Driver.ClickEvery(approach.tradeNoButton);
            }
            else if (approach.retreatButton is { ActiveInHierarchy: true })
            {
                a_Driver.ClickEvery(approach.retreatButton);
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// The star cannot be reached in one hop from where the ship is: its icon is off the grid or on its
    /// rim (which takes no pick), or it lies further than a full tank reaches (the map warns of low fuel
    /// with the tank full).
    /// </summary>
    public static bool CannotHop((int X, int Y) a_Star) =>
        Map is { starmapActive: true } && (StarIcon(a_Star)?.GetComponent<Engine.Button>() is not { Interactable: true }
            || (Map.lowFuelWarning is { Enabled: true } && shipManager.fuel >= shipManager.fuelMax));

    /// <summary>Where on a star's icon the clicks go in turn: a label or a panel beside it may lie over a part.</summary>
    private static readonly Vector2[] IconSpots = [new(0f, 0f), new(0.3f, 0f), new(-0.3f, 0f), new(0f, 0.3f), new(0f, -0.3f)];

    private static void ClickIconEvery(RoadDriver a_Driver, SceneObject? a_Icon)
    {
        if (!a_Driver.ClickTurn || a_Icon is not { ActiveInHierarchy: true } || a_Icon.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        Rect area = rect.ScreenRect;
        Vector2 spot = IconSpots[a_Driver.Frame / RoadDriver.ClickFrames % IconSpots.Length];
        a_Driver.Input.Click(area.Center + new Vector2(spot.X * area.Width, spot.Y * area.Height));
    }

    private static SceneObject? StarIcon((int X, int Y) a_Star) =>
        Map?.objects.FirstOrDefault(o => o.GetComponent<starmapStar>()?.starPos is { } p && p.x == a_Star.X && p.y == a_Star.Y);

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
