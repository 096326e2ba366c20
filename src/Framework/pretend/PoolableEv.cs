/*
 * Adds no data to BaseReceiverEv; only the type sets these entries apart.
 */
namespace Morvane.Pretend;

public class PoolableEv : BaseReceiverEv
{
}
