namespace Morvane.Platform;

/// <summary>Yield this to resume on the game thread once a task has finished.</summary>
public sealed class WaitForTask
{
    public WaitForTask(Task task)
    {
        Task = task;
    }

    public Task Task { get; }
}
