using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The toolkit's log recorder, its lines written "Level: text".</summary>
public sealed class LogLines : LogRecorder
{
    public new string[] Lines => Entries.Select(l => $"{l.Level}: {l.Text}").ToArray();

    public bool Any(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));
}
