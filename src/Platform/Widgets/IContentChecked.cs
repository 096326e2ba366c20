namespace Morvane.Platform;

/// <summary>A behaviour that can check its authored settings once the scene is built.</summary>
public interface IContentChecked
{
    /// <summary>Reports each problem as one line.</summary>
    void CheckContent(Action<string> report);
}
