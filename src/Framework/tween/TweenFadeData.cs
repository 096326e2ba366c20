namespace Morvane.Tween;

public sealed class TweenFadeData : ITweenTargetData
{
}
