/*
 * Marks the steps CViewManager announces around a transition: Will before its tweens play, Did
 * from their completion callback, with Visible cleared only after DidDisappear.
 */
namespace Morvane.UI;

public enum ViewState
{
    WillAppear = 0,
    DidAppear = 1,
    WillDisappear = 2,
    DidDisappear = 3,
}
