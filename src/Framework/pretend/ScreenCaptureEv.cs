/*
 * Adds no members to BaseReceiverEv, so only its type sets it apart.
 */
namespace Morvane.Pretend;

public class ScreenCaptureEv : BaseReceiverEv
{
}
