/*
 * Tags a holder's values as a scale through its type alone.
 */
namespace Morvane.Tween;

public sealed class TweenScaleData : ITweenTargetData
{
}
