using System.Numerics;
using Morvane;
using Morvane.Platform;

namespace Tindleaf.Paydeck;

/// <summary>
/// One good on the belt of the cashier game: it waits at the start of the belt, glides to the scan
/// area, waits there for the scanner and a price, and glides off the screen.
/// </summary>
public sealed class CashierItem : CashierGlider
{
    public const int m_stateIdle = 0;
    public const int m_stateMoveToScan = 1;
    public const int m_stateWaitToScan = 2;
    public const int m_stateMoveOut = 3;
    public const int m_stateDone = 4;
    public const float m_durationMoveToScan = 1.0f;
    public const float m_durationMoveOut = 0.6f;

    /// <summary>The good's picture.</summary>
    public UiImage? m_content;
    /// <summary>Where it stops to be scanned (in the spawn area's space).</summary>
    public Vector2 m_posScan;
    /// <summary>Where it leaves to.</summary>
    public Vector2 m_posOutOfScreen;
    /// <summary>The price tag beside the good, showing the price the child can key.</summary>
    public SceneNode? m_priceTag;
    /// <summary>The tag's text.</summary>
    public UiText? m_priceText;

    [RuntimeState] private string m_price = "";
    [RuntimeState] private CashierMode? m_controller;
    [RuntimeState] private int m_state;

    /// <summary>The good's own price in cents, as digits.</summary>
    public string Price => m_price;

    public int State => m_state;

    public void InitCashierItem(CashierMode controller, string id, Sprite? sprite, Vector2 pos, string price)
    {
        m_controller = controller;
        Id = id ?? "";
        m_rectTransform = Node;
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(150f);
            m_content.Node.SetPos(new Vector2(0f, m_content.Node.Height() / 2f));
        }
        m_posInit = pos;
        Node.SetPos(pos);
        m_price = price ?? "";
        if (m_priceText != null)
        {
            m_priceText.Text = CashierMoneyText.FromDigits(m_price);
        }
        m_state = m_stateIdle;
    }

    public void UpdateCashierItem(float dt)
    {
        if (StepGlide(dt))
        {
            CheckStateDone();
        }
    }

    public void NextState() => CheckStateDone();

    /// <summary>Moves on from the current state (see the class summary).</summary>
    public void CheckStateDone()
    {
        switch (m_state)
        {
            case m_stateIdle:
                GlideTo(m_posScan, m_durationMoveToScan);
                m_state = m_stateMoveToScan;
                break;
            case m_stateMoveToScan:
                m_state = m_stateWaitToScan;
                m_controller?.ReadyScan();
                break;
            case m_stateWaitToScan:
                GlideTo(m_posOutOfScreen, m_durationMoveOut);
                m_state = m_stateMoveOut;
                break;
            case m_stateMoveOut:
                m_state = m_stateDone;
                m_controller?.OnItemDone();
                break;
        }
    }
}
