using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Space;

namespace Quandrel.Content.Road;

/// <summary>The planet part of the road: land by pod, walk out, scan, hunt, collect, walk back, take off.</summary>
public static class PlanetLeg
{
    private const int Second = MainRoad.Second;

    private static scannableObject? s_Subject;
    private static int s_ScansBefore;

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
    }

    private static float DistanceToPod() =>
        podManager.pod is { } pod && RoadDriver.Player is { } p ? Vector3.Distance(pod.Transform.Position with { Y = 0f }, p.Transform.Position with { Y = 0f }) : 0f;

    /// <summary>The scanner chosen (key 2), the nearest unscanned subject of the species walked up to, aimed at and held in the beam until the catalogue grows.</summary>
    private static RoadStep Scan(string a_Name, string a_Species) => new(a_Name, d =>
        {
            d.Tap(KeyCode.Alpha2);
            s_Subject = Nearest(a_Species);
            s_ScansBefore = (catalogPage.savedScans?.Length ?? 0);
        },
        _ => (catalogPage.savedScans?.Length ?? 0) > s_ScansBefore,
        40 * Second)
    {
        Each = d =>
        {
            if (s_Subject == null || RoadDriver.Player is not { } p)
            {
                s_Subject = Nearest(a_Species);
                return;
            }
            Vector3 target = s_Subject.Transform.Position + new Vector3(0f, 0.5f, 0f);
            RoadDriver.AimAt(target);
            float distance = Vector3.Distance(p.Transform.Position with { Y = 0f }, target with { Y = 0f });
            if (distance > 6f)
            {
                d.Hold(KeyCode.W);
                d.Input.MouseButton(0, false);
            }
            else
            {
                d.Let(KeyCode.W);
                d.Input.MouseButton(0, true);
            }
        },
    };

    private static scannableObject? Nearest(string a_Species)
    {
        SceneObject? player = RoadDriver.Player;
        if (player == null)
        {
            return null;
        }
        scannableObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (scannableObject subject in EngineObject.FindObjectsOfType<scannableObject>())
        {
            if (subject.species != a_Species || subject.scanned || !subject.Owner.ActiveInHierarchy)
            {
                continue;
            }
            float d = Vector3.Distance(subject.Transform.Position, player.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = subject;
            }
        }
        return best;
    }
}
