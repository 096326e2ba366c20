using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Pretend;

/// <summary>
/// Glues its object onto the collider area it has just collided with, with a short eased
/// movement; the object then belongs to the other object and is saved inside it.
/// </summary>
public class PtdStickable : PtdComponentActive, IUpdateableComponent, IContentChecked
{
    /// <summary>The easing of every stick movement.</summary>
    public const Easing m_moveEase = Easing.OutQuad;

    /// <summary>The movement a centre stick of no authored length takes.</summary>
    public const float DefaultCentreDuration = 0.2f;

    public StickableEv[] m_stickEvs = Array.Empty<StickableEv>();

    [RuntimeState] private ITween? m_tweenMove;

    /// <summary>True while a stick movement runs.</summary>
    public bool IsSticking => m_tweenMove != null;

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_stickEvs, ev, scope);
        if (entry == null)
        {
            return false;
        }
        if (ev is not CollisionSenderEv collision || collision.m_data?.m_otherColliderData?.m_area == null
            || collision.m_data.m_colliderData?.m_area == null)
        {
            Log.Error($"{this}: the stick receiver for '{ev.m_eventId}' heard an event without a contact; nothing to stick to");
            return false;
        }
        var data = collision.m_data;
        var parent = data.m_otherCollider?.Owner;
        var child = data.m_collider?.Owner;
        if (parent == null || child == null)
        {
            return false;
        }
        DoStick(entry, parent, data.m_otherColliderData.m_area, child, data.m_colliderData.m_area);
        var record = Owner!.ObjectData;
        record.RemovePair(SaveKeys.StickToOther);
        record.InsertPair(new KVData(SaveKeys.ColliderArea, data.m_otherColliderData.m_id ?? ""));
        return true;
    }

    /// <summary>Moves the child's root onto (centre) or by an offset towards (offset) the parent's area.</summary>
    public void DoStick(StickableEv ev, PtdObject parent, SceneNode parentArea, PtdObject child, SceneNode childArea)
    {
        var owner = Owner ?? child;
        owner.IsInAction = true;
        var root = child.RootTransform;
        CTweenMove move;
        if (ev.m_centerToParent)
        {
            root.SetParent(parentArea, keepWorldPlace: true);
            // The child's own area comes to rest on the parent area's anchor point.
            var childOffset = ReferenceEquals(childArea, root) ? Vector2.Zero : childArea.AnchoredPosition;
            var end = ev.m_offset - childOffset;
            var duration = MathExtensions.Approximately(ev.m_duration, 0f) ? DefaultCentreDuration : ev.m_duration;
            move = new CTweenMove(root, end, duration, m_moveEase, TargetType.RectTransform);
            move.SetCompleteCallback(() => BroadcastEvent(ev.m_onStickedEv));
        }
        else
        {
            var end = root.AnchoredPosition + ev.m_offset;
            move = new CTweenMove(root, end, ev.m_duration, m_moveEase, TargetType.RectTransform);
            move.SetCompleteCallback(() =>
            {
                root.SetParent(parentArea, keepWorldPlace: true);
                BroadcastEvent(ev.m_onStickedEv);
            });
        }
        move.Setup();
        move.Play();
        m_tweenMove = move;
        child.Parent = parent;
    }

    public void UpdateComponent(float dt)
    {
        var move = m_tweenMove;
        if (move == null || move.UpdateTween(dt))
        {
            return;
        }
        // A stick started by the completion itself has replaced this one and keeps running.
        if (ReferenceEquals(m_tweenMove, move))
        {
            m_tweenMove = null;
            if (Owner != null)
            {
                Owner.IsInAction = false;
            }
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_stickEvs == null || m_stickEvs.Length == 0)
        {
            report("PtdStickable needs at least one entry in stickEvs");
        }
    }
}
