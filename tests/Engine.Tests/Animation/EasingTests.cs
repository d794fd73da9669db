/*
 * Checks the easing curves by calling Easing.Evaluate directly, without starting the engine or
 * keeping state between tests. One theory runs over the whole Ease enum and pins the end points.
 * The others compare related curves with each other, check single known values, and sample curves
 * for overshoot. Comparisons inside the sampling loop go through a small tolerance helper, while
 * the end points must match exactly.
 */
namespace Kavel.Engine.Tests.Animation;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // The list is read from the enum, so a newly added ease is put through the end point test
        // without editing this file.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOneExactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // outside the range the ends hold
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // and the curve is continuous into both ends
        if (ease != Ease.Step)
        {
            // Step is left out because it jumps: it is still 0 at 0.99 and becomes 1 only at the
            // end, so it cannot be near 1 just before it.
            Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
            Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        }
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine, true)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true)]
    // the in-out back and elastic curves use a stronger overshoot and a longer period than their halves
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack, false)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, false)]
    public void OutMirrorsInAndInOutIsSymmetric(Ease inEase, Ease outEase, Ease inOut, bool inOutIsHalves)
    {
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            // An out curve is its in curve turned by half a circle. For the quad pair at t = 0.25:
            // 1 - 0.75² = 0.4375, which is also OutQuad(0.25).
            Near(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t));
            Near(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t));
            if (!inOutIsHalves) continue;
            // Each half runs its own curve at double speed and half height. For quad, t = 0.25
            // gives InQuad(0.5) / 2 = 0.125, and t = 0.75 gives 0.5 + OutQuad(0.5) / 2 = 0.875.
            float expected = t < 0.5f ? Easing.Evaluate(inEase, 2 * t) / 2 : 0.5f + Easing.Evaluate(outEase, 2 * t - 1) / 2;
            Near(expected, Easing.Evaluate(inOut, t));
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 5);
    }

    private static void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    public void KnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackAndElasticOvershootBounceDoesNot()
    {
        // Samples run from 0.01 to 0.99; the ends are left out because they are fixed at 0 and 1
        // and say nothing about overshoot.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();
        Assert.True(samples.Min(t => Easing.Evaluate(Ease.InBack, t)) < -0.05f);
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutBack, t)) > 1.05f);
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutElastic, t)) > 1.05f);
        Assert.All(samples, t => Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1f));
    }
}
