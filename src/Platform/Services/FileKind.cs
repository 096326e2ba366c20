namespace Morvane.Platform;

/// <summary>What a path names, looked at without following a final symbolic link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Fifo,
    Device,
    Socket,
    Other,
}
