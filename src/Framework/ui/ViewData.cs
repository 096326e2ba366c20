using Morvane.Audio;

namespace Morvane.UI;

public enum ViewState
{
    WillAppear = 0,
    DidAppear = 1,
    WillDisappear = 2,
    DidDisappear = 3,
}

/// <summary>A view's id (unique in its scene) and whether it is shown when the scene starts.</summary>
public struct ViewData
{
    public string m_viewId;
    public bool m_isDefault;

    public ViewData(string id, bool isDefault)
    {
        m_viewId = id;
        m_isDefault = isDefault;
    }

    public readonly string ViewId => m_viewId ?? "";
}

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
