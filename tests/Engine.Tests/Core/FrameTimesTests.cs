namespace Kavel.Engine.Tests.Core;

public class FrameTimesTests
{
    [Fact]
    public void PercentilesCoverTheLatestFramesWhileMeanAndMaxCoverAll()
    {
        var t = new FrameTimes(capacity: 100);
        for (int i = 1; i <= 100; i++) t.Add(i);
        Assert.Equal((50.0, 95.0, 100.0), (t.Percentile(0.5), t.Percentile(0.95), t.Percentile(1)));
        Assert.Equal(1.0, t.Percentile(0));

        // a long session: the buffer stays its size, old frames drop out of the percentiles only
        for (int i = 0; i < 1000; i++) t.Add(2);
        Assert.Equal(1100, t.Count);
        Assert.Equal(2.0, t.Percentile(0.99));
        Assert.Equal(100.0, t.Max);
        Assert.Equal((5050 + 2000) / 1100.0, t.Mean, 9);
    }
}
