using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>One story step as the run plays it: the scenes it goes through and the steps of the whole visit.</summary>
public sealed record StoryLeg(int Step, IReadOnlyList<string> Scenes, IReadOnlyList<RoadStep> Steps);

/// <summary>
/// The story played from a fresh save as a player plays it, step after step: on the star map the step's
/// star flown to hop by hop (the tank refilling on the map where it must), its planet landed on or its
/// station docked at, the scene's own critical path (and those of the scenes it leads on to), the next
/// step checked in the save, and back to the star map by the pod's take-off or the scene's own way out,
/// or straight into the next step's scene where the story leads there. The plan goes as far as the
/// story's scenes are built: it stops before the first step whose scene is still a placeholder or has
/// no path of its own for that step.
/// </summary>
public static class StoryRun
{
    /// <summary>What the run played and where it stopped.</summary>
    public sealed record Plan(IReadOnlyList<StoryLeg> Legs, int StopsAt, string Why);

    /// <summary>The step a path's arrival names: a path that arrives at another step is not this step's.</summary>
    private const string ArrivalPrefix = "At step ";

    /// <summary>From a fresh save to the star map: the privacy gate, the menu, the first-run course and back.</summary>
    public static IReadOnlyList<RoadStep> ToTheStarmap() => MainRoad.FirstRunToTheStarmap();

    public static Plan Build()
    {
        storyManager.staticPlanet[] rows = StoryTable.Rows();
        var legs = new List<StoryLeg>();
        foreach (storyManager.staticPlanet row in rows)
        {
            string scene = row.sceneName!;
            string? next = rows.FirstOrDefault(r => r.storyId == row.storyId + 1)?.sceneName;
            IReadOnlyList<string> scenes = ScenesOf(scene, next);
            if (scenes.FirstOrDefault(ContentRegistry.Placeholders.Contains) is { } placeholder)
            {
                return new Plan(legs, row.storyId, $"\"{placeholder}\" is a placeholder");
            }
            var steps = new List<RoadStep>(Travel(row));
            for (int i = 0; i < scenes.Count; i++)
            {
                // A scene the visit leads on to may be played once the step is handed out (the lab's
                // memory hands out the next step on its way to Myrah's lab deck).
                if ((PathAt(scenes[i], row.storyId) ?? (i > 0 ? PathAt(scenes[i], row.storyId + 1) : null)) is not { } path)
                {
                    return new Plan(legs, row.storyId, $"\"{scenes[i]}\" has no path for step {row.storyId}");
                }
                steps.AddRange(path);
            }
            steps.AddRange(Leave(row.storyId + 1, scenes, next));
            legs.Add(new StoryLeg(row.storyId, scenes, steps));
        }
        return new Plan(legs, rows.Max(r => r.storyId) + 1, "the end of the story");
    }

    /// <summary>
    /// The row's scene and the story scenes between it and the next row's: those the scene leads on to
    /// (a memory into its flashback, a fight into its escape), played in the same visit.
    /// </summary>
    private static IReadOnlyList<string> ScenesOf(string a_Scene, string? a_Next)
    {
        int from = Array.IndexOf(StoryLevels.All, a_Scene);
        int to = a_Next == null ? StoryLevels.All.Length : Array.IndexOf(StoryLevels.All, a_Next);
        return from < 0 || to <= from ? [a_Scene] : StoryLevels.All[from..to];
    }

    /// <summary>
    /// The scene's critical path without its arrival (the run arrives by the star map, or by the scene
    /// before); none when the path arrives at another step (a scene played at several steps ships one).
    /// </summary>
    private static IReadOnlyList<RoadStep>? PathAt(string a_Scene, int a_Step)
    {
        if (SpacePaths.TryGetValue(a_Scene, out Func<IReadOnlyList<RoadStep>>? space))
        {
            return space();
        }
        if (a_Scene == StoryLevels.VovidStation && a_Step == RaidStep)
        {
            return Homecoming();
        }
        if (ContentRegistry.Scenes.FirstOrDefault(e => e.Name == a_Scene)?.Path is not { } path)
        {
            return null;
        }
        IReadOnlyList<RoadStep> steps = path();
        if (steps.FirstOrDefault(s => s.Name.StartsWith(ArrivalPrefix, StringComparison.Ordinal)) is { } arrival
            && arrival.Name != ArrivalPrefix + a_Step)
        {
            return null;
        }
        return steps.Where(s => !s.Name.StartsWith(ArrivalPrefix, StringComparison.Ordinal)).ToList();
    }

    /// <summary>The step at which the hub is the story's station: the night of the raid.</summary>
    private const int RaidStep = 13;

    /// <summary>
    /// The hub at the raid's step (its own path plays the hub of other steps): from the ship up the
    /// hangar to Vovid's "Why the face?", and the raid's cutscene into the station under attack.
    /// </summary>
    private static IReadOnlyList<RoadStep> Homecoming() =>
    [
        Until("docked at home", d => RoadDriver.Scene == StoryLevels.VovidStation && Game.Player.playerControls.canMove && MainRoad.Settled(d), 15f),
        LevelSteps.WalkUntil("up the hangar to Vovid", new Vector3(0f, 1.1f, -19f), () => npcDialogue.dialogueActive, 20f),
        Until("the raid", () => RoadDriver.Scene == StoryLevels.StationVovidAttack, 60f),
    ];

    /// <summary>The story's space scenes, played from the moment the scene before hands over to them.</summary>
    private static readonly Dictionary<string, Func<IReadOnlyList<RoadStep>>> SpacePaths = new()
    {
        [StoryLevels.CombatQuandrel] = ConvoyFight,
        [StoryLevels.AsteroidFieldStory] = AsteroidEscape,
    };

    /// <summary>
    /// The convoy fight: the escort's armour outlasts every gun, so the pilot keeps fighting (the abort
    /// question answered no) until the hull is down to two and the cat's emergency jump ends it.
    /// </summary>
    private static IReadOnlyList<RoadStep> ConvoyFight() =>
    [
        Until("in the convoy fight", () => RoadDriver.Scene == StoryLevels.CombatQuandrel && artilleryRoom.room != null, 15f),
        Until("the emergency jump", () => RoadDriver.Scene == StoryLevels.AsteroidFieldStory, 240f) with
        {
            Each = d =>
            {
                d.ClickEvery("AbortNo");
                if (artilleryRoom.room is { } room && room.Owner.ActiveInHierarchy)
                {
                    d.Input.MouseButton(0, d.Frame % 20 < 10);
                }
            },
        },
    ];

    /// <summary>
    /// The asteroid escape: the ship flies on by itself; it is steered away from the rock nearest ahead,
    /// and a ship lost among them is flown again from the death scene's checkpoint, as a player would.
    /// </summary>
    private static IReadOnlyList<RoadStep> AsteroidEscape() =>
    [
        Until("out of the asteroid field", () => RoadDriver.Scene == StarmapScene.Name && saveManager.GetInt("storyId") == 11, 400f) with
        {
            Each = d =>
            {
                if (RoadDriver.Scene == DeathScene.Name)
                {
                    d.ClickEvery("DeathCanvas/Checkpoint");
                }
                Dodge(d);
            },
        },
    ];

    /// <summary>Holds the keys that steer the asteroid ship away from the nearest rock ahead of it.</summary>
    private static void Dodge(RoadDriver a_Driver)
    {
        KeyCode[] keys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D];
        asteroidShip? ship = EngineObject.FindObjectOfType<asteroidShip>();
        if (ship == null)
        {
            foreach (KeyCode k in keys)
            {
                a_Driver.Let(k);
            }
            return;
        }
        Vector3 at = ship.Transform.Position;
        asteroid? rock = EngineObject.FindObjectsOfType<asteroid>()
            .Where(r => r.Owner.ActiveInHierarchy && r.Transform.Position.Z > at.Z && r.Transform.Position.Z - at.Z < 60f)
            .OrderBy(r => Vector2.Distance(new Vector2(r.Transform.Position.X, r.Transform.Position.Y), new Vector2(at.X, at.Y)))
            .FirstOrDefault();
        Vector2 away = rock == null ? new Vector2(-at.X, -at.Y) * 0.1f
            : new Vector2(at.X - rock.Transform.Position.X, at.Y - rock.Transform.Position.Y);
        Hold(a_Driver, KeyCode.D, away.X > 0.5f);
        Hold(a_Driver, KeyCode.A, away.X < -0.5f);
        Hold(a_Driver, KeyCode.W, away.Y > 0.5f);
        Hold(a_Driver, KeyCode.S, away.Y < -0.5f);
    }

    private static void Hold(RoadDriver a_Driver, KeyCode a_Key, bool a_Down)
    {
        if (a_Down)
        {
            a_Driver.Hold(a_Key);
        }
        else
        {
            a_Driver.Let(a_Key);
        }
    }

    private static bool OnTheStarmap(RoadDriver a_Driver) =>
        RoadDriver.Scene == StarmapScene.Name && MainRoad.Settled(a_Driver) && starmapManager.manager != null;

    /// <summary>The most hops a leg takes to its star: a star further than a full tank goes by the stars between.</summary>
    private const int MostHops = 3;

    /// <summary>How long the run waits on the star map for the tank to pay a hop (a fifth of a unit a second).</summary>
    private const float Refill = 1000f;

    /// <summary>
    /// The star map, the step's star flown to hop by hop, and its planet landed on or its station docked
    /// at, into the row's scene.
    /// </summary>
    private static IEnumerable<RoadStep> Travel(storyManager.staticPlanet a_Row)
    {
        // A step whose scene the one before led into by itself (the raid into the dark station) is there already.
        bool there = false;
        yield return Do("where the step begins", _ => there = RoadDriver.Scene == a_Row.sceneName);
        foreach (RoadStep s in Flown(a_Row))
        {
            yield return Until(s.Name, d => there || s.Done(d), s.Seconds) with
            {
                Begin = d =>
                {
                    if (!there)
                    {
                        s.Begin?.Invoke(d);
                    }
                },
                Each = d =>
                {
                    if (!there)
                    {
                        s.Each?.Invoke(d);
                    }
                },
            };
        }
    }

    private static IEnumerable<RoadStep> Flown(storyManager.staticPlanet a_Row)
    {
        (int X, int Y) star = (a_Row.systemLocation!.x, a_Row.systemLocation.y);
        yield return Until("star map at step " + a_Row.storyId, OnTheStarmap, 40f);
        yield return StarmapLeg.HearTheCatOut();
        for (int i = 0; i < MostHops; i++)
        {
            (int X, int Y) hop = star;
            yield return Do("plan the hop", _ => hop = NextHop(star));
            foreach (RoadStep s in StarmapLeg.WarpTo(() => hop, a_RefillSeconds: Refill))
            {
                yield return s;
            }
        }
        int seed = a_Row.seedReplacement;
        yield return a_Row.station
            ? StarmapLeg.Approach("dock at " + a_Row.planetName, () => StarmapLeg.System?.station, a_Row.sceneName!, true)
            : StarmapLeg.Approach("land on " + a_Row.planetName!.Trim(), () => Planet(seed), a_Row.sceneName!, false);
    }

    /// <summary>
    /// The star to fly to next on the way to <paramref name="a_Star"/>, read off the grid as a player reads
    /// it: the star itself when a full tank pays the jump, else the furthest star along the mission path
    /// (diagonal, then straight) that a full tank reaches. A hop costs 1.75 a unit of the map.
    /// </summary>
    private static (int X, int Y) NextHop((int X, int Y) a_Star)
    {
        if (starmapManager.manager is not { } map)
        {
            return a_Star;
        }
        starmapManager.IntVector2 ship = starmapManager.shipPos;
        var to = new starmapManager.IntVector2 { x = a_Star.X, y = a_Star.Y };
        List<starmapManager.IntVector2> path = starmapManager.pathTo(ship, to);
        if (path.Count < 2 || IconAt(map, ship.x, ship.y) is not { } from)
        {
            return a_Star;
        }
        for (int i = path.Count - 1; i > 1; i--)
        {
            if (IconAt(map, path[i].x, path[i].y) is { } icon && Vector2.Distance(from, icon) * 1.75f <= shipManager.fuelMax)
            {
                return (path[i].x, path[i].y);
            }
        }
        return (path[1].x, path[1].y);
    }

    private static Vector2? IconAt(starmapManager a_Map, int a_X, int a_Y) =>
        a_Map.objects.FirstOrDefault(o => o.GetComponent<starmapStar>()?.starPos is { } p && p.x == a_X && p.y == a_Y)?.GetComponent<RectTransform>()?.AnchoredPosition;

    /// <summary>The system's planet of the seed, as the solar-system view shows it.</summary>
    private static SceneObject? Planet(int a_Seed) =>
        EngineObject.FindObjectsOfType<planetManager>().FirstOrDefault(m => m.planetSeed == a_Seed)?.planet;

    /// <summary>The beacon's slot: key 5 takes it in hand.</summary>
    private const int BeaconSlot = 4;

    /// <summary>How far ahead of the player the beacon is thrown.</summary>
    private const float ThrowAhead = 4f;

    /// <summary>
    /// The next step saved, then back on the star map (see <see cref="BackToTheStarmap"/>) or already in
    /// <paramref name="a_NextScene"/>, the next step's scene, where the visit leads straight into it.
    /// </summary>
    private static IEnumerable<RoadStep> Leave(int a_Next, IReadOnlyList<string> a_Scenes, string? a_NextScene)
    {
        yield return Until($"step {a_Next} saved", () => saveManager.GetInt("storyId") == a_Next && storyManager.storyId == a_Next, 30f);
        foreach (RoadStep s in BackToTheStarmap(a_Scenes, a_NextScene))
        {
            yield return s;
        }
    }

    /// <summary>
    /// Back on the star map: from a planet level still about the player, the pod called down by the
    /// landing beacon, boarded and flown off; the other scenes lead there by themselves.
    /// </summary>
    public static IEnumerable<RoadStep> BackToTheStarmap(IReadOnlyList<string> a_Scenes, string? a_OrInto = null)
    {
        bool pod = false;
        // The dome's vault lies under a roof: it has a pad back to the ship instead of the pod.
        if (a_Scenes.Contains(LumoLevel.Name))
        {
            yield return Until("onto the pad back to the ship", d => !InTheLevel(a_Scenes) || SceneObject.Find(LumoLevel.ShipPadName) is not { ActiveInHierarchy: true }, 40f) with
            {
                Each = d =>
                {
                    if (SceneObject.Find(LumoLevel.ShipPadName) is { ActiveInHierarchy: true } pad)
                    {
                        RoadMoves.WalkTo(d, pad.Transform.Position, 0f);
                    }
                },
            };
        }
        yield return Until("call the pod by the beacon", d => !(pod = InTheLevel(a_Scenes))
            || (podManager.pod is { rotateToPlayer: false } p && RoadDriver.Player is { } player && RoadMoves.Flat(p.Transform.Position, player.Transform.Position) < 15f), 60f) with
        {
            Begin = d =>
            {
                if (InTheLevel(a_Scenes))
                {
                    d.Tap(KeyCode.Alpha5);
                }
            },
            Each = d =>
            {
                if (RoadDriver.Player is not { } player || player.GetComponent<playerWeapons>() is not { switchingWeapon: false, curWeapon: BeaconSlot }
                    || playerWeapons.beacon != null || podManager.pod is { rotateToPlayer: true })
                {
                    d.Input.MouseButton(0, false);
                    return;
                }
                // Under a roof the pod cannot come down: back the way to the pod until the sky is open.
                if (Covered(player.Transform.Position) && podManager.pod is { } p)
                {
                    d.Input.MouseButton(0, false);
                    RoadMoves.WalkTo(d, p.Transform.Position, 0f);
                    return;
                }
                d.Let(KeyCode.W);
                RoadDriver.AimAt(ThrowAt(player.Transform));
                d.Input.MouseButton(0, d.Frame % 20 < 5);
            },
        };
        foreach (RoadStep s in PlanetLeg.Steps().SkipWhile(s => s.Name != PlanetLeg.Board))
        {
            yield return Until(s.Name, d => !pod || s.Done(d), s.Seconds) with { Begin = s.Begin, Each = s.Each };
        }
        yield return Until("back on the star map", d => OnTheStarmap(d) || (a_OrInto != null && RoadDriver.Scene == a_OrInto), 40f);
    }

    /// <summary>
    /// Where the beacon is thrown: the ground ahead, nearer where the ground ahead falls away (off a
    /// ledge it would come to rest below, where the pod cannot reach the player), else the ground behind.
    /// </summary>
    private static Vector3 ThrowAt(Transform a_Player)
    {
        Vector3 at = a_Player.Position;
        foreach (float ahead in new[] { ThrowAhead, ThrowAhead / 2f, -ThrowAhead })
        {
            Vector3 spot = at + a_Player.Forward * ahead;
            if (Physics.Raycast(spot + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out RaycastHit down) && down.Point.Y > at.Y - 3f)
            {
                return spot - new Vector3(0f, 1f, 0f);
            }
        }
        return at + a_Player.Forward * ThrowAhead - new Vector3(0f, 1f, 0f);
    }

    /// <summary>Ground or wall overhead, as the beacon finds it where it comes to rest.</summary>
    private static bool Covered(Vector3 a_At) =>
        Physics.Raycast(a_At + new Vector3(0f, 1f, 0f), Vector3.UnitY, out RaycastHit up) && (up.GameObject.CompareTag("Wall") || up.GameObject.CompareTag("Ground"));

    private static bool InTheLevel(IReadOnlyList<string> a_Scenes) =>
        a_Scenes.Contains(RoadDriver.Scene) && podManager.pod != null && RoadDriver.Player != null;
}
