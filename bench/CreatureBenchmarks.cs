/*
 * Times thirty hunting and thirty wandering creatures in a scene built wholly in code. Setup
 * registers and loads that scene, sets the hunters on the player and gathers the components that
 * CreaturesFrame later updates by hand, while WholeFrame steps the host instead. Both work on the
 * living scene, so creatures move on from one call to the next. The lists are filled only in
 * Setup, so a creature added afterwards would not be counted in CreaturesFrame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Bench;

/// <summary>
/// Sixty creatures on a planet-sized ground: thirty crawlers hunting the player, who stands behind a
/// long wall so that they path-find around it, and thirty grazers and hoppers wandering.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CreatureBenchmarks
{
    private EngineHost host = null!;
    private readonly List<Component> creatureParts = new();
    private readonly List<basicGroundEnemy> hunters = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        host = new EngineHost();
        ContentRegistry.RegisterAll();
        // The scene argument goes unused: Build creates its objects with plain constructors while
        // the scene loads. The name must match the one loaded next.
        SceneManager.Register("bench-creatures", scene => Build());
        host.LoadScene("bench-creatures");
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Bench", "Bench");
        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.keyboard;
        host.StepFrames(30);
        SceneObject player = playerControls.player!;
        foreach (basicGroundEnemy ai in EngineObject.FindObjectsOfType<basicGroundEnemy>())
        {
            // Picks out the crawlers by name, which works because Place copies the template's name
            // onto each instance. The other creatures still have their components collected below.
            if (ai.Owner.Name == BiterTemplate.Name)
            {
                ai.forceSetAggroTarget(player.Transform);
                ai.isAggro = true;
                hunters.Add(ai);
            }
            foreach (Component c in ai.Owner.GetComponents<Component>())
            {
                // A new kind of per-frame component on the creatures must be added here, or
                // CreaturesFrame leaves its cost out.
                if (c is basicGroundEnemy or enemyAnimator or enemyKickback or NavMeshAgent or Animator)
                {
                    creatureParts.Add(c);
                }
            }
        }
        // Thirty rounds of 1/60 s give the hunters half a second of behaviour before the count
        // below is taken.
        for (int i = 0; i < 30; i++)
        {
            CreaturesFrame();
        }
        Console.WriteLine("// hunters following a path: " + PathFinding + " of " + hunters.Count);
    }

    private static void Build()
    {
        var ground = new SceneObject("Planet Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        var wall = new SceneObject("Long Wall") { Tag = "Wall" };
        // The wall covers x from -20 to 20 and z from 7.5 to 8.5, between the player at z = 0 and
        // the crawlers at z = 14 to 34, so it cuts every straight line between them.
        wall.Transform.Position = new Vector3(0f, 2f, 8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 4f, 1f);
        var nav = new SceneObject("Navigation");
        NavMeshSurface surface = nav.AddComponent<NavMeshSurface>();
        // The surface spans z from -30 to 70, which takes in player, wall and crawlers; the
        // wanderers start at its edge or beyond.
        surface.Center = new Vector3(0f, 2f, 20f);
        surface.Size = new Vector3(100f, 8f, 100f);
        surface.CellSize = 0.5f;
        surface.LayerMask = 1;

        PlayerTemplate.Build(new Vector3(0f, 1.1f, 0f));
        SceneObject crawler = BiterTemplate.Create();
        SceneObject grazer = GrazerTemplate.Create();
        SceneObject hopper = RunnerTemplate.Create();
        // A fixed seed places the creatures alike in each run, so results can be compared.
        var rng = new Random(3);
        for (int i = 0; i < 30; i++)
        {
            Place(crawler, new Vector3(rng.NextSingle() * 36f - 18f, 0f, 14f + rng.NextSingle() * 20f));
        }
        for (int i = 0; i < 30; i++)
        {
            Place(i % 2 == 0 ? grazer : hopper, new Vector3(rng.NextSingle() * 200f - 100f, 0f, -30f - rng.NextSingle() * 150f));
        }
    }

    private static void Place(SceneObject template, Vector3 at)
    {
        SceneObject c = EngineObject.Instantiate(template, at, Quaternion.Identity);
        c.Name = template.Name;
    }

    /// <summary>The creatures' own per-frame work: behaviour, animation driver, knock-back, agent and state machine.</summary>
    [Benchmark]
    public void CreaturesFrame()
    {
        // No host step runs here, so the frame time that the updates read is set by hand.
        Time.DeltaTime = 1f / 60f;
        foreach (basicGroundEnemy ai in hunters)
        {
            // Keep the hunt going: a hunter that gave up is set on the player again.
            if (!ai.isAggro)
            {
                ai.forceSetAggroTarget(playerControls.player!.Transform);
                ai.isAggro = true;
            }
        }
        foreach (Component c in creatureParts)
        {
            if (c.IsActiveAndEnabled)
            {
                c.Update();
            }
        }
    }

    /// <summary>One whole frame of the scene.</summary>
    [Benchmark]
    public void WholeFrame() => host.Step(1f / 60f);

    /// <summary>How many hunters follow a path at the end of the setup (printed for the record).</summary>
    public int PathFinding => hunters.Count(h => h.m_trackerState == basicGroundEnemy.TrackerAIState.usingNavMeshForAgro);
}
