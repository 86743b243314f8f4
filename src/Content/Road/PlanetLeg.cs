using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Space;
using Quandrel.Game.World;
using static Quandrel.Content.RoadMoves;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>The planet part of the road: land by pod, walk out, scan, hunt, collect, walk back, take off.</summary>
public static class PlanetLeg
{
    /// <summary>How close the route walks to a subject before it scans (the beam reaches 9 units).</summary>
    private const float ScanStandOff = 5f;

    /// <summary>How close the route walks to a creature before it shoots.</summary>
    private const float ShotStandOff = 7f;

    /// <summary>The creature the hunt chose and the wealth before it: the loot is looked for after it.</summary>
    private sealed class Quarry
    {
        public enemyHealth? Prey;
        public int WealthBefore;
        /// <summary>The frame each pickup was first walked to; one out of reach for long is given up.</summary>
        public readonly Dictionary<proximityPickup, int> Sought = new();
    }

    /// <summary>How long the walk tries to reach one pickup before it looks for another.</summary>
    private const float ReachLoot = 12f;

    /// <summary>The step that walks back into the pod: the way off a planet begins with it.</summary>
    public const string Board = "walk back into the pod";

    public static IEnumerable<RoadStep> Steps()
    {
        var quarry = new Quarry();
        bool atDoor = false;
        yield return Until("land by pod", d => podManager.pod is { landed: true } && RoadDriver.Player?.Transform.Parent == null && MainRoad.Settled(d), 40f);
        yield return Until("walk out", () => DistanceToPod() > 7f, 15f) with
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
        yield return Hunt(quarry);
        yield return Collect(quarry);
        yield return Until(Board, () => podManager.pod is { playerHere: true }, 30f) with
        {
            Each = d =>
            {
                if (podManager.pod is not { } pod)
                {
                    return;
                }
                // Round to the front of the open door first, then in through it. From behind the pod
                // the way to the door goes by its side, not into its back.
                Vector3 door = pod.Transform.Position + pod.Transform.Forward * 5f;
                Vector3 from = RoadDriver.Player is { } p ? p.Transform.Position - pod.Transform.Position : Vector3.Zero;
                if (!atDoor && Vector3.Dot(from, pod.Transform.Forward) < 1f)
                {
                    float side = Vector3.Dot(from, pod.Transform.Right) >= 0f ? 1f : -1f;
                    WalkTo(d, pod.Transform.Position + pod.Transform.Right * (5f * side) + pod.Transform.Forward * 2f, 1f);
                    return;
                }
                atDoor = atDoor || WalkTo(d, door, 1f);
                if (atDoor)
                {
                    WalkTo(d, pod.Transform.Position, 0f);
                }
            },
        };
        yield return Until("use the pod's console", () => podManager.pod is { takeOff: true }, 10f) with
        {
            Each = d =>
            {
                if (podManager.pod?.screenM is not { } console)
                {
                    return;
                }
                RoadDriver.AimAt(console.Transform.Position);
                // The first press asks to confirm, the second takes off.
                if (d.Every(20, 10))
                {
                    d.Tap(KeyCode.E);
                }
            },
        };
        yield return Until("take off", () => RoadDriver.Scene == podManager.LeaveScene, 15f);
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
    internal static RoadStep Scan(string a_Name, string a_Species)
    {
        scannableObject? subject = null;
        int scansBefore = 0;
        return Until(a_Name, () => (catalogPage.savedScans?.Length ?? 0) > scansBefore, 30f) with
        {
            Begin = d =>
            {
                d.Tap(KeyCode.Alpha2);
                subject = Nearest(a_Species);
                scansBefore = catalogPage.savedScans?.Length ?? 0;
            },
            Each = d =>
            {
                if (subject == null || subject.scanned || !subject.Owner.ActiveInHierarchy)
                {
                    subject = Nearest(a_Species);
                    d.Input.MouseButton(0, false);
                    return;
                }
                Vector3 target = Centre(subject.Owner);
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
    }

    /// <summary>The laser chosen (key 1), the nearest live creature walked up to and shot until it dies.</summary>
    private static RoadStep Hunt(Quarry q) => Until("shoot a creature", () => q.Prey is { dead: true }, 40f) with
    {
        Begin = d =>
        {
            d.Tap(KeyCode.Alpha1);
            q.Prey = null;
            q.WealthBefore = Wealth();
        },
        Each = d =>
        {
            if (q.Prey == null || !q.Prey.Owner.ActiveInHierarchy)
            {
                q.Prey = NearestPrey();
                d.Input.MouseButton(0, false);
                return;
            }
            bool there = WalkTo(d, Centre(q.Prey.Owner), ShotStandOff);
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
    private static RoadStep Collect(Quarry q) => Until("collect the loot", () => Wealth() > q.WealthBefore, 40f) with
    {
        Each = d =>
        {
            if (RoadDriver.Player is not { } p)
            {
                return;
            }
            proximityPickup? loot = EngineObject.FindObjectsOfType<proximityPickup>()
                .Where(l => !l.isPickedUp && l.Owner.ActiveInHierarchy
                    && (!q.Sought.TryGetValue(l, out int first) || d.Frame - first < ReachLoot * MainRoad.Second))
                .OrderBy(l => Vector3.Distance(l.Transform.Position, p.Transform.Position))
                .FirstOrDefault();
            if (loot != null)
            {
                q.Sought.TryAdd(loot, d.Frame);
                d.Input.MouseButton(0, false);
                WalkTo(d, loot.Transform.Position, 0f);
                return;
            }
            // Loot drops a second after the death; past that, nothing came.
            if (d.Frame > 2 * MainRoad.Second && q.Prey is not { dead: false })
            {
                q.Prey = NearestPrey();
            }
            if (q.Prey is { dead: false } prey && WalkTo(d, Centre(prey.Owner), ShotStandOff) && InHand("Laser"))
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
        // A monkey up in its tree is no ground creature yet (its hit points are off until it falls).
        NearestOf(EngineObject.FindObjectsOfType<enemyHealth>().Where(h => !h.dead && h.Enabled && h.Owner.ActiveInHierarchy));

    private static scannableObject? Nearest(string a_Species) =>
        // Fish under water and monkeys up in trees are out of the walking player's reach.
        NearestOf(EngineObject.FindObjectsOfType<scannableObject>().Where(s => s.species == a_Species && !s.scanned && s.Owner.ActiveInHierarchy
            && s.GetComponent<fishBehaviour>() == null && s.GetComponent<spiderMonkey>() == null));

    private static T? NearestOf<T>(IEnumerable<T> a_Candidates)
        where T : Component
    {
        SceneObject? player = RoadDriver.Player;
        return player == null
            ? null
            : a_Candidates.OrderBy(c => Vector3.Distance(c.Transform.Position, player.Transform.Position)).FirstOrDefault();
    }
}
