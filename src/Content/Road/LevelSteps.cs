using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// The steps a level's path is written in, besides <see cref="RoadStep.Until(string, Func{bool}, float)"/>:
/// walk to a point, use what the view is aimed at with the action key. All of them go through the
/// player's own input.
/// </summary>
public static class LevelSteps
{
    /// <summary>
    /// The frame rate a level's steps are counted in: the highest a level is played at, so that a
    /// step's seconds hold at every lower one.
    /// </summary>
    public const int FramesPerSecond = 240;

    /// <summary>Walks up to <paramref name="a_To"/>, within <paramref name="a_StandOff"/> across the ground.</summary>
    public static RoadStep Walk(string a_Name, Vector3 a_To, float a_StandOff = 0.4f, float a_Seconds = 20f) =>
        RoadStep.Until(a_Name, d => RoadMoves.WalkTo(d, a_To, a_StandOff), a_Seconds);

    /// <summary>Walks towards <paramref name="a_To"/> until <paramref name="a_Done"/> holds (a ride starts, a pad takes the player).</summary>
    public static RoadStep WalkUntil(string a_Name, Vector3 a_To, Func<bool> a_Done, float a_Seconds = 20f) =>
        RoadStep.Until(a_Name, d =>
        {
            if (a_Done())
            {
                d.Let(KeyCode.W);
                return true;
            }
            RoadMoves.WalkTo(d, a_To, 0f);
            return false;
        }, a_Seconds);

    /// <summary>Aims at the named object and presses the action key; done when <paramref name="a_Done"/> holds.</summary>
    public static RoadStep Use(string a_Name, string a_Target, Func<bool> a_Done, float a_Seconds = 3f) =>
        RoadStep.Until(a_Name, a_Done, a_Seconds) with
        {
            Begin = d =>
            {
                RoadDriver.AimAt(SceneObject.Find(a_Target)!.Transform.Position);
                d.Tap(KeyCode.E);
            },
        };
}
