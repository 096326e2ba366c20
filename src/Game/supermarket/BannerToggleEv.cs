using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>A receiver entry that shows (true) or hides (false) the advertising banner.</summary>
public class BannerToggleEv : BaseReceiverEv
{
    public bool m_flag;
}
