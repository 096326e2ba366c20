namespace Morvane.Pretend;

/// <summary>One of the game controller's helpers that resolve what happens after a touch action.</summary>
public interface IComponentController
{
    /// <summary>The user has started acting on the object (a drag began).</summary>
    void BeginInteraction(PtdObject obj);

    /// <summary>The user has finished acting on the object (the drag ended).</summary>
    void ProcessInteraction(PtdObject obj);

    /// <summary>A component has been initialised; keep it if it is of a managed kind.</summary>
    void RetainComponent(IComponent comp);

    /// <summary>Another controller has finished its work on this component's object.</summary>
    void OnProcessedComponent(IComponent comp);

    void UpdateController(float dt);

    void OnStartGame();

    void OnExitGame();
}
