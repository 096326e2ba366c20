/*
 * Adds nothing to BaseReceiverEv, so only its type distinguishes it.
 */
namespace Morvane.Pretend;

public class RendererEv : BaseReceiverEv
{
}
