/*
 * Checks path finding and agent movement on a navigation mesh made from box colliders. Each test
 * first calls Level, which lays out a floor, a wall and a closed room and adds a surface over
 * them; no test asks for a build, so the mesh has to be there when it is first queried. Some tests
 * then query NavMesh directly, others let a NavMeshAgent walk while the world steps. The agents
 * get one step after creation before they are given a destination.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.NavigationMeshes;

public sealed class NavigationTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The centre is the object's position and the size is the full extent, so a box reaches half
    /// its size to each side.
    /// </summary>
    private static void Box(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A 30 x 30 floor with a wall across the middle (a gap at +x only) and a closed room at -x, -z.</summary>
    private static NavMeshSurface Level()
    {
        // The top lies at -0.5 + 0.5 = 0, the height at which the tests place their points on the
        // ground.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        // Spans x from -15, the edge of the floor, to 7, so the only passage is between 7 and 15.
        Box("Wall", new Vector3(-4f, 1f, 0f), new Vector3(22f, 2f, 0.5f));
        // The four room walls are centred on x = -13 and -7 and z = -12 and -6 and meet at the
        // corners, leaving no opening.
        Box("RoomN", new Vector3(-10f, 1f, -6f), new Vector3(6f, 2f, 0.5f));
        Box("RoomS", new Vector3(-10f, 1f, -12f), new Vector3(6f, 2f, 0.5f));
        Box("RoomE", new Vector3(-7f, 1f, -9f), new Vector3(0.5f, 2f, 6f));
        Box("RoomW", new Vector3(-13f, 1f, -9f), new Vector3(0.5f, 2f, 6f));
        var o = new SceneObject("Navigation");
        NavMeshSurface surface = o.AddComponent<NavMeshSurface>();
        surface.Size = new Vector3(30f, 10f, 30f);
        surface.CellSize = 0.25f;
        surface.AgentRadius = 0.4f;
        return surface;
    }

    [Fact]
    public void APathAroundAWallIsCompleteAndGoesThroughTheGap()
    {
        Level();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, -3f), new Vector3(-5f, 0f, 3f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.Corners.Any(c => c.X > 7f), "the path does not go round the wall's end");
        Assert.Equal(new Vector3(-5f, 0f, 3f), path.Corners[^1]);
        // The way round the end at x = 7 is at least 12 m out and 12 m back. With clearance for
        // the radius of 0.4 a taut path comes to about 26.5 m; the upper bound leaves room for a
        // small detour.
        Assert.InRange(path.Length, 26f, 32f);
        for (int i = 1; i < path.CornerCount; i++)
        {
            Vector3 a = path.GetCorner(i - 1), b = path.GetCorner(i);
            // Corners lie on the ground, so the line is raised by 0.5 to clear the floor and still
            // meet the walls, which are 2 m high.
            Assert.False(Engine.Physics.Linecast(a + Vector3.UnitY * 0.5f, b + Vector3.UnitY * 0.5f, out _), $"leg {i} crosses a wall");
        }
    }

    [Fact]
    public void APathIntoAClosedRoomIsPartialAndStopsOutside()
    {
        Level();
        var path = new NavMeshPath();

        // A partial path still returns true; only the status tells that the goal was not reached.
        Assert.True(NavMesh.CalculatePath(new Vector3(5f, 0f, -5f), new Vector3(-10f, 0f, -9f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Vector3 end = path.Corners[^1];
        bool inside = end.X > -13f && end.X < -7f && end.Z > -12f && end.Z < -6f;
        Assert.False(inside, $"ended inside the room at {end}");
        // The room's walls stand 3 m from its centre, so the nearest point outside is a little
        // over 3 m away and 5 m is a close enough end.
        Assert.True(Vector3.Distance(end, new Vector3(-10f, 0f, -9f)) < 5f, $"ended far from the room at {end}");
    }

    [Fact]
    public void StartingOffTheGroundGivesAnInvalidPath()
    {
        Level();
        var path = new NavMeshPath();

        // The floor ends at 15, so a start at 50 has no ground near it. The call returns false and
        // the path holds no corners.
        Assert.False(NavMesh.CalculatePath(new Vector3(50f, 0f, 50f), Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
    }

    /// <summary>
    /// An expected distance of 0 means that the distance is not checked. The third point lies
    /// inside the wall, so ground beside it must be found; the last lies 10 m beyond the floor's
    /// edge, out of the search range of 6.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 2f, true, 0f)]
    [InlineData(2f, 5f, 2f, true, 5f)]
    [InlineData(-3f, 1.5f, 0.1f, true, 0f)]
    [InlineData(25f, 0f, 0f, false, 0f)]
    public void SamplingFindsTheNearestWalkablePointWithinTheDistance(float x, float y, float z, bool found, float expectedDistance)
    {
        Level();

        bool hit = NavMesh.SamplePosition(new Vector3(x, y, z), out NavMeshHit sample, 6f);

        Assert.Equal(found, hit);
        if (found)
        {
            // For the point inside the wall this rules out the wall's top, only 0.5 above it: a
            // strip 0.5 wide has no room for an agent of radius 0.4.
            Assert.Equal(0f, sample.Position.Y, 2);
            if (expectedDistance > 0f)
            {
                Assert.Equal(expectedDistance, sample.Distance, 2);
            }
            Assert.Equal(found, hit);
        }
    }

    [Fact]
    public void AnAgentWalksAroundTheWallAndStopsAtTheDestination()
    {
        Level();
        var o = new SceneObject("Walker");
        o.Transform.Position = new Vector3(-5f, 0f, -3f);
        NavMeshAgent agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 6f;
        agent.StoppingDistance = 0.5f;
        // The agent is checked against the mesh only after its first frame.
        world.Step();
        Assert.True(agent.IsOnNavMesh);

        Assert.True(agent.SetDestination(new Vector3(-5f, 0f, 3f)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        world.Step(30);
        Assert.True(agent.DesiredVelocity.Length() > 5f);
        Assert.True(agent.Velocity.X > 0f, "should head for the gap at +x");
        // At 6 m a second, 10 seconds allow 60 m, more than twice the way round the wall.
        world.StepSeconds(10f);

        float distance = Vector3.Distance(o.Transform.Position, new Vector3(-5f, 0f, 3f));
        // The agent halts about the stopping distance of 0.5 short of the goal, not on it.
        Assert.InRange(distance, 0.3f, 0.6f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.True(agent.RemainingDistance <= 0.6f);
    }

    [Fact]
    public void AnAgentWithRotationUpdatesOffKeepsItsHeading()
    {
        Level();
        var o = new SceneObject("Walker");
        o.Transform.Position = new Vector3(5f, 0f, 5f);
        NavMeshAgent agent = o.AddComponent<NavMeshAgent>();
        agent.UpdateRotation = false;
        world.Step();
        agent.SetDestination(new Vector3(10f, 0f, 10f));
        world.StepSeconds(1f);

        // Starts at identity and walks diagonally, so any turn towards the direction of travel
        // would show here; the next check makes sure it did move.
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
        Assert.True(o.Transform.Position.X > 6f);
    }

    [Fact]
    public void ADestinationThatMovesKeepsAValidPathEvenWhenItCrossesAWall()
    {
        Level();
        var o = new SceneObject("Follower");
        o.Transform.Position = new Vector3(-5f, 0f, -5f);
        NavMeshAgent agent = o.AddComponent<NavMeshAgent>();
        world.Step();

        Assert.True(agent.SetDestination(new Vector3(-4f, 0f, -1.6f)));
        // A second goal half a metre from the first must replace the path's last corner. The
        // straight way from the start is about 3.7 m, within the range checked below.
        Assert.True(agent.SetDestination(new Vector3(-3.5f, 0f, -1.6f)));
        Assert.Equal(new Vector3(-3.5f, 0f, -1.6f), agent.Path.Corners[^1]);
        Assert.InRange(agent.Path.Length, 3f, 5f);

        // Just over the wall: close by, but only reachable round its end.
        Assert.True(agent.SetDestination(new Vector3(-3.5f, 0f, 1.6f)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        // The goals are only 3.2 m apart across the wall, so stretching the old path would give a
        // short one. Round the end at x = 7 it is at least 12 + 10.5 = 22.5 m.
        Assert.True(agent.Path.Length > 20f, $"path of {agent.Path.Length} m crosses the wall");
    }

    [Fact]
    public void AnAgentFarFromWalkableGroundIsNotOnItAndADisabledAgentStandsStill()
    {
        Level();
        var lost = new SceneObject("Lost");
        lost.Transform.Position = new Vector3(0f, 30f, 0f);
        NavMeshAgent stray = lost.AddComponent<NavMeshAgent>();
        var o = new SceneObject("Walker");
        o.Transform.Position = new Vector3(5f, 0f, 5f);
        NavMeshAgent agent = o.AddComponent<NavMeshAgent>();
        world.Step();

        Assert.False(stray.IsOnNavMesh);
        Assert.False(stray.SetDestination(Vector3.Zero));
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 10f)));
        // Disabled after the destination was accepted, so a path is at hand and must still not
        // move the object.
        agent.Enabled = false;
        world.StepSeconds(1f);
        Assert.Equal(new Vector3(5f, 0f, 5f), o.Transform.Position);
    }
}
