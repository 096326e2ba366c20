using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// A button that shows or hides one view when tapped (with a sound when the switch is taken),
/// and switches its indicator nodes on while that view appears and off while it disappears.
/// </summary>
public sealed class ScreenNavigator : ViewComponent, IViewListener
{
    public ViewNavigatorData m_data;
    public SceneNode?[] m_listeners = Array.Empty<SceneNode?>();

    [RuntimeState] private IViewManager? m_viewManager;
    [RuntimeState] private CGestureHandler? m_tapHandler;
    [RuntimeState] private SfxManager? m_sfxManager;

    public override void Setup(ISceneStarter sceneStarter, IViewManager viewManager)
    {
        m_sfxManager = sceneStarter?.Engine?.Sfx;
        m_viewManager = viewManager;
        m_tapHandler = CGestureHandler.Tappable(Node, OnTap);
        if (m_listeners != null && m_listeners.Length > 0)
        {
            viewManager.AddViewListener(this);
        }
    }

    private void OnTap(System.Numerics.Vector2 pos)
    {
        if (m_viewManager != null && m_viewManager.SwitchView(m_data.ViewId, m_data.m_flag))
        {
            m_sfxManager?.PlaySound(m_data.m_sfx);
        }
    }

    public void OnChangeVisibility(string viewId, ViewState state)
    {
        if (!string.Equals(viewId, m_data.ViewId, StringComparison.Ordinal))
        {
            return;
        }
        var active = state is ViewState.WillAppear or ViewState.DidAppear;
        foreach (var node in m_listeners)
        {
            node?.SetActive(active);
        }
    }
}
