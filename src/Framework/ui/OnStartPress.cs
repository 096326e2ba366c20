/*
 * Callback signature for the start of a press, which passes no data.
 */
namespace Morvane.UI;

public delegate void OnStartPress();
