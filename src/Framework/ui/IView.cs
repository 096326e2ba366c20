using Morvane.Core;
using Morvane.Tween;

namespace Morvane.UI;

/// <summary>A full-screen panel that a view manager shows and hides.</summary>
public interface IView
{
    ViewData ViewData { get; }

    /// <summary>The tweens that may play its show and hide transitions.</summary>
    IReadOnlyCollection<ITween> Tweens { get; }

    bool Visible { get; set; }
}

/// <summary>Hears each view appear and disappear (only views with transitions are announced).</summary>
public interface IViewListener
{
    void OnChangeVisibility(string viewId, ViewState state);
}

public interface IViewManager
{
    bool IsTransitioning { get; }

    void AddView(IView view, bool isDefault);

    void AddViewListener(IViewListener listener);

    /// <summary>Shows (flag true) or hides the view; false when there is no such view or the request is refused.</summary>
    bool SwitchView(string viewId, bool flag);

    void OnSwitchedView(string viewId, ViewState state);

    void UpdateViewManager(float dt);
}

/// <summary>A scene part (a screen or a navigator) that joins its view manager at scene start.</summary>
public interface IViewComponent
{
    void Setup(ISceneStarter sceneStarter, IViewManager viewManager);
}
