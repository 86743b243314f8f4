/*
 * Runs a spawned creature in a small simulated world to check how it takes hits, dies, drops loot
 * and recovers from stuns. Each test gets its creature from Grazer, hits it through SendMessage or
 * calls doStun, steps the world's clock, then reads enemyHealth and the messages heard. The
 * message list is static, so it keeps one order across all recorders and must be cleared before
 * the part being checked. The test owns the world it is handed and disposes it with a using block.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Game.Tests.Enemies;

public class EnemyHealthTests
{
    /// <summary>
    /// Health is set and the loot emptied in the spawn callback, so no chance drop appears unless a
    /// test adds its own. Clearing the recorder's list after the spawn leaves out anything heard
    /// during set-up.
    /// </summary>
    private static (CreatureWorld w, SceneObject c, enemyHealth h) Grazer(float health = 5f)
    {
        var w = new CreatureWorld();
        SceneObject c = w.Spawn(GrazerTemplate.Name, new Vector3(0f, 0f, 20f), t =>
        {
            t.GetComponent<enemyHealth>()!.health = health;
            t.GetComponent<enemyHealth>()!.loot.Clear();
            t.AddComponent<MessageRecorder>();
        });
        MessageRecorder.Heard.Clear();
        return (w, c, c.GetComponent<enemyHealth>()!);
    }

    [Fact]
    public void ASecondHitInsideTheWindowIsIgnoredEntirelyAndTheWindowReopensAfterATenth()
    {
        (CreatureWorld w, SceneObject c, enemyHealth h) = Grazer();
        using (w)
        {
            c.SendMessage("gotHit", 1f);
            // No time passes between the two hits, so this one is dropped although its message
            // differs: 5 - 1 = 4, with one pair of messages.
            c.SendMessage("explosionHit", 1f);
            Assert.Equal(4f, h.health);
            Assert.Equal(new[] { "healthReduced", "enemyHurt" }, MessageRecorder.Heard);
            w.World.StepSeconds(0.12f);
            c.SendMessage("explosionHit", 1f);
            Assert.Equal(3f, h.health);
        }
    }

    /// <summary>
    /// Zero itself counts as dead: 5 - 5 kills, while 5 - 4.99 leaves about 0.01 and the creature
    /// lives.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(5f, 4.99f, false)]
    [InlineData(5f, 0f, false)]
    public void HealthReachingExactlyZeroKills(float health, float hit, bool dies)
    {
        (CreatureWorld w, SceneObject c, enemyHealth h) = Grazer(health);
        using (w)
        {
            c.SendMessage("gotHit", hit);
            Assert.Equal(dies, h.dead);
            Assert.Equal(dies, MessageRecorder.Heard.Contains("enemyDied"));
        }
    }

    [Fact]
    public void TheKillingHitBroadcastsInOrderAndTheCorpseLeavesTheRayLayerAndItsTag()
    {
        (CreatureWorld w, SceneObject c, enemyHealth h) = Grazer(1f);
        using (w)
        {
            // A recorder on the player too puts messages to either object into the one list, so
            // their order relative to each other can be checked.
            w.Player.AddComponent<MessageRecorder>();
            c.SendMessage("gotHit", 3f);
            Assert.Equal(new[]
            {
                "healthReduced", "setScaleState False", "killedEnemy " + GrazerTemplate.Name, "enemyDied", "enemyHurt",
            }, MessageRecorder.Heard);
            Assert.Equal(2, c.Layer);
            Assert.Equal("Untagged", c.Tag);
            Assert.True(Physics.GetIgnoreCollision(c.GetComponent<CharacterController>()!, w.Player.GetComponent<CharacterController>()!));

            // A dead body still counts hits for the window but nothing else happens.
            w.World.StepSeconds(0.2f);
            MessageRecorder.Heard.Clear();
            c.SendMessage("gotHit", 1f);
            Assert.Equal(new[] { "healthReduced" }, MessageRecorder.Heard);
        }
    }

    [Fact]
    public void ANegativeAmountIsAHitThatHealsNothing()
    {
        (CreatureWorld w, SceneObject c, enemyHealth h) = Grazer();
        using (w)
        {
            // The health stays at 5 rather than rising to 9, yet the hit sends the usual messages.
            c.SendMessage("gotHit", -4f);
            Assert.Equal(5f, h.health);
            Assert.Equal(new[] { "healthReduced", "enemyHurt" }, MessageRecorder.Heard);
            Assert.False(h.hurtable, "it still opens the window");
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 1)]
    public void LootDropsByChanceWhereTheBodyIsASecondLater(float chance, int expected)
    {
        (CreatureWorld w, SceneObject c, enemyHealth h) = Grazer(1f);
        using (w)
        {
            // Without gravity, the drop's upward speed comes from the force alone.
            SceneObject marker = Templates.Create("Loot Marker", o => o.AddComponent<Rigidbody>().UseGravity = false);
            h.loot.Add(new enemyHealth.lootDrop { lootObject = marker, dropChance = chance });
            c.SendMessage("gotHit", 2f);
            // With the controller off, the body can be placed by hand, as if it had slid away
            // after dying. The last assertion checks that dying does not switch it back on.
            c.GetComponent<CharacterController>()!.Enabled = false;
            c.Transform.Position = new Vector3(5f, 0f, 25f);
            w.World.StepSeconds(0.9f);
            Assert.Null(SceneObject.Find("Loot Marker(Clone)"));
            w.World.StepSeconds(0.2f);
            SceneObject? drop = SceneObject.Find("Loot Marker(Clone)");
            Assert.Equal(expected, drop == null ? 0 : 1);
            if (drop != null)
            {
                // It popped up from where the body had slid to, not where it died.
                Assert.InRange(Vector2.Distance(new Vector2(drop.Transform.Position.X, drop.Transform.Position.Z), new Vector2(5f, 25f)), 0f, 1.5f);
                Assert.True(drop.GetComponent<Rigidbody>()!.Velocity.Y > 3f, "one step of the force pops it upward");
                Assert.True(drop.GetComponent<Rigidbody>()!.Velocity.Y < 9f, "a force, not an impulse of hundreds");
            }
            Assert.False(c.GetComponent<CharacterController>()!.Enabled);
        }
    }

    [Fact]
    public void ASecondStunKeepsTheStarsUpUntilItsOwnEnd()
    {
        (CreatureWorld w, SceneObject c, enemyHealth h) = Grazer();
        using (w)
        {
            h.doStun();
            Assert.True(h.stunParticle!.ActiveSelf);
            // The second stun starts at 4 s. The stars must still show at 8.5 s and be gone at
            // 12.5 s, so they end between 4.5 s and 8.5 s after the latest stun.
            w.World.StepSeconds(4f);
            h.doStun();
            w.World.StepSeconds(4.5f);
            Assert.True(h.stunParticle.ActiveSelf, "the first timer does not cut the second stun short");
            Assert.True(c.GetComponent<basicGroundEnemy>()!.stunned);
            w.World.StepSeconds(4f);
            Assert.False(h.stunParticle.ActiveSelf);
            Assert.False(c.GetComponent<basicGroundEnemy>()!.stunned);
            Assert.Equal(2, MessageRecorder.Heard.Count(m => m == "stunEnemy"));
        }
    }
}
