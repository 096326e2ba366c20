/*
 * Adds only a type to BaseSenderEv; the copying constructor defers to the base one.
 */
namespace Morvane.Pretend;

public class TweenSenderEv : BaseSenderEv
{
    public TweenSenderEv()
    {
    }

    public TweenSenderEv(BaseSenderEv other)
        : base(other)
    {
    }
}
