using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// A key of one of the store's keypads (the counter's register, the payment panel): a tap plays
/// its "ontap" tween and then does what the key does. The pad steps the key's tweens every frame.
/// </summary>
[RequiresTweens("ontap")]
public abstract class MktKeypadKey : Behaviour
{
    /// <summary>The digit of a digit key.</summary>
    public int m_number;

    [RuntimeState] private CGestureHandler? m_tapHandler;
    [RuntimeState] protected CTweenChainer? m_tweener;

    /// <summary>Takes taps (the handler is made once) and makes the key's own tween player.</summary>
    protected void InitTaps()
    {
        m_tapHandler ??= CGestureHandler.Tappable(Node, OnTap);
        m_tweener = new CTweenChainer().Add(Node, true);
    }

    /// <summary>Steps the key's own tweens; called by the pad every frame.</summary>
    public void UpdateKey(float dt) => m_tweener?.Update(dt);

    public void OnTap(Vector2 pos)
    {
        m_tweener?.PlayExistingTween("ontap");
        OnPressed();
    }

    /// <summary>What the key does when tapped (after its tween has started).</summary>
    protected abstract void OnPressed();
}
