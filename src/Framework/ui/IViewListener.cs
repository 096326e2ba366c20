namespace Morvane.UI;

/// <summary>Hears each view appear and disappear (only views with transitions are announced).</summary>
public interface IViewListener
{
    void OnChangeVisibility(string viewId, ViewState state);
}
