/*
 * Offers an object's areas for contact tests and decides which contacts count.
 */
namespace Morvane.Pretend;

public interface ICollider : IActiveComponent
{
    IReadOnlyList<ColliderData> Colliders { get; }

    /// <summary>
    /// True means accepted; PtdCollider has by then already broadcast the trigger's event.
    /// </summary>
    bool ShouldCollide(OnCollideData collideData);
}
