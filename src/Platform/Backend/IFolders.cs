namespace Morvane.Platform;

/// <summary>Where files live on this machine.</summary>
public interface IFolders
{
    /// <summary>The app's own writable folder for saves and logs.</summary>
    string PersistentDataPath { get; }
    /// <summary>The user's pictures folder, where screenshots go.</summary>
    string PicturesPath { get; }
}
