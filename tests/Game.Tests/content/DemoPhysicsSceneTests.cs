/*
 * Plays the physics demo for 1200 frames and judges it by what happened on the way as well as by
 * how it ends. After each step the loop folds the walker's waypoint and height and the pad's state
 * into running records. The checks after it read those records, then the pad's last colour and
 * where the bodies lie.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;

namespace Quandrel.Game.Tests.Content;

public sealed class DemoPhysicsSceneTests
{
    [Fact]
    public void TheWalkerLoopsOverTheStepThroughThePadWhileBodiesFallAndSettle()
    {
        using var world = new HeadlessWorld();
        ContentRegistry.RegisterAll();
        world.Host.LoadScene(DemoPhysicsScene.Name);
        SceneObject walker = SceneObject.Find("Walker")!;
        OccupancyColour pad = SceneObject.Find("Trigger Volume")!.GetComponent<OccupancyColour>()!;
        Renderer padRenderer = SceneObject.Find("Trigger Pad")!.GetComponent<Renderer>()!;
        bool shownOccupied = false;
        var waypoints = new HashSet<int>();
        bool occupied = false, emptiedAgain = false;
        float highest = 0f;

        for (int frame = 0; frame < 60 * 20; frame++)
        {
            world.Step();
            // The set keeps an index once however many laps are walked, so a count of 4 means four
            // different waypoints.
            waypoints.Add(walker.GetComponent<ScriptedWalker>()!.CurrentWaypoint);
            highest = MathF.Max(highest, walker.Transform.Position.Y);
            occupied |= pad.Occupants > 0;
            shownOccupied |= pad.Occupants > 0 && padRenderer.Material!.Color.Equals(pad.Occupied);
            // Counts only once the pad has been occupied, so its empty state at the start does not
            // pass for a return.
            emptiedAgain |= occupied && pad.Occupants == 0 && pad.Current.Equals(pad.Empty);
        }

        Assert.Equal(4, waypoints.Count);
        // The lower bound shows that the walker got up on the step, the upper that nothing threw
        // it higher.
        Assert.InRange(highest, 0.2f, 0.5f);
        Assert.True(occupied && emptiedAgain && shownOccupied);
        Assert.Equal(pad.Empty, padRenderer.Material!.Color);
        foreach (Rigidbody body in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            Assert.InRange(body.Transform.Position.Y, 0.2f, 4f);
            Assert.InRange(MathF.Abs(body.Transform.Position.X), 0f, 15f);
        }
        Assert.Empty(world.LogCapture.Errors);
    }
}
