namespace Morvane.Tween;

public sealed class TweenColorData : ITweenTargetData
{
}
