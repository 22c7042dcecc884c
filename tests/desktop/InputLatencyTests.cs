using Velmora.Desktop;

namespace Velmora.Tests.Desktop;

public sealed class InputLatencyTests
{
    [Theory]
    [InlineData(false, 10.0)] // drawn and shown in one frame: input read at one swap shows at the next
    [InlineData(true, 20.0)]  // shown a frame late: it shows one swap later still
    public void InputReachesTheScreenOneOrTwoSwapsAfterItIsRead(bool late, double expected)
    {
        var latency = new InputLatency();
        for (int i = 0; i < 6; i++) latency.Swapped(i * 10.0, late);
        Assert.Equal(late ? 4 : 5, latency.Count);
        Assert.Equal(expected, latency.Percentile(0.5));
        Assert.Equal(expected, latency.Percentile(0.99));
    }

    [Fact]
    public void ASlowFrameShowsInTheHighPercentile()
    {
        var latency = new InputLatency();
        double t = 0;
        for (int i = 0; i < 100; i++) latency.Swapped(t += i == 50 ? 40 : 10, late: false);
        Assert.Equal(10, latency.Percentile(0.5));
        Assert.Equal(40, latency.Percentile(0.995));
    }
}
