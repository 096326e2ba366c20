namespace Morvane.Platform;

/// <summary>Opens a link in the user's browser; the platform has checked the scheme already.</summary>
public interface ILinkOpener
{
    bool OpenUrl(string url);
}
