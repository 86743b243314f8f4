/*
 * Times physics steps, ray casts, character moves and path requests in one crowded scene. Setup
 * draws the whole layout from a single seeded random sequence, so adding or moving a draw shifts
 * everything placed after it. The benchmarks then act on the physics and navigation types
 * directly, without a host step. Bodies, controllers and agents keep their state between calls,
 * and a round counter varies the input of the moves and path requests.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quandrel.Engine;

namespace Quandrel.Bench;

/// <summary>
/// Costs of physics and navigation in a scene of 300 static colliders (a ground and 299 boxes,
/// balls and capsules over 80 x 80 m) with 30 rigid bodies, 30 controllers and 30 agents.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private readonly List<Rigidbody> bodies = new();
    private readonly List<CharacterController> controllers = new();
    private readonly List<NavMeshAgent> agents = new();
    private readonly Vector3[] rayOrigins = new Vector3[1000];
    private readonly Vector3[] rayDirections = new Vector3[1000];
    private readonly Vector3[] targets = new Vector3[64];
    private EngineHost host = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        host = new EngineHost();
        var random = new Random(7);
        // Scales one draw to the range from min up to max: a draw of 0.25 with R(-40, 40) gives
        // -20.
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);

        var ground = new SceneObject("Ground");
        // The box is 1 m thick and centred at -0.5, so the ground's top lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        for (int i = 0; i < 299; i++)
        {
            var o = new SceneObject("Static " + i);
            o.Transform.Position = new Vector3(R(-40f, 40f), R(0f, 1f), R(-40f, 40f));
            // Indices 0 to 199 become tilted boxes, 200 to 249 balls and 250 to 298 capsules.
            if (i < 200)
            {
                o.Transform.Rotation = Quat.Euler(R(0f, 30f), R(0f, 360f), R(0f, 30f));
                o.AddComponent<BoxCollider>().Size = new Vector3(R(0.5f, 2f), R(0.5f, 2f), R(0.5f, 2f));
            }
            else if (i < 250)
            {
                o.AddComponent<SphereCollider>().Radius = R(0.3f, 1f);
            }
            else
            {
                CapsuleCollider c = o.AddComponent<CapsuleCollider>();
                c.Radius = R(0.2f, 0.5f);
                c.Height = R(1f, 2f);
            }
        }
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject("Body " + i);
            o.Transform.Position = new Vector3(R(-30f, 30f), R(4f, 12f), R(-30f, 30f));
            if (i % 2 == 0)
            {
                o.AddComponent<SphereCollider>().Radius = 0.3f;
            }
            else
            {
                o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            }
            bodies.Add(o.AddComponent<Rigidbody>());
        }
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject("Walker " + i);
            o.Transform.Position = new Vector3(R(-35f, 35f), 0.1f, R(-35f, 35f));
            CharacterController cc = o.AddComponent<CharacterController>();
            cc.Center = new Vector3(0f, 1f, 0f);
            controllers.Add(cc);
        }
        var nav = new SceneObject("Navigation").AddComponent<NavMeshSurface>();
        // At 90 m across, the surface is wider than the 70 m spread of the agents and the 76 m
        // spread of their targets.
        nav.Size = new Vector3(90f, 20f, 90f);
        nav.CellSize = 0.5f;
        // Called once the static colliders stand and before any agent is added, which keeps the
        // building of the mesh in setup and out of the measured calls.
        NavMesh.EnsureBuilt();
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject("Agent " + i);
            o.Transform.Position = new Vector3(R(-35f, 35f), 0f, R(-35f, 35f));
            agents.Add(o.AddComponent<NavMeshAgent>());
        }
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            rayOrigins[i] = new Vector3(R(-40f, 40f), R(0.5f, 3f), R(-40f, 40f));
            // The y part runs from -0.3 to 0.1, so about three quarters of the rays slope
            // downwards.
            rayDirections[i] = Vector3.Normalize(new Vector3(R(-1f, 1f), R(-0.3f, 0.1f), R(-1f, 1f)));
        }
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = new Vector3(R(-38f, 38f), 0f, R(-38f, 38f));
        }
        // Two simulated seconds let the bodies drop from their starting heights of 4 to 12 m
        // before anything is measured.
        host.StepFrames(120, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One physics step with all 30 bodies awake (kept from sleeping).</summary>
    [Benchmark]
    public void PhysicsStepAwake()
    {
        // Without this, bodies that come to rest could fall asleep and the figure would drift
        // towards that of the settled step.
        foreach (Rigidbody b in bodies)
        {
            b.WakeUp();
        }
        Physics.Simulate(0.02f);
    }

    /// <summary>One physics step once everything lies still.</summary>
    [Benchmark]
    public void PhysicsStepSettled() => Physics.Simulate(0.02f);

    [Benchmark]
    public int RayCasts1000()
    {
        int hits = 0;
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            if (Physics.Raycast(rayOrigins[i], rayDirections[i], out _, 50f))
            {
                hits++;
            }
        }
        // Returning the count hands the result to BenchmarkDotNet, so the casts cannot be
        // optimised away as unused work.
        return hits;
    }

    [Benchmark]
    public void ControllerMoves30()
    {
        round++;
        // The heading turns 0.05 rad a call, a full circle in about 126 calls, so an unhindered
        // walker circles with a radius of about 2 m instead of leaving the ground.
        float a = round * 0.05f;
        for (int i = 0; i < controllers.Count; i++)
        {
            // Each step is 0.1 m sideways and 0.01 m down; adding i gives the walkers different
            // headings.
            var step = new Vector3(MathF.Cos(a + i), -0.1f, MathF.Sin(a + i)) * 0.1f;
            controllers[i].Move(step);
        }
    }

    /// <summary>30 agents asked for new, distant destinations (a full path search each).</summary>
    [Benchmark]
    public int AgentsRepath30()
    {
        round++;
        int found = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            // In round 1, agent 0 gets target 7, agent 1 target 20 and agent 5 target 72 % 64 = 8.
            // As 7 and 13 share no factor with 64, the agents of one round get different targets,
            // and an agent sees all 64 before one repeats.
            if (agents[i].SetDestination(targets[(round * 7 + i * 13) % targets.Length]))
            {
                found++;
            }
        }
        return found;
    }
}
