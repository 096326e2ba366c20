namespace Tindleaf.Reliability.Tests;

/// <summary>Runs a reader on one input with a time limit: an input that makes it hang fails the test instead of the run.</summary>
public static class Bounded
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    public static void Run(string what, Action read)
    {
        var task = Task.Factory.StartNew(read, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!task.Wait(Limit))
        {
            throw new TimeoutException($"{what} did not return within {Limit.TotalSeconds} s");
        }
    }
}
