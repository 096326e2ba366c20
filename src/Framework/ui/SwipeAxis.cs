/*
 * Names the axis that SwipeEventData.Axis returns cast to int: a delta of (5, -3) gives 0, (3, -3)
 * gives 1.
 */
namespace Morvane.UI;

public enum SwipeAxis
{
    Horizontal = 0,
    Vertical = 1,
}
