/*
 * Pins down the shared static random generator: the exact numbers a seed yields, the bounds of its
 * ranges, and putting its state aside. Each test seeds the generator first, because the state is
 * static and outlives a test.
 */
namespace Quandrel.Engine.Tests.Core;

public sealed class RandTests
{
    [Fact]
    public void TheSequenceOfASeedIsFixedForGood()
    {
        // Planets are rebuilt from their seed: changing these numbers changes every planet.
        Rand.InitState(12345);
        uint[] raw = Enumerable.Range(0, 4).Select(_ => Rand.NextUInt()).ToArray();
        // Seeding again makes the integers start from the same draws as the raw values.
        Rand.InitState(12345);
        int[] ints = Enumerable.Range(0, 6).Select(_ => Rand.Range(0, 100)).ToArray();
        Rand.InitState(-7);
        float f = Rand.Range(-1f, 1f);

        Assert.Equal(Golden.Raw, raw);
        Assert.Equal(Golden.Ints, ints);
        Assert.Equal(Golden.Float, f);
    }

    [Fact]
    public void IntRangesExcludeTheUpperBoundAndFloatRangesReachBothEnds()
    {
        Rand.InitState(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Rand.Range(3, 7);
            Assert.InRange(v, 3, 6);
            seen.Add(v);
            float x = Rand.Range(2f, 4f);
            Assert.InRange(x, 2f, 4f);
            Assert.InRange(Rand.Value, 0f, 1f);
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(5, Rand.Range(5, 5));
        // With reversed bounds the second argument stays the excluded one: 4 to 7 are accepted, 3
        // is not.
        Assert.InRange(Rand.Range(7, 3), 4, 7);
    }

    [Fact]
    public void TheStateCanBePutAsideAndRestored()
    {
        Rand.InitState(99);
        Rand.State saved = Rand.CurrentState;
        float a = Rand.Value;
        Rand.CurrentState = saved;
        Assert.Equal(a, Rand.Value);
    }

    private static class Golden
    {
        public static readonly uint[] Raw = { 518667457u, 440444462u, 4232892992u, 3757857622u };
        /// <summary>
        /// The first four match the raw draws scaled to 100: 518667457 / 2^32 is about 0.1208,
        /// giving 12.
        /// </summary>
        public static readonly int[] Ints = { 12, 10, 98, 87, 91, 31 };
        public const float Float = 0.9118538f;
    }
}
