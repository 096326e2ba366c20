/*
 * Callback signature for a press in progress, handed a time step.
 */
namespace Morvane.UI;

public delegate void OnPressing(float dt);
