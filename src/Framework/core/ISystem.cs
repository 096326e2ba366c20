namespace Morvane.Core;

/// <summary>A long-lived service created by the engine from a system template.</summary>
public interface ISystem
{
    void InitSystem();

    void StartSystem(MorvEngine gameEngine);

    void UpdateSystem(float dt);

    /// <summary>Called after a scene has loaded, with that scene's build index.</summary>
    void OnChangeScene(int index);
}
