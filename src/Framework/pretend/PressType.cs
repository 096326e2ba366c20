/*
 * Tells the two phases of a press apart, with Hold as the default value.
 */
namespace Morvane.Pretend;

public enum PressType
{
    Hold = 0,
    Release = 1,
}
