namespace Morvane.Tween;

public sealed class TweenAnimData : ITweenTargetData
{
}
