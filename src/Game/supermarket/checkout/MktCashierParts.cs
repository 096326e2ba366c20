/*
 * Implements the touchable pieces of a checkout counter: product choice buttons, a price stamp,
 * and a register with its keys. The selector, stamp and register receive the MktCashierMode in
 * their Init methods and report to it, while the keys report to their register. A price is built
 * up by digit taps; the total key then passes its text to the mode, adds the cents to Total and
 * locks the register until IsTappable is set again. Flashes and key tweens advance only while the
 * update methods are called with the elapsed time.
 */
using System.Globalization;
using System.Numerics;
using Morvane;
using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>A product choice button of the checkout counter: the child taps the one that matches the bag.</summary>
public sealed class MktCashierSelector : Behaviour
{
    /// <summary>Flashed on tap.</summary>
    public UiImage? m_highlight;
    /// <summary>The product picture.</summary>
    public UiImage? m_content;

    [RuntimeState] private string m_id = "";
    [RuntimeState] private MktCashierMode? m_controller;
    [RuntimeState] private CGestureHandler? m_tapHandler;
    /// <summary>
    /// Non-null while a flash runs, which also makes it the lock that OnTap checks.
    /// </summary>
    [RuntimeState] private ITween? m_tweenHighlight;

    public string Id => m_id;

    public bool IsFlashing => m_tweenHighlight != null;

    public void InitSelector(MktCashierMode cashierMode)
    {
        m_controller = cashierMode;
        // The handler is made once, so a repeated InitSelector does not hook up OnTap a second
        // time.
        m_tapHandler ??= CGestureHandler.Tappable(Node, OnTap);
        Show(false);
    }

    public void SetData(string id, Sprite? sprite)
    {
        Show(true);
        m_id = id ?? "";
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(65f);
        }
    }

    public void Show(bool flag) => Node.SetActive(flag);

    public void UpdateSelector(float dt)
    {
        // UpdateTween returns false when the flash is over. Dropping the tween here reopens the
        // button, so a selector that is not updated stays locked after its first flash.
        if (m_tweenHighlight != null && !m_tweenHighlight.UpdateTween(dt))
        {
            m_tweenHighlight = null;
        }
    }

    public void OnTap(Vector2 pos)
    {
        // A tap during the flash is dropped, so a quick double tap reaches the mode once. Without
        // m_highlight there is no flash and no such lock.
        if (m_tweenHighlight != null)
        {
            return;
        }
        if (m_highlight != null)
        {
            m_tweenHighlight = new CTweenFade(m_highlight.Node, 1f, 0.1f, new LoopData(1, Loop.Yoyo), 0f, Easing.Linear, TargetType.Image).Start();
        }
        m_controller?.OnSelectorTapped(m_id);
    }
}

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
        // The rest position is read from the node, so call this while the stamp lies in its place;
        // OnEndSwipe returns it here.
        m_initPos = Node.Pos();
        m_dragHandler ??= CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
        Show(false);
    }

    public void Show(bool flag) => Node.SetActive(flag);

    public void OnStartSwipe(SwipeEventData ev) => SetPicture(m_draggingSprite);

    public void OnSwiping(SwipeEventData ev) => Node.SetScaledPos(ev.Delta);

    public void OnEndSwipe(SwipeEventData ev)
    {
        SetPicture(m_initSprite);
        // The stamp is back home before the mode is asked, so its node no longer tells where it
        // was dropped. If the mode answers false, the stamp stays visible for another try.
        Node.SetPos(m_initPos);
        if (m_controller != null && m_controller.IsStampPlacedOnBag())
        {
            Show(false);
        }
    }

    private void SetPicture(Sprite? sprite)
    {
        // A missing sprite keeps the current picture instead of blanking it.
        if (m_img == null || sprite == null)
        {
            return;
        }
        m_img.Sprite = sprite;
        m_img.SetMaxSize(MaxSize);
    }
}

/// <summary>Kinds of the register's other keys.</summary>
public enum CahierKeyType
{
    /// <summary>
    /// Zero is also the enum's default, so a digit key with m_otherType left unset reads as Total;
    /// m_isOther has to be checked with it.
    /// </summary>
    Total = 0,
}

/// <summary>The counter's register: up to three digits keyed as a price, handed to the bag on the total key.</summary>
public sealed class MktCashierRegister : Behaviour
{
    /// <summary>
    /// Three digits cap a single price at 999 cents.
    /// </summary>
    private const int MaxDigits = 3;

    /// <summary>The register's display.</summary>
    public UiText? m_txtDisplay;

    [RuntimeState] private SfxManager? m_sfxManager;
    [RuntimeState] private MktCashierMode? m_controller;
    [RuntimeState] private List<MktCashierRegisterKey> m_registerKeys = new();
    /// <summary>
    /// The price being keyed, in cents, as plain digits without a leading zero; empty means nothing
    /// is keyed.
    /// </summary>
    [RuntimeState] private string m_text = "";

    /// <summary>Sum of all registered prices, in cents.</summary>
    public int Total { get; private set; }

    /// <summary>True while a bag lies on the register.</summary>
    public bool IsTappable { get; set; }

    public string KeyedDigits => m_text;

    public IReadOnlyList<MktCashierRegisterKey> Keys => m_registerKeys;

    public void InitCashierRegister(SfxManager? sfxManager, MktCashierMode controller)
    {
        m_sfxManager = sfxManager;
        m_controller = controller;
        m_registerKeys = Node.GetBehavioursInChildren<MktCashierRegisterKey>().ToList();
        foreach (var key in m_registerKeys)
        {
            key.InitKey(this);
        }
    }

    public void UpdateCashierRegister(float dt)
    {
        for (var i = 0; i < m_registerKeys.Count; i++)
        {
            m_registerKeys[i].UpdateKey(dt);
        }
    }

    public void OnTapKeyNumber(int number)
    {
        // Zero is refused only as the first digit: tapping 0, 2, 5, 0 gives "250", and a fourth
        // digit is then ignored until the entry is cleared.
        if (!IsTappable || m_text.Length >= MaxDigits || (number == 0 && m_text.Length == 0) || number < 0 || number > 9)
        {
            return;
        }
        m_text += (char)('0' + number);
        RenderDisplay();
        m_sfxManager?.PlaySound(Constants.SfxCashierButton, 1, 0f, false, null);
    }

    public void OnTapKeyTotal(MktCashierRegisterKey key)
    {
        if (!IsTappable || !HasRegistered())
        {
            return;
        }
        key.SetBlink(false);
        // The mode gets the text before SetTotal empties m_text; in the reverse order the price
        // would be lost.
        m_controller?.OnBagRegistered(Util.MoneyText(m_text));
        SetTotal();
        m_sfxManager?.PlaySound(Constants.SfxSubmitButtonCorrect, 1, 0f, false, null);
    }

    public void SetTotal()
    {
        // Keying "250" raises Total by 250. An empty entry does not parse and leaves Total
        // unchanged.
        if (int.TryParse(m_text, NumberStyles.None, CultureInfo.InvariantCulture, out var cents))
        {
            Total += cents;
        }
        m_text = "";
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Text = "";
        }
        IsTappable = false;
    }

    public void RenderDisplay()
    {
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Text = Util.MoneyText(m_text);
        }
        // With the entry full, digit keys do nothing more, so the total key blinks as the next one
        // to touch.
        if (HasMaxed())
        {
            m_registerKeys.FirstOrDefault(k => k.m_isOther && k.m_otherType == CahierKeyType.Total)?.SetBlink(true);
        }
    }

    public bool HasRegistered() => m_text.Length > 0;

    public bool HasMaxed() => m_text.Length >= MaxDigits;
}

/// <summary>A key of the counter's register: a digit, or the total key.</summary>
public sealed class MktCashierRegisterKey : MktKeypadKey
{
    public bool m_isNumeric;
    public bool m_isOther;
    public CahierKeyType m_otherType;

    [RuntimeState] private MktCashierRegister? m_register;
    [RuntimeState] private bool m_isBlinking;

    public bool IsBlinking => m_isBlinking;

    public void InitKey(MktCashierRegister register)
    {
        m_register = register;
        InitTaps();
    }

    public void SetBlink(bool flag)
    {
        m_isBlinking = flag;
        if (flag)
        {
            m_tweener?.PlayExistingTween("blink");
            return;
        }
        // Stop comes first because after the next call it would halt the "unblink" tween too.
        m_tweener?.Stop();
        m_tweener?.PlayExistingTween("unblink");
    }

    protected override void OnPressed()
    {
        if (m_register == null)
        {
            return;
        }
        // A key with both flags set acts as a digit; one with neither does nothing.
        if (m_isNumeric)
        {
            m_register.OnTapKeyNumber(m_number);
        }
        else if (m_isOther && m_otherType == CahierKeyType.Total)
        {
            m_register.OnTapKeyTotal(this);
        }
    }
}
