using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>The base of a pretend game's engine system; the game derives its own.</summary>
public class PtdSystem : Behaviour, ISystem
{
    public virtual void InitSystem()
    {
    }

    public virtual void StartSystem(MorvEngine gameEngine)
    {
    }

    public virtual void UpdateSystem(float dt)
    {
    }

    public virtual void OnChangeScene(int index)
    {
    }
}
