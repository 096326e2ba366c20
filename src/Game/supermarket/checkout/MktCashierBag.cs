using System.Numerics;
using Morvane;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// An unstamped bag of the checkout counter: it rides along the conveyor, is dragged onto the scale,
/// named, stamped and glides away.
/// </summary>
public sealed class MktCashierBag : Behaviour
{
    private const float DropGlide = 0.3f;
    private const float StampedGlide = 1f;

    /// <summary>The stamp mark, shown once the bag is stamped.</summary>
    public UiImage? m_stamp;
    /// <summary>Optional: the price the stamp prints on the mark.</summary>
    public UiText? m_txtStampPrice;
    /// <summary>The good's picture.</summary>
    public UiImage? m_content;
    /// <summary>Conveyor start, conveyor end, on the scale, and where stamped bags go.</summary>
    public Vector2 m_posInit;
    public Vector2 m_posConveyorEnd;
    public Vector2 m_posOnScan;
    public Vector2 m_posEnd;

    [RuntimeState] private MktCashierMode? m_controller;
    [RuntimeState] private CGestureHandler? m_dragHandler;
    [RuntimeState] private CLerp? m_lerper;
    [RuntimeState] private bool m_hasScaled;
    [RuntimeState] private bool m_hasDone;

    public string Id { get; set; } = "";

    /// <summary>The good's price in cents, printed by the stamp.</summary>
    public int Price { get; set; }

    public SceneNode RectTransform => Node;

    public Sprite? Sprite => m_content?.Sprite;

    /// <summary>It lies on the scale.</summary>
    public bool IsOnScale => m_hasScaled;

    public bool IsGliding => m_lerper != null;

    public bool IsStamped => m_stamp != null && m_stamp.Node.ActiveSelf;

    public void InitCashierBag(MktCashierMode cashierMode, string id, Sprite? sprite)
    {
        m_controller = cashierMode;
        Id = id ?? "";
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(90f);
        }
        Node.SetPos(m_posInit);
        m_dragHandler = CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
        SetStamped(false);
    }

    public void SetMoveOnConveyor(float duration)
    {
        Node.SetPos(m_posInit);
        m_lerper = new CLerp(m_posInit, m_posConveyorEnd, duration);
    }

    public void SetStamped(bool flag)
    {
        m_stamp?.Node.SetActive(flag);
        if (m_txtStampPrice != null)
        {
            m_txtStampPrice.Text = flag ? Util.MoneyText(Price) : "";
        }
        if (!flag)
        {
            return;
        }
        m_lerper = new CLerp(m_posOnScan, m_posEnd, StampedGlide);
        m_hasDone = true;
    }

    public void UpdateCashierBag(float dt)
    {
        if (m_lerper == null)
        {
            return;
        }
        if (m_lerper.StepAnchored(Node, dt))
        {
            return;
        }
        m_lerper = null;
        if (m_hasDone)
        {
            m_hasDone = false;
            m_controller?.OnBagDone();
        }
    }

    public void OnStartSwipe(SwipeEventData ev)
    {
    }

    public void OnSwiping(SwipeEventData ev)
    {
        if (m_lerper == null && !m_hasScaled)
        {
            Node.SetScaledPos(ev.Delta);
        }
    }

    public void OnEndSwipe(SwipeEventData ev)
    {
        if (m_lerper != null || m_hasScaled || m_controller == null)
        {
            return;
        }
        m_hasScaled = m_controller.IsBagPlacedOnScale(this);
        m_lerper = new CLerp(Node.Pos(), m_hasScaled ? m_posOnScan : m_posConveyorEnd, DropGlide);
    }
}
