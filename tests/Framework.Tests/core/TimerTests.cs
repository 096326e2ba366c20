/*
 * Covers the timer, capacity and range data and the number helpers in MathExtensions, largely
 * through tables of inputs and expected results. Timers and capacities are changed by their calls,
 * so the order of calls within a test matters; each test builds its own. Tests that draw random
 * values pass in a seeded RandomSource, which keeps them repeatable. The alias settles which Timer
 * the bare name means.
 */
using Morvane.Platform;
using Timer = Morvane.Chrono.Timer;
using Morvane.Chrono;

namespace Morvane.Tests.Core;

public class TimerTests
{
    /// <summary>
    /// Landing exactly on the length still answers true; only going past it answers false. With a
    /// multiplier of 2, two steps of 0.25 count as 1 and the next 0.01 goes over. A length of zero
    /// accepts a step of zero and ends on the first positive one.
    /// </summary>
    [Theory]
    // max, multiplier, steps, answers
    [InlineData(1f, 1f, new[] { 0.5f, 0.5f, 0.5f }, new[] { true, true, false })]
    [InlineData(1f, 2f, new[] { 0.25f, 0.25f, 0.01f }, new[] { true, true, false })]
    [InlineData(0f, 1f, new[] { 0f, 0.001f }, new[] { true, false })]
    public void UpdateTimerRunsUntilTheElapsedTimePassesTheLength(float max, float multiplier, float[] steps, bool[] answers)
    {
        var timer = new Timer(new TimerData(max, multiplier));
        Assert.Equal(answers, steps.Select(timer.UpdateTimer).ToArray());
    }

    [Fact]
    public void AnExpiredTimerKeepsCountingAndReportsNegativeTimeLeft()
    {
        // The length is 1 and 2.5 seconds pass: time left is 1 - 2.5 = -1.5, and the percentage is
        // a plain ratio that is not held at 1.
        var timer = new Timer(1);
        timer.UpdateTimer(1.5f);
        timer.UpdateTimer(1f);
        Assert.Equal(2.5f, timer.GetCurrentTime());
        Assert.Equal(-1.5f, timer.GetDeltaTime());
        Assert.Equal(2.5f, timer.GetPercentage());
        timer.Reset();
        Assert.Equal(0f, timer.GetCurrentTime());
    }

    /// <summary>
    /// Time added is taken off the elapsed time: 3 - 1 = 2. The result is held between zero and the
    /// length, so 2 - 5 gives 0 and 2 + 5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 5f, 0f)]
    [InlineData(4f, 2f, -5f, 4f)]
    [InlineData(4f, 3f, 1f, 2f)]
    public void AddTimeGivesTimeBackWithinZeroAndTheLength(float max, float cur, float add, float expected)
    {
        var timer = new Timer(max);
        timer.UpdateTimer(cur);
        timer.AddTime(add);
        Assert.Equal(expected, timer.GetCurrentTime());
    }

    [Fact]
    public void ATimerRunsOnItsOwnCopyOfTheData()
    {
        // The caller's data must stay at 0 while the timer advances, so that one set of data can
        // serve several timers.
        var data = new TimerData(2f);
        var timer = new Timer(data);
        timer.UpdateTimer(1f);
        Assert.Equal(0f, data.Cur);
        Assert.Equal(1f, timer.GetCurrentTime());
    }

    [Fact]
    public void CapacityAddsUpToMaxAndNeverGoesBelowZero()
    {
        var cap = new CapacityData(3);
        // The third Add fills the capacity and still answers true; the fourth is refused.
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(_ => cap.Add()).ToArray());
        Assert.True(cap.IsFull());

        var empty = new CapacityData(3);
        Assert.False(empty.Remove());
        Assert.Equal(0, empty.Cur);
        Assert.False(empty.IsAny());

        var started = new CapacityData(5, 2);
        started.Add();
        // A copy takes the current count, 3, as its own starting value. It goes down to 2 and
        // Reset brings it back to 3, while the source resets to the 2 it was built with.
        var copy = new CapacityData(started);
        copy.Remove();
        copy.Reset();
        started.Reset();
        Assert.Equal((3, 2), (copy.Cur, started.Cur));
    }

    [Fact]
    public void RangeIsClampedOnceInto0To1000()
    {
        var range = new RangeData(-5f, 2000f);
        var random = new RandomSource(5);
        for (var i = 0; i < 50; i++)
        {
            var v = range.GetRand(random);
            Assert.InRange(v, 0f, 1000f);
        }
        // The clamp is written back to the fields: -5 has become 0 and 2000 has become 1000, and
        // the flag records that it was done.
        Assert.Equal((0f, 1000f, true), (range.m_min, range.m_max, range.m_hasClamped));

        // After the first clamp new bounds are taken as they are.
        range.m_min = 2000f;
        range.m_max = 2000f;
        Assert.Equal(2000f, range.GetRand(random));
    }

    /// <summary>
    /// Equal bounds leave one possible result. 0 and 1000 are the limits of the clamp and must come
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(7f)]
    [InlineData(0f)]
    [InlineData(1000f)]
    public void ASingleValueRangeAlwaysYieldsIt(float value)
    {
        var range = new RangeData(value);
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Equal(value, range.GetRand(new RandomSource(7))));
    }

    /// <summary>
    /// 0.125 is 12.5 hundredths and goes to the even 12, while 0.135 goes to 14. Rounding halves
    /// away from zero would give 0.13 for the first row.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.135f, 0.14f)]
    [InlineData(-0.125f, -0.12f)]
    [InlineData(1.005f, 1f)]
    [InlineData(2.499f, 2.5f)]
    public void RoundToTwoDecimalsHalvesToEven(float value, float expected)
    {
        Assert.Equal(expected, MathExtensions.Round(value));
    }

    /// <summary>
    /// Seconds are padded to two digits and minutes are not. Minutes wrap at 60 and hours are
    /// dropped: 3725 seconds is 62 minutes and 5 seconds, shown as 2:05.
    /// </summary>
    [Theory]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(75, "1:15")]
    [InlineData(3725, "2:05")]
    [InlineData(0, "0:00")]
    public void SecToStringShowsMinutesAndSeconds(int sec, string expected)
    {
        Assert.Equal(expected, MathExtensions.SecToString(sec));
    }

    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(3, 5, 2, 5)] // lower above upper: below lower gives lower
    public void ClampKeepsValuesInBounds(int val, int lower, int upper, int expected)
    {
        Assert.Equal(expected, MathExtensions.Clamp(val, lower, upper));
    }

    /// <summary>
    /// Degrees from the positive X axis towards positive Y, with the offset added before wrapping:
    /// (0, -1) is -90 and becomes 270, and 0 + 450 becomes 90.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(0f, -1f, 0f, 270f)]
    [InlineData(1f, 0f, 450f, 90f)]
    [InlineData(-1f, 0f, 90f, 270f)]
    public void AngleBetweenIsIn0To360(float x, float y, float offset, float expected)
    {
        Assert.Equal(expected, MathExtensions.AngleBetween(x, y, offset), 3);
    }

    /// <summary>
    /// The wrap comes first: -10 becomes 350, which the bounds then allow. 200 needs no wrap and is
    /// cut to 90.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 360f, 350f)]
    [InlineData(370f, 0f, 360f, 10f)]
    [InlineData(200f, 0f, 90f, 90f)]
    public void ClampAngleWrapsThenClamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, MathExtensions.ClampAngle(angle, min, max));
    }

    [Fact]
    public void NearestPointPrefersTheEarlierOnATie()
    {
        // 5 is one away from both 4 and 6, and 7 from both 6 and 8; the earlier entry wins. A
        // value beyond the list gets the closest end.
        Assert.Equal(4f, MathExtensions.GetNearestPointf(5f, new[] { 4f, 6f, 10f }));
        Assert.Equal(6, MathExtensions.GetNearestPointi(7, new[] { 1, 6, 8 }));
        Assert.Equal(10, MathExtensions.GetNearestPointi(100, new[] { 1, 6, 10 }));
    }

    [Fact]
    public void UniqueRandomValuesAreDistinctAndAvoidTheExceptions()
    {
        var random = new RandomSource(11);
        for (var i = 0; i < 20; i++)
        {
            // The upper bound is exclusive, so 0 to 9 without 2 and 3 leaves eight candidates for
            // the six values asked for.
            var values = MathExtensions.GetUniqueRandomValue(random, 0, 10, 6, new List<int> { 2, 3 });
            Assert.Equal(6, values.Distinct().Count());
            Assert.All(values, v => Assert.True(v is >= 0 and < 10 and not 2 and not 3));
        }

        // Asking for more than the range holds gives what it can instead of spinning forever.
        var all = MathExtensions.GetUniqueRandomValue(random, 0, 4, 10, new List<int> { 1 });
        // Sorted because the order of the draw is random; what matters is that 0, 2 and 3 each
        // appear once.
        Assert.Equal(new[] { 0, 2, 3 }, all.OrderBy(v => v));

        // The array form has the requested length whatever the range holds. Only 0 and 1 can be
        // drawn here, so the last two places stay 0, which a caller cannot tell from a drawn 0.
        var arr = MathExtensions.GetUniqueRandomValueArr(random, 0, 2, 4, null);
        Assert.Equal(4, arr.Length);
        Assert.Equal(new[] { 0, 1 }, arr.Take(2).OrderBy(v => v));
        Assert.Equal(new[] { 0, 0 }, arr.Skip(2));
    }

    [Fact]
    public void RandomDrawsFollowTheSourceTheyAreGiven()
    {
        // The same seed draws the same values (a seeded host replays its layout); other seeds differ.
        string Draws(int seed)
        {
            // One source feeds the helpers in turn, so each draw depends on how much was taken
            // before it. A helper that drew from elsewhere could make two runs with the same seed
            // differ.
            var random = new RandomSource(seed);
            var unique = MathExtensions.GetUniqueRandomValue(random, 0, 40, 10);
            var repeats = MathExtensions.GetRandomValue(random, 0, 40, 10);
            var range = new RangeData(0f, 10f).GetRand(random);
            var list = Enumerable.Range(0, 10).ToList();
            list.Shuffle(random);
            return string.Join(",", unique) + "|" + string.Join(",", repeats) + "|" + range + "|" + string.Join(",", list);
        }

        Assert.Equal(Draws(3), Draws(3));
        Assert.Equal(3, new[] { Draws(1), Draws(2), Draws(3) }.Distinct().Count());
    }
}
