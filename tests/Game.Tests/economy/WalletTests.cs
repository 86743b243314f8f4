/*
 * Covers the static chunk balance, the displays that read it and the caches that add to it.
 * Setting the balance also stores it, and a wallet component reads the stored value when it is
 * added, so the two must agree at all times. Place builds a player world with a notice area and
 * one cache at a chosen distance, and the pickup tests step that world and compare balance, save
 * and notice.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Economy;

public sealed class WalletTests
{
    [Fact]
    public void TheStaticBalanceIsStoredOnChangeSoASecondWalletNeverLosesIt()
    {
        using var world = new SaveTestWorld();
        saveManager.SetInt("chunks", 40);
        new SceneObject("Wallet").AddComponent<chunksManager>();
        Assert.Equal(40, chunksManager.chunks);

        // A gain in the same frame as another wallet is enabled (a scene load) is kept.
        chunksManager.chunks += 15;
        // Adding this wallet reads the save again. Had the gain of 15 not been stored at once, the
        // balance would fall back from 55 to 40.
        new SceneObject("Second Wallet").AddComponent<chunksManager>();
        world.World.Step();

        Assert.Equal(55, chunksManager.chunks);
        Assert.Equal(55, saveManager.GetInt("chunks"));
    }

    [Theory]
    [InlineData(30, 30, true, 0)]
    [InlineData(30, 31, false, 30)]
    [InlineData(0, 0, true, 0)]
    public void SpendingTakesTheCostOnlyWhenTheBalanceCoversIt(int balance, int cost, bool paid, int left)
    {
        using var world = new SaveTestWorld();
        chunksManager.chunks = balance;
        // A cost equal to the balance is paid, so 30 of 30 leaves 0 and 0 of 0 succeeds. At 31 of
        // 30 nothing is taken.
        Assert.Equal(paid, chunksManager.trySpend(cost));
        Assert.Equal(left, chunksManager.chunks);
    }

    [Fact]
    public void TheBarSlidesInRealTimeWhilePausedAndShowsTheBalance()
    {
        using var world = new SaveTestWorld();
        SceneObject canvas = ShellUi.MakeCanvas("Overlay", 60);
        chunksSidebar bar = EconomyHud.ChunksBar(canvas);
        world.World.Step();
        chunksManager.chunks = 321;
        // Scaled time now stands still, so the bar can reach its place only by moving in unscaled
        // time.
        Time.TimeScale = 0f;
        bar.showChunksBar();
        world.World.Step(60);

        RectTransform rect = bar.GetComponent<RectTransform>()!;
        Assert.Equal(bar.showPos, rect.AnchoredPosition.Y, 1f);
        Assert.Equal("Your Chunks:\n321 ", bar.chunksText!.Value);
        // The time scale is static, so it is put back for whatever runs next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void TheLabelShowsTheBalanceOnceWhenEnabled()
    {
        using var world = new SaveTestWorld();
        var o = new SceneObject("Label");
        // Kept inactive while both components are added, so the label is enabled once, with its
        // Text already there.
        o.SetActive(false);
        Text text = o.AddComponent<Text>();
        o.AddComponent<chunksText>();
        o.SetActive(true);
        Assert.Equal("Your Chunks: 0", text.Value);
        chunksManager.chunks = 9;
        world.World.Step();
        // The label is written when enabled and does not follow the balance, so the change to 9
        // must not appear.
        Assert.Equal("Your Chunks: 0", text.Value);
    }
}

public sealed class ChunkPickupTests
{
    /// <summary>
    /// The returned world is still open and the caller has to dispose it. The distance is measured
    /// along X from the settled player.
    /// </summary>
    private static (PlayerWorld world, chunkPickup cache, notificationManager notice) Place(float distance, bool trinket = false)
    {
        chunkPickup? cache = null;
        notificationManager? notice = null;
        var world = new PlayerWorld(_ =>
        {
            notice = EconomyHud.Notices(ShellUi.MakeCanvas("Notices", 70));
        });
        world.Settle();
        if (trinket)
        {
            // Saved before the cache is created, so the cache can find the trinket when it works
            // out its range.
            saveManager.SetInt("trinketEightBall", 1);
        }
        cache = EngineObject.Instantiate(LootTemplates.ChunkCache, world.Position + new Vector3(distance, 0f, 0f), Quaternion.Identity).GetComponent<chunkPickup>()!;
        Rigidbody body = cache.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        // Each step now advances exactly one fixed time step, which turns step counts into known
        // spans of time.
        world.World.Delta = Time.FixedDeltaTime;
        return (world, cache, notice!);
    }

    [Fact]
    public void ACacheTwoUnitsAwayStaysAndOneJustInsideIsCollectedWithinATenth()
    {
        (PlayerWorld far, chunkPickup outside, _) = Place(2f);
        using (far)
        {
            far.World.Step(30);
            // The reach is exclusive: at exactly 2 units the cache is still there after 30 steps,
            // while at 1.99 it is gone after 5.
            Assert.True(outside.Owner.ActiveSelf);
            Assert.Equal(0, chunksManager.chunks);
        }

        (PlayerWorld near, chunkPickup inside, notificationManager notice) = Place(1.99f);
        using (near)
        {
            near.World.Step(5);
            Assert.False(inside.Owner.ActiveSelf);
            // The amount varies within the range, so the notice is compared with the balance
            // actually reached.
            Assert.InRange(chunksManager.chunks, 5, 20);
            Assert.Equal("+" + chunksManager.chunks + " Chunks", notice.currentText);
        }
    }

    [Fact]
    public void AFullWalletStaysFullAndIsStoredSo()
    {
        (PlayerWorld world, chunkPickup first, _) = Place(1.99f);
        using (world)
        {
            // A cache gives at least 5, so even the smallest amount passes the limit from here.
            // The five caches that follow are then collected with the wallet already full.
            chunksManager.chunks = int.MaxValue - 3;
            world.World.Step(5);
            Assert.False(first.Owner.ActiveSelf);
            for (int i = 0; i < 5; i++)
            {
                SceneObject next = EngineObject.Instantiate(LootTemplates.ChunkCache, world.Position, Quaternion.Identity);
                next.GetComponent<Rigidbody>()!.IsKinematic = true;
                world.World.Step(6);
                Assert.False(next.ActiveSelf);
            }
            Assert.Equal(int.MaxValue, chunksManager.chunks);
            Assert.Equal(int.MaxValue, saveManager.GetInt("chunks"));
        }
    }

    [Theory]
    [InlineData(false, 5, 20)]
    [InlineData(true, 15, 30)]
    public void TheAmountCoversTheWholeRangeAndTheTrinketRaisesBothEnds(bool trinket, int min, int max)
    {
        (PlayerWorld world, chunkPickup cache, _) = Place(5f, trinket);
        using (world)
        {
            world.World.Step();
            // 5 units away is out of reach, so this cache only reports its range. The trinket adds
            // 10 to both ends, turning 5 to 20 into 15 to 30.
            Assert.Equal((min, max), (cache.rangeMin, cache.rangeMax));
            // Caches collected one after another give every amount of the range, ends included.
            var seen = new HashSet<int>();
            // Either range has 16 amounts, so 160 caches come to ten for each on average.
            for (int i = 0; i < 160; i++)
            {
                int before = chunksManager.chunks;
                SceneObject next = EngineObject.Instantiate(LootTemplates.ChunkCache, world.Position, Quaternion.Identity);
                next.GetComponent<Rigidbody>()!.IsKinematic = true;
                world.World.Step(6);
                Assert.False(next.ActiveSelf);
                seen.Add(chunksManager.chunks - before);
            }
            // The sorted set has to equal the full range, which catches a missing end as well as
            // an amount outside it.
            Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
        }
    }
}
