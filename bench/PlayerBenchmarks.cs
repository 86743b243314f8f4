/*
 * Measures the player's cost in a crowded training course, once as a whole engine frame and once
 * as the updates of selected player components alone. Setup loads the scene, signs in a user, lets
 * it run, then feeds a mouse movement and a held key through the scripted input before collecting
 * the components. The measured methods change the live scene, so the state left by one call is the
 * starting point of the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Bench;

/// <summary>
/// The player's cost per frame in a busy scene: the training course with 2,000 extra solid boxes,
/// 200 rigid bodies and 60 trigger volumes around it, the player walking and turning through it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayerBenchmarks
{
    private EngineHost host = null!;
    /// <summary>
    /// Filled once at the end of Setup, so a component added to the player later is not measured by
    /// PlayerFrame.
    /// </summary>
    private readonly List<Component> playerParts = new();
    private SceneObject player = null!;
    private float yaw;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        host = new EngineHost();
        ContentRegistry.RegisterAll();
        SceneManager.Register("bench-busy", scene =>
        {
            TrainingScene.Build(scene);
            // The fixed seed repeats the layout from run to run. The three loops share this
            // generator, so changing a count or the order of draws moves everything placed
            // afterwards.
            var rng = new Random(5);
            for (int i = 0; i < 2000; i++)
            {
                var box = new SceneObject("Clutter " + i);
                // NextSingle is at least 0 and below 1, so x spans -20 to 20, y 0 to 3 and z 0 to
                // 90, upper ends excluded.
                box.Transform.Position = new Vector3(rng.NextSingle() * 40f - 20f, rng.NextSingle() * 3f, rng.NextSingle() * 90f);
                box.Transform.LocalScale = new Vector3(0.3f);
                box.AddComponent<BoxCollider>();
            }
            for (int i = 0; i < 200; i++)
            {
                var body = new SceneObject("Body " + i);
                body.Transform.Position = new Vector3(rng.NextSingle() * 40f - 20f, 2f + rng.NextSingle() * 4f, rng.NextSingle() * 90f);
                body.AddComponent<SphereCollider>().Radius = 0.25f;
                body.AddComponent<Rigidbody>();
            }
            for (int i = 0; i < 60; i++)
            {
                var zone = new SceneObject("Zone " + i) { Layer = 2 };
                zone.Transform.Position = new Vector3(rng.NextSingle() * 40f - 20f, 1f, rng.NextSingle() * 90f);
                BoxCollider c = zone.AddComponent<BoxCollider>();
                c.IsTrigger = true;
                c.Size = new Vector3(2f);
            }
        });
        host.LoadScene("bench-busy");
        // Instance is dereferenced here, so the manager has to exist by now.
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Bench", "Bench");
        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.keyboard;
        host.StepFrames(60);
        player = playerControls.player!;
        player.GetComponent<playerControls>()!.playerCanMove(true);
        var input = (ScriptedInputSource)host.GetSystem<InputSystem>()!.Source;
        input.MouseDelta(new Vector2(10f, 0f));
        host.StepFrames(2);
        input.Press(KeyCode.W);
        host.StepFrames(30);
        // Children are searched too, but just these five types are kept; other components count in
        // BusyFrame alone.
        foreach (Component c in player.GetComponentsInChildren<Component>())
        {
            if (c is playerControls or playerHealth or cameraManager or footSteps or playerAlertTrigger)
            {
                playerParts.Add(c);
            }
        }
    }

    /// <summary>One whole frame of the busy scene with the player in it.</summary>
    [Benchmark]
    public void BusyFrame() => host.Step(1f / 60f);

    /// <summary>The player's own per-frame work: its components' updates, including its controller move.</summary>
    [Benchmark]
    public void PlayerFrame()
    {
        yaw += 1.5f;
        player.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        // Set by hand because the host is not stepped here.
        Time.DeltaTime = 1f / 60f;
        foreach (Component c in playerParts)
        {
            c.Update();
        }
    }
}
