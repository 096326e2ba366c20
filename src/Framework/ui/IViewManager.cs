namespace Morvane.UI;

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
