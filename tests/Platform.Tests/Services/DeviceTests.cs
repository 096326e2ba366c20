/*
 * Checks the random numbers of RandomSource and the platform that DeviceInfo reports. The random
 * tests use fixed seeds, so a statistical bound that holds once holds on later runs of the same
 * code. They cover repeatable sequences, whole ranges with an exclusive upper end, fractions below
 * one and points in the unit disc.
 */
using System.Numerics;

namespace Morvane.Platform.Tests.Services;

public sealed class DeviceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = new RandomSource(1234);
        var b = new RandomSource(1234);
        var c = new RandomSource(1235);
        var sameAsB = true;
        var sameAsC = true;
        for (var i = 0; i < 100; i++)
        {
            var x = a.Range(0, 1000);
            // The &= operator evaluates its right side even when the flag is already false, so the
            // three sources stay in step for all 100 draws.
            sameAsB &= x == b.Range(0, 1000);
            sameAsC &= x == c.Range(0, 1000);
        }
        Assert.True(sameAsB);
        Assert.False(sameAsC);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void WholeRangesStayInsideAndReachBothEndsOfSmallOnes(int min, int max)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var x = random.Range(min, max);
            Assert.InRange(x, min, max - 1);
            seen.Add(x);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue wraps to -1 in int,
        // which would pass as a small range. As long it is 4294967295, and the count is skipped.
        if ((long)max - min <= 10)
        {
            // The maximum is excluded, so -5 to 5 has ten possible values, and 2000 draws are
            // ample to meet each.
            Assert.Equal(max - min, seen.Count);
        }
    }

    [Fact]
    public void EmptyRangesGiveTheirMinimumAndValuesStayBelowOne()
    {
        var random = new RandomSource(3);
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 2));
        for (var i = 0; i < 10000; i++)
        {
            // 0.99999994 is the largest float below 1, so this upper bound is the same as "less
            // than one".
            Assert.InRange(random.Value(), 0f, 0.99999994f);
        }
    }

    [Fact]
    public void PointsInTheUnitDiscAreInsideAndSpreadByArea()
    {
        var random = new RandomSource(99);
        var inInnerHalf = 0;
        const int count = 20000;
        var sum = Vector2.Zero;
        for (var i = 0; i < count; i++)
        {
            var p = random.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f);
            inInnerHalf += p.Length() < 0.5f ? 1 : 0;
            sum += p;
        }
        // The inner disc of radius 0.5 holds a quarter of the area.
        Assert.InRange(inInnerHalf / (float)count, 0.23f, 0.27f);
        // Evenly spread points average out near the centre; a lean to one side would push the mean
        // away from zero.
        Assert.InRange((sum / count).Length(), 0f, 0.03f);
    }

    [Fact]
    public void TheDesktopReadsAndroidSettings()
    {
        var device = new DeviceInfo();
        Assert.True(device.IsDesktop);
        Assert.Equal(RuntimePlatform.Android, device.Platform);
        device.ActualPlatform = RuntimePlatform.IPhone;
        Assert.Equal(RuntimePlatform.IPhone, device.Platform);
    }
}
