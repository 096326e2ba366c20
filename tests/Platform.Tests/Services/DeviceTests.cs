/*
 * Checks the seeded random source and the platform that device info reports. Each random test
 * fixes its seed, so the draws are the same on every run and the statistical bounds either hold or
 * fail repeatably. The tests share no state.
 */
using System.Numerics;

namespace Morvane.Platform.Tests.Services;

public sealed class DeviceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(1234);
        var b = new RandomSource(1234);
        var c = new RandomSource(1235);
        var sameAsB = true;
        var sameAsC = true;
        for (var i = 0; i < 100; i++)
        {
            var x = a.Range(0, 1000);
            sameAsB &= x == b.Range(0, 1000);
            // One differing draw in the hundred is enough to clear this flag, so single
            // coincidences between the neighbouring seeds do no harm.
            sameAsC &= x == c.Range(0, 1000);
        }
        Assert.True(sameAsB);
        Assert.False(sameAsC);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Whole_ranges_stay_inside_and_reach_both_ends_of_small_ones(int min, int max)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var x = random.Range(min, max);
            Assert.InRange(x, min, max - 1);
            seen.Add(x);
        }
        // The cast matters for the widest case: in int arithmetic int.MaxValue - int.MinValue
        // wraps to -1, which would pass this check and demand -1 distinct values.
        if ((long)max - min <= 10)
        {
            // The maximum is exclusive, so -5 to 5 must yield exactly 10 different values, -5
            // through 4.
            Assert.Equal(max - min, seen.Count);
        }
    }

    [Fact]
    public void Empty_ranges_give_their_minimum_and_values_stay_below_one()
    {
        var random = new RandomSource(3);
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 2));
        for (var i = 0; i < 10000; i++)
        {
            // 0.99999994 is the largest float below 1, so this bound excludes 1 itself.
            Assert.InRange(random.Value(), 0f, 0.99999994f);
        }
    }

    [Fact]
    public void Points_in_the_unit_disc_are_inside_and_spread_by_area()
    {
        var random = new RandomSource(99);
        var inInnerHalf = 0;
        const int count = 20000;
        var sum = Vector2.Zero;
        for (var i = 0; i < count; i++)
        {
            var p = random.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f);
            // A radius drawn evenly from 0 to 1 would put about half the points here instead of a
            // quarter.
            inInnerHalf += p.Length() < 0.5f ? 1 : 0;
            sum += p;
        }
        // The inner disc of radius 0.5 holds a quarter of the area.
        Assert.InRange(inInnerHalf / (float)count, 0.23f, 0.27f);
        // An even spread averages out near the centre; a bias towards one side would move the mean
        // away.
        Assert.InRange((sum / count).Length(), 0f, 0.03f);
    }

    [Fact]
    public void The_desktop_reads_android_settings()
    {
        var device = new DeviceInfo();
        Assert.True(device.IsDesktop);
        Assert.Equal(RuntimePlatform.Android, device.Platform);
        device.ActualPlatform = RuntimePlatform.IPhone;
        Assert.Equal(RuntimePlatform.IPhone, device.Platform);
    }
}
