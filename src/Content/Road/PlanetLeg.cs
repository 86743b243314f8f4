using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Space;
using static Quandrel.Content.Road.RoadMoves;

namespace Quandrel.Content.Road;

/// <summary>The planet part of the road: land by pod, walk out, scan, hunt, collect, walk back, take off.</summary>
public static class PlanetLeg
{
    private const int Second = MainRoad.Second;

    /// <summary>How close the route walks to a subject before it scans (the beam reaches 9 units).</summary>
    private const float ScanStandOff = 5f;

    /// <summary>How close the route walks to a creature before it shoots.</summary>
    private const float ShotStandOff = 7f;

    private static scannableObject? s_Subject;
    private static int s_ScansBefore;
    private static enemyHealth? s_Prey;
    private static int s_WealthBefore;
    private static bool s_AtDoor;

    public static IEnumerable<RoadStep> Steps()
    {
        yield return new RoadStep("land by pod", _ => { }, _ => podManager.pod is { landed: true } && RoadDriver.Player?.Transform.Parent == null && MainRoad.Settled(), 40 * Second);
        yield return new RoadStep("walk out", _ => { }, _ => DistanceToPod() > 7f, 15 * Second)
        {
            Each = d =>
            {
                if (podManager.pod is { } pod && RoadDriver.Player is { } p)
                {
                    Vector3 away = p.Transform.Position + (p.Transform.Position - pod.Transform.Position with { Y = p.Transform.Position.Y }) + pod.Transform.Forward;
                    RoadDriver.AimAt(away with { Y = p.Transform.Position.Y + 1.5f });
                }
                d.Hold(KeyCode.W);
            },
        };
        yield return Scan("scan a plant", "Flora");
        yield return Scan("scan a creature", "Animal");
        yield return Hunt();
        yield return Collect();
        yield return new RoadStep("walk back into the pod", _ => s_AtDoor = false, _ => podManager.pod is { playerHere: true }, 30 * Second)
        {
            Each = d =>
            {
                if (podManager.pod is not { } pod)
                {
                    return;
                }
                // Round to the front of the open door first, then in through it.
                Vector3 door = pod.Transform.Position + pod.Transform.Forward * 5f;
                // From behind the pod, round its side first: straight at the door the walk meets its back wall.
                Vector3 from = RoadDriver.Player?.Transform.Position ?? door;
                if (!s_AtDoor && Vector3.Dot(from - pod.Transform.Position, pod.Transform.Forward) < 0f)
                {
                    WalkTo(d, pod.Transform.Position + pod.Transform.Right * 6f + pod.Transform.Forward * 1.5f, 0.5f);
                    return;
                }
                s_AtDoor = s_AtDoor || WalkTo(d, door, 1f);
                if (s_AtDoor)
                {
                    WalkTo(d, pod.Transform.Position, 0f);
                }
            },
        };
        yield return new RoadStep("use the pod's console", _ => { }, _ => podManager.pod is { takeOff: true }, 10 * Second)
        {
            Each = d =>
            {
                if (podManager.pod?.screenM is not { } console)
                {
                    return;
                }
                RoadDriver.AimAt(console.Transform.Position);
                // The first press asks to confirm, the second takes off.
                if (d.Frame % 20 == 10)
                {
                    d.Tap(KeyCode.E);
                }
            },
        };
        yield return new RoadStep("take off", _ => { }, _ => RoadDriver.Scene == podManager.LeaveScene, 15 * Second);
    }

    /// <summary>The player's wealth from the field: chunks and every resource.</summary>
    public static int Wealth() => chunksManager.chunks + resourcesPage.RESOURCE_NAMES.Sum(resourcesPage.quantityOf);

    private static float DistanceToPod() =>
        podManager.pod is { } pod && RoadDriver.Player is { } p ? Flat(pod.Transform.Position, p.Transform.Position) : 0f;

    private static playerWeapons? Weapons => RoadDriver.Player?.GetComponent<playerWeapons>();

    /// <summary>The slot of the named weapon is in hand and ready to fire.</summary>
    private static bool InHand(string a_Weapon) => Weapons is { switchingWeapon: false } w && w.current?.name == a_Weapon;

    /// <summary>Fire is a press of the left button: pressed and let go in turns until the slot answers.</summary>
    private static void PulseFire(RoadDriver d) => d.Input.MouseButton(0, d.Frame % 10 < 5);

    /// <summary>
    /// The scanner chosen (key 2), the nearest unscanned subject of the species walked up to and aimed
    /// at; one press of fire starts the scan, which runs while the subject stays in view.
    /// </summary>
    internal static RoadStep Scan(string a_Name, string a_Species) => new(a_Name, d =>
        {
            d.Tap(KeyCode.Alpha2);
            s_Subject = Nearest(a_Species);
            s_ScansBefore = catalogPage.savedScans?.Length ?? 0;
        },
        _ => (catalogPage.savedScans?.Length ?? 0) > s_ScansBefore,
        30 * Second)
    {
        Each = d =>
        {
            if (s_Subject == null || s_Subject.scanned || !s_Subject.Owner.ActiveInHierarchy)
            {
                s_Subject = Nearest(a_Species);
                d.Input.MouseButton(0, false);
                return;
            }
            Vector3 target = Centre(s_Subject.Owner);
            bool there = WalkTo(d, target, ScanStandOff);
            if (!there || !InHand("Scanner"))
            {
                d.Input.MouseButton(0, false);
            }
            else if (playerScanner.usingScan)
            {
                d.Input.MouseButton(0, false);
            }
            else
            {
                PulseFire(d);
            }
        },
    };

    /// <summary>The laser chosen (key 1), the nearest live creature walked up to and shot until it dies.</summary>
    private static RoadStep Hunt() => new("shoot a creature", d =>
        {
            d.Tap(KeyCode.Alpha1);
            s_Prey = null;
            s_WealthBefore = Wealth();
        },
        _ => s_Prey is { dead: true },
        40 * Second)
    {
        Each = d =>
        {
            if (s_Prey == null || !s_Prey.Owner.ActiveInHierarchy)
            {
                s_Prey = NearestPrey();
                d.Input.MouseButton(0, false);
                return;
            }
            bool there = WalkTo(d, Centre(s_Prey.Owner), ShotStandOff);
            if (there && InHand("Laser"))
            {
                // The laser fires while the button is held; a press during the switch is let go and pressed again.
                d.Input.MouseButton(0, Weapons is { shooting: true } || d.Frame % 10 < 5);
            }
            else
            {
                d.Input.MouseButton(0, false);
            }
        },
    };

    /// <summary>
    /// Walks over what the kill dropped until chunks or resources rose; when the creature dropped
    /// nothing, the next one is hunted.
    /// </summary>
    private static RoadStep Collect() => new("collect the loot", _ => { }, _ => Wealth() > s_WealthBefore, 40 * Second)
    {
        Each = d =>
        {
            if (RoadDriver.Player is not { } p)
            {
                return;
            }
            proximityPickup? loot = EngineObject.FindObjectsOfType<proximityPickup>()
                .Where(l => !l.isPickedUp && l.Owner.ActiveInHierarchy)
                .OrderBy(l => Vector3.Distance(l.Transform.Position, p.Transform.Position))
                .FirstOrDefault();
            if (loot != null)
            {
                d.Input.MouseButton(0, false);
                WalkTo(d, loot.Transform.Position, 0f);
                return;
            }
            // Loot drops a second after the death; past that, nothing came.
            if (d.Frame > 2 * Second && s_Prey is not { dead: false })
            {
                s_Prey = NearestPrey();
            }
            if (s_Prey is { dead: false } prey && WalkTo(d, Centre(prey.Owner), ShotStandOff) && InHand("Laser"))
            {
                d.Input.MouseButton(0, Weapons is { shooting: true } || d.Frame % 10 < 5);
            }
            else
            {
                d.Input.MouseButton(0, false);
            }
        },
    };

    /// <summary>The middle of what is drawn of an object (its own point may sit on the ground).</summary>
    private static Vector3 Centre(SceneObject a_Object)
    {
        Bounds? all = null;
        foreach (Renderer r in a_Object.GetComponentsInChildren<Renderer>())
        {
            if (all is { } b)
            {
                b.Encapsulate(r.Bounds);
                all = b;
            }
            else
            {
                all = r.Bounds;
            }
        }
        return all?.Center ?? a_Object.Transform.Position;
    }

    private static enemyHealth? NearestPrey() =>
        NearestOf(EngineObject.FindObjectsOfType<enemyHealth>().Where(h => !h.dead && h.Owner.ActiveInHierarchy));

    private static scannableObject? Nearest(string a_Species) =>
        NearestOf(EngineObject.FindObjectsOfType<scannableObject>().Where(s => s.species == a_Species && !s.scanned && s.Owner.ActiveInHierarchy));

    private static T? NearestOf<T>(IEnumerable<T> a_Candidates)
        where T : Component
    {
        SceneObject? player = RoadDriver.Player;
        return player == null
            ? null
            : a_Candidates.OrderBy(c => Vector3.Distance(c.Transform.Position, player.Transform.Position)).FirstOrDefault();
    }
}
