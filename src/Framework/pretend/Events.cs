using System.Numerics;
using Morvane.Audio;

namespace Morvane.Pretend;

/// <summary>How the receiving object relates to the object whose component sent an event.</summary>
public enum EventScope
{
    /// <summary>The receiver is the sending object itself.</summary>
    Internal = 0,
    /// <summary>Any object that is neither the sender nor one of its relatives.</summary>
    Global = 1,
    /// <summary>The sender's pretend parent, one of its pretend children, or an object with the same pretend parent.</summary>
    Sibling = 2,
}

/// <summary>Text comparison of a sent id against an authored one.</summary>
public static class EventIds
{
    /// <summary>
    /// Match and NotEqual fold letter case (equal length required); Contain, StartsWith and
    /// EndsWith compare characters exactly; any other comparison is false.
    /// </summary>
    public static bool Compare(string? actual, string? authored, ComparisonType type) =>
        StringExt.Matches(actual ?? "", authored ?? "", type);
}

/// <summary>A sent event, or the authored template of one: who sends and what happened.</summary>
public class BaseSenderEv
{
    public string m_senderId = "";
    public string m_eventId = "";

    public BaseSenderEv()
    {
    }

    public BaseSenderEv(string eventId)
    {
        m_senderId = "";
        m_eventId = eventId ?? "";
    }

    public BaseSenderEv(string senderId, string eventId)
    {
        m_senderId = senderId ?? "";
        m_eventId = eventId ?? "";
    }

    public BaseSenderEv(BaseSenderEv other)
    {
        m_senderId = other.m_senderId ?? "";
        m_eventId = other.m_eventId ?? "";
    }

    /// <summary>False only when both ids are empty: such an event is never delivered.</summary>
    public bool IsSendable() => !string.IsNullOrEmpty(m_senderId) || !string.IsNullOrEmpty(m_eventId);

    public override string ToString() => $"{GetType().Name}(sender = {m_senderId}, event = {m_eventId})";
}

/// <summary>An authored receiver entry: one scope, the event id and (outside the own object) the sender id it listens for.</summary>
public class BaseReceiverEv
{
    public EventScope m_type;
    public string m_eventId = "";
    public ComparisonType m_compareEvType;
    public string m_senderId = "";
    public ComparisonType m_compareSenderType;

    /// <summary>
    /// The entry listens in exactly one scope; outside <see cref="EventScope.Internal"/> the
    /// sender id must match too; then the event id decides.
    /// </summary>
    public bool Matches(BaseSenderEv sender, EventScope scope, bool ignoreScope)
    {
        if (!ignoreScope)
        {
            if (scope != m_type)
            {
                return false;
            }
            if (scope != EventScope.Internal && !EventIds.Compare(sender.m_senderId, m_senderId, m_compareSenderType))
            {
                return false;
            }
        }
        return EventIds.Compare(sender.m_eventId, m_eventId, m_compareEvType);
    }

    public override string ToString() => $"{GetType().Name}({m_type}, sender = {m_senderId}, event = {m_eventId})";
}

// ---- receiver kinds ----------------------------------------------------------------------------

public class ActivatorEv : BaseReceiverEv
{
    /// <summary>The active state to set.</summary>
    public bool m_flag;
}

public class VisibilityEv : ActivatorEv
{
    /// <summary>The node to show or hide instead of the owner's.</summary>
    public Platform.SceneNode? m_otherObject;
}

public class ArrayableEv : BaseReceiverEv
{
}

public class ArrayableAnimEv : BaseReceiverEv
{
    /// <summary>Length of one animation frame, seconds.</summary>
    public float m_duration;
}

public class SelectableEv : BaseReceiverEv
{
    /// <summary>Step added to a selection index.</summary>
    public int m_delta;
}

public class PoolableEv : BaseReceiverEv
{
}

public class CounterDeltaEv : BaseReceiverEv
{
    public bool m_resetFirst;
    public int m_delta;
}

public class CounterMaxEv : BaseReceiverEv
{
    public int m_max;
}

public class TextEv : BaseReceiverEv
{
    public string m_text = "";
}

public class DestroyerEv : BaseReceiverEv
{
    /// <summary>In units of the destroyer's size.</summary>
    public Vector2 m_anchorFromCenter;
    public string m_destroyTweenId = "";
    public BaseSenderEv m_onDestroyedEv = new();
}

public class StickableEv : BaseReceiverEv
{
    public bool m_centerToParent;
    public Vector2 m_offset;
    public float m_duration;
    public StickableSenderEv m_onStickedEv = new();
}

public class AttachEv : BaseReceiverEv
{
    public PtdObject? m_parent;
    public Platform.SceneNode? m_parentArea;
    public BaseSenderEv m_onAttachedEv = new();
}

public class AudioEv : BaseReceiverEv
{
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
}

/// <summary>A tween of the owner's chainer to play, or to stop.</summary>
public struct TweenableData
{
    public string m_tweenId;
    public bool m_shouldStop;
}

public class VisualEv : BaseReceiverEv
{
    public TweenableData[] m_data = Array.Empty<TweenableData>();
    public TweenSenderEv m_onDoneTweenEv = new();
}

public class AudioVisualEv : BaseReceiverEv
{
    public TweenableData m_tween;
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
    public TweenSenderEv m_onDoneTweenEv = new();
}

public class NavigatorSceneEv : BaseReceiverEv
{
    public string m_sceneId = "";
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
}

public class ScreenCaptureEv : BaseReceiverEv
{
}

public class SequentialEv : BaseReceiverEv
{
}

public class RendererEv : BaseReceiverEv
{
}

public class RecordEv : BaseReceiverEv
{
    public string[] m_recordIds = Array.Empty<string>();
    public bool m_isTemporary;
    public BaseSenderEv m_onRecordedEv = new();
}

public class CloneableEv : BaseReceiverEv
{
    public float m_maxSize;
}

// ---- sender kinds ------------------------------------------------------------------------------

public class CollisionSenderEv : BaseSenderEv
{
    /// <summary>The two colliders and areas of the accepted contact.</summary>
    public OnCollideData m_data = new();

    public CollisionSenderEv()
    {
    }

    public CollisionSenderEv(BaseSenderEv other)
        : base(other)
    {
    }

    public CollisionSenderEv(BaseSenderEv other, OnCollideData data)
        : base(other)
    {
        m_data = data;
    }
}

public class TapSenderEv : BaseSenderEv
{
    /// <summary>Sounds of this tap step.</summary>
    public SfxData[] m_sfxs = Array.Empty<SfxData>();

    public TapSenderEv()
    {
    }

    public TapSenderEv(BaseSenderEv other)
        : base(other)
    {
    }
}

public class PoolableSenderEv : BaseSenderEv
{
    public PoolableSenderEv()
    {
    }

    public PoolableSenderEv(BaseSenderEv other)
        : base(other)
    {
    }
}

public class PuzzleableEv : BaseSenderEv
{
    public PuzzleableEv()
    {
    }

    public PuzzleableEv(BaseSenderEv other)
        : base(other)
    {
    }
}

public class TweenSenderEv : BaseSenderEv
{
    public TweenSenderEv()
    {
    }

    public TweenSenderEv(BaseSenderEv other)
        : base(other)
    {
    }
}

public class StickableSenderEv : BaseSenderEv
{
    public StickableSenderEv()
    {
    }

    public StickableSenderEv(BaseSenderEv other)
        : base(other)
    {
    }
}

public enum DragType
{
    Began = 0,
    Dragging = 1,
    Ended = 2,
}

public enum PressType
{
    Hold = 0,
    Release = 1,
}

public class DragSenderEv : BaseSenderEv
{
    public DragType m_type;

    public DragSenderEv()
    {
    }

    public DragSenderEv(BaseSenderEv other)
        : base(other)
    {
    }

    public DragSenderEv(BaseSenderEv other, DragType type)
        : base(other)
    {
        m_type = type;
    }
}

public class PressSenderEv : BaseSenderEv
{
    public PressType m_type;

    public PressSenderEv()
    {
    }

    public PressSenderEv(BaseSenderEv other)
        : base(other)
    {
    }

    public PressSenderEv(BaseSenderEv other, PressType type)
        : base(other)
    {
        m_type = type;
    }
}

// ---- other event data --------------------------------------------------------------------------

/// <summary>A selection among keys, moved by matching select entries.</summary>
public class SelectArrayEv
{
    public SelectableEv[] m_selectEvs = Array.Empty<SelectableEv>();
    public string[] m_ids = Array.Empty<string>();
    public int m_idx;

    /// <summary>The first matching entry moves the index by its delta, kept within the keys.</summary>
    public bool Matches(BaseSenderEv ev, EventScope scope, bool ignoreScope)
    {
        for (var i = 0; i < m_selectEvs.Length; i++)
        {
            var entry = m_selectEvs[i];
            if (entry != null && entry.Matches(ev, scope, ignoreScope))
            {
                var last = Math.Max(0, m_ids.Length - 1);
                m_idx = Math.Clamp(m_idx + entry.m_delta, 0, last);
                return true;
            }
        }
        return false;
    }

    /// <summary>Selects the last key equal to <paramref name="key"/> (letter case ignored); unchanged when none is.</summary>
    public void SetSelected(string key)
    {
        for (var i = m_ids.Length - 1; i >= 0; i--)
        {
            if (StringExt.IsEqual(m_ids[i], key))
            {
                m_idx = i;
                return;
            }
        }
    }

    /// <summary>The selected key; empty when there are no keys.</summary>
    public string GetSelected() => m_idx >= 0 && m_idx < m_ids.Length ? m_ids[m_idx] ?? "" : "";
}

public class TrackerEv
{
    public string m_recordId = "";
    public bool m_isTemporary;
}

public class TrackNumberEv : TrackerEv
{
    public int m_threshold;
    public bool m_isRepeatable;
    public BaseSenderEv m_onDoneEv = new();
}
