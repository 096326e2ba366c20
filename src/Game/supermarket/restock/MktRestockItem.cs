using System.Numerics;
using Morvane;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// A shelf slot of the restocking scene; its picture shows the good that belongs there. It is
/// hidden until its good is dropped on it, then it shows with a little twitch.
/// </summary>
public class MktRestockItem : Behaviour
{
    /// <summary>
    /// How much the waiting slot's outline is grown for the drop test, generous for small fingers;
    /// a drop that lies on another good's empty outline instead of its own is still a miss.
    /// </summary>
    public const float HitFactor = 4f;
    public const float TwitchScale = 1.05f;
    public const float TwitchDuration = 0.1f;

    /// <summary>The good's id (one of the aisle's goods).</summary>
    public string m_id = "";

    /// <summary>
    /// Optional: a mark (a faint outline of the good) shown where a drawn slot waits for its good,
    /// so the empty places are visible before the first good is placed. Hidden once the slot is filled.
    /// </summary>
    public SceneNode? m_emptyMark;

    [RuntimeState] protected UiImage? m_image;
    [RuntimeState] protected ITween? m_tweenTwitch;

    /// <summary>
    /// What the child sees of the empty slot (its outline while it waits, else its picture) as drawn
    /// on the screen, grown by <see cref="HitFactor"/>: a drop near the slot counts.
    /// </summary>
    public RectData Rect => MktDropPlace.Grown(OwnRect, HitFactor);

    /// <summary>The outline's (or picture's) own screen rectangle, without the enlargement.</summary>
    public RectData OwnRect => MktDropPlace.ScreenRect(m_emptyMark ?? m_image?.Node ?? Node);

    public Sprite? Sprite => (m_image ?? Node.GetBehaviour<UiImage>())?.Sprite;

    public bool IsShown => Node.ActiveSelf;

    public bool IsTwitching => m_tweenTwitch != null;

    public void InitRestockItem()
    {
        m_image = Node.GetBehaviour<UiImage>();
        m_emptyMark?.SetActive(true);
    }

    public void Show(bool flag)
    {
        Node.SetActive(flag);
        if (!flag)
        {
            return;
        }
        m_emptyMark?.SetActive(false);
        m_tweenTwitch = new CTweenScale(Node, new Vector2(TwitchScale, TwitchScale), TwitchDuration,
            new LoopData(1, Loop.Yoyo), 0f, Easing.Linear, TargetType.RectTransform).Start();
    }

    public void UpdateRestockItem(float dt)
    {
        if (m_tweenTwitch != null && !m_tweenTwitch.UpdateTween(dt))
        {
            m_tweenTwitch = null;
        }
    }
}
