/*
 * Adds no state to BaseSenderEv; an existing event can be rewrapped under this type.
 */
namespace Morvane.Pretend;

public class PoolableSenderEv : BaseSenderEv
{
    public PoolableSenderEv()
    {
    }

    public PoolableSenderEv(BaseSenderEv other)
        : base(other)
    {
    }
}
