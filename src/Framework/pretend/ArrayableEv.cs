/*
 * Adds nothing to the inherited scope, sender and event id matching.
 */
namespace Morvane.Pretend;

public class ArrayableEv : BaseReceiverEv
{
}
