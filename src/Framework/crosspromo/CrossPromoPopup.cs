/*
 * Shows one stored popup at a time and steps through them as the player closes or presses.
 * InitView must come first: it hides the node, builds the fade and loads the first picture. Show
 * waits on a timer or starts the fade at once, and UpdateView has to be called each frame, hidden
 * or not, because it drives both timer and fade. A close hides the popup, advances m_indexPopup
 * and loads the next picture while nothing is on screen.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.CrossPromo;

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
        // The icon takes its scale here, before SetCloseButtonScale reads its scaled size.
        m_icon?.InitCrossPromoIcon(this, m_scaleSize);
        SetCloseButtonScale();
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
        // Sets the button 5 scaled units in from the icon's upper left corner: a 300 by 200 icon
        // at scale 2 gives (10 - 300, 200 - 10) = (-290, 190).
        m_closeButton.AnchoredPosition = new Vector2(5f * m_scaleSize - w / 2f, h / 2f - 5f * m_scaleSize);
    }

    public void Show(int delay)
    {
        // A pending wait or a visible popup wins over a new request, even one with delay 0.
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
            // The next fade has to start from transparent, so the alpha is cleared after the
            // running fade is stopped.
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
        // The order matters: the picture is swapped only once hidden, and RefreshIcon reads the
        // index that AddIndex has moved.
        Hide();
        AddIndex();
        RefreshIcon();
    }

    public void OnIconPress() => OnClose();

    public void AddIndex()
    {
        // With three popups the index runs 0, 1, 2, 0; with none it falls straight back to 0.
        var count = m_persister?.StoredData().popups.Count ?? 0;
        m_indexPopup++;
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
        // Hidden first, so a missing or undecodable picture leaves no icon rather than the
        // previous popup's.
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
