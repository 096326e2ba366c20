namespace Morvane.Platform;

/// <summary>What getting one picture ready ahead of its scene needs.</summary>
internal enum PictureWorkKind
{
    /// <summary>Ready, or known to be broken.</summary>
    None,
    /// <summary>Decoded, only its texture is missing.</summary>
    Upload,
    /// <summary>Not loaded yet: decode its file.</summary>
    Decode,
    /// <summary>Loaded before, its pixels let go: read them again.</summary>
    ReadAgain,
}
