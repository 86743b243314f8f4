using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content.Road;

/// <summary>
/// The steps a level's path is written in: walk to a point, use what the view is aimed at with the
/// action key, wait until something holds. All of them go through the player's own input.
/// </summary>
public static class LevelSteps
{
    /// <summary>Walks up to <paramref name="a_To"/>, within <paramref name="a_StandOff"/> across the ground.</summary>
    public static RoadStep Walk(string a_Name, Vector3 a_To, float a_StandOff = 0.4f, float a_Seconds = 20f) =>
        new(a_Name, _ => { }, d => RoadMoves.WalkTo(d, a_To, a_StandOff), Frames(a_Seconds));

    /// <summary>Walks towards <paramref name="a_To"/> until <paramref name="a_Done"/> holds (a ride starts, a pad takes the player).</summary>
    public static RoadStep WalkUntil(string a_Name, Vector3 a_To, Func<bool> a_Done, float a_Seconds = 20f) =>
        new(a_Name, _ => { }, d =>
        {
            if (a_Done())
            {
                d.Let(KeyCode.W);
                return true;
            }
            RoadMoves.WalkTo(d, a_To, 0f);
            return false;
        }, Frames(a_Seconds));

    /// <summary>Aims at the named object and presses the action key; done when <paramref name="a_Done"/> holds.</summary>
    public static RoadStep Use(string a_Name, string a_Target, Func<bool> a_Done, float a_Seconds = 3f) =>
        new(a_Name, d =>
        {
            RoadDriver.AimAt(SceneObject.Find(a_Target)!.Transform.Position);
            d.Tap(KeyCode.E);
        }, _ => a_Done(), Frames(a_Seconds));

    /// <summary>Waits, hands off, until <paramref name="a_Done"/> holds.</summary>
    public static RoadStep Until(string a_Name, Func<bool> a_Done, float a_Seconds) => new(a_Name, _ => { }, _ => a_Done(), Frames(a_Seconds));

    /// <summary>A step's time in frames at the highest frame rate a level is played at (240), so that the time holds at every lower one.</summary>
    public static int Frames(float a_Seconds) => (int)(a_Seconds * 240f);
}
