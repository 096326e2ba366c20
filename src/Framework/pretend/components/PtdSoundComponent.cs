using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>An active component that plays sound effects: it finds the engine's sound effects when it is set up.</summary>
public abstract class PtdSoundComponent : PtdComponentActive
{
    [RuntimeState] protected SfxManager? m_sfxManager;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_sfxManager = TouchSetup.Sounds(sceneStarter);
    }
}
