/*
 * Checks the easing curves in two ways: through CEasings.GetEasing, which picks a curve by its
 * Easing member, and by calling the Bounce, Back, Sinusoidal and Elastic classes directly.
 * Expected values come from fixed numbers or from formulas written out here in double precision,
 * so an error in the tested curves is not copied into the expectation. Comparisons round to a few
 * decimals, except where an end point, a branch or a fallback has to be exact.
 */
using Morvane.Tween;

namespace Morvane.Tests.Tween;

public class EasingTests
{
    /// <summary>
    /// Decimal places compared, which leaves room for the difference between the float curves and
    /// the double formulas.
    /// </summary>
    private const int Digits = 5;

    /// <summary>
    /// One row for each of the 25 members, so a new member needs a row here and a new count below.
    /// InBack at half is 0.25 * (2.70158 * 0.5 - 1.70158) = -0.0876975: the back curves leave the
    /// range 0 to 1.
    /// </summary>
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
    public void EveryEasingAtStartMiddleAndEnd(Easing ease, float at0, float atHalf, float at1)
    {
        Assert.Equal(at0, CEasings.GetEasing(0f, ease), Digits);
        Assert.Equal(atHalf, CEasings.GetEasing(0.5f, ease), Digits);
        Assert.Equal(at1, CEasings.GetEasing(1f, ease), Digits);
    }

    /// <summary>
    /// Progress stays below 0.5 because the formulas in the test hold for the first half only; the
    /// test derives the second half by mirroring. Eight curves at three points give 24 cases.
    /// </summary>
    public static TheoryData<Easing, float> InOutFirstHalf()
    {
        var data = new TheoryData<Easing, float>();
        foreach (var ease in new[] { Easing.InOutQuad, Easing.InOutCubic, Easing.InOutQuart, Easing.InOutQuint, Easing.InOutExpo, Easing.InOutCirc, Easing.InOutBack, Easing.InOutBounce })
        {
            foreach (var t in new[] { 0.1f, 0.25f, 0.4f })
            {
                data.Add(ease, t);
            }
        }
        return data;
    }

    /// <summary>
    /// The first half of an in-out curve is its in curve run twice as fast and scaled by half
    /// (0.5 * in(2t)), written out here from each curve's formula; the second half mirrors it
    /// (inOut(1 - t) = 1 - inOut(t)).
    /// </summary>
    [Theory]
    [MemberData(nameof(InOutFirstHalf))]
    public void InOutEasingsFollowTheirFormulaInTheFirstHalfAndMirrorItInTheSecond(Easing ease, float t)
    {
        // For InOutQuad at t = 0.25, h is 0.5 and the expected value 0.5 * 0.25 = 0.125; the
        // mirrored check at 0.75 then expects 0.875.
        double h = 2.0 * t;
        const double back = 1.70158 * 1.525;
        var expected = 0.5 * ease switch
        {
            Easing.InOutQuad => h * h,
            Easing.InOutCubic => h * h * h,
            Easing.InOutQuart => h * h * h * h,
            Easing.InOutQuint => h * h * h * h * h,
            Easing.InOutExpo => Math.Pow(2.0, 10.0 * (h - 1.0)),
            Easing.InOutCirc => 1.0 - Math.Sqrt(1.0 - h * h),
            Easing.InOutBack => h * h * ((back + 1.0) * h - back),
            Easing.InOutBounce => 1.0 - BounceOut(1.0 - h),
            _ => throw new ArgumentOutOfRangeException(nameof(ease)),
        };
        Assert.Equal(expected, CEasings.GetEasing(t, ease), Digits);
        Assert.Equal(1.0 - expected, CEasings.GetEasing(1f - t, ease), Digits);
    }

    /// <summary>The bounce-out curve: four parabolas of height 1, 1/4, 1/16 and 1/64 below 1.</summary>
    private static double BounceOut(double k)
    {
        // n is d squared, so the first parabola reaches exactly 1 at k = 1 / d, where the second
        // one also starts at 0.25 + 0.75 = 1. The pieces therefore join without a jump.
        const double n = 7.5625;
        const double d = 2.75;
        return k switch
        {
            < 1.0 / d => n * k * k,
            < 2.0 / d => n * (k - 1.5 / d) * (k - 1.5 / d) + 0.75,
            < 2.5 / d => n * (k - 2.25 / d) * (k - 2.25 / d) + 0.9375,
            _ => n * (k - 2.625 / d) * (k - 2.625 / d) + 0.984375,
        };
    }

    /// <summary>
    /// These two curves have no Easing member and are called directly. The elastic one swings
    /// around zero: t = 0.4 gives h = 0.8 and -0.5 * 0.25 * 1 = -0.125.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    public void SinusoidalAndElasticInOutFollowTheirFormulaInTheFirstHalf(float t)
    {
        double h = 2.0 * t;
        Assert.Equal(0.5 * (1.0 - Math.Cos(Math.PI * t)), Sinusoidal.InOut(t), Digits);
        Assert.Equal(-0.5 * Math.Pow(2.0, 10.0 * (h - 1.0)) * Math.Sin((h - 1.1) * 2.0 * Math.PI / 0.4), Elastic.InOut(t), Digits);
    }

    /// <summary>
    /// Pins the integer values, so inserting or reordering members fails here even when every curve
    /// is still right.
    /// </summary>
    [Fact]
    public void MembersKeepTheirAuthoredNumbers()
    {
        Assert.Equal(16, (int)Easing.InQuint);
        Assert.Equal(13, (int)Easing.InCirc);
        Assert.Equal(24, (int)Easing.InOutBack);
        Assert.Equal(25, Enum.GetValues<Easing>().Length);
    }

    /// <summary>
    /// A cast from an undefined integer does not throw in C#, so 99 and -3 do reach GetEasing,
    /// which must hand the progress back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(-3)]
    public void LinearAndUnknownMembersReturnTheProgress(int member)
    {
        Assert.Equal(0.25f, CEasings.GetEasing(0.25f, (Easing)member));
    }

    /// <summary>
    /// The bare power never reaches zero: 2^(10 * (0 - 1)) is about 0.00098. The ends must
    /// therefore be exact, and are compared without rounding.
    /// </summary>
    [Fact]
    public void ExponentialEndsAreExact()
    {
        Assert.Equal(0f, CEasings.GetEasing(0f, Easing.InExpo));
        Assert.Equal(1f, CEasings.GetEasing(1f, Easing.OutExpo));
        Assert.Equal(1f, CEasings.GetEasing(1f, Easing.InExpo));
        Assert.Equal(0f, CEasings.GetEasing(0f, Easing.InOutExpo));
        Assert.Equal(1f, CEasings.GetEasing(1f, Easing.InOutExpo));
    }

    [Fact]
    public void BounceBoundaryTakesTheSecondBranch()
    {
        // This is 1 / 2.75 as a float, the border between the first two parabolas. The expectation
        // repeats the float arithmetic of the second one, so equality can be exact; 0.3 lies below
        // the border and takes the first.
        var k = 0.36363637f;
        var m = k - 0.54545456f;
        Assert.Equal(0.75f + 7.5625f * m * m, Bounce.Out(k));
        Assert.Equal(7.5625f * 0.3f * 0.3f, Bounce.Out(0.3f));
    }

    [Fact]
    public void InBounceIsTheMirroredOutCurve()
    {
        foreach (var t in new[] { 0.1f, 0.4f, 0.8f })
        {
            Assert.Equal(Bounce.In(t), CEasings.GetEasing(t, Easing.InBounce), Digits);
        }
    }

    [Fact]
    public void BackInDipsBelowZero()
    {
        // At 0.2 the curve gives 0.04 * (2.70158 * 0.2 - 1.70158), about -0.046.
        Assert.True(Back.In(0.2f) < 0f);
        Assert.Equal(2.5949094f, Back.s2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.29289322f, 0.70710677f, 0.5f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void SinusoidalCurves(float k, float @in, float @out, float inOut)
    {
        Assert.Equal(@in, Sinusoidal.In(k), Digits);
        Assert.Equal(@out, Sinusoidal.Out(k), Digits);
        Assert.Equal(inOut, Sinusoidal.InOut(k), Digits);
    }

    [Fact]
    public void ElasticCurvesAreExactAtTheEndsExceptInOut()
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
        Assert.Equal(1.00048828f, Elastic.InOut(1f), 6);
    }
}
