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

    /// <summary>The leg of the way into the pod the walk is on: a new leg is a new goal.</summary>
    private sealed class Boarding
    {
        public string? Leg;
    }

    /// <summary>How far from the pod's middle the walk round it keeps: clear of the floor's corners by more than the player's width.</summary>
    private const float RoundThePod = 4.8f;

    /// <summary>Where the walk lines up with the ramp: on its line, this far ahead of the pod, past its foot.</summary>
    private const float LineUp = 7f;

    /// <summary>How far to the side of the ramp's line the walk keeps until it lines up: clear of its edge by more than the player's width.</summary>
    private const float BesideTheRamp = 2.4f;

    /// <summary>The bearing from the pod's front within which the walk heads for the ramp's side at once; wider, it goes round.</summary>
    private const float FrontBearing = MathF.PI / 3f;

    /// <summary>The step that walks back into the pod: the way off a planet begins with it.</summary>
    public const string Board = "walk back into the pod";

    public static IEnumerable<RoadStep> Steps()
    {
        var quarry = new Quarry();
        var boarding = new Boarding();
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
        yield return Until(Board, () => podManager.pod is { playerHere: true }, 30f) with { Each = d => WalkIntoThePod(d, boarding) };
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

    /// <summary>
    /// Into the pod as a player walks in: round the hull to its door side, out beside the ramp to a point
    /// on its line ahead of its foot, there waiting for the door to slide aside, then up the ramp along
    /// its line, steering back onto it when a sidestep takes the walk off it. The floor stands higher
    /// than a stride everywhere but at the ramp, and the ramp's sides are as high.
    /// </summary>
    private static void WalkIntoThePod(RoadDriver d, Boarding b)
    {
        if (podManager.pod is not { } pod || RoadDriver.Player is not { } p)
        {
            return;
        }
        Transform t = pod.Transform;
        Vector3 at = p.Transform.Position;
        Vector3 rel = at - t.Position;
        float x = Vector3.Dot(rel, t.Right), z = Vector3.Dot(rel, t.Forward), width = MathF.Abs(x);
        float side = x >= 0f ? 1f : -1f;
        Vector3 Local(float a_X, float a_Z) => (t.Position + t.Right * a_X + t.Forward * a_Z) with { Y = at.Y };
        // The ramp's surface abreast of the walk; standing on it, the player's middle is a body's half above it.
        float down = Math.Clamp((z - DropPod.RampTop.Z) / (DropPod.RampFoot.Z - DropPod.RampTop.Z), 0f, 1f);
        bool onRamp = rel.Y > DropPod.RampTop.Y + (DropPod.RampFoot.Y - DropPod.RampTop.Y) * down + 0.5f;
        bool ahead = z > DropPod.RampFoot.Z;
        string leg;
        Vector3 goal;
        if ((onRamp && width < DropPod.RampHalfWidth) || (ahead && z < LineUp + 0.5f && width < DropPod.RampHalfWidth - 0.2f))
        {
            // On the ramp's line: up it once the door is open, aiming ahead on the line so a drift is steered back.
            leg = "up the ramp";
            goal = Local(0f, MathF.Max(z - 2f, 0f));
            if (!DoorOpen(pod))
            {
                WalkTo(d, goal, float.MaxValue);
                return;
            }
        }
        else if (z > LineUp - 0.6f)
        {
            leg = "onto the ramp's line";
            goal = Local(0f, LineUp);
        }
        else if ((z > 1f && width < BesideTheRamp + 0.5f) || MathF.Abs(MathF.Atan2(x, z)) <= FrontBearing)
        {
            leg = "out beside the ramp";
            goal = Local(side * BesideTheRamp, LineUp);
        }
        else
        {
            // Round the hull a stretch at a time, never aiming past the bearing where the ramp's side is in reach.
            leg = "round the pod";
            float bearing = MathF.Atan2(x, z);
            float next = bearing - side * MathF.Min(MathF.PI / 4f, MathF.Abs(bearing) - FrontBearing + 0.1f);
            goal = Local(MathF.Sin(next) * RoundThePod, MathF.Cos(next) * RoundThePod);
        }
        if (leg != b.Leg)
        {
            b.Leg = leg;
            d.Walk.Blocked = 0;
        }
        WalkTo(d, goal, leg == "up the ramp" ? 0f : 0.5f);
    }

    /// <summary>The pod's door has slid aside (a pod without a door's animator is open).</summary>
    private static bool DoorOpen(podManager a_Pod) =>
        a_Pod.GetComponent<Animator>() is not { } door
        || (door.CurrentStateName == DropPod.DoorOpenState && door.GetCurrentAnimatorStateInfo().NormalizedTime >= 1f);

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
