using System.Numerics;
using Morvane;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.UI;
using Timer = Morvane.Chrono.Timer;

namespace Tindleaf.Supermarket;

/// <summary>A good in the scanner's trolley: dragged onto the scanner it rides along the belt and is counted.</summary>
public sealed class MktScannerItem : Behaviour
{
    private const float GlideTime = 0.5f;
    private const float ScanTime = 1.5f;

    /// <summary>The good's picture.</summary>
    public UiImage? m_content;
    /// <summary>Where a scanned item lands on the belt (in the trolley's space).</summary>
    public Vector2 m_posConveyorStart;
    /// <summary>The belt's middle point, under the scanner.</summary>
    public Vector2 m_posConveyorMid;
    /// <summary>The end of the belt.</summary>
    public Vector2 m_posConveyorEnd;

    [RuntimeState] private MktScannerMode? m_controller;
    [RuntimeState] private SceneNode? m_rectTransform;
    [RuntimeState] private CGestureHandler? m_dragHandler;
    [RuntimeState] private bool m_isDraggable;
    [RuntimeState] private CLerp? m_lerper;
    [RuntimeState] private Vector2 m_posInit;
    [RuntimeState] private Timer? m_timerToEnd;
    [RuntimeState] private Timer? m_timerToEnded;

    public string Id { get; private set; } = "";

    public bool IsDraggable => m_isDraggable;

    /// <summary>The good's price in cents.</summary>
    public int Price { get; set; }

    public bool IsGliding => m_lerper != null;

    /// <summary>Its place in the trolley, where it glides back to when it is let go beside the scanner.</summary>
    public Vector2 Home => m_posInit;

    /// <summary>The node of the good's picture (the item node itself when it has none).</summary>
    public SceneNode Picture => m_content?.Node ?? Node;

    /// <summary>The hit rectangle: the item's world rectangle, eight times as wide and high.</summary>
    public RectData Rect
    {
        get
        {
            var r = (m_rectTransform ?? Node).RectWorldPos();
            return r with { Width = r.Width * 8f, Height = r.Height * 8f };
        }
    }

    public void InitScannerItem(MktScannerMode controller, string id, Sprite? sprite, Vector2 pos)
    {
        m_controller = controller;
        Id = id ?? "";
        m_rectTransform = Node;
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(75f);
        }
        m_posInit = pos;
        Node.SetPos(pos);
        m_dragHandler = CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
        m_isDraggable = true;
    }

    /// <summary>Moves its place in the trolley (and the good, while it lies there).</summary>
    public void SetHome(Vector2 pos)
    {
        if (m_isDraggable && m_lerper == null)
        {
            Node.SetPos(pos);
        }
        m_posInit = pos;
    }

    public void UpdateScannerItem(float dt)
    {
        if (m_lerper != null && !m_lerper.StepAnchored(Node, dt))
        {
            m_lerper = null;
        }
        if (m_timerToEnd != null && !m_timerToEnd.UpdateTimer(dt))
        {
            m_timerToEnd = null;
            m_controller?.OnItemUnderScanner(this);
            m_lerper = new CLerp(Node.Pos(), m_posConveyorEnd, GlideTime);
            m_timerToEnded = new Timer(ScanTime);
        }
        else if (m_timerToEnded != null && !m_timerToEnded.UpdateTimer(dt))
        {
            m_timerToEnded = null;
            m_controller?.OnItemScanned(this);
        }
    }

    public void OnStartSwipe(SwipeEventData ev)
    {
    }

    public void OnSwiping(SwipeEventData ev)
    {
        if (m_isDraggable)
        {
            Node.SetScaledPos(ev.Delta);
        }
    }

    public void OnEndSwipe(SwipeEventData ev)
    {
        if (!m_isDraggable || m_controller == null)
        {
            return;
        }
        m_isDraggable = !m_controller.IsItemOnScanner(this, ev.Pos);
        if (m_isDraggable)
        {
            m_lerper = new CLerp(Node.Pos(), m_posInit, GlideTime);
            return;
        }
        Node.SetPos(m_posConveyorStart);
        m_lerper = new CLerp(m_posConveyorStart, m_controller.BeltMiddle(m_posConveyorMid), GlideTime);
        m_timerToEnd = new Timer(ScanTime);
    }
}
