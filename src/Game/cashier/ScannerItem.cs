using System.Numerics;
using Morvane;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Paydeck;

/// <summary>
/// One good in the basket of the scanner variant. Dropped on the belt it lands at the belt's start,
/// rides to the scanner, shows its price there and rides off the screen; dropped beside the belt it
/// glides back into the basket.
/// </summary>
public sealed class ScannerItem : CashierDragPiece
{
    public const int m_stateIdle = 0;
    public const int m_stateToBeltArea = 1;
    public const int m_stateWaiToMove = 2;
    public const int m_stateMoveToScan = 3;
    public const int m_stateScan = 4;
    public const int m_stateOutOfScreen = 5;
    public const float m_durationBackToSpawn = 0.2f;
    public const float m_durationWaitToMove = 0.01f;
    public const float m_durationMoveToScan = 0.8f;
    public const float m_durationScan = 0.3f;
    public const float m_durationMoveToOutOfScreen = 0.5f;

    /// <summary>The good's picture.</summary>
    public UiImage? m_content;
    /// <summary>Where a dropped good lands, in the drop area's space.</summary>
    public Vector2 m_posConveyorStart;
    /// <summary>Where it is scanned.</summary>
    public Vector2 m_posConveyorEnd;
    /// <summary>Where it leaves to.</summary>
    public Vector2 m_posOutOfScreen;

    [RuntimeState] private string m_price = "";
    [RuntimeState] private ScannerMode? m_controller;
    [RuntimeState] private int m_state;

    /// <summary>The good's price in cents, as digits.</summary>
    public string Price => m_price;

    public int State => m_state;

    public void InitScannerItem(ScannerMode controller, string id, Sprite? sprite, Vector2 pos, string price)
    {
        m_controller = controller;
        Id = id ?? "";
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(150f);
        }
        m_posInit = pos;
        Node.SetPos(pos);
        InitDrag();
        m_state = m_stateIdle;
        m_price = price ?? "";
    }

    /// <summary>Moves the good, still in the basket, to a new home.</summary>
    public void PlaceHome(Vector2 pos)
    {
        m_posInit = pos;
        Node.SetPos(pos);
    }

    public void UpdateScannerItem(float dt)
    {
        if (StepGlide(dt))
        {
            CheckStateDone();
        }
    }

    /// <summary>Moves on along the belt once the current glide or hold has ended.</summary>
    public void CheckStateDone()
    {
        switch (m_state)
        {
            case m_stateToBeltArea:
                m_state = m_stateWaiToMove;
                Hold(m_durationWaitToMove);
                break;
            case m_stateWaiToMove:
                m_state = m_stateMoveToScan;
                GlideTo(m_posConveyorEnd, m_durationMoveToScan);
                break;
            case m_stateMoveToScan:
                m_state = m_stateScan;
                Hold(m_durationScan);
                m_controller?.OnItemScanned(this);
                break;
            case m_stateScan:
                m_state = m_stateOutOfScreen;
                GlideTo(m_posOutOfScreen, m_durationMoveToOutOfScreen);
                break;
            case m_stateOutOfScreen:
                m_controller?.RemoveItem(this);
                break;
        }
    }

    /// <summary>A glide that stays in place: the good holds still for a while.</summary>
    private void Hold(float seconds) => GlideTo(Node.Pos(), seconds);

    public override void OnEndSwipe(SwipeEventData ev)
    {
        if (!m_isDraggable || m_controller == null)
        {
            return;
        }
        m_isDraggable = !m_controller.IsItemOnScanner(this);
        if (m_isDraggable)
        {
            GlideTo(m_posInit, m_durationBackToSpawn);
            return;
        }
        if (m_controller.DropArea != null)
        {
            Node.SetParent(m_controller.DropArea, keepWorldPlace: false);
        }
        if (m_content != null)
        {
            m_content.Node.SetPos(new Vector2(0f, m_content.Node.Height() / 2f));
        }
        m_lerper = new CLerp(m_posConveyorStart, m_posConveyorStart, 0f);
        m_state = m_stateToBeltArea;
    }
}
