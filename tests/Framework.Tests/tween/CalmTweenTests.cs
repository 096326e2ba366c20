using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Tests.Tween;

/// <summary>The grown-ups' "fewer moving things": endless tweens stay still, glides take half the time.</summary>
public class CalmTweenTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FewerMovingThingsHoldsEndlessTweensStillAndShortensGlides(bool calm)
    {
        using var t = new TweenHost();
        t.Host.Access.FewerMovingThings = calm;
        var pulsing = t.Image("Pulse");
        var pulse = new CTweenMove("pulse", TargetType.Image, pulsing, new[] { Steps.To(100, 0, 1f) }, new LoopData(-1, Loop.Yoyo)).Start();
        var gliding = t.Image("Glide");
        var glide = new CTweenMove("glide", TargetType.Image, gliding, new[] { Steps.To(100, 0, 1f) }).Start();
        for (var i = 0; i < 6; i++)
        {
            pulse.UpdateTween(0.1f);
            glide.UpdateTween(0.1f);
        }
        Assert.True(pulse.IsPlaying);
        if (calm)
        {
            Assert.Equal(0f, pulsing.AnchoredPosition.X, 3);
            Assert.Equal(100f, gliding.AnchoredPosition.X, 3);
        }
        else
        {
            // half way: the pulse moves and the glide is not there yet
            Assert.InRange(pulsing.AnchoredPosition.X, 30f, 70f);
            Assert.InRange(gliding.AnchoredPosition.X, 30f, 70f);
        }
    }
}
