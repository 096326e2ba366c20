using Morvane;
using Morvane.Audio;
using Morvane.Chrono;
using Timer = Morvane.Chrono.Timer;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// A shopping scene's mode: a wide aisle background that scrolls under two arrows, racks of goods
/// to drag, and a cart. Every good dropped on the cart is recorded in the game's cart; once the
/// wanted number is carted the racks lock, the child is praised and two seconds later the next
/// scene loads. Subclasses choose how many goods are wanted, the start voice and the next scene.
/// </summary>
public abstract partial class MktGroceryModeBase : PtdComponentBase, IUpdateableComponent, IGroceryMode
{
    public const float NextSceneDelay = 2f;
    public const float ScrollSpeed = 250f;
    public const string TweenMove = "move";
    public const string TweenIdle = "idle";
    public const string TweenReset = "reset";
    public const string TweenGet = "tw_get";

    /// <summary>The aisle background group that scrolls sideways.</summary>
    public SceneNode? m_bgGroup;

    /// <summary>The cart; carted items become its children.</summary>
    public SceneNode? m_cart;

    /// <summary>The counter of items still wanted (may be absent).</summary>
    public UiText? m_textItemLeft;

    /// <summary>Copies per rack, and the wanted count of free shopping.</summary>
    public int m_maxItem = 5;

    /// <summary>The aisle of this scene.</summary>
    public string m_aisleId = "";

    public bool m_isUsingResetTween;
    public bool m_isUsingGetTween;

    [RuntimeState] protected MktSystem? m_system;
    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] protected MktAisleData? m_aisleData;
    [RuntimeState] protected MktGroceryRack[] m_racks = Array.Empty<MktGroceryRack>();
    [RuntimeState] protected MktGroceryArrow[] m_arrows = Array.Empty<MktGroceryArrow>();
    [RuntimeState] protected int m_remainingItem;
    [RuntimeState] protected float m_moveLimitX;
    // The stage width m_moveLimitX was worked out for; the window may change shape mid-scene.
    [RuntimeState] private float m_limitStageWidth;
    [RuntimeState] protected Timer? m_timerNextScene;
    [RuntimeState] protected bool m_isMoving;
    [RuntimeState] protected bool m_isPicking;

    // Completion callbacks made once, so scrolling and carting allocate no delegates.
    [RuntimeState] private OnCompleteCallback? m_afterResetWhileMoving;
    [RuntimeState] private OnCompleteCallback? m_playIdle;
    [RuntimeState] private OnCompleteCallback? m_afterGet;
    [RuntimeState] private OnCompleteCallback? m_afterGetReset;
    [RuntimeState] private string m_lastText = "";
    [RuntimeState] private bool m_isFinished;

    /// <summary>Items still wanted.</summary>
    public int RemainingItem => m_remainingItem;

    /// <summary>True once the shopping has ended and the next scene is on its way.</summary>
    public bool IsDone => m_timerNextScene != null;

    public MktAisleData? AisleData => m_aisleData;

    public float MoveLimitX => m_moveLimitX;

    public IReadOnlyList<MktGroceryRack> Racks => m_racks;

    /// <summary>The cart's tweens, gathered by the mode's object: idle and move always, reset and get when used.</summary>
    public override IEnumerable<string> RequiredTweenIds()
    {
        yield return TweenIdle;
        yield return TweenMove;
        if (m_isUsingResetTween)
        {
            yield return TweenReset;
        }
        if (m_isUsingGetTween)
        {
            yield return TweenGet;
        }
    }

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_afterResetWhileMoving = () => PlayTween(m_isMoving ? TweenMove : TweenIdle);
        m_playIdle = () => PlayTween(TweenIdle);
        m_afterGetReset = () =>
        {
            m_isPicking = false;
            PlayTween(TweenIdle);
        };
        m_afterGet = () =>
        {
            if (Owner == null || !Owner.Tweener.PlayExistingTween(TweenReset, m_afterGetReset))
            {
                m_afterGetReset();
            }
        };

        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        m_system = engine?.GetSystem<MktSystem>();
        if (m_system == null)
        {
            Log.Error($"{GetType().Name} on '{Node.Path}': the game system is missing");
        }
        m_aisleData = m_system?.GetAisleData(m_aisleId);
        if (m_aisleData == null)
        {
            Log.Error($"{GetType().Name} on '{Node.Path}': no aisle data '{m_aisleId}'");
        }
        m_aisleData?.InitData();
        m_sfxManager = engine?.Sfx;

        m_racks = Node.GetBehavioursInChildren<MktGroceryRack>().ToArray();
        foreach (var rack in m_racks)
        {
            rack.InitRack(this, m_cart, m_maxItem);
        }
        m_arrows = Node.GetBehavioursInChildren<MktGroceryArrow>().ToArray();
        foreach (var arrow in m_arrows)
        {
            arrow.InitArrow(this);
        }

        if (m_bgGroup != null)
        {
            m_moveLimitX = MktAisleBackground.Place(m_bgGroup);
            m_limitStageWidth = m_bgGroup.Root.Width();
        }

        m_remainingItem = GetInitialRemainingItem();
        SetItemsLeftText();
        m_sfxManager?.PlaySound(GetStartShopSoundId(), 1, 0.5f, false, null);
        PlayTween(TweenIdle);
    }

    public virtual void UpdateComponent(float dt)
    {
        FitScrollToStage();
        for (var i = 0; i < m_racks.Length; i++)
        {
            m_racks[i].UpdateRack(dt);
        }
        for (var i = 0; i < m_arrows.Length; i++)
        {
            m_arrows[i].PressHandler?.UpdateHandler(dt);
        }
        if (m_timerNextScene != null && !m_timerNextScene.UpdateTimer(dt))
        {
            m_timerNextScene = null;
            // A finished scene stays finished: the timer is never started again.
            m_isFinished = true;
            if (m_system != null)
            {
                m_system.SelectedAisle = m_aisleId;
                m_system.OnModeFinished(Host.ActiveSceneName);
            }
            Host.LoadScene(GetNextSceneId());
        }
    }

    public virtual bool IsInCart(IGroceryItem item)
    {
        if (!IsIntersectWithCart(item))
        {
            return false;
        }
        m_sfxManager?.PlaySound(Constants.SfxItemToCart, 1, 0f, false, null);
        m_system?.AddCurrentGrocery(m_aisleId, item.Id);
        m_remainingItem--;
        SetItemsLeftText();
        OnCarted();
        if (m_remainingItem == 0)
        {
            SetNextScene();
        }
        if (m_isUsingGetTween)
        {
            OnCartedAnim();
        }
        return true;
    }

    /// <summary>The hit test alone: does the good's picture touch the cart's picture, as they are drawn?</summary>
    public bool IsIntersectWithCart(IGroceryItem item)
    {
        var picture = CartPicture;
        return picture != null && RectExt.Intersects(MktDropPlace.ScreenRect(picture), item.Rect);
    }

    /// <summary>
    /// The cart's picture, what the child drops the goods on: the nearest node from the cart node
    /// upwards that shows a picture (the cart node itself may be an invisible place inside it).
    /// </summary>
    public SceneNode? CartPicture
    {
        get
        {
            for (var node = m_cart; node != null; node = node.Parent)
            {
                if (node.GetBehaviour<UiImage>() is { Sprite: not null })
                {
                    return node;
                }
            }
            return m_cart;
        }
    }

    /// <summary>
    /// When the window changes shape the stage does too: the scroll range follows, and an aisle
    /// scrolled past the new range comes back so that its ends never leave the stage uncovered.
    /// </summary>
    private void FitScrollToStage()
    {
        if (m_bgGroup != null)
        {
            MktAisleBackground.FollowStage(m_bgGroup, ref m_limitStageWidth, ref m_moveLimitX);
        }
    }

    /// <summary>Scrolls the background one frame; called while an arrow is held.</summary>
    public void Move(float dt, bool isBackwards)
    {
        if (m_isPicking || m_bgGroup == null)
        {
            return;
        }
        var x = m_bgGroup.X() + dt * ScrollSpeed * (isBackwards ? 1f : -1f);
        if (-m_moveLimitX < x && x < m_moveLimitX)
        {
            m_bgGroup.SetX(x);
        }
        m_isMoving = true;
        var tweener = Owner?.Tweener;
        if (tweener == null || tweener.IsTweenPlaying(TweenMove))
        {
            return;
        }
        if (m_isUsingResetTween)
        {
            tweener.StopTween(TweenIdle);
            tweener.PlayExistingTween(TweenReset, m_afterResetWhileMoving);
        }
        else
        {
            tweener.PlayExistingTween(TweenMove);
        }
    }

    /// <summary>An arrow was released.</summary>
    public void EndMove()
    {
        var tweener = Owner?.Tweener;
        if (m_isUsingResetTween)
        {
            m_isMoving = false;
            tweener?.StopTween(TweenMove);
            tweener?.PlayExistingTween(TweenReset, m_playIdle);
        }
        else
        {
            tweener?.StopTween(TweenMove);
            PlayTween(TweenIdle);
        }
    }

    /// <summary>Ends the shopping once: racks locked, praise, and the next scene in two seconds.</summary>
    public void SetNextScene() => EndShopping(Constants.SfxVoiceExcellentShop, NextSceneDelay);

    /// <summary>Ends the shopping once: racks locked, the voice line, and the next scene after <paramref name="delay"/> seconds.</summary>
    protected void EndShopping(string voice, float delay)
    {
        if (m_timerNextScene != null || m_isFinished)
        {
            return;
        }
        foreach (var rack in m_racks)
        {
            rack.SetDone();
        }
        m_sfxManager?.PlaySound(voice, 1, 0f, false, null);
        m_timerNextScene = new Timer(delay);
    }

    /// <summary>The tap sound of the scene's buttons (the scroll arrows).</summary>
    public void PlayTapSound() => m_sfxManager?.PlaySound(Constants.SfxPop, 1, 0f, false, null);

    public void SetItemsLeftText()
    {
        if (m_textItemLeft == null)
        {
            return;
        }
        SetBannerText(m_remainingItem == 0 ? "Well Done!"
            : m_remainingItem == 1 ? "Drag 1 item into your cart"
            : "Drag " + m_remainingItem + " items into your cart");
    }

    /// <summary>Writes the counter banner's text (when there is a banner).</summary>
    protected void SetBannerText(string text)
    {
        if (m_textItemLeft != null && text != m_lastText)
        {
            m_lastText = text;
            m_textItemLeft.Text = text;
        }
    }

    /// <summary>The carted animation: tw_get, then reset, then idle; scrolling waits for it.</summary>
    public void OnCartedAnim()
    {
        if (m_isPicking)
        {
            return;
        }
        m_isPicking = true;
        var tweener = Owner?.Tweener;
        if (tweener == null)
        {
            m_isPicking = false;
            return;
        }
        tweener.StopTween(TweenMove);
        tweener.StopTween(TweenIdle);
        if (!tweener.PlayExistingTween(TweenGet, m_afterGet))
        {
            // Without an authored tw_get no callback will come; do not lock scrolling for good.
            m_isPicking = false;
            PlayTween(TweenIdle);
        }
    }

    /// <summary>Called after each carted item.</summary>
    public virtual void OnCarted()
    {
    }

    public abstract int GetInitialRemainingItem();

    public abstract string GetStartShopSoundId();

    public abstract string GetNextSceneId();

    private void PlayTween(string id) => Owner?.Tweener.PlayExistingTween(id);
}
