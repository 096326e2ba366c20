using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>The base of components that need neither events nor an on/off state.</summary>
public abstract class PtdComponentBase : Behaviour, IComponent
{
    [RuntimeState] private string m_componentId = "";
    [RuntimeState] private PtdObject? m_owner;

    public virtual string ComponentId
    {
        get => m_componentId;
        set => m_componentId = value ?? "";
    }

    public virtual PtdObject? Owner
    {
        get => m_owner;
        set => m_owner = value;
    }

    public virtual void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
    }

    public virtual void OnAwakeGame()
    {
    }

    public virtual void OnStartGame()
    {
    }

    public virtual void Reinit()
    {
    }

    public virtual void OnLoaded()
    {
    }

    /// <summary>The tween ids this component plays on its owner's chainer (checked when content is validated).</summary>
    public virtual IEnumerable<string> RequiredTweenIds() => Morvane.Tween.RequiresTweensAttribute.Of(GetType());

    public override string ToString() => $"{GetType().Name}#{m_componentId} of {m_owner?.ObjectId ?? Node?.Name ?? "nothing"}";
}
