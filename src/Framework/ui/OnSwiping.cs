/*
 * Callback signature for drag movement; UIScrollable pans by the event's Delta, not its Pos.
 */
namespace Morvane.UI;

public delegate void OnSwiping(SwipeEventData ev);
