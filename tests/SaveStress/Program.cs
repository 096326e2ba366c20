using Morvane.Platform;
using Tindleaf.SaveStress;

// Usage: Tindleaf.SaveStress DATA_FOLDER CONTENT_ROOT [--once]
// Starts the persistence system on the folder, says "ready GEN" and saves generation after
// generation until it is killed; with --once it only starts (the start cleans up and loads).
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Tindleaf.SaveStress DATA_FOLDER CONTENT_ROOT [--once]");
    return 2;
}
Log.WriteToStandardError = false;
var broken = 0;
Log.AddSink((level, line) =>
{
    if (line.Contains("unreadable", StringComparison.Ordinal))
    {
        Interlocked.Increment(ref broken);
    }
});
using var stress = new StressSave(args[0], args[1]);
Console.Out.WriteLine($"ready {stress.Generation} broken {broken}");
Console.Out.Flush();
if (args.Length > 2 && args[2] == "--once")
{
    return 0;
}
while (true)
{
    stress.SaveNext();
}
