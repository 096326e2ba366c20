namespace Morvane.Pretend;

// Stand-in until the puzzle component lands: the one question a puzzle asks of its conditions.
public interface IPuzzleSolveCondition
{
    bool HasSolved { get; }
}
