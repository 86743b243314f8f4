using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>The Klone Spider's three stages on a hall floor with the real player: what hurts it in each, the bar, the stage ends and its death.</summary>
public sealed class KloneSpiderTests : IDisposable
{
    private PlayerWorld? players;

    public void Dispose() => players?.Dispose();

    private (PlayerWorld World, kloneSpiderBoss Spider, SceneObject Freed, SceneObject TimeLord, SceneObject AfterDeath) Fight()
    {
        kloneSpiderBoss spider = null!;
        SceneObject freed = null!, timeLord = null!, after = null!;
        players = new PlayerWorld(_ =>
        {
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), "Hall Floor");
            spider = KloneSpiderTemplate.Build(new Vector3(0f, 0f, 30f), [new(-15f, 3f, 45f), new(15f, 3f, 45f)]);
            spider.bossBarTemplate = BossKit.BarTemplate();
            spider.walkPoints = [Spot("Walk A", new Vector3(-10f, 0f, 30f)).Transform, Spot("Walk B", new Vector3(10f, 0f, 35f)).Transform];
            spider.hoverPoints = [Spot("Hover A", new Vector3(-8f, 8f, 35f)).Transform, Spot("Hover B", new Vector3(8f, 8f, 35f)).Transform];
            spider.centerHoverPoint = Spot("Hover Centre", new Vector3(0f, 8f, 35f)).Transform;
            freed = new SceneObject("cs_quandrelFree");
            timeLord = new SceneObject("cs_timeLord");
            after = new SceneObject("After Death");
            foreach (SceneObject o in new[] { freed, timeLord, after })
            {
                o.SetActive(false);
            }
            spider.quandrelCutsceneTrigger = freed;
            spider.timeLordCutsceneTrigger = timeLord;
            spider.activateOnDeath = [after];
        }, new Vector3(0f, 1.1f, 0f));
        saveManager.SetInt("quandrelBall", 0);
        return (players, spider, freed, timeLord, after);
    }

    private static SceneObject Spot(string a_Name, Vector3 a_At)
    {
        var o = new SceneObject(a_Name);
        o.Transform.Position = a_At;
        return o;
    }

    private static float Bar(kloneSpiderBoss a_Spider) => a_Spider.bar!.GetComponent<bossHealthbar>()!.currentHealth;

    [Fact]
    public void Stage_one_only_explosions_crack_the_tank_once_per_half_second_and_its_end_frees_the_ball_form()
    {
        (PlayerWorld w, kloneSpiderBoss spider, SceneObject freed, _, _) = Fight();
        SceneObject tank = spider.tank!;
        Assert.Equal(3f, Bar(spider));
        tank.SendMessage("gotHit", 50f);
        spider.breakableLimbs[0].limb!.GetComponentInChildren<kloneSpiderLimb>()!.gotHit(50f);
        Assert.Equal(3, spider.tankHealth);
        Assert.Equal(16f, spider.breakableLimbs[0].health);
        var bar = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            tank.SendMessage("explosionHit", 1f);
            tank.SendMessage("explosionHit", 1f);
            w.StepSeconds(0.3f);
            tank.SendMessage("explosionHit", 1f);
            bar.Add(Bar(spider));
            w.StepSeconds(0.3f);
        }
        Assert.Equal([2f, 1f, 0f], bar);
        Assert.Equal(1, saveManager.GetInt("quandrelBall"));
        Assert.True(freed.ActiveSelf);
        Assert.False(spider.fighting);
    }

    [Fact]
    public void Stage_two_begins_when_the_spider_comes_back_and_ends_only_with_every_leg_and_turret_broken()
    {
        (PlayerWorld w, kloneSpiderBoss spider, _, SceneObject timeLord, _) = Fight();
        for (int i = 0; i < 3; i++)
        {
            spider.glassTankHit();
        }
        // The freeing cutscene switches the spider off and on again.
        spider.Owner.SetActive(false);
        w.Step();
        spider.Owner.SetActive(true);
        w.StepSeconds(1.9f);
        Assert.Equal(1, spider.stage);
        w.StepSeconds(0.2f);
        Assert.Equal(2, spider.stage);
        Assert.False(spider.tank!.ActiveSelf);
        Assert.Equal(96f, spider.bar!.GetComponent<bossHealthbar>()!.totalHealth);

        for (int i = 0; i < spider.breakableLimbs.Length; i++)
        {
            spider.limbHit(20f, i);
        }
        w.StepSeconds(0.5f);
        Assert.Equal(2, spider.stage);
        Assert.Equal(32f, Bar(spider));
        spider.turretHit(16f, 0);
        spider.turretHit(15f, 1);
        Assert.False(timeLord.ActiveSelf);
        spider.turretHit(1f, 1);
        Assert.True(timeLord.ActiveSelf);
        w.StepSeconds(0.2f);
        Assert.Equal(3, spider.stage);
        Assert.Equal(48f, spider.bar!.GetComponent<bossHealthbar>()!.totalHealth);
    }

    [Fact]
    public void In_stage_three_an_explosion_breaks_a_canister_and_the_last_one_kills_the_spider()
    {
        (PlayerWorld w, kloneSpiderBoss spider, _, _, SceneObject after) = Fight();
        drKloneCanister first = spider.canisters[0], second = spider.canisters[1];
        // Before its last stage the canisters take nothing.
        first.gotHit(10f);
        Assert.Equal(24f, first.health);
        spider.startStage(3, 0f);
        w.Step(2);
        first.gotHit(10f);
        Assert.Equal(38f, Bar(spider));
        first.explosionHit(1f);
        Assert.False(first.Owner.ActiveSelf);
        Assert.False(spider.died);
        SceneObject bar = spider.bar!;
        second.explosionHit(1f);
        Assert.True(spider.died);
        Assert.True(after.ActiveSelf);
        w.StepSeconds(1.55f);
        Assert.True(bar);
        w.StepSeconds(0.1f);
        Assert.False(bar);
        Assert.True(spider.Owner);
    }
}
