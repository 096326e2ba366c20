/*
 * Adds only a type to BaseSenderEv; both constructors leave the work to the base.
 */
namespace Morvane.Pretend;

public class StickableSenderEv : BaseSenderEv
{
    public StickableSenderEv()
    {
    }

    public StickableSenderEv(BaseSenderEv other)
        : base(other)
    {
    }
}
