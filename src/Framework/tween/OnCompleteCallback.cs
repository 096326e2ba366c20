/*
 * Takes and returns nothing, so a handler must bring its own context.
 */
namespace Morvane.Tween;

public delegate void OnCompleteCallback();
