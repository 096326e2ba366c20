namespace Morvane.Platform;

/// <summary>
/// A thing that works by being held down (a button a grown-up holds for a while): the focus
/// presses it when the act key goes down and lets go when that key comes up.
/// </summary>
public interface IFocusHoldButton
{
}
