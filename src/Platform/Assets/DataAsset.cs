namespace Morvane.Platform;

/// <summary>
/// An authored data asset read from a JSON file under content/ (for example "aisledata/1_1data"):
/// its public fields are filled from the file's members by name.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The content path it was loaded from.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>The file name without extension.</summary>
    public string AssetName => System.IO.Path.GetFileName(AssetPath);
}
