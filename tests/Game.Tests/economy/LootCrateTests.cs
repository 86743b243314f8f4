/*
 * Checks a loot crate from its first hit to the loot it leaves: health, the white flash, the
 * delayed burst, and staying gone as a saved planet prop. Crate makes a copy of the template for
 * the first three tests, while the last passes its copies through propSaveSystem so that the
 * opening is remembered. eventCounter receives the message an opened crate sends.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Economy;

public sealed class LootCrateTests
{
    private static lootCrate Crate(Vector3? at = null) =>
        EngineObject.Instantiate(LootTemplates.LootCrate, at ?? new Vector3(0f, 5f, 0f), Quaternion.Identity).GetComponent<lootCrate>()!;

    /// <summary>
    /// Damage adds up: 0.5 and 0.5 open the crate on the second hit, while 0.4 and 0.4 leave some
    /// health, so the third hit opens it. Health then stays fixed, even for an explosion.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f }, 1)]
    [InlineData(new[] { 0.5f, 0.5f }, 2)]
    [InlineData(new[] { 0.4f, 0.4f, 5f }, 3)]
    public void TheHitThatUsesUpTheHealthOpensTheCrateAndLaterHitsAreIgnored(float[] hits, int openingHit)
    {
        using var world = new SaveTestWorld();
        lootCrate crate = Crate();
        world.World.Step();
        for (int i = 0; i < hits.Length; i++)
        {
            crate.Owner.SendMessage("gotHit", hits[i]);
            Assert.Equal(i + 1 >= openingHit, crate.health <= 0f);
        }
        float health = crate.health;
        crate.Owner.SendMessage("explosionHit", 3f);
        Assert.Equal(health, crate.health);
    }

    [Fact]
    public void AHitThatLeavesHealthFlashesWhiteForATenthWithoutStackingFlashes()
    {
        using var world = new SaveTestWorld();
        lootCrate crate = Crate();
        // Raised so that two hits of 1 still leave health and the crate flashes instead of
        // opening.
        crate.health = 3f;
        world.World.Step();
        Renderer r = crate.GetComponent<Renderer>()!;
        Material own = r.SharedMaterial!;
        crate.gotHit(1f);
        // This hit lands during the first flash. Taking the flash material for the crate's own at
        // this point would leave it white for good.
        crate.gotHit(1f);
        Assert.Equal("Unlit/Color", r.SharedMaterial!.Shader.Name);
        world.World.StepSeconds(0.12f);
        Assert.Same(own, r.SharedMaterial);
        Assert.False(crate.isFlashing);
    }

    [Fact]
    public void TheCrateBurstsOneToThreeLootItemsShakeTimePlusAFiftiethAfterOpening()
    {
        using var world = new SaveTestWorld();
        var counts = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            Rand.InitState(seed);
            var target = new SceneObject("Door").AddComponent<eventCounter>();
            lootCrate crate = Crate(new Vector3(seed * 10f, 5f, 0f));
            crate.callEvent = target.Owner;
            world.World.Step();
            // Loot from earlier rounds may still be in the world, so only the difference belongs
            // to this crate.
            int before = EngineObject.FindObjectsOfType<chunkPickup>().Count + EngineObject.FindObjectsOfType<resourcePickup>().Count;
            crate.gotHit(1f);
            world.World.StepSeconds(1.02f);
            Assert.True(crate.Owner.ActiveSelf);
            world.World.StepSeconds(0.05f);
            Assert.False(crate.Owner.ActiveSelf);
            Assert.Equal(1, target.calls);
            int spawned = EngineObject.FindObjectsOfType<chunkPickup>().Count + EngineObject.FindObjectsOfType<resourcePickup>().Count - before;
            Assert.InRange(spawned, 1, 3);
            counts.Add(spawned);
        }
        // Fixed seeds make the counts repeatable, and the twelve rounds together must yield 1, 2
        // and 3.
        Assert.Equal([1, 2, 3], counts.Order());
    }

    [Fact]
    public void ACrateSpawnedAsAPlanetPropStaysGoneOnTheNextLanding()
    {
        using var world = new SaveTestWorld();
        propSaveSystem props = new SceneObject("Props").AddComponent<propSaveSystem>();
        // Captures the variable props, not its value, so the second landing uses the new save
        // system. The same planet number and position make both crates the same prop.
        lootCrate Land()
        {
            props.newPlanetSetup(4242);
            SceneObject prop = EngineObject.Instantiate(LootTemplates.LootCrate, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            props.setupProp(prop);
            return prop.GetComponent<lootCrate>()!;
        }

        lootCrate first = Land();
        world.World.Step();
        first.gotHit(1f);
        world.World.StepSeconds(1.2f);

        EngineObject.Destroy(props.Owner);
        world.World.Step();
        props = new SceneObject("Props").AddComponent<propSaveSystem>();
        lootCrate again = Land();
        world.World.Step();
        Assert.True(again == null);
    }
}

/// <summary>Counts the "callEvent" messages it receives.</summary>
public sealed class eventCounter : Component
{
    public int calls;

    /// <summary>
    /// Found by its name when the crate messages its callEvent object, so a rename would leave
    /// calls at 0.
    /// </summary>
    public void callEvent() => calls++;
}
