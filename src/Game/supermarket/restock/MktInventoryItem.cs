using System.Numerics;
using Morvane;
using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// A place in the restocking scene's inventory row holding one good. The goods of the current
/// segment are in colour and follow the finger; the goods of later segments wait as black
/// silhouettes that cannot be dragged. A good dropped on its empty shelf slot leaves the row;
/// dropped anywhere else it glides back to its place.
/// </summary>
public class MktInventoryItem : Behaviour
{
    public const float PictureSize = 100f;
    public const float ReturnDuration = 0.3f;

    /// <summary>The picture of the good.</summary>
    public UiImage? m_content;

    [RuntimeState] protected MktRestockMode? m_controller;
    [RuntimeState] protected CLerp? m_lerper;
    [RuntimeState] protected CGestureHandler? m_dragHandler;
    [RuntimeState] protected bool m_isDraggable;
    [RuntimeState] protected Vector2 m_posInit;
    [RuntimeState] private SceneNode? m_rectTransform;
    [RuntimeState] private string m_id = "";

    public MktRestockMode? Controller
    {
        get => m_controller;
        set => m_controller = value;
    }

    public SceneNode RectTransform => m_rectTransform ?? Node;

    public string Id => m_id;

    public bool IsDraggable => m_isDraggable;

    /// <summary>True while a finger holds it.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True while the place holds a good that has not been put on the shelf.</summary>
    public bool IsShown => Node.ActiveSelf;

    public void SetData(string id, Sprite? sprite)
    {
        Show(true);
        Activate(false);
        m_rectTransform = Node;
        m_posInit = Node.AnchoredPosition;
        m_id = id ?? "";
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(PictureSize);
        }
        if (m_dragHandler == null)
        {
            m_dragHandler = CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
        }
    }

    public void Show(bool flag) => Node.SetActive(flag);

    /// <summary>In colour and draggable (true), or a black silhouette that stays put (false).</summary>
    public void Activate(bool flag)
    {
        m_isDraggable = flag;
        if (m_content != null)
        {
            m_content.Color = flag ? Color.White : Color.Black;
        }
    }

    public void UpdateInventoryItem(float dt)
    {
        if (m_lerper != null && !m_lerper.StepAnchored(Node, dt))
        {
            m_lerper = null;
        }
    }

    public void OnStartSwipe(SwipeEventData ev)
    {
        if (!m_isDraggable)
        {
            return;
        }
        // A good caught while it glides back stays with the finger.
        m_lerper = null;
        IsHeld = true;
        Node.SetAsLastSibling();
        m_controller?.HidePointer();
    }

    public void OnSwiping(SwipeEventData ev)
    {
        if (!m_isDraggable)
        {
            return;
        }
        Node.SetScaledPos(ev.Delta);
    }

    public void OnEndSwipe(SwipeEventData ev)
    {
        IsHeld = false;
        if (!m_isDraggable || m_controller == null)
        {
            return;
        }
        // Let go off the stage or on a button, the good was not put on the shelf, wherever it lies.
        var hit = MktDropPlace.IsFair(Node, ev.Pos) && m_controller.IsInSegment(this);
        m_isDraggable = !hit;
        if (hit)
        {
            m_lerper = null;
            Show(false);
        }
        else
        {
            m_lerper = new CLerp(Node.AnchoredPosition, m_posInit, ReturnDuration);
            m_controller.OnMissed(this);
        }
    }
}
