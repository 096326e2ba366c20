/*
 * Ground side of falling: answers for one IGravityable whether it has landed.
 */
namespace Morvane.Pretend;

public interface IGroundable : IComponent
{
    bool IsGrounded(IGravityable gravityable);
}
