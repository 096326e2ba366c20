/*
 * Connects a scene's life cycle to one CViewManager. InitSceneController creates it and sets up
 * the components, which ends by showing the default screens; UpdateSceneController then drives the
 * transitions, and ShowScreen forwards requests. Before initialisation requests return false and
 * listeners are dropped.
 */
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.UI;

/// <summary>
/// The controller of a scene made of full-screen panels: it sets up the scene's screens and
/// navigators with one view manager and advances the screen transitions every frame.
/// </summary>
public sealed class CScreenManager : Behaviour, ISceneController, IContentChecked
{
    public TweenerType m_transitionType;
    public ViewComponent?[] m_viewComponents = Array.Empty<ViewComponent?>();
    public bool m_isStackable;
    public string m_onShowTweenId = "onshowscreen";
    public string m_onHideTweenId = "onhidescreen";

    [RuntimeState] private CViewManager? m_viewManager;

    public CViewManager? ViewManager => m_viewManager;

    /// <summary>
    /// Reads the public settings once, so later changes to them do not reach the manager. Listeners
    /// added after this call miss the first announcements for default screens.
    /// </summary>
    public void InitSceneController(ISceneStarter sceneStarter)
    {
        m_viewManager = new CViewManager(m_transitionType, m_isStackable, m_onShowTweenId, m_onHideTweenId);
        m_viewManager.SetupViewComponents(sceneStarter, m_viewComponents ?? Array.Empty<ViewComponent?>());
    }

    public void StartSceneController(ISceneStarter sceneStarter)
    {
    }

    public void UpdateSceneController(float dt) => m_viewManager?.UpdateViewManager(dt);

    /// <summary>
    /// False also means an unknown id, a screen already in the wanted state, or a running
    /// transition without stacking.
    /// </summary>
    public bool ShowScreen(string screenId, bool flag) => m_viewManager?.SwitchView(screenId, flag) ?? false;

    public bool ShowScreen(ViewNavigatorData navData) => ShowScreen(navData.ViewId, navData.m_flag);

    public void AddScreenListener(IViewListener listener) => m_viewManager?.AddViewListener(listener);

    public void CheckContent(Action<string> report)
    {
        var components = m_viewComponents ?? Array.Empty<ViewComponent?>();
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] == null)
            {
                report($"view component {i} names nothing");
            }
        }
    }
}
