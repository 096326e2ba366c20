namespace Morvane.Pretend;

public interface IRespawnable : IComponent
{
    bool HasRespawned { get; set; }

    /// <summary>True while the reappear animation still runs.</summary>
    bool Respawn(float dt);
}
