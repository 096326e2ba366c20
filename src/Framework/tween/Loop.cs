/*
 * Selects how repeat passes run; LoopData uses Restart unless told otherwise.
 */
namespace Morvane.Tween;

public enum Loop
{
    Restart = 0,
    Yoyo = 1,
}
