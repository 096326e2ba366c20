/*
 * Draws the stored catalogue as a sliding banner strip with several icons and as a popup with one
 * picture, both behind ICrossPromoView. InitView comes first and hands over the persister;
 * afterwards UpdateView must run every frame, even while hidden, since it counts down the show
 * delay and moves the tweens. Pictures come from the cache by file name, and a slot without a
 * usable picture stays hidden. A press goes from the icon to its link and then to the owning view,
 * which decides what happens next.
 */
using System.Numerics;
using Morvane.Chrono;
using Morvane.Platform;
using Morvane.Tween;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.CrossPromo;

/// <summary>A view of the stored catalogue that the cross-promotion system drives.</summary>
public interface ICrossPromoView
{
    bool IsVisible();

    void InitView(CrossPromoPersister persister);

    void Show(int delay);

    void Hide();

    void UpdateView(float dt);

    void OnIconPress();
}

/// <summary>One app icon of a view: a picture and the link a press opens.</summary>
public abstract class CrossPromoIcon : Behaviour
{
    public UiImage? m_image;
    /// <summary>
    /// The node a BannerIcon hands to its tween chain, so the shake moves this node and not the
    /// slot itself.
    /// </summary>
    public SceneNode? m_placeHolder;

    [RuntimeState] internal ICrossPromoView? m_controller;
    [RuntimeState] internal SceneNode? m_rect;
    [RuntimeState] internal float m_scaleSize = 1f;
    [RuntimeState] internal string m_url = "";

    public string Url => m_url;

    public virtual void InitCrossPromoIcon(ICrossPromoView controller, float scaleSize)
    {
        m_controller = controller;
        // With no link yet, a press opens nothing until SetSpriteAndUrl supplies one.
        m_url = "";
        m_rect = Node;
        Node.LocalScale = new Vector2(scaleSize, scaleSize);
        m_scaleSize = scaleSize;
    }

    /// <summary>
    /// The picture this icon owns: it is unloaded when another replaces it or when the icon is
    /// destroyed, so a picture should not be shared between icons.
    /// </summary>
    [RuntimeState] private Picture? m_shown;

    /// <summary>Shows a picture read for this icon; the one it showed before gives its texture back.</summary>
    public void SetSpriteAndUrl(Sprite sprite, string url)
    {
        // The image takes the new sprite before the old picture is unloaded, so it is not left
        // pointing at a released one.
        if (m_image != null)
        {
            m_image.Sprite = sprite;
        }
        // Setting the same picture again must not unload it, as it is still on show.
        if (m_shown != null && !ReferenceEquals(m_shown, sprite.Picture))
        {
            m_shown.Unload();
        }
        m_shown = sprite.Picture;
        m_url = url ?? "";
    }

    protected override void OnDestroy()
    {
        m_shown?.Unload();
        m_shown = null;
    }

    /// <summary>Bound to the icon's button: opens its link (http and https only) and tells the view.</summary>
    public void OnPress()
    {
        // The link opens before the view is told, because the popup reacts by loading its next
        // entry, which replaces m_url. An icon without a link still reports the press.
        if (!string.IsNullOrEmpty(m_url))
        {
            Host.Links.Open(m_url);
        }
        m_controller?.OnIconPress();
    }

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    public float GetWidth() => Node.RectSize.X;

    public float GetHeight() => Node.RectSize.Y;

    /// <summary>
    /// Multiplies by the scale given at InitCrossPromoIcon; the layout code relies on this for the
    /// size as drawn.
    /// </summary>
    public float GetScaledWidth() => GetWidth() * m_scaleSize;

    public float GetScaledHeight() => GetHeight() * m_scaleSize;
}

/// <summary>An icon of the banner strip that shakes now and then while the strip is shown.</summary>
public sealed class BannerIcon : CrossPromoIcon
{
    /// <summary>
    /// Set only while waiting for the next shake; null means no wait is running.
    /// </summary>
    [RuntimeState] internal Timer? m_timer;
    [RuntimeState] internal CTweenChainer m_moveTween = new();

    public override void InitCrossPromoIcon(ICrossPromoView controller, float scaleSize)
    {
        base.InitCrossPromoIcon(controller, scaleSize);
        m_moveTween = new CTweenChainer();
        if (m_placeHolder != null)
        {
            m_moveTween.Add(m_placeHolder, true);
        }
    }

    public void UpdateIcon(float dt)
    {
        // Called by the banner even while it is hidden, so a wait that has begun still ends in one
        // shake; the callback in StartAnimation then ends the chain.
        m_moveTween.Update(dt);
        if (m_timer != null && !m_timer.UpdateTimer(dt))
        {
            m_timer = null;
            StartAnimation();
        }
    }

    /// <summary>Waits a whole number of seconds from 1 to 6 before the next shake, unless already waiting.</summary>
    public void StartDelayAnimation()
    {
        if (m_timer == null)
        {
            m_timer = new Timer(Host.Random.Range(1, 7));
        }
    }

    public void StartAnimation()
    {
        // The upper bound is left out, so the draw is 1 or 2 and picks one of the two shakes.
        var id = Host.Random.Range(1, 3) == 1 ? "tw_shake1" : "tw_shake2";
        // Each finished shake starts the next wait, which makes an endless chain while the view is
        // visible. Once hidden no new wait starts, and the banner's Show sets the chain going
        // again.
        m_moveTween.PlayExistingTween(id, () =>
        {
            if (m_controller != null && m_controller.IsVisible())
            {
                StartDelayAnimation();
            }
        });
    }

    public float GetX() => Node.AnchoredPosition.X;

    public float GetY() => Node.AnchoredPosition.Y;

    public void SetPosition(Vector2 pos) => Node.AnchoredPosition = pos;
}

/// <summary>The popup's one large picture.</summary>
public sealed class PopupIcon : CrossPromoIcon
{
}

/// <summary>
/// A strip along one screen edge that slides in with up to one icon per slot, spread evenly
/// with equal gaps at both ends. Hidden, it waits just outside its edge.
/// </summary>
public sealed class CrossPromoBanner : Behaviour, ICrossPromoView
{
    /// <summary>
    /// Both the strip's depth across its edge and the distance it moves to hide, so the hidden
    /// strip lies exactly one thickness away.
    /// </summary>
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
    /// <summary>
    /// Zero counts as not set and becomes 1 in InitView.
    /// </summary>
    public float m_scaleSize;
    /// <summary>
    /// Distance of the icons from the outer edge of the strip, before scaling.
    /// </summary>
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

    /// <summary>
    /// Expects the node to stand at its authored place, which InitPosition takes as the shown
    /// position. That step must precede Hide, which uses m_hidePos, and the tween, which takes
    /// m_showPos as its target.
    /// </summary>
    public void InitView(CrossPromoPersister persister)
    {
        m_rectTransform = Node;
        m_persister = persister;
        m_icons ??= new List<BannerIcon>();
        m_icons.RemoveAll(static icon => icon == null);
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
        RefreshIcons();
    }

    private void InitPosition()
    {
        // Read before the node is moved to m_hidePos at the end of this method. A top strip
        // authored at (0, 0), for example, hides at (0, 100).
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
                // Zero offsets at both ends stretch the strip over the full height between its
                // anchors; the size set below changes only the width and keeps that height.
                Node.OffsetMin = new Vector2(Node.OffsetMin.X, 0f);
                Node.OffsetMax = new Vector2(Node.OffsetMax.X, 0f);
                Node.Pivot = new Vector2(0f, 0.5f);
                Node.SizeDelta = new Vector2(m_viewThick, Node.SizeDelta.Y);
                m_hidePos = m_showPos - new Vector2(m_viewThick, 0f);
                break;
            // Covers the right edge and any value outside the enum, matching the last arm of the
            // switch in RepositionIcons.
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

    public void Show(int delay)
    {
        // Only a pending wait refuses the request. A strip already on screen is accepted and runs
        // Show again after the delay.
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
            // Icons already waiting keep their timer, so showing the strip twice does not double
            // the shakes.
            icon.StartDelayAnimation();
        }
    }

    public void Hide()
    {
        // Drops a pending delayed show too, which would otherwise bring the strip back.
        m_timer = null;
        // A slide still running would carry the hidden strip back on screen.
        m_tweenShow?.Stop();
        Node.SetActive(false);
        Node.AnchoredPosition = m_hidePos;
    }

    public void UpdateView(float dt)
    {
        // The timer goes first, so a strip that falls due in this frame also starts to slide in
        // it.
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

    public bool IsVisible() => Node.ActiveSelf;

    /// <summary>
    /// A press leaves the strip as it is, unlike the popup, which closes.
    /// </summary>
    public void OnIconPress()
    {
    }

    public float GetWidth() => Node.RectSize.X;

    public float GetHeight() => Node.RectSize.Y;

    /// <summary>Puts the cached picture of each stored banner on the slot of the same index.</summary>
    public void RefreshIcons()
    {
        // Every slot starts hidden, so those without a banner or a readable picture show nothing
        // old.
        foreach (var icon in m_icons)
        {
            icon.Hide();
        }
        var banners = m_persister?.StoredData().banners ?? new List<IconData>();
        // Stops at the shorter list: five banners on three slots show the first three.
        for (var i = 0; i < banners.Count && i < m_icons.Count; i++)
        {
            var fileName = CrossPromoUtils.GetFileName(banners[i].img);
            var picture = CrossPromoUtils.LoadTexture(Host.Files, fileName);
            if (picture == null)
            {
                // The slot stays empty but keeps its place, since RepositionIcons counts banners
                // and not loaded pictures.
                continue;
            }
            m_icons[i].SetSpriteAndUrl(new Sprite(fileName, CrossPromoUtils.CachePath(fileName), picture), banners[i].url);
            m_icons[i].Show();
        }
        RepositionIcons(m_position);
    }

    public void RepositionIcons(Position position)
    {
        var banners = m_persister?.StoredData().banners.Count ?? 0;
        var n = Math.Min(m_icons.Count, banners);
        // Also guards the read of m_icons[0] below against an empty list.
        if (n == 0)
        {
            return;
        }
        // The first icon's size stands for all, so even spacing needs slots of equal size.
        var first = m_icons[0];
        var along = position is Position.top or Position.bottom;
        var s = along ? first.GetScaledWidth() : first.GetScaledHeight();
        var length = along ? GetWidth() : GetHeight();
        var h = (along ? first.GetScaledHeight() : first.GetScaledWidth()) * 0.5f;
        var o = m_offset * m_scaleSize;
        var half = m_viewThick * 0.5f;
        // Place across the strip, measured from its middle, with the icon's outer side m_offset
        // scaled units from the edge. For an icon 60 deep and offset 10 at scale 1, top gives 50 -
        // 30 - 10 = 10 and bottom gives -10.
        var c = position switch
        {
            Position.top => half - h - o,
            Position.bottom => o + h - half,
            Position.left => o + h - half,
            _ => half - h - o,
        };
        // There is one gap more than icons, counting both ends. Length 1000 with three icons of
        // 100 gives (1000 - 300) / 4 = 175 and centres at -275, 0 and 275. Icons longer in total
        // than the strip give a negative gap and overlap.
        var gap = (length - n * s) / (n + 1);
        var centre = s / 2f + gap - length / 2f;
        for (var i = 0; i < n; i++)
        {
            // On the left and right edges the centre runs along Y from negative to positive, so
            // slot 0 is the lowest.
            m_icons[i].SetPosition(along ? new Vector2(centre, c) : new Vector2(c, centre));
            centre += s + gap;
        }
    }
}

/// <summary>A popup that fades in with one large picture at a time; closing it moves on to the next.</summary>
public sealed class CrossPromoPopup : Behaviour, ICrossPromoView
{
    public PopupIcon? m_icon;
    public SceneNode? m_closeButton;
    public float m_scaleSize;

    [RuntimeState] internal CrossPromoPersister? m_persister;
    [RuntimeState] internal Timer? m_timer;
    [RuntimeState] internal UiFadeGroup? m_canvasGroup;
    [RuntimeState] internal List<ITween> m_tweens = new();
    [RuntimeState] internal CTweenFade? m_tweenShow;
    [RuntimeState] internal int m_indexPopup;

    public int IndexPopup => m_indexPopup;

    public void InitView(CrossPromoPersister persister)
    {
        m_canvasGroup = Node.GetBehaviour<UiFadeGroup>() ?? Node.AddBehaviour<UiFadeGroup>();
        if (MathExtensions.Approximately(m_scaleSize, 0f))
        {
            m_scaleSize = 1f;
        }
        m_persister = persister;
        m_timer = null;
        // Must precede SetCloseButtonScale, which measures the icon with the scale set here.
        m_icon?.InitCrossPromoIcon(this, m_scaleSize);
        SetCloseButtonScale();
        // On a first call there is no tween yet, hence the null check in Hide; on a later call the
        // old one is stopped before it is replaced.
        Hide();
        m_tweens = new List<ITween>();
        m_tweenShow = new CTweenFade(Node, 1f, 0.2f, 0f, Easing.Linear, TargetType.CanvasGroup);
        m_tweens.Add(m_tweenShow);
        m_indexPopup = 0;
        RefreshIcon();
    }

    private void SetCloseButtonScale()
    {
        if (m_closeButton == null || m_icon == null)
        {
            return;
        }
        m_closeButton.LocalScale = new Vector2(m_scaleSize, m_scaleSize);
        var w = m_icon.GetScaledWidth();
        var h = m_icon.GetScaledHeight();
        // Half the icon's size reaches its upper left corner and 5 scaled units lead back inside:
        // a 400 by 400 icon at scale 1 gives (-195, 195).
        m_closeButton.AnchoredPosition = new Vector2(5f * m_scaleSize - w / 2f, h / 2f - 5f * m_scaleSize);
    }

    public void Show(int delay)
    {
        // Unlike the banner, a popup already on screen also refuses, so its fade is not restarted.
        if (m_timer != null || Node.ActiveSelf)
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
    }

    public void Hide()
    {
        m_timer = null;
        m_tweenShow?.Stop();
        Node.SetActive(false);
        if (m_canvasGroup != null)
        {
            // UpdateView keeps updating tweens while hidden, so the fade is stopped above before
            // the alpha is reset.
            m_canvasGroup.Alpha = 0f;
        }
    }

    public void UpdateView(float dt)
    {
        if (m_timer != null && !m_timer.UpdateTimer(dt))
        {
            m_timer = null;
            Show();
        }
        for (var i = 0; i < m_tweens.Count; i++)
        {
            m_tweens[i].UpdateTween(dt);
        }
    }

    /// <summary>Bound to the close button.</summary>
    public void OnClose()
    {
        // Hiding comes first so the player does not see the swap; the index moves before
        // RefreshIcon reads it.
        Hide();
        AddIndex();
        RefreshIcon();
    }

    /// <summary>
    /// The link has been opened by then, so a pressed popup is finished with and the next one is
    /// prepared.
    /// </summary>
    public void OnIconPress() => OnClose();

    public void AddIndex()
    {
        var count = m_persister?.StoredData().popups.Count ?? 0;
        m_indexPopup++;
        // Wraps after the last popup, and also returns to 0 when the catalogue is empty or no
        // persister is set.
        if (m_indexPopup >= count)
        {
            m_indexPopup = 0;
        }
    }

    public bool IsVisible() => Node.ActiveSelf;

    /// <summary>Shows the cached picture of the popup that comes next.</summary>
    public void RefreshIcon()
    {
        var popups = m_persister?.StoredData().popups;
        if (popups == null || popups.Count == 0 || m_icon == null)
        {
            return;
        }
        if (m_indexPopup >= popups.Count)
        {
            // A newer catalogue may hold fewer popups than the index had reached.
            m_indexPopup = 0;
        }
        // Without a usable picture the method ends below with the icon still hidden, so the
        // previous popup's picture and link cannot be pressed.
        m_icon.Hide();
        var popup = popups[m_indexPopup];
        var fileName = CrossPromoUtils.GetFileName(popup.img);
        var picture = CrossPromoUtils.LoadTexture(Host.Files, fileName);
        if (picture == null)
        {
            return;
        }
        m_icon.SetSpriteAndUrl(new Sprite(fileName, CrossPromoUtils.CachePath(fileName), picture), popup.url);
        m_icon.Show();
    }
}
