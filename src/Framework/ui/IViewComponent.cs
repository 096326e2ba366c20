using Morvane.Core;

namespace Morvane.UI;

/// <summary>A scene part (a screen or a navigator) that joins its view manager at scene start.</summary>
public interface IViewComponent
{
    void Setup(ISceneStarter sceneStarter, IViewManager viewManager);
}
