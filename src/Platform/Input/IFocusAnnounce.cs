namespace Morvane.Platform;

/// <summary>
/// A thing that says what it is when switch scanning comes to rest on it (a good says its name),
/// so a child who cannot read hears each choice as the ring passes.
/// </summary>
public interface IFocusAnnounce
{
    void AnnounceFocus();
}
