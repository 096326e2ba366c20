using Morvane.Platform;

namespace Morvane.Generic;

/// <summary>A unit of a <see cref="CArrangeable"/> row.</summary>
public interface IArrangeable
{
    /// <summary>The unit's slot in the row.</summary>
    int ArrangeIndex { get; set; }

    /// <summary>Whether the unit is sliding to its slot.</summary>
    bool IsArranging { get; set; }

    SceneNode ArrangeTransform { get; }

    /// <summary>The slide's progress.</summary>
    float DeltaArrange { get; set; }
}
