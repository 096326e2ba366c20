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
    public const float HitFactor = 8f;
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

    /// <summary>The picture's world rectangle, eight times as wide and high: a drop near the slot counts.</summary>
    public RectData Rect
    {
        get
        {
            var r = (m_image?.Node ?? Node).RectWorldPos();
            return new RectData(r.X, r.Y, r.Width * HitFactor, r.Height * HitFactor);
        }
    }

    /// <summary>The picture's own world rectangle, without the enlargement.</summary>
    public RectData OwnRect => (m_image?.Node ?? Node).RectWorldPos();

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
