using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.UI;

/// <summary>
/// A full-screen panel: visible while its node is active. Its show and hide transitions are the
/// tween behaviours on its node and below (inactive ones too) with the manager's show and hide ids.
/// </summary>
public sealed class CScreen : ViewComponent, IView
{
    public ViewData m_data;

    [RuntimeState] private IViewManager? m_viewManager;
    [RuntimeState] private readonly List<ITween> m_tweens = new();

    public ViewData ViewData => m_data;

    public IReadOnlyCollection<ITween> Tweens => m_tweens;

    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public IViewManager? ViewManager => m_viewManager;

    public override void Setup(ISceneStarter sceneStarter, IViewManager viewManager)
    {
        m_viewManager = viewManager;
        m_tweens.Clear();
        Node.GetBehavioursInChildren(m_tweens);
        viewManager.AddView(this, m_data.m_isDefault);
    }
}
