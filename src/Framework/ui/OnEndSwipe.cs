/*
 * Callback signature for a drag's end; UIScrollable's handler for it does nothing.
 */
namespace Morvane.UI;

public delegate void OnEndSwipe(SwipeEventData ev);
