/*
 * Adds only constructors to BaseSenderEv, so its type alone distinguishes it.
 */
namespace Morvane.Pretend;

public class PuzzleableEv : BaseSenderEv
{
    public PuzzleableEv()
    {
    }

    public PuzzleableEv(BaseSenderEv other)
        : base(other)
    {
    }
}
