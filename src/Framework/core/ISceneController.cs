namespace Morvane.Core;

/// <summary>Whatever runs a scene. All controllers are initialised before any is started.</summary>
public interface ISceneController
{
    void InitSceneController(ISceneStarter sceneStarter);

    void StartSceneController(ISceneStarter sceneStarter);

    void UpdateSceneController(float dt);
}
