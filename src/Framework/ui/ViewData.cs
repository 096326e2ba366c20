namespace Morvane.UI;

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
