/*
 * Tags a holder's values as a rotation through its type alone.
 */
namespace Morvane.Tween;

public sealed class TweenRotationData : ITweenTargetData
{
}
