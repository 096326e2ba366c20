/*
 * Callback signature for the end of a press, handed its total time.
 */
namespace Morvane.UI;

public delegate void OnEndPress(float totalPressTime);
