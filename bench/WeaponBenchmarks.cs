using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Bench;

/// <summary>
/// The weapons' cost per frame: the real player with its weapon system and aim assist locked on a
/// target, 30 target dummies, and 200 live projectiles, half flying by ray and half as bodies moved by
/// their character controllers (homing on the dummies), all far enough apart to stay alive.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WeaponBenchmarks
{
    private EngineHost host = null!;
    private readonly List<Component> weaponParts = new();
    private readonly List<bulletManager> shots = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        host = new EngineHost();
        SceneManager.Register("bench-weapons", scene =>
        {
            var floor = new SceneObject("Floor") { Tag = "Ground" };
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            PlayerTemplate.Build(new Vector3(0f, 1.1f, 0f));
            for (int i = 0; i < 30; i++)
            {
                float a = i * MathF.Tau / 30f;
                FiringRange.Dummy("Dummy " + i, new Vector3(MathF.Sin(a) * 60f, 0f, MathF.Cos(a) * 60f));
            }
        });
        host.LoadScene("bench-weapons");
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Bench", "Bench");
        host.StepFrames(30);
        SceneObject player = playerControls.player!;
        player.GetComponent<playerControls>()!.playerCanMove(true);
        player.GetComponent<autoTargeting>()!.setTarget(SceneObject.Find("Dummy 0")!.Transform);
        SceneObject bolt = WeaponRig.LaserBolt("Bench Bolt", new Color(1f, 1f, 1f));
        for (int i = 0; i < 100; i++)
        {
            // By ray: a flight so long it outlasts the measurement.
            SceneObject o = EngineObject.Instantiate(bolt, new Vector3(i * 0.1f, 2f, 0f), Quaternion.Identity);
            bulletManager b = o.GetComponent<bulletManager>()!;
            b.speed = 1e-6f;
            b.setDestination(new Vector3(i * 0.1f, 2f, 5000f), null);
            shots.Add(b);

            // As a body: a slow homing shot high over the range.
            var body = new SceneObject("Body Shot " + i);
            body.Transform.Position = new Vector3((i % 10) * 3f - 15f, 40f + (i / 10) * 3f, 0f);
            CharacterController c = body.AddComponent<CharacterController>();
            c.Radius = 0.1f;
            c.Height = 0.2f;
            bulletManager p = body.AddComponent<bulletManager>();
            p.useRaycastHit = false;
            p.shipMissile = true;
            p.speed = 0.05f;
            shots.Add(p);
        }
        host.StepFrames(2);
        for (int i = 0; i < 100; i++)
        {
            bulletManager p = shots[2 * i + 1];
            p.setDestination(Vector3.Zero, null);
            p.setHomingTarget(SceneObject.Find("Dummy " + (i % 30))!.Transform);
        }
        foreach (Component c in player.GetComponentsInChildren<Component>())
        {
            if (c is playerWeapons or autoTargeting or targetingTrigger or gunBob or muzzleSpin or gunQuantity)
            {
                weaponParts.Add(c);
            }
        }
        weaponParts.AddRange(shots);
    }

    /// <summary>One frame of the weapons' own work: the weapon system, aim assist, gun visuals and every live projectile.</summary>
    [Benchmark]
    public void WeaponsFrame()
    {
        Time.DeltaTime = 1f / 60f;
        foreach (Component c in weaponParts)
        {
            c.Update();
        }
    }

    /// <summary>A whole frame of the same scene, physics included.</summary>
    [Benchmark]
    public void WholeFrame() => host.Step(1f / 60f);
}
