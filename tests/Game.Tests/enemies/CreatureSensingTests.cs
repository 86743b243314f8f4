/*
 * Checks the rules by which a creature picks a target, wakes, alerts its mates, dashes, dodges,
 * flees or stands still. Most tests skip the long encounter: they set fields on basicGroundEnemy,
 * call its methods or send it messages, and then read its state at once or after a measured wait.
 * Settings that must hold from the creature's first frame go through Spawn's tune callback, which
 * changes the template before it is copied. CreatureWorld clears the log when built, so log checks
 * see what was written after that.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Game.Tests.Enemies;

public class CreatureSensingTests
{
    /// <summary>
    /// The prey shares the biter's z of 5, so targetDistance is the exact gap: 14 is inside the
    /// limit of 15 and 16 is outside. The third row repeats the first with the player at z -210,
    /// 215 from the biter, and that alone must stop the aggro.
    /// </summary>
    [Theory]
    [InlineData(14f, 0f, true)]
    [InlineData(16f, 0f, false)]
    [InlineData(14f, 210f, false)]
    public void SightMakesAHunterAggroOnlyWithItsTargetWithinFifteenAndThePlayerWithinTwoHundred(float targetDistance, float playerDistance, bool aggro)
    {
        using var w = new CreatureWorld(playerAt: new Vector3(0f, 1.1f, -playerDistance));
        SceneObject biter = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 5f));
        var prey = new SceneObject("Prey") { Tag = "Creature" };
        prey.Transform.Position = new Vector3(targetDistance, 0f, 5f);
        basicGroundEnemy ai = biter.GetComponent<basicGroundEnemy>()!;
        // Assigned directly rather than through setAggroTarget, so the result depends on the
        // distance checks in checkAIChangeState and not on the rules for accepting a target.
        ai.aggroTarget = prey.Transform;
        ai.checkAIChangeState();
        Assert.Equal(aggro, ai.isAggro);
    }

    [Fact]
    public void TwoCreaturesOfOneKindNeverTakeEachOtherAsTargets()
    {
        using var w = new CreatureWorld();
        SceneObject a = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 10f));
        SceneObject b = w.Spawn(BiterTemplate.Name, new Vector3(3f, 0f, 10f));
        SceneObject other = w.Spawn(SpitterTemplate.Name, new Vector3(-3f, 0f, 10f));
        basicGroundEnemy ai = a.GetComponent<basicGroundEnemy>()!;
        ai.setAggroTarget(b.Transform);
        Assert.Null(ai.aggroTarget);
        ai.setAggroTarget(other.Transform);
        Assert.Equal(other.Transform, ai.aggroTarget);
        // The log is read after both calls, so this shows that the line was written but not which
        // call wrote it.
        Assert.True(w.World.LogCapture.Contains("Should have set aggro target!"));
    }

    [Fact]
    public void ACreatureThatWakesOnlyByHurtIgnoresAlertsAndSightingsButTurnsOnItsAttacker()
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 8f), t => t.GetComponent<basicGroundEnemy>()!.aggroOnHitOnly = true);
        basicGroundEnemy ai = c.GetComponent<basicGroundEnemy>()!;
        c.SendMessage("alerted");
        c.SendMessage("setAggroTarget", w.Player.Transform);
        // The wait gives a delayed reaction time to show, so the creature is not judged merely on
        // the frame of the alert.
        w.World.StepSeconds(1.2f);
        Assert.False(ai.isAggro);
        Assert.Null(ai.aggroTarget);

        // Asserted without a step in between: the hurt message must set both aggro and target
        // before it returns.
        c.SendMessage("checkForHurtAggro", w.Player.Transform);
        Assert.True(ai.isAggro);
        Assert.Equal(w.Player.Transform, ai.aggroTarget);
    }

    [Fact]
    public void AnAlertReachesEachTeamMateOnceThoughItHasSeveralColliders()
    {
        using var w = new CreatureWorld();
        SceneObject a = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 10f));
        SceneObject brute = w.Spawn(BruteTemplate.Name, new Vector3(6f, 0f, 10f));
        basicGroundEnemy ai = a.GetComponent<basicGroundEnemy>()!;
        // A precondition for the count below. If the brute had a single collider, one draw would
        // say nothing about filtering out repeats.
        int colliders = brute.GetComponentsInChildren<Collider>().Count;
        Assert.True(colliders > 2);
        // One delay is drawn per mate alerted: exactly one draw for the brute.
        Rand.State before = Rand.CurrentState;
        ai.alertFriends(w.Player);
        Rand.State after = Rand.CurrentState;
        // Rewinds the generator and makes one draw by hand. Equal states mean alertFriends drew
        // exactly once; a second draw, one per extra collider say, would have left its state
        // further on.
        Rand.CurrentState = before;
        Rand.Range(0f, 1f);
        Assert.Equal(Rand.CurrentState, after);
        // Puts back the state that alertFriends left, so the steps below are not influenced by the
        // replay.
        Rand.CurrentState = after;
        w.World.StepSeconds(1.1f);
        Assert.True(brute.GetComponent<basicGroundEnemy>()!.isAggro);
    }

    [Fact]
    public void ADashStartsAtTheAttackMultiplierAndDecaysBackToOne()
    {
        using var w = new CreatureWorld();
        // The long attackDelay outlasts the two seconds stepped here, so a single dash is
        // observed, and dropping the visibility rule lets it start on the first step.
        SceneObject c = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 3f), t =>
        {
            basicGroundEnemy ai0 = t.GetComponent<basicGroundEnemy>()!;
            ai0.needTargetVisibleToAttack = false;
            ai0.attackMultiplier = 3f;
            ai0.attackMultiplierLoss = 1.5f;
            ai0.attackDelay = 10f;
        });
        basicGroundEnemy ai = c.GetComponent<basicGroundEnemy>()!;
        c.SendMessage("alerted");
        w.World.Step();
        Assert.True(ai.isAttacking);
        Assert.InRange(ai.dashAttackSpeed, 2.9f, 3f);
        w.World.StepSeconds(0.5f);
        // The multiplier loses 1.5 a second: 3 - 0.5 * 1.5 = 2.25, less the first frame's share.
        // It would reach 1 after about 1.33 s, so at two seconds it must rest at exactly 1 and not
        // fall below.
        Assert.InRange(ai.dashAttackSpeed, 2.2f, 2.3f);
        w.World.StepSeconds(1.5f);
        Assert.Equal(1f, ai.dashAttackSpeed);
    }

    [Fact]
    public void TheFirstDodgeComesAfterFiveSecondsInRangeThenEveryOneAndAHalfToThree()
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 3f), t => t.GetComponent<basicGroundEnemy>()!.needTargetVisibleToAttack = false);
        basicGroundEnemy ai = c.GetComponent<basicGroundEnemy>()!;
        ai.doDodgeAttack();
        Assert.False(ai.resettingAttack, "without a target there is nothing to dodge");
        c.SendMessage("alerted");
        ai.doDodgeAttack();
        Assert.InRange(ai.dodgeLimit, 1.5f, 3f);
        Assert.True(ai.resettingAttack);
        Assert.Equal(ai.resetPos, ai.targetPos);
        Assert.Equal(5f, ai.resetCounter);

        // A second creature is needed to see the starting limit of 5, because the dodge above has
        // already redrawn the first one's.
        SceneObject fresh = w.Spawn(BiterTemplate.Name, new Vector3(-3f, 0f, 3f));
        Assert.Equal(5f, fresh.GetComponent<basicGroundEnemy>()!.dodgeLimit);
    }

    [Fact]
    public void AFarUnseenCreatureHoldsStillInsteadOfWalkingOffAlongItsLastHeading()
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(GrazerTemplate.Name, new Vector3(0f, 0f, -250f));
        basicGroundEnemy ai = c.GetComponent<basicGroundEnemy>()!;
        w.World.StepSeconds(0.5f);
        // Plants a leftover heading and speed. Followed for two seconds they would carry it about
        // 10 units, against the 0.2 allowed below. The half second before lets it settle first.
        ai.move = new Vector3(1f, 0f, 0f);
        ai.speed = 5f;
        Vector3 before = c.Transform.Position;
        w.World.StepSeconds(2f);
        Assert.False(ai.m_bVisible);
        Assert.InRange(Vector3.Distance(before, c.Transform.Position), 0f, 0.2f);
    }

    [Fact]
    public void AGrazerThatIgnoresAlertsFleesForThreeSecondsWhenHurt()
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(GrazerTemplate.Name, new Vector3(0f, 0f, 8f));
        basicGroundEnemy ai = c.GetComponent<basicGroundEnemy>()!;
        c.SendMessage("alerted");
        Assert.False(ai.isInFear);
        c.SendMessage("gotHit", 1f);
        Assert.True(ai.isInFear);
        Assert.Equal(3f, ai.fearTime);
        Vector3 start = c.Transform.Position;
        // The two waits bracket the three seconds of fear: at 2.5 s it must have gained distance,
        // and at 3.5 s the fear must be over.
        w.World.StepSeconds(2.5f);
        Assert.True(Vector3.Distance(w.Player.Transform.Position, c.Transform.Position) > Vector3.Distance(w.Player.Transform.Position, start),
            "it runs away from the player");
        w.World.StepSeconds(1f);
        Assert.False(ai.isInFear);
    }

    [Fact]
    public void AFaultingUpdateIsLoggedOnceNotEveryFrame()
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(GrazerTemplate.Name, new Vector3(0f, 0f, 8f));
        basicGroundEnemy ai = c.GetComponent<basicGroundEnemy>()!;
        // Removed after the spawn, so start-up is unaffected and the update loop fails on the
        // frames that follow. Thirty steps must still leave one log line.
        ai.rend = null!;
        w.World.Step(30);
        Assert.Equal(1, w.World.LogCapture.Count("Exception in basicGroundEnemy update loop for [" + GrazerTemplate.Name + " (basicGroundEnemy)]"));
    }
}
