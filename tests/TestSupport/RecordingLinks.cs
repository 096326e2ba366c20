using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>Opens nothing, remembers every link it was asked to open.</summary>
public class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }
}
