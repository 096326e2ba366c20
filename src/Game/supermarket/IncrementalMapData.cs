namespace Tindleaf.Supermarket;

/// <summary>A store map the child shops from: the map scene's name and the aisles of its lanes in child order.</summary>
public sealed class IncrementalMapData
{
    public string Id;
    public string[] AisleIds = Array.Empty<string>();

    public IncrementalMapData(string id)
    {
        Id = id ?? "";
    }
}
