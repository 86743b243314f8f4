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
/// The boss fights with every attack under way at once. The worm in its pit: gliding out of a hole,
/// its head on the player, four force fields up, bombs falling and spit in flight. The drone over its
/// plateau: a volley and a missile salvo in the air, its charge glowing. The snail in its yard: its
/// beams out, two bombers rolling in and five grenades in the air. The shark in its pool, kept
/// leaping, beaming and jetting one attack after another. The squid in its crown, its attack cycle
/// running with every leg's cone kept raised. The Klone Spider in its hall: walking, a volley in the
/// air, both kinds of beam on, its charge glowing, the alarm lights flashing. The Junk Beast sucking with ice spikes in the air; the Nargul
/// diving, its shock wave spreading. Per fight: the boss's own
/// per-frame work (the boss, its attacks, its bar and poses) and one whole frame of the arena with the
/// attacks kept topped up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BossBenchmarks
{
    private EngineHost host = null!;
    private readonly List<Component> fightParts = new();
    private readonly List<SceneObject> attacks = new();
    private Action refill = () => { };

    [Params("worm", "drone", "spider", "snail", "shark", "squid", "junk", "nargul")]
    public string Boss { get; set; } = "worm";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        host = new EngineHost();
        ContentRegistry.RegisterAll();
        host.LoadScene(Boss switch
        {
            "worm" => WormArena.Name, "drone" => DroneArena.Name, "snail" => SnailArena.Name, "shark" => SharkArena.Name, "spider" => SpiderLab.Name,
            "junk" => JunkYard.Name, "nargul" => KarstPeak.Name, _ => SquidArena.Name,
        });
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Bench", "Bench");
        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.keyboard;
        host.StepFrames(60);
        SceneObject player = playerControls.player!;
        if (Boss is "junk" or "nargul")
        {
            SetupLate(player);
        }
        else if (Boss == "worm")
        {
            player.Transform.Position = new Vector3(-4f, 1.1f, -8f);
            wormBoss worm = EngineObject.FindObjectOfType<wormBoss>()!;
            worm.Owner.SendMessage("createBossBar");
            worm.Owner.SendMessage("startBoss");
            refill = () => Keep(4, () => EngineObject.Instantiate(WormTemplate.Forcefield(), new Vector3(attacks.Count * 3f - 6f, -0.5f, 2f), Quat.Euler(270f, 0f, 0f)),
                6, () => Shot(WormTemplate.Spit(), worm.projectilePos!.Position, player.Transform.Position, 20f),
                4, () => EngineObject.Instantiate(WormTemplate.Bomb(), new Vector3(attacks.Count - 6f, 8f, 6f), Quaternion.Identity));
        }
        else if (Boss == "spider")
        {
            // In the hall with the spider walking, a volley from both guns in the air, its beams and fan beam
            // on and its charge glowing.
            player.Transform.Position = new Vector3(0f, 1.1f, 10f);
            kloneSpiderBoss spider = EngineObject.FindObjectsOfType<kloneSpiderBoss>(true)[0];
            spider.Owner.SetActive(true);
            host.StepSeconds(2.5f, 1f / 60f);
            spider.setNormalBeamState(true);
            spider.setFanBeamState(true);
            spider.chargeParticle!.Play();
            refill = () => Keep(30, () => Shot(spider.bullet!, spider.turrets[attacks.Count % 2].bulletPos!.Position, player.Transform.Position, 60f),
                0, () => null!, 0, () => null!);
        }
        else if (Boss == "snail")
        {
            // The yard with the beams sweeping, two bombers rolling in and five grenades in the air.
            player.Transform.Position = SnailPath.Stand;
            snailBoss snail = EngineObject.FindObjectOfType<snailBoss>()!;
            snail.Owner.SendMessage("callEvent");
            host.StepSeconds(2.5f, 1f / 60f);
            foreach (ParticleSystem vent in snail.vents)
            {
                vent.Play();
            }
            int grenade = 0;
            refill = () => Array.ForEach(snail.lasers, beam => beam.SetActive(true));
            refill += () => Keep(2, () => EngineObject.Instantiate(snail.snailBombEnemy!, snail.snailSpawnPos[attacks.Count % 3].Position, Quaternion.Identity),
                5, () =>
                {
                    Transform from = snail.grenadeSpawnPos[grenade++ % snail.grenadeSpawnPos.Length];
                    return Shot(snail.grenade!, from.Position, player.Transform.Position + new Vector3(0f, 12f, 0f), 12f);
                }, 0, () => null!);
        }
        else if (Boss == "shark")
        {
            player.Transform.Position = new Vector3(-5f, SharkArena.StandY, -14.5f);
            sharkBoss shark = EngineObject.FindObjectsOfType<sharkBoss>(true)[0];
            shark.Owner.SetActive(true);
            host.StepSeconds(3.5f, 1f / 60f);
            refill = () =>
            {
                if (shark && !shark.isAttacking)
                {
                    shark.startAttack();
                }
            };
        }
        else if (Boss == "squid")
        {
            player.Transform.Position = new Vector3(0f, SquidArena.StandY, -17.5f);
            squidBoss squid = EngineObject.FindObjectOfType<squidBoss>()!;
            host.StepSeconds(7f, 1f / 60f);
            refill = () =>
            {
                foreach (squidBoss.squidLeg leg in squid.squidLegs)
                {
                    if (!leg.aoeCone!.ActiveSelf)
                    {
                        leg.aoeCone.SetActive(true);
                    }
                }
            };
        }
        else
        {
            player.Transform.Position = new Vector3(0f, DroneArena.PlateauY + 1.1f, -20f);
            SceneObject drone = EngineObject.FindObjectsOfType<droneBoss>(true)[0].Owner;
            drone.SetActive(true);
            host.StepSeconds(10.5f, 1f / 60f);
            droneBoss d = drone.GetComponent<droneBoss>()!;
            refill = () => Keep(20, () => Shot(d.bullet!, d.leftBulletPos!.Position, player.Transform.Position, 60f),
                8, () =>
                {
                    SceneObject m = EngineObject.Instantiate(d.missile!, d.rightBulletPos!.Position, d.rightBulletPos.Rotation);
                    m.GetComponent<bulletManager>()!.setDestination(player.Transform.Position, player);
                    return m;
                }, 0, () => null!);
            d.leftParticle!.Play();
            d.rightParticle!.Play();
        }
        refill();
        host.StepFrames(30);
        refill();
        foreach (Component c in EngineObject.FindObjectsOfType<Component>())
        {
            if (c is wormBoss or wormForcefield or wormBomb or droneBoss or enemyProjectile or bulletManager or bossHealthbar or Animator or enemyFlash
                or snailBoss or snailBomber or snailPlayerTrigger or bombProjectile or enemyBite or sharkBoss or squidBoss or squidCone
                or kloneSpiderBoss or drKloneAlarm or bigMonsterBoss or velocityTrigger or animatedActivation or pterosaurBoss or pterosaurPound)
            {
                fightParts.Add(c);
            }
        }
        Console.WriteLine($"// {Boss}: {fightParts.Count} fight parts, {attacks.Count} attacks in the air");
    }

    /// <summary>
    /// The Junk Beast sucking with its pull on the player and a volley of ice spikes in the air; the Nargul
    /// on a dive at the player, its shock wave kept spreading.
    /// </summary>
    private void SetupLate(SceneObject a_Player)
    {
        if (Boss == "junk")
        {
            a_Player.Transform.Position = new Vector3(0f, 1.1f, 4f);
            bigMonsterBoss beast = EngineObject.FindObjectOfType<bigMonsterBoss>()!;
            beast.Owner.SendMessage("createBossBar");
            beast.Owner.SendMessage("startBoss");
            host.StepSeconds(7f, 1f / 60f);
            beast.Owner.SendMessage("doStun");
            host.StepSeconds(4.2f, 1f / 60f);
            refill = () =>
            {
                attacks.RemoveAll(a => !a);
                if (attacks.Count < 8)
                {
                    beast.shootSpikes();
                    attacks.AddRange(EngineObject.FindObjectsOfType<monsterSpike>().Select(m => m.Owner).Where(o => !attacks.Contains(o)));
                }
            };
            return;
        }
        a_Player.Transform.Position = KarstPeakPath.Stands[0];
        pterosaurBoss nargul = EngineObject.FindObjectOfType<pterosaurBoss>()!;
        nargul.Owner.SendMessage("createBossBar");
        nargul.Owner.SendMessage("startBoss");
        host.StepSeconds(8f, 1f / 60f);
        refill = () =>
        {
            if (nargul && !nargul.poundCol!.isGrowing)
            {
                nargul.poundCol.doColliderGrow();
            }
        };
    }

    private static SceneObject Shot(SceneObject a_Template, Vector3 a_From, Vector3 a_To, float a_Speed)
    {
        SceneObject shot = EngineObject.Instantiate(a_Template, a_From, Quaternion.Identity);
        if (shot.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Normalize(a_To - a_From) * a_Speed;
        }
        return shot;
    }

    /// <summary>Tops each kind of attack up to its count: those that landed or expired are replaced.</summary>
    private void Keep(int a_First, Func<SceneObject> a_MakeFirst, int a_Second, Func<SceneObject> a_MakeSecond, int a_Third, Func<SceneObject> a_MakeThird)
    {
        attacks.RemoveAll(a => !a);
        int have = attacks.Count, want = a_First + a_Second + a_Third;
        for (int i = have; i < want; i++)
        {
            int slot = i % want;
            attacks.Add(slot < a_First ? a_MakeFirst() : slot < a_First + a_Second ? a_MakeSecond() : a_MakeThird());
        }
    }

    /// <summary>The fight's own per-frame work: the boss, its attacks, its bar, its poses and flashes.</summary>
    [Benchmark]
    public void FightFrame()
    {
        Time.DeltaTime = 1f / 60f;
        foreach (Component c in fightParts)
        {
            if (c && c.IsActiveAndEnabled)
            {
                c.Update();
                c.LateUpdate();
            }
        }
    }

    /// <summary>One whole frame of the arena, its attacks kept up.</summary>
    [Benchmark]
    public void WholeFrame()
    {
        refill();
        host.Step(1f / 60f);
    }
}
