using System.Numerics;
using Morvane;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// A stamped bag of the checkout counter: it rides along the conveyor, is dragged onto the register,
/// rung up, and dragged into the carrier bag, where it shrinks away.
/// </summary>
public sealed class MktCashierBagStamped : Behaviour
{
    private const float DropGlide = 0.3f;
    private const float ShrinkTime = 0.5f;

    /// <summary>The good's picture.</summary>
    public UiImage? m_content;
    /// <summary>The keyed price, shown once the bag is rung up.</summary>
    public UiText? m_txtPrice;
    /// <summary>Conveyor start, conveyor end, on the register, in the carrier bag.</summary>
    public Vector2 m_posInit;
    public Vector2 m_posConveyorEnd;
    public Vector2 m_posRegister;
    public Vector2 m_posPlasticBag;

    [RuntimeState] private MktCashierMode? m_controller;
    [RuntimeState] private CGestureHandler? m_dragHandler;
    [RuntimeState] private CLerp? m_lerper;
    [RuntimeState] private bool m_isPlacedOnRegister;
    [RuntimeState] private bool m_isRegistered;
    [RuntimeState] private ITween? m_tweenScale;

    public SceneNode RectTransform => Node;

    public bool IsPlacedOnRegister => m_isPlacedOnRegister;

    public bool IsRegistered => m_isRegistered;

    public bool IsGliding => m_lerper != null;

    public string PriceText => m_txtPrice?.Text ?? "";

    /// <summary>The good's price in cents, as the stamp printed it on the tag.</summary>
    public int Price { get; private set; }

    /// <summary>The stamped price as the digits to key on the register ("50" for $0.50).</summary>
    public string PriceDigits { get; private set; } = "";

    /// <summary>Shrinking into the carrier bag.</summary>
    public bool IsPacking => m_tweenScale != null;

    /// <summary>The tag shows the stamped price, to be copied onto the register.</summary>
    public void SetStampedPrice(int cents)
    {
        Price = cents;
        PriceDigits = cents > 0 ? cents.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        if (m_txtPrice != null && !m_isRegistered)
        {
            m_txtPrice.Text = Util.MoneyText(cents);
        }
    }

    public void InitCashierBagStamped(MktCashierMode cashierMode, Sprite? sprite)
    {
        m_controller = cashierMode;
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(90f);
        }
        Node.SetPos(m_posInit);
        m_dragHandler = CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
    }

    public void SetMoveOnConveyor(float duration)
    {
        Node.SetPos(m_posInit);
        m_lerper = new CLerp(m_posInit, m_posConveyorEnd, duration);
    }

    /// <summary>The register has taken its price: the bag shows it and may be packed.</summary>
    public void SetRegistered(string price)
    {
        m_isPlacedOnRegister = false;
        m_isRegistered = true;
        if (m_txtPrice != null)
        {
            m_txtPrice.Text = price;
        }
    }

    public void UpdateBag(float dt)
    {
        if (m_lerper != null && !m_lerper.StepAnchored(Node, dt))
        {
            m_lerper = null;
        }
        if (m_tweenScale != null && !m_tweenScale.UpdateTween(dt))
        {
            m_tweenScale = null;
            m_controller?.OnInsertToPlasticBag();
        }
    }

    public void OnStartSwipe(SwipeEventData ev)
    {
    }

    public void OnSwiping(SwipeEventData ev)
    {
        if (IsBusy())
        {
            return;
        }
        Node.SetScaledPos(ev.Delta);
    }

    public void OnEndSwipe(SwipeEventData ev)
    {
        if (IsBusy() || m_controller == null)
        {
            return;
        }
        if (!m_isRegistered)
        {
            m_isPlacedOnRegister = m_controller.IsBagPlacedOnRegister(this);
            m_lerper = new CLerp(Node.Pos(), m_isPlacedOnRegister ? m_posRegister : m_posConveyorEnd, DropGlide);
            return;
        }
        var hit = m_controller.IsPlacedOnPlasticBag(this);
        m_lerper = new CLerp(Node.Pos(), hit ? m_posPlasticBag : m_posRegister, DropGlide);
        if (hit)
        {
            m_tweenScale = new CTweenScale(Node, Vector2.Zero, ShrinkTime, 0f, Easing.Linear, TargetType.RectTransform).Start();
        }
    }

    // Gliding, lying on the register, or shrinking into the carrier bag: not to be dragged.
    private bool IsBusy() => m_lerper != null || m_isPlacedOnRegister || m_tweenScale != null;
}
