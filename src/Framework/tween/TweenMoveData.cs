/*
 * Tags a holder's values as a position through its type alone.
 */
namespace Morvane.Tween;

public sealed class TweenMoveData : ITweenTargetData
{
}
