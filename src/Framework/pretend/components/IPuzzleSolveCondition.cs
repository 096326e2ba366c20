namespace Morvane.Pretend;

/// <summary>The one question a puzzle asks of each of its conditions.</summary>
public interface IPuzzleSolveCondition
{
    bool HasSolved { get; }
}
