/*
 * A receiver entry that carries one string, empty rather than null by default.
 */
namespace Morvane.Pretend;

public class TextEv : BaseReceiverEv
{
    public string m_text = "";
}
