/*
 * Places a strip on one screen edge, slides it into view and fills it with icons from the banner
 * records a persister holds. InitView has to run first: it derives the shown and hidden positions,
 * prepares the icons and loads their pictures. Show starts the slide at once or after a delay, and
 * UpdateView must keep being called, even while the strip is hidden, to step the delay, the slide
 * and the icons' shakes.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.CrossPromo;

/// <summary>
/// A strip along one screen edge that slides in with up to one icon per slot, spread evenly
/// with equal gaps at both ends. Hidden, it waits just outside its edge.
/// </summary>
public sealed class CrossPromoBanner : Behaviour, ICrossPromoView
{
    public const float m_viewThick = 100f;

    public enum Position
    {
        top = 0,
        bottom = 1,
        left = 2,
        right = 3,
    }

    public Position m_position;
    public List<BannerIcon> m_icons = new();
    public float m_scaleSize;
    public float m_offset;

    [RuntimeState] internal SceneNode? m_rectTransform;
    [RuntimeState] internal CrossPromoPersister? m_persister;
    [RuntimeState] internal Timer? m_timer;
    [RuntimeState] internal Vector2 m_showPos;
    [RuntimeState] internal Vector2 m_hidePos;
    [RuntimeState] internal List<ITween> m_tweens = new();
    [RuntimeState] internal CTweenMove? m_tweenShow;

    public Vector2 ShowPosition => m_showPos;

    public Vector2 HidePosition => m_hidePos;

    public void InitView(CrossPromoPersister persister)
    {
        m_rectTransform = Node;
        m_persister = persister;
        m_icons ??= new List<BannerIcon>();
        // Closes up empty entries, since stored banner i goes to icon i: with A, empty, B the
        // second banner lands on B.
        m_icons.RemoveAll(static icon => icon == null);
        // An unset scale counts as 1; at 0 the icons and their offset would shrink to nothing.
        if (MathExtensions.Approximately(m_scaleSize, 0f))
        {
            m_scaleSize = 1f;
        }
        InitPosition();
        InitIcons();
        m_timer = null;
        Hide();
        m_tweens = new List<ITween>();
        m_tweenShow = new CTweenMove(Node, m_showPos, 0.3f, Easing.OutQuad, TargetType.RectTransform);
        m_tweens.Add(m_tweenShow);
        // Comes after InitIcons, which clears the links and sets the scale that the spacing reads.
        RefreshIcons();
    }

    private void InitPosition()
    {
        // Taken before the node moves to m_hidePos below, as this is the slide's target. A top
        // strip shown at (0, 0) hides at (0, 100).
        m_showPos = Node.AnchoredPosition;
        switch (m_position)
        {
            case Position.top:
                Node.AnchorMin = new Vector2(0f, 1f);
                Node.AnchorMax = new Vector2(1f, 1f);
                Node.Pivot = new Vector2(0.5f, 1f);
                Node.SizeDelta = new Vector2(Node.SizeDelta.X, m_viewThick);
                m_hidePos = m_showPos + new Vector2(0f, m_viewThick);
                break;
            case Position.bottom:
                Node.AnchorMin = new Vector2(0f, 0f);
                Node.AnchorMax = new Vector2(1f, 0f);
                Node.Pivot = new Vector2(0.5f, 0f);
                Node.SizeDelta = new Vector2(Node.SizeDelta.X, m_viewThick);
                m_hidePos = m_showPos - new Vector2(0f, m_viewThick);
                break;
            case Position.left:
                Node.AnchorMin = new Vector2(0f, 0f);
                Node.AnchorMax = new Vector2(0f, 1f);
                Node.OffsetMin = new Vector2(Node.OffsetMin.X, 0f);
                Node.OffsetMax = new Vector2(Node.OffsetMax.X, 0f);
                Node.Pivot = new Vector2(0f, 0.5f);
                Node.SizeDelta = new Vector2(m_viewThick, Node.SizeDelta.Y);
                m_hidePos = m_showPos - new Vector2(m_viewThick, 0f);
                break;
            default:
                Node.AnchorMin = new Vector2(1f, 0f);
                Node.AnchorMax = new Vector2(1f, 1f);
                Node.OffsetMin = new Vector2(Node.OffsetMin.X, 0f);
                Node.OffsetMax = new Vector2(Node.OffsetMax.X, 0f);
                Node.Pivot = new Vector2(1f, 0.5f);
                Node.SizeDelta = new Vector2(m_viewThick, Node.SizeDelta.Y);
                m_hidePos = m_showPos + new Vector2(m_viewThick, 0f);
                break;
        }
        Node.AnchoredPosition = m_hidePos;
    }

    private void InitIcons()
    {
        foreach (var icon in m_icons)
        {
            icon.InitCrossPromoIcon(this, m_scaleSize);
        }
    }

    /// <summary>
    /// Ignored while an earlier delay is running; a negative delay shows the strip at the next
    /// UpdateView.
    /// </summary>
    public void Show(int delay)
    {
        if (m_timer != null)
        {
            return;
        }
        if (delay == 0)
        {
            Show();
        }
        else
        {
            m_timer = new Timer(delay);
        }
    }

    public void Show()
    {
        Node.SetActive(true);
        m_tweenShow?.Play();
        foreach (var icon in m_icons)
        {
            icon.StartDelayAnimation();
        }
    }

    public void Hide()
    {
        // Cancels a delayed show, which would otherwise reopen the strip later.
        m_timer = null;
        // A slide still running would carry the hidden strip back on screen.
        m_tweenShow?.Stop();
        Node.SetActive(false);
        Node.AnchoredPosition = m_hidePos;
    }

    public void UpdateView(float dt)
    {
        // UpdateTimer is still true at exactly the full delay, so the strip opens on the first
        // step past it.
        if (m_timer != null && !m_timer.UpdateTimer(dt))
        {
            m_timer = null;
            Show();
        }
        for (var i = 0; i < m_tweens.Count; i++)
        {
            m_tweens[i].UpdateTween(dt);
        }
        foreach (var icon in m_icons)
        {
            icon.UpdateIcon(dt);
        }
    }

    /// <summary>
    /// An icon asks this when a shake ends; a hidden strip answers false, so no further wait
    /// begins.
    /// </summary>
    public bool IsVisible() => Node.ActiveSelf;

    public void OnIconPress()
    {
    }

    public float GetWidth() => Node.RectSize.X;

    public float GetHeight() => Node.RectSize.Y;

    /// <summary>Puts the cached picture of each stored banner on the slot of the same index.</summary>
    public void RefreshIcons()
    {
        // Hiding all icons first keeps slots without a stored banner or a loadable picture out of
        // sight.
        foreach (var icon in m_icons)
        {
            icon.Hide();
        }
        var banners = m_persister?.StoredData().banners ?? new List<IconData>();
        for (var i = 0; i < banners.Count && i < m_icons.Count; i++)
        {
            var fileName = CrossPromoUtils.GetFileName(banners[i].img);
            var picture = CrossPromoUtils.LoadTexture(Host.Files, fileName);
            if (picture == null)
            {
                continue;
            }
            m_icons[i].SetSpriteAndUrl(new Sprite(fileName, CrossPromoUtils.CachePath(fileName), picture), banners[i].url);
            m_icons[i].Show();
        }
        RepositionIcons(m_position);
    }

    public void RepositionIcons(Position position)
    {
        // Counts stored banners, not loaded pictures, so an icon without a picture still keeps its
        // place in the row.
        var banners = m_persister?.StoredData().banners.Count ?? 0;
        var n = Math.Min(m_icons.Count, banners);
        if (n == 0)
        {
            return;
        }
        var first = m_icons[0];
        var along = position is Position.top or Position.bottom;
        // The first icon's size stands for all, so even spacing relies on icons of equal size.
        var s = along ? first.GetScaledWidth() : first.GetScaledHeight();
        var length = along ? GetWidth() : GetHeight();
        var h = (along ? first.GetScaledHeight() : first.GetScaledWidth()) * 0.5f;
        var o = m_offset * m_scaleSize;
        var half = m_viewThick * 0.5f;
        // Offset across the strip from its middle, leaving o between icon and screen edge. With h
        // = 40 and o = 5 a top strip gives 50 - 40 - 5 = 5, a bottom strip -5.
        var c = position switch
        {
            Position.top => half - h - o,
            Position.bottom => o + h - half,
            Position.left => o + h - half,
            _ => half - h - o,
        };
        // Length 1000 with four icons of 100 gives a gap of 600 / 5 = 120 and centres at -330,
        // -110, 110 and 330. Icons longer in total than the strip make the gap negative and
        // overlap.
        var gap = (length - n * s) / (n + 1);
        var centre = s / 2f + gap - length / 2f;
        for (var i = 0; i < n; i++)
        {
            m_icons[i].SetPosition(along ? new Vector2(centre, c) : new Vector2(c, centre));
            centre += s + gap;
        }
    }
}
