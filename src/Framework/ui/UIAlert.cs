using Morvane.Audio;
using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// A message box with a title, a message, an optional picture and optional Yes and No buttons.
/// Showing it empties it, so a caller shows it first and then fills it:
/// <c>alert.Show(true).SetTitle(..).SetDescription(..).SetPicture(..).BindYes(..)</c>. The
/// buttons' authored click bindings call <see cref="OnYes"/> and <see cref="OnNo"/>. Both
/// buttons shown stand where they are authored; one alone stands in the middle.
/// </summary>
public sealed class UIAlert : Behaviour, IContentChecked
{
    public UiText? m_title;
    public UiText? m_desc;
    public SceneNode? m_buttonYes;
    public SceneNode? m_buttonNo;
    /// <summary>Shows the picture a caller sets (children cannot read); may be none.</summary>
    public UiImage? m_picture;
    /// <summary>Where the picture stands and how big it is while the box speaks instead of writing (zero size: as authored).</summary>
    public System.Numerics.Vector2 m_spokenPicturePos;
    public System.Numerics.Vector2 m_spokenPictureSize;

    [RuntimeState] private Action? m_callbackYes;
    [RuntimeState] private Action? m_callbackNo;
    [RuntimeState] private float m_yesX;
    [RuntimeState] private float m_noX;
    [RuntimeState] private System.Numerics.Vector2 m_picturePos;
    [RuntimeState] private System.Numerics.Vector2 m_pictureSize;
    [RuntimeState] private CGestureHandler? m_pictureTap;

    protected override void Awake()
    {
        m_yesX = m_buttonYes?.AnchoredPosition.X ?? 0f;
        m_noX = m_buttonNo?.AnchoredPosition.X ?? 0f;
        if (m_picture != null)
        {
            m_picturePos = m_picture.Node.AnchoredPosition;
            m_pictureSize = m_picture.Node.SizeDelta;
            // a tap on the picture says the alert again
            m_picture.RaycastTarget = true;
            m_pictureTap = new CGestureHandler(m_picture.Node);
            m_pictureTap.SetTappable();
            m_pictureTap.OnTapListeners += _ => SayAgain();
        }
    }

    /// <summary>Says the last line once more (a tap on the picture); nothing when the box has not spoken.</summary>
    public void SayAgain()
    {
        if (Spoken is { } line)
        {
            Sfx?.PlaySound(line.Voice, 1, 0f, false, null);
        }
    }

    private SfxManager? Sfx => Node.Host?.Sfx;

    public string Title => m_title?.Text ?? "";
    public string Description => m_desc?.Text ?? "";
    public bool IsShown => Node.ActiveSelf;

    public void InitAlert() => Show(false);

    /// <summary>The line the box said last (none after it was emptied).</summary>
    public AlertLine? Spoken { get; private set; }

    /// <summary>
    /// Says the alert instead of writing it (children cannot read): plays the line's voice clip
    /// and leaves title and message empty; the words go to the log for whoever reads it.
    /// </summary>
    public UIAlert Say(AlertLine line)
    {
        SetTitle("");
        SetDescription("");
        Spoken = line;
        Log.Info($"alert '{Node.Path}' says \"{line.Words}\"");
        if (m_picture != null && m_spokenPictureSize.X > 0f && m_spokenPictureSize.Y > 0f)
        {
            // with no words to show, the picture takes their room
            m_picture.Node.AnchoredPosition = m_spokenPicturePos;
            m_picture.Node.SizeDelta = m_spokenPictureSize;
        }
        Sfx?.PlaySound(line.Voice, 1, 0f, false, null);
        return this;
    }

    /// <summary>Empties the box, then shows or hides it.</summary>
    public UIAlert Show(bool flag)
    {
        Clear();
        Node.SetActive(flag);
        return this;
    }

    public UIAlert SetTitle(string txt)
    {
        if (m_title != null)
        {
            m_title.Text = txt ?? "";
        }
        return this;
    }

    public UIAlert SetDescription(string txt)
    {
        if (m_desc != null)
        {
            m_desc.Text = txt ?? "";
        }
        return this;
    }

    /// <summary>Shows the picture, or hides the picture for none.</summary>
    public UIAlert SetPicture(Sprite? sprite)
    {
        if (m_picture != null)
        {
            m_picture.Sprite = sprite;
            m_picture.Node.SetActive(sprite != null);
        }
        return this;
    }

    /// <summary>Shows the Yes button; a press calls <paramref name="callback"/> once.</summary>
    public UIAlert BindYes(Action? callback)
    {
        m_buttonYes?.SetActive(true);
        m_callbackYes = callback;
        PlaceButtons();
        return this;
    }

    /// <summary>Shows the No button; a press calls <paramref name="callback"/> once.</summary>
    public UIAlert BindNo(Action? callback)
    {
        m_buttonNo?.SetActive(true);
        m_callbackNo = callback;
        PlaceButtons();
        return this;
    }

    // A lone button in the middle; two at their authored places.
    private void PlaceButtons()
    {
        var both = m_buttonYes != null && m_buttonYes.ActiveSelf && m_buttonNo != null && m_buttonNo.ActiveSelf;
        Place(m_buttonYes, both ? m_yesX : 0f);
        Place(m_buttonNo, both ? m_noX : 0f);
    }

    private static void Place(SceneNode? button, float x)
    {
        if (button != null)
        {
            button.AnchoredPosition = new System.Numerics.Vector2(x, button.AnchoredPosition.Y);
        }
    }

    public void OnYes()
    {
        var callback = m_callbackYes;
        m_callbackYes = null;
        Answer(callback);
    }

    public void OnNo()
    {
        var callback = m_callbackNo;
        m_callbackNo = null;
        Answer(callback);
    }

    /// <summary>Empty title and message, no picture, no callbacks, both buttons hidden.</summary>
    public void Clear()
    {
        SetTitle("");
        SetDescription("");
        SetPicture(null);
        Spoken = null;
        if (m_picture != null && m_pictureSize != default)
        {
            m_picture.Node.AnchoredPosition = m_picturePos;
            m_picture.Node.SizeDelta = m_pictureSize;
        }
        m_callbackYes = null;
        m_callbackNo = null;
        m_buttonYes?.SetActive(false);
        m_buttonNo?.SetActive(false);
    }

    // The box closes before the answer runs, so an answer that opens the next question
    // (Show(true) and new buttons) keeps it open instead of having it cleared straight away.
    private void Answer(Action? callback)
    {
        Show(false);
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception($"alert answer on '{Node.Path}'", ex);
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_title == null)
        {
            report("UIAlert has no title text");
        }
        if (m_desc == null)
        {
            report("UIAlert has no description text");
        }
    }
}
