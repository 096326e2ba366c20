namespace Morvane.Core;

/// <summary>
/// Something that keeps what a child made or did in play (saved scenes, a round in progress) and
/// can forget it when a grown-up starts the game again. Settings are not progress and are kept.
/// </summary>
public interface IProgressKeeper
{
    /// <summary>Forgets the progress in memory; the caller saves afterwards.</summary>
    void ForgetProgress();
}
