/*
 * Tags a holder's values as a number through its type alone.
 */
namespace Morvane.Tween;

public sealed class TweenNumberData : ITweenTargetData
{
}
