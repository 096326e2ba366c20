using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Something that falls when dropped and settles on a ground.</summary>
public interface IGravityable : IComponent
{
    /// <summary>The node that moves.</summary>
    SceneNode GroundedArea { get; }

    /// <summary>The part of the object that must touch a ground, in scene-root coordinates.</summary>
    RectData GroundBound { get; }

    bool ShouldFall { get; set; }

    bool BeganLanded { get; set; }

    void OnFalling(float dt);

    bool HasGrounded(float dt);
}
