/*
 * Decides whether TweenPlayer steps past a chunk that is still running.
 */
namespace Morvane.Tween;

public enum TweenerType
{
    Simultaneous = 0,
    StepByStep = 1,
}
