using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;
using Timer = Morvane.Chrono.Timer;

namespace Tindleaf.Supermarket;

/// <summary>
/// A panel that takes the payment at the end of a checkout (keyed on a pad, paid in play money or
/// by card). Paid, it thanks the child, counts one finished customer for the rating prompt and
/// opens the store map after a pause.
/// </summary>
[OpensScenes(Constants.SceneMap)]
public abstract class MktPaymentPanel : Behaviour
{
    [RuntimeState] protected MktSystem? m_system;
    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] protected CTweenChainer? m_tweener;
    [RuntimeState] protected string m_total = "";
    [RuntimeState] private Timer? m_timerThanks;
    [RuntimeState] private bool m_isPaid;

    /// <summary>True once the payment is complete (the thanks are showing).</summary>
    public bool IsPaid => m_isPaid;

    /// <summary>Sets the amount due in cents.</summary>
    public virtual void SetTotal(int number) => m_total = number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Takes the game state and the sounds, and makes the panel's own tween player.</summary>
    protected void InitPanel(MktSystem? system, SfxManager? sfxManager)
    {
        m_system = system;
        m_sfxManager = sfxManager;
        m_tweener = new CTweenChainer().Add(Node, true);
    }

    /// <summary>
    /// Paid: the store map opens after <paramref name="thanksSeconds"/>, and the customer is counted.
    /// False when the panel had been paid already (the customer is counted once).
    /// </summary>
    protected bool Paid(float thanksSeconds)
    {
        if (m_isPaid)
        {
            return false;
        }
        m_isPaid = true;
        m_timerThanks = new Timer(thanksSeconds);
        return true;
    }

    /// <summary>Counts the finished customer: the mode is done and the rating prompt comes closer.</summary>
    protected void CountCustomer()
    {
        m_system?.OnModeFinished(Host.ActiveSceneName);
        m_system?.AddRateCounter();
    }

    /// <summary>Once paid, steps the pause before the store map.</summary>
    protected void StepThanks(float dt)
    {
        if (m_timerThanks != null && !m_timerThanks.UpdateTimer(dt))
        {
            m_timerThanks = null;
            Host.LoadScene(Constants.SceneMap);
        }
    }

    protected void PlaySound(string clip, float delay = 0f) => m_sfxManager?.PlaySound(clip, 1, delay, false, null);
}
