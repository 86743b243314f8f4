/*
 * Checks that StepUntil returns the number of frames it stepped and times out with a readable
 * message, and that building a HeadlessWorld reseeds the shared Rand.
 */
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Testing;

public sealed class HeadlessWorldTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void StepUntilReturnsTheFramesItTookAndFailsWithItsLabelAndLimit()
    {
        Assert.Equal(0, world.StepUntil(() => true, "nothing"));
        int start = Time.FrameCount;
        Assert.Equal(5, world.StepUntil(() => Time.FrameCount >= start + 5, "five frames"));

        TimeoutException e = Assert.Throws<TimeoutException>(() => world.StepUntil(() => false, "the door to open", 30));
        Assert.Equal("Waited for the door to open, but it did not happen within 30 frames.", e.Message);
        // The count starts after the first wait; the second took 5 frames and the failed one its
        // full 30, so 35 in all.
        Assert.Equal(start + 35, Time.FrameCount);
    }

    [Fact]
    public void EveryWorldStartsTheSharedGeneratorAtTheSamePlaceWhateverTheTestBeforeDrew()
    {
        Rand.InitState(HeadlessWorld.RandSeed);
        float[] fresh = Enumerable.Range(0, 4).Select(_ => Rand.Value).ToArray();

        // What an earlier test leaves behind: a generator seeded elsewhere and drawn from.
        Rand.InitState(7);
        Rand.Range(0, 100);
        // Building this world is what reseeds Rand, so it comes after the stray draw.
        using (new HeadlessWorld())
        {
            Assert.Equal(fresh, Enumerable.Range(0, 4).Select(_ => Rand.Value).ToArray());
        }
    }
}
