using Morvane.Audio;

namespace Morvane.UI;

/// <summary>What a navigator does when tapped: show (flag true) or hide a view, with a sound.</summary>
public struct ViewNavigatorData
{
    public string m_viewId;
    public bool m_flag;
    public SfxData m_sfx;

    public ViewNavigatorData(string id, bool flag, SfxData sfx)
    {
        m_viewId = id;
        m_flag = flag;
        m_sfx = sfx;
    }

    public readonly string ViewId => m_viewId ?? "";
}
