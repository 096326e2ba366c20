using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Serialization;
using Morvane.Tween;
using Morvane.UI;

namespace Morvane.RateGame;

/// <summary>
/// The rate-the-game prompt: counts plays, shows its view once enough plays were counted, and
/// opens the store's rating page when the grown-up says yes. "yes" and "no" both stop the
/// prompt for good; closing it only hides it until the next round of plays.
/// </summary>
public sealed class RateGameManager : Behaviour, ISystem
{
    public const string ButtonOk = "ok";
    public const string ButtonNo = "no";

    public SceneNode? m_viewObj;
    public SceneNode? m_buttonClose;
    public SceneNode? m_buttonYes;
    public SceneNode? m_buttonNo;
    public int m_showCounter;
    public bool m_checkCounterOnChangeScene;
    public string m_rateGameUrlIOS = "";
    public string m_rateGameUrlAndroid = "";

    [RuntimeState] internal CTweenChainer m_buttonPressTweener = new();
    [RuntimeState] internal CTweenChainer m_visibilityTweener = new();
    [RuntimeState] internal SfxManager? m_sfxManager;
    [RuntimeState] internal RatePersister? m_persister;
    [RuntimeState] internal MorvEngine? m_engine;

    public void InitSystem()
    {
    }

    public void StartSystem(MorvEngine gameEngine)
    {
        m_engine = gameEngine;
        m_sfxManager = gameEngine.Sfx;
        m_persister = gameEngine.GetSystem<GamePersisters>()?.GetPersister<RatePersister>();
        if (m_persister == null)
        {
            Log.Error("rate game: no rate persister among the game persisters, the prompt stays off");
        }
        m_buttonPressTweener = new CTweenChainer();
        foreach (var button in new[] { m_buttonClose, m_buttonYes, m_buttonNo })
        {
            if (button != null)
            {
                m_buttonPressTweener.Add(button, true);
            }
        }
        m_visibilityTweener = new CTweenChainer();
        if (m_viewObj != null)
        {
            m_visibilityTweener.Add(m_viewObj, true);
        }
    }

    public void UpdateSystem(float dt)
    {
        m_buttonPressTweener.Update(dt);
        m_visibilityTweener.Update(dt);
    }

    public void OnChangeScene(int index)
    {
    }

    /// <summary>One more counted play, unless the prompt is off for good (the caller saves).</summary>
    public void AddCount()
    {
        if (m_persister == null || m_persister.StopRateGame)
        {
            return;
        }
        m_persister.RateGameCount++;
    }

    public bool IsExceedCounter() => m_persister != null && m_persister.RateGameCount >= m_showCounter;

    public bool IsStopShowRate() => m_persister?.StopRateGame ?? true;

    /// <summary>Opens the prompt, with <paramref name="checkCounter"/> only once enough plays were counted.</summary>
    public void Show(bool checkCounter)
    {
        if (m_persister == null || m_persister.StopRateGame)
        {
            return;
        }
        if (checkCounter && m_persister.RateGameCount < m_showCounter)
        {
            return;
        }
        m_persister.RateGameCount = 0;
        m_viewObj?.SetActive(true);
        m_visibilityTweener.PlayExistingTween("tw_show");
    }

    /// <summary>Whether <see cref="Show"/> with <paramref name="checkCounter"/> would open the prompt now.</summary>
    public bool WouldShow(bool checkCounter) =>
        m_persister != null && !m_persister.StopRateGame && (!checkCounter || m_persister.RateGameCount >= m_showCounter);

    /// <summary>
    /// Opens the prompt for a grown-up: a button a child can reach asks the grown-ups' gate first,
    /// so the prompt's answers (one of which stops it for good) are never a child's to give. The
    /// gate is asked only when the prompt would open; without a gate the prompt stays shut.
    /// </summary>
    public void ShowToGrownUp(bool checkCounter)
    {
        if (!WouldShow(checkCounter))
        {
            return;
        }
        var gate = m_engine?.GetSystem<GrownUpGate>();
        if (gate == null)
        {
            Log.Error("rate game: there is no grown-ups' gate to ask, the prompt stays shut");
            return;
        }
        gate.Ask(() => Show(checkCounter));
    }

    public void Hide()
    {
        m_viewObj?.SetActive(false);
        m_visibilityTweener.PlayExistingTween("tw_hide");
    }

    /// <summary>Bound to the prompt's buttons: "ok", "no", or any other name for closing.</summary>
    public void OnButtonPress(string buttonName)
    {
        buttonName ??= "";
        m_sfxManager?.PlaySound("pop", 1, 0f, false, null);
        var tweenId = "onpress" + buttonName;
        if (m_buttonPressTweener.GetExistingTween(tweenId) == null)
        {
            // Without a press animation the answer takes effect at once.
            OnButtonPressed(buttonName);
            return;
        }
        // A press whose animation is still running is not taken twice.
        m_buttonPressTweener.PlayExistingTween(tweenId, () => OnButtonPressed(buttonName));
    }

    private void OnButtonPressed(string buttonName)
    {
        Hide();
        var ok = string.Equals(buttonName, ButtonOk, StringComparison.Ordinal);
        if (!ok && !string.Equals(buttonName, ButtonNo, StringComparison.Ordinal))
        {
            return;
        }
        if (m_persister != null)
        {
            m_persister.StopRateGame = true;
        }
        if (ok)
        {
            Host.Links.Open(RateGameUrl);
        }
    }

    /// <summary>The rating page of the platform the game runs as; on a desktop, the page its package names.</summary>
    public string RateGameUrl => DesktopLinks.Pick(Host.Device, Host.Device.DesktopLinks.RateGame,
        Host.Device.Platform == RuntimePlatform.IPhone ? m_rateGameUrlIOS : m_rateGameUrlAndroid);
}
