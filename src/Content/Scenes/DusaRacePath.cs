using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using static Quandrel.Content.LevelSteps;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>
/// Dusa's race won as a player wins it: past Diduzi's dare to the hover car on the grid, the countdown
/// waited out, three laps driven with the throttle and the steering keys, and the finish played to the
/// star map.
/// </summary>
public static class DusaRacePath
{
    /// <summary>How far ahead along the line the driver looks.</summary>
    private const float LookAhead = 24f;

    /// <summary>Degrees off the aim before the driver steers.</summary>
    private const float SteerBand = 2f;

    private static raceManager Race => SceneObject.Find(DusaRace.ManagerName)!.GetComponent<raceManager>()!;

    private static basicVehicle Car => SceneObject.Find(DusaRace.PlayerCarName)!.GetComponent<basicVehicle>()!;

    private static bool InCar => playerControls.current is { inVehicle: true };

    public static IReadOnlyList<RoadStep> Steps() =>
    [
        Until("Freed at the start", () => playerControls.canMove, 3f),
        Walk("Past Diduzi", DusaRace.DiduziAt + new Vector3(-3f, 1.1f, -7f), 0.8f, 30f),
        WalkUntil("Into the hover car", DusaRace.Grid[3] with { Y = 1.1f }, () => InCar, 40f),
        Until("The lights go green", () => Race.isRacing, 8f),
        Until("Lap 1 driven", d => Drive(d, () => Race.raceVehicles[0].currentLap > 1), 80f),
        Until("Lap 2 driven", d => Drive(d, () => Race.raceVehicles[0].currentLap > 2), 80f),
        Until("Lap 3 to the finish", d => Drive(d, () => Race.finishedRace), 80f),
        Until("The finish cutscene plays", () => SceneObject.Find(DusaRace.WinCutscene)?.GetComponent<Game.Story.cutsceneManager>() is { activated: true }, 15f),
        Until("Out to the star map", () => RoadDriver.Scene != DusaRace.Name, 40f),
    ];

    /// <summary>
    /// One frame at the wheel: the throttle held, and A or D while the nose points off a point a little
    /// ahead on the line, cutting the bends towards their inside; true once <paramref name="a_Done"/> holds
    /// (the keys are let go when the race is over).
    /// </summary>
    private static bool Drive(RoadDriver d, Func<bool> a_Done)
    {
        if (Race.finishedRace)
        {
            d.ReleaseAll();
        }
        if (a_Done())
        {
            return true;
        }
        basicVehicle car = Car;
        Vector3 at = car.Transform.Position;
        float s = DusaTrack.Nearest(at);
        float ahead = s + LookAhead;
        Vector3 aim = DusaTrack.Point(ahead) + DusaTrack.Right(ahead) * Inside(ahead);
        float want = DusaTrack.VehicleYaw(aim - at);
        float off = Mathf.DeltaAngle(car.angle, want);
        d.Hold(KeyCode.W);
        Steer(d, off > SteerBand ? KeyCode.D : off < -SteerBand ? KeyCode.A : KeyCode.None);
        return false;
    }

    /// <summary>Metres to the right of the line to aim at: the bends, which both turn right, are cut on their inside.</summary>
    private static float Inside(float s)
    {
        s = DusaTrack.Wrap(s);
        bool bend = s > DusaTrack.Straight && s < DusaTrack.Straight + DusaTrack.Curve || s > 2f * DusaTrack.Straight + DusaTrack.Curve;
        return bend ? DusaTrack.Width / 4f : 0f;
    }

    private static void Steer(RoadDriver d, KeyCode a_Key)
    {
        foreach (KeyCode k in new[] { KeyCode.A, KeyCode.D })
        {
            if (k == a_Key)
            {
                d.Hold(k);
            }
            else
            {
                d.Let(k);
            }
        }
    }
}
