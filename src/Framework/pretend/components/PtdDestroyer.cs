/*
 * Removes the object that a collision event reports, first by animation and then by flag.
 * OnReceiveEvent picks the receiver and the target, Destruct moves the target under this owner and
 * starts the tweens, and UpdateComponent drives them frame by frame. When they end, the callback
 * marks the target destroyed and sends the receiver's event.
 */
using Morvane.Core;
using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Pretend;

/// <summary>Swallows objects that collide with it: each shrinks to the destroyer's anchor (or plays its own tween) and is marked destroyed.</summary>
public class PtdDestroyer : PtdComponentActive, IUpdateableComponent
{
    public const float m_destroyTime = 0.3f;
    public const Easing m_destroyEase = Easing.InOutQuad;

    public DestroyerEv[] m_destroyEvs = Array.Empty<DestroyerEv>();

    [RuntimeState] private CTweenChainer m_tweener = new(TweenerType.Simultaneous);

    public bool IsDestroying => m_tweener.IsPlaying;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_tweener = new CTweenChainer(TweenerType.Simultaneous);
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_destroyEvs, ev, scope);
        var target = (ev as CollisionSenderEv)?.m_data?.m_collider?.Owner;
        if (entry == null || target == null || target.IsDestroyed)
        {
            return false;
        }
        Destruct(target, entry);
        return true;
    }

    public void Destruct(PtdObject target, DestroyerEv receiver)
    {
        if (Owner == null)
        {
            return;
        }
        // Blocks a new drag while the target shrinks, since PtdDraggable.CanStartDrag refuses an
        // object in action.
        target.IsInAction = true;
        var root = target.RootTransform;
        root.SetParent(Owner.RootTransform, keepWorldPlace: true);
        IEnumerable<ITween> tweens;
        if (string.IsNullOrEmpty(receiver.m_destroyTweenId))
        {
            var size = Owner.RootTransform.RectSize;
            // The anchor is a fraction of the owner's size: (0.5, 0) on a 200 by 100 rectangle
            // gives (100, 0). The reparenting above makes this a position inside the owner.
            var anchor = new Vector2(receiver.m_anchorFromCenter.X * size.X, receiver.m_anchorFromCenter.Y * size.Y);
            tweens = new ITween[]
            {
                new CTweenMove(root, anchor, m_destroyTime, m_destroyEase, TargetType.RectTransform),
                new CTweenScale(root, Vector2.Zero, m_destroyTime, 0f, m_destroyEase, TargetType.RectTransform),
            };
        }
        else
        {
            tweens = target.Tweener.GetExistingTweens(receiver.m_destroyTweenId);
        }
        m_tweener.PlayOnly(tweens, () =>
        {
            target.IsInAction = false;
            // Set before the event goes out, so listeners already find the target destroyed;
            // PtdPoolable looks for this flag to take its item back.
            target.IsDestroyed = true;
            BroadcastEvent(receiver.m_onDestroyedEv);
        });
    }

    public void UpdateComponent(float dt) => m_tweener.Update(dt);
}
