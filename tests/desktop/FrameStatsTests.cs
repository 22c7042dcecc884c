/*
 * Checks the frame time statistics against answers worked out the slow way. Synthetic frame times
 * are fed one by one into a FrameStats, and its percentiles, mean, maximum and slowest list are
 * compared with those of the plain array. The random sources are seeded, so a failure repeats with
 * the same frames.
 */
using Velmora.Desktop;

namespace Velmora.Tests.Desktop;

public sealed class FrameStatsTests
{
    public static TheoryData<string> Spreads() => new() { "uniform", "two humps", "constant", "long tail" };

    private static double[] Frames(string spread, int n)
    {
        var random = new Random(7);
        return Enumerable.Range(0, n).Select(i => spread switch
        {
            "uniform" => 0.2 + random.NextDouble() * 30,
            "two humps" => i % 10 == 0 ? 40 + random.NextDouble() : 2 + random.NextDouble(),
            "constant" => 4.25,
            _ => 0.5 / Math.Max(1e-3, random.NextDouble()),
        }).ToArray();
    }

    [Theory]
    [MemberData(nameof(Spreads))]
    public void PercentilesAreWithinHalfAPercentOfTheExactRankAndMeanAndMaxAreExact(string spread)
    {
        var frames = Frames(spread, 20_000);
        var stats = new FrameStats();
        foreach (var f in frames) stats.Add(f);

        var sorted = frames.OrderBy(f => f).ToArray();
        foreach (var p in new[] { 0.01, 0.5, 0.9, 0.99, 0.999 })
        {
            // The exact value is the nearest rank in the sorted list: for p 0.5 of 20,000 frames
            // that is rank 10,000, so index 9,999.
            double exact = sorted[(int)Math.Ceiling(p * sorted.Length) - 1];
            double got = stats.Percentile(p);
            // The bound is relative, so a 40 ms frame may be off by about 0.2 ms.
            Assert.True(Math.Abs(got - exact) <= exact * 0.0051, $"{spread} p{p * 100}: {got} against {exact}");
        }
        Assert.Equal(frames.Length, stats.Frames);
        Assert.Equal(frames.Average(), stats.Mean, 6);
        Assert.Equal(frames.Max(), stats.Max);
        Assert.True(stats.Percentile(0.99) <= stats.Max);
    }

    [Fact]
    public void MemoryStaysFlatHoweverLongTheRun()
    {
        var stats = new FrameStats();
        stats.Add(1); // the first frame also notes the time since the process started
        var random = new Random(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2_000_000; i++) stats.Add(random.NextDouble() * 20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Even one byte kept per frame would come to about 2 MB, far over this limit.
        Assert.True(allocated < 16 * 1024, $"{allocated} bytes allocated by two million frames");
        Assert.Equal(2_000_001, stats.Frames);
    }

    [Fact]
    public void TheSlowestFramesAreKeptSlowestFirstWithTheirIndex()
    {
        var stats = new FrameStats();
        // The other frames take 1 to 1.6 ms, and the spikes are placed so that order by time
        // differs from order by index.
        for (int i = 0; i < 1000; i++) stats.Add(i == 10 ? 90 : i == 500 ? 70 : i == 999 ? 80 : 1 + (i % 7) * 0.1);
        var slowest = stats.Slowest(3);
        Assert.Equal(new[] { (10, 90.0), (999, 80.0), (500, 70.0) }, slowest.Select(s => (s.Frame, s.Ms)).ToArray());
    }
}
