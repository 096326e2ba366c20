/*
 * Pins the easing curves to sample values, both through CEasings.GetEasing, which picks a curve by
 * its Easing member, and through direct calls to Bounce, Back, Sinusoidal and Elastic. Comparisons
 * that pass a number of digits allow for float rounding; the others demand the exact float,
 * chiefly where a curve has to land on 0 or 1.
 */
using Morvane.Tween;

namespace Morvane.Tests.Tween;

public class EasingTests
{
    /// <summary>
    /// Decimal places to which xunit rounds both values before comparing them.
    /// </summary>
    private const int Digits = 5;

    [Theory]
    [InlineData(Easing.Linear, 0f, 0.5f, 1f)]
    [InlineData(Easing.InQuad, 0f, 0.25f, 1f)]
    [InlineData(Easing.OutQuad, 0f, 0.75f, 1f)]
    [InlineData(Easing.InOutQuad, 0f, 0.5f, 1f)]
    [InlineData(Easing.InCubic, 0f, 0.125f, 1f)]
    [InlineData(Easing.OutCubic, 0f, 0.875f, 1f)]
    [InlineData(Easing.InOutCubic, 0f, 0.5f, 1f)]
    [InlineData(Easing.InQuart, 0f, 0.0625f, 1f)]
    [InlineData(Easing.OutQuart, 0f, 0.9375f, 1f)]
    [InlineData(Easing.InOutQuart, 0f, 0.5f, 1f)]
    [InlineData(Easing.InExpo, 0f, 0.03125f, 1f)]
    [InlineData(Easing.OutExpo, 0f, 0.96875f, 1f)]
    [InlineData(Easing.InOutExpo, 0f, 0.5f, 1f)]
    [InlineData(Easing.InCirc, 0f, 0.1339746f, 1f)]
    [InlineData(Easing.OutCirc, 0f, 0.8660254f, 1f)]
    [InlineData(Easing.InOutCirc, 0f, 0.5f, 1f)]
    [InlineData(Easing.InQuint, 0f, 0.03125f, 1f)]
    [InlineData(Easing.OutQuint, 0f, 0.96875f, 1f)]
    [InlineData(Easing.InOutQuint, 0f, 0.5f, 1f)]
    [InlineData(Easing.InBounce, 0f, 0.234375f, 1f)]
    [InlineData(Easing.OutBounce, 0f, 0.765625f, 1f)]
    [InlineData(Easing.InOutBounce, 0f, 0.5f, 1f)]
    [InlineData(Easing.InBack, 0f, -0.0876975f, 1f)]
    [InlineData(Easing.OutBack, 0f, 1.0876975f, 1f)]
    [InlineData(Easing.InOutBack, 0f, 0.5f, 1f)]
    public void Every_easing_at_start_middle_and_end(Easing ease, float at0, float atHalf, float at1)
    {
        // An In curve and its Out twin add up to 1 at the middle: InQuad gives 0.5 squared, 0.25,
        // and OutQuad 0.75. The Back curves leave the range 0 to 1 there, so callers must not
        // expect a clamped value.
        Assert.Equal(at0, CEasings.GetEasing(0f, ease), Digits);
        Assert.Equal(atHalf, CEasings.GetEasing(0.5f, ease), Digits);
        Assert.Equal(at1, CEasings.GetEasing(1f, ease), Digits);
    }

    [Fact]
    public void Members_keep_their_authored_numbers()
    {
        Assert.Equal(16, (int)Easing.InQuint);
        Assert.Equal(13, (int)Easing.InCirc);
        Assert.Equal(24, (int)Easing.InOutBack);
        // Matches the 25 rows of the table above; a new member needs a row there as well.
        Assert.Equal(25, Enum.GetValues<Easing>().Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(-3)]
    public void Linear_and_unknown_members_return_the_progress(int member)
    {
        // A number that is no member, such as 99 or -3, falls back to linear progress and does not
        // throw.
        Assert.Equal(0.25f, CEasings.GetEasing(0.25f, (Easing)member));
    }

    [Fact]
    public void Exponential_ends_are_exact()
    {
        // A bare power of two never reaches 0: 2^(10 * (0 - 1)) is about 0.00098. The ends are
        // therefore checked without any tolerance.
        Assert.Equal(0f, CEasings.GetEasing(0f, Easing.InExpo));
        Assert.Equal(1f, CEasings.GetEasing(1f, Easing.OutExpo));
        Assert.Equal(1f, CEasings.GetEasing(1f, Easing.InExpo));
        Assert.Equal(0f, CEasings.GetEasing(0f, Easing.InOutExpo));
        Assert.Equal(1f, CEasings.GetEasing(1f, Easing.InOutExpo));
    }

    [Fact]
    public void Bounce_boundary_takes_the_second_branch()
    {
        // This is 1 / 2.75 as a float, where the first two branches meet. Both give about 1 there,
        // so only an exact comparison can tell which one ran.
        var k = 0.36363637f;
        var m = k - 0.54545456f;
        Assert.Equal(0.75f + 7.5625f * m * m, Bounce.Out(k));
        Assert.Equal(7.5625f * 0.3f * 0.3f, Bounce.Out(0.3f));
    }

    [Fact]
    public void In_bounce_is_the_mirrored_out_curve()
    {
        foreach (var t in new[] { 0.1f, 0.4f, 0.8f })
        {
            // Reaches the same curve by two routes, directly and through the member.
            Assert.Equal(Bounce.In(t), CEasings.GetEasing(t, Easing.InBounce), Digits);
        }
    }

    [Fact]
    public void Back_in_dips_below_zero()
    {
        Assert.True(Back.In(0.2f) < 0f);
        Assert.Equal(2.5949094f, Back.s2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.29289322f, 0.70710677f, 0.5f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void Sinusoidal_curves(float k, float @in, float @out, float inOut)
    {
        // At 0.5 these are 1 - cos(45°) and sin(45°). No Easing member in the table selects this
        // family, so it is called directly.
        Assert.Equal(@in, Sinusoidal.In(k), Digits);
        Assert.Equal(@out, Sinusoidal.Out(k), Digits);
        Assert.Equal(inOut, Sinusoidal.InOut(k), Digits);
    }

    [Fact]
    public void Elastic_curves_are_exact_at_the_ends_except_in_out()
    {
        Assert.Equal(0f, Elastic.In(0f));
        Assert.Equal(1f, Elastic.In(1f));
        Assert.Equal(0f, Elastic.Out(0f));
        Assert.Equal(1f, Elastic.Out(1f));
        Assert.Equal(0f, Elastic.In(0.5f), 4);
        Assert.Equal(1f, Elastic.Out(0.5f), 4);
        Assert.Equal(0.5f, Elastic.InOut(0.5f), Digits);
        // The in-out curve has no end tests: it starts a hair below 0 and ends a hair above 1.
        Assert.Equal(-0.00048828125f, Elastic.InOut(0f), 6);
        // The overshoot is 2^-11, the same size as the shortfall at the start.
        Assert.Equal(1.00048828f, Elastic.InOut(1f), 6);
    }
}
