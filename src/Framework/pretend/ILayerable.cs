using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>A free-standing object that takes part in the depth order.</summary>
public interface ILayerable : IComponent
{
    SceneNode LayerArea { get; }

    /// <summary>The height that decides the depth order: lower is drawn in front.</summary>
    float Pivot { get; }

    void SortLayer();
}
