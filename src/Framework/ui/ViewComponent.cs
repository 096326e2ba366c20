using Morvane.Core;
using Morvane.Platform;

namespace Morvane.UI;

/// <summary>A behaviour that a screen manager sets up with its view manager at scene start.</summary>
public abstract class ViewComponent : Behaviour, IViewComponent
{
    public virtual void Setup(ISceneStarter sceneStarter, IViewManager viewManager)
    {
    }
}
