using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// What the start found on disk before the game is built: the saves' lock (null when it is held
/// elsewhere or could not be made: then <see cref="LockProblem"/> says which), the content folder
/// (null when there is none) and the work begun on it for the game's start. The log file is open
/// once these are known, unless another game holds the lock.
/// </summary>
internal sealed record StartFiles(InstanceLock? Lock, string? LockProblem, string? Content, StartAhead? Ahead)
{
    /// <summary>Another game runs on these saves: this start must end without touching them.</summary>
    public bool HeldElsewhere => Lock is null && LockProblem is null;
}
