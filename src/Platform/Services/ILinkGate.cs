namespace Morvane.Platform;

/// <summary>
/// A check only a grown-up passes, asked before any link leaves the game. The gate calls
/// <c>open</c> once, after the right answer, or never (wrong answers, cancelled).
/// </summary>
public interface ILinkGate
{
    void Ask(string url, Action open);
}
