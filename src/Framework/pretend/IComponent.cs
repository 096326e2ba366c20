using Morvane.Core;

namespace Morvane.Pretend;

/// <summary>Something that gives a pretend object behaviour; driven by its owner.</summary>
public interface IComponent
{
    /// <summary>The component's index in its object, as text.</summary>
    string ComponentId { get; set; }

    PtdObject? Owner { get; set; }

    void InitComponent(ISceneStarter sceneStarter, IGameController gameController);

    void OnAwakeGame();

    void OnStartGame();

    /// <summary>Back to the authored initial state (a destroyed object being respawned).</summary>
    void Reinit();

    /// <summary>The owner's record has been loaded; restore saved state from it.</summary>
    void OnLoaded();
}
