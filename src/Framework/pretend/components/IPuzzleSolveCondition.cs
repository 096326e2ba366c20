namespace Morvane.Pretend;

/// <summary>The one question a puzzle asks of each of its conditions (the puzzle itself is still to be written).</summary>
public interface IPuzzleSolveCondition
{
    bool HasSolved { get; }
}
