/*
 * Callback signature for a drag's start; UIScrollable leaves its handler empty.
 */
namespace Morvane.UI;

public delegate void OnStartSwipe(SwipeEventData ev);
