/*
 * Lets a stamp be dragged and asks the MktCashierMode on release whether it counts as placed.
 * InitCashierStamp records the rest position and hides the stamp, so Show(true) is needed before
 * it can be used. Each release restores the picture and position, and a true answer hides the
 * stamp.
 */
using System.Numerics;
using Morvane;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>The price stamp: shown once the right product is named; dragged anywhere, it stamps the bag on the scale.</summary>
public sealed class MktCashierStamp : Behaviour
{
    private const float MaxSize = 100f;

    public UiImage? m_img;
    /// <summary>The picture at rest and while dragged.</summary>
    public Sprite? m_initSprite;
    public Sprite? m_draggingSprite;

    [RuntimeState] private MktCashierMode? m_controller;
    [RuntimeState] private Vector2 m_initPos;
    [RuntimeState] private CGestureHandler? m_dragHandler;

    public SceneNode RectTransform => Node;

    public void InitCashierStamp(MktCashierMode controller)
    {
        m_controller = controller;
        m_initPos = Node.Pos();
        // Made only once, so initialising again does not add a second drag handler.
        m_dragHandler ??= CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
        Show(false);
    }

    public void Show(bool flag) => Node.SetActive(flag);

    public void OnStartSwipe(SwipeEventData ev) => SetPicture(m_draggingSprite);

    public void OnSwiping(SwipeEventData ev) => Node.SetScaledPos(ev.Delta);

    public void OnEndSwipe(SwipeEventData ev)
    {
        SetPicture(m_initSprite);
        Node.SetPos(m_initPos);
        if (m_controller != null && m_controller.IsStampPlacedOnBag())
        {
            Show(false);
        }
    }

    private void SetPicture(Sprite? sprite)
    {
        if (m_img == null || sprite == null)
        {
            return;
        }
        m_img.Sprite = sprite;
        // The size limit is applied again after each swap, so both pictures are held to MaxSize.
        m_img.SetMaxSize(MaxSize);
    }
}
