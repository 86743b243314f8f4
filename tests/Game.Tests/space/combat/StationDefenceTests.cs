/*
 * Follows the station from hits on shield and hull through the abort to the scene in which a fight
 * ends. Hits go in through CombatWorld.HitStation, which sends gotHit as a projectile does, and
 * the results are read from the room, the static shipManager and the saved checkpoint. Shield and
 * flags are overwritten only after Enter, because the room exists only once the scene is loaded.
 * Many checks come in pairs just before and just after a moment, to pin down the delay.
 */
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space.Combat;

/// <summary>The gunner station's shield and hull, the abort with its flight, and the endings of a fight.</summary>
public sealed class StationDefenceTests : IDisposable
{
    private readonly CombatWorld fight = new();

    public void Dispose() => fight.Dispose();

    [Theory]
    // hull defence level, shield before, hit, shield after, hull after (from 10)
    [InlineData(0, 1f, 9f, 0f, 10f)]
    [InlineData(0, 0f, 4f, 0f, 6f)]
    [InlineData(2, 0f, 4f, 0f, 6.6f)]
    [InlineData(0, 0f, 12f, 0f, 0f)]
    public void TheShieldTakesWholeHitsAndTheHullTakesTheRestLessItsDefence(int a_Defence, float a_Shield, float a_Hit, float a_ShieldAfter, float a_HullAfter)
    {
        saveManager.SetInt("hullDefense", a_Defence);
        fight.Enter();
        artilleryRoom room = CombatWorld.Room;
        // The shield is set by hand so that the row decides who takes the hit. A shield of 1
        // swallows a hit of 9 whole and the hull stays at 10.
        room.shieldHealth = a_Shield;
        fight.HitStation(a_Hit);
        Assert.Equal(a_ShieldAfter, room.shieldHealth, 3);
        // Two defence levels take 15 percent off, so a hit of 4 costs 3.4 and leaves 6.6; a hit of
        // 12 stops at 0 and does not go below.
        Assert.Equal(a_HullAfter, room.hullHealth, 3);
        // The room's hull is mirrored in shipManager, which carries it beyond the fight.
        Assert.Equal(room.hullHealth, shipManager.hullHealth, 3);
    }

    [Fact]
    public void AHitRestartsTheShieldsPauseOfNineSeconds()
    {
        fight.Enter();
        artilleryRoom room = CombatWorld.Room;
        fight.HitStation(3f);
        Assert.Equal(7f, room.shieldHealth);
        // The full shield of 10 is down to 7 and must not move for 8.8 seconds. By 9.2 the first
        // point is back, and 1.05 seconds later the other two, which fills it.
        fight.World.StepSeconds(8.8f);
        Assert.Equal(7f, room.shieldHealth);
        fight.World.StepSeconds(0.4f);
        Assert.Equal(8f, room.shieldHealth);
        fight.World.StepSeconds(1.05f);
        Assert.Equal(10f, room.shieldHealth);
    }

    [Fact]
    public void TheAbortIsNotOfferedInTheFirstSixSeconds()
    {
        fight.Enter();
        artilleryRoom room = CombatWorld.Room;
        SceneObject abort = SceneObject.Find("CombatUI/AbortButton")!;
        fight.World.StepSeconds(3f);
        // This click comes at about 3 seconds and must have no effect; the same click at about 7
        // seconds opens the question.
        Click(abort);
        fight.World.StepSeconds(1f);
        Assert.False(room.showingAbort);
        fight.World.StepSeconds(3f);
        Click(abort);
        fight.World.StepSeconds(0.6f);
        Assert.True(room.showingAbort);
        Assert.All(room.abortButtons, b => Assert.True(b!.ActiveSelf));
        fight.World.StepUntil(() => Typed.Text() == artilleryRoom.ABORT_LINE, "the abort question", 400);
        // The second button declines: the question closes and the fight goes on.
        Click(room.abortButtons[1]!);
        fight.World.StepSeconds(0.1f);
        Assert.False(room.showingAbort);
        Assert.All(room.abortButtons, b => Assert.False(b!.ActiveSelf));
    }

    private void Click(SceneObject a_Widget)
    {
        // The click goes through the input source at the widget's centre on the screen, as a
        // player's would, and the steps after it let the interface handle it.
        fight.Keys.Click(a_Widget.GetComponent<RectTransform>()!.ScreenRect.Center);
        fight.World.Step(3);
    }

    [Fact]
    public void AnAbortFliesOffWithEveryShipSilencedAndEndsInEscapeOrDestruction()
    {
        saveManager.SetInt("combatDifficulty", 2);
        fight.Enter();
        artilleryRoom room = CombatWorld.Room;
        fight.World.StepSeconds(6.5f);
        room.setupAbort();
        fight.World.StepSeconds(0.6f);
        // A seed whose flight roll is not 0: the escape.
        room.confirmAbort();
        fight.World.Step(2);
        Assert.All(CombatWorld.Ships, s => Assert.True(s.GetComponent<enemyShip>()!.shootingStopped));
        Assert.True(room.dodging);
        float start = room.Transform.Position.Z;
        fight.World.StepSeconds(1f);
        Assert.True(room.Transform.Position.Z > start + 5f);
        // The flight is decided about 3 seconds after the confirmation: at 2.9 the room has not
        // died, and by 3.2 the result stands.
        fight.World.StepSeconds(1.9f);
        Assert.False(room.died);
        fight.World.StepSeconds(0.3f);
        // Either outcome is accepted, but the death particle and the final scene must both agree
        // with it.
        bool destroyed = room.died;
        Assert.Equal(destroyed, room.deathParticle!.ActiveSelf);
        fight.World.StepSeconds(1.5f + 3f + 1.3f);
        Assert.Equal(destroyed ? "death" : "planetApproach", CombatWorld.Active);
        // An abort is no win, which would have stored 3.
        Assert.Equal(2, saveManager.GetInt("combatDifficulty"));
    }

    [Fact]
    public void TheStoryFightStopsTheHullAtTwoAndEndsInItsScriptedScene()
    {
        fight.Enter("combatQuandrel");
        artilleryRoom room = CombatWorld.Room;
        // With no shield the whole 50 reaches the hull, which would empty it if the story fight
        // did not hold it at 2.
        room.shieldHealth = 0f;
        fight.HitStation(50f);
        Assert.Equal(2f, room.hullHealth);
        Assert.True(room.specialDialogue!.ActiveSelf);
        fight.World.StepSeconds(4.5f);
        Assert.Equal("asteroidFieldStory", CombatWorld.Active);
        Assert.NotEqual("combatQuandrel", saveManager.GetString("checkpointScene"));
    }

    [Theory]
    [InlineData("combatQuandrel", "combatQuandrel")]
    [InlineData("combat", "gen")]
    public void ADeathInTheStoryFightMakesItTheCheckpoint(string a_Scene, string a_Checkpoint)
    {
        // A known checkpoint is stored first, so that the ordinary fight can be seen to leave it
        // alone.
        saveManager.SetString("checkpointScene", "gen");
        fight.Enter(a_Scene);
        artilleryRoom room = CombatWorld.Room;
        // The story station's death path: the hull is let fall to nothing.
        room.specialCombat = false;
        room.shieldHealth = 0f;
        fight.HitStation(50f);
        Assert.True(room.died);
        // The checkpoint changes late: one second after the death it still reads "gen", and only
        // with the change to the death scene does the story fight put its own name there.
        fight.World.StepSeconds(1f);
        Assert.Equal("gen", saveManager.GetString("checkpointScene"));
        fight.World.StepSeconds(0.2f);
        Assert.Equal("death", CombatWorld.Active);
        Assert.Equal(a_Checkpoint, saveManager.GetString("checkpointScene"));
    }
}
