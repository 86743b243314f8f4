/*
 * Plays the cockpit through simulated clicks and stepped time, then asserts on what the star map
 * scene exposes. xUnit builds a new instance for each test, so the constructor opens a fresh star
 * map and Dispose tears it down. The tests read the scene through the static Map shortcut, which
 * is valid once OpenStarmap has run. Most of them open the dashboard first, because the screens
 * and their buttons are reached from there.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Space;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Space;

/// <summary>The cockpit's views: window, dashboard, the two screens and their buttons, the camera poses and the warp look.</summary>
public sealed class CockpitViewTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public CockpitViewTests() => map.OpenStarmap();

    public void Dispose() => map.Dispose();

    private static starmapManager Map => StarmapWorld.Map;

    [Fact]
    public void TheRigEasesFromTheWindowToTheDashboardPose()
    {
        Assert.Equal(Map.windowPos, Map.targetPos);
        map.World.StepSeconds(2f);
        // The rig eases toward its target, so positions are compared within 0.01 unit after two
        // seconds, not exactly.
        Assert.Equal(new Vector3(0f, 1.15f, 2.03f), Map.cameraPos!.Transform.LocalPosition, new Vector3Comparer(0.01f));
        map.Click(Map.dashboardButton!);
        Assert.Equal(new Vector3(0f, 0.846f, 2.818f), Map.targetPos);
        Assert.False(Map.dashboardButton!.ActiveSelf);
        map.World.StepSeconds(2f);
        Assert.Equal(Map.targetPos, Map.cameraPos.Transform.LocalPosition, new Vector3Comparer(0.01f));
        Assert.Equal(31.8119f, Map.cameraPos.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void TheSwitchCaptionNamesTheOtherScreenAndEachScreenShowsItsButtons()
    {
        map.OpenDashboard();
        Assert.Equal("Star Map", Map.switchButtonText!.Value);
        Assert.True(Map.solarSystem!.ActiveSelf);
        Assert.False(Map.starMap!.ActiveSelf);
        Assert.False(Map.upArrow!.ActiveSelf);
        Assert.True(Map.menuButton!.ActiveSelf);

        map.Click(Map.switchButton!);
        Assert.Equal("Solar System", Map.switchButtonText.Value);
        Assert.True(Map.starMap.ActiveSelf);
        Assert.False(Map.solarSystem.ActiveSelf);
        Assert.True(Map.upArrow.ActiveSelf);
        Assert.True(Map.starmapActive);

        map.Click(Map.menuButton);
        map.World.StepSeconds(1.1f);
        Assert.False(Map.starMap.ActiveSelf);
        Assert.False(Map.starmapActive);
        Assert.True(Map.dashboardButton!.ActiveSelf);
        Assert.Equal(Map.windowPos, Map.targetPos);
    }

    [Fact]
    public void APendingWaypointAnimationOpensTheDashboardOnTheStarMap()
    {
        // Set before the dashboard opens, because opening is what picks the screen: without the
        // flag it starts on the solar system, as the switch test shows.
        storyManager.story!.doWaypointAnimation = 1;
        map.OpenDashboard();
        Assert.True(Map.starmapActive);
        Assert.Equal(Map.shipSeed, Map.selectedSeed);
    }

    [Fact]
    public void PickingTheShipsStarAgainLaterTogglesToTheSolarSystem()
    {
        map.OpenDashboard();
        map.Click(Map.switchButton!);
        map.World.StepSeconds(0.5f);
        // 4999,4999 is the ship's own cell, so this click picks a star already reached and
        // switches screens instead of offering a trip.
        map.Click(map.Icon(4999, 4999));
        map.World.Step(2);
        Assert.True(Map.usingSolarsystem);
    }

    [Fact]
    public void AWarpStretchesTheHyperspaceStarsAndWidensTheViewThenSettles()
    {
        map.OpenDashboard();
        map.Click(Map.switchButton!);
        map.Click(map.Icon(5000, 4999));
        map.Click(Map.goButton!);
        // Three seconds in is mid-warp. The target is already 90, but the camera is still easing
        // up from 60, so only a lower bound of 70 is checked.
        map.World.StepSeconds(3f);
        Assert.Equal(90f, Map.targetFOV);
        Assert.True(Map.cam!.FieldOfView > 70f);
        Assert.True(Map.ludStars!.Transform.LocalScale.Y > 1f);
        map.World.StepSeconds(12f);
        Assert.Equal(60f, Map.targetFOV);
        Assert.False(Map.traveling);
        Assert.Equal(Map.dashboardPos, Map.targetPos);
    }

    private sealed class Vector3Comparer(float a_Tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= a_Tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but may differ in their bits. A constant
        /// hash keeps the rule that equal values share a hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
