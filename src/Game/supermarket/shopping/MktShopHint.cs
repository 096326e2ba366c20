using Morvane;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>
/// Shows a shopping scene's goal without words: the hint hand glides from a rack to the cart
/// until the first good has been carted or the shopping has ended.
/// </summary>
public class MktShopHint : PtdComponentBase, IUpdateableComponent
{
    /// <summary>The shopping mode whose first carted good ends the hint.</summary>
    public MktGroceryModeBase? m_mode;

    public MktHandPointer? m_hand;

    /// <summary>Where the glide starts (a rack) and ends (the cart).</summary>
    public SceneNode? m_from;
    public SceneNode? m_to;

    /// <summary>Seconds of one glide (and of the rest after it).</summary>
    public float m_duration = 1.2f;

    [RuntimeState] private int m_initialRemaining;
    [RuntimeState] private bool m_isRunning;

    public override void OnStartGame()
    {
        if (m_hand == null || m_mode == null || m_from == null || m_to == null)
        {
            return;
        }
        m_hand.InitHandPointer();
        m_initialRemaining = m_mode.RemainingItem;
        if (m_initialRemaining <= 0 || m_mode.IsDone)
        {
            return;
        }
        m_isRunning = true;
        // In list shopping only listed goods go into the cart: the hand takes one that is on the list.
        if (m_mode is MktListShop { m_inventory: { } list } shop)
        {
            foreach (var rack in shop.Racks)
            {
                if (rack.Node.ActiveInHierarchy && list.Contains(rack.Id))
                {
                    m_from = rack.Node;
                    break;
                }
            }
        }
        // The hand follows the rack and the cart as they are in each frame (scrolling, a new window size).
        m_hand.Move(m_from, m_to, m_duration);
        m_hand.Show(true);
    }

    public void UpdateComponent(float dt)
    {
        if (!m_isRunning || m_hand == null || m_mode == null)
        {
            return;
        }
        if (m_mode.RemainingItem < m_initialRemaining || m_mode.IsDone)
        {
            m_isRunning = false;
            m_hand.Show(false);
            return;
        }
        m_hand.UpdateHandPointer(dt);
    }
}
