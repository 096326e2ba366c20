/*
 * Adds nothing to BaseReceiverEv except a distinct type to declare entries with.
 */
namespace Morvane.Pretend;

public class SequentialEv : BaseReceiverEv
{
}
