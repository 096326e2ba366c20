using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>The scene's game controller as components see it.</summary>
public interface IGameController
{
    /// <summary>The node dragged objects are lifted under.</summary>
    SceneNode? MainRoot { get; }

    void RetainComponent(IComponent comp);

    void OnComponentProcessed(IComponentController processor, IComponent comp);

    void BeginComponentInteraction(PtdObject obj);

    void ProcessComponentInteraction(PtdObject obj);

    void BroadcastEvent(PtdObject obj, BaseSenderEv ev);

    void ToScene(string sceneId);

    PtdObject? GetObjectById(string id);

    T? GetProviderData<T>(SaveObjectData componentData) where T : class;
}
