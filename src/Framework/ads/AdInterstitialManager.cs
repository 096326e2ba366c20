using Morvane.Platform;

namespace Morvane.Monetization;

/// <summary>
/// Shows a full-screen advertisement after a set number of counted events, trying the
/// registered networks by preference until one of them really shows.
/// </summary>
public sealed class AdInterstitialManager : Behaviour, IAdsManager
{
    [RuntimeState] internal readonly List<IInterstitial> m_interstitials = new();
    [RuntimeState] internal CapacityData? m_interval;

    public bool HasInitialized { get; private set; }

    /// <summary>Sets how many events pass between two advertisements (0: every event). Replaces the counter.</summary>
    public void Init(int maxInterval)
    {
        HasInitialized = true;
        m_interval = new CapacityData(maxInterval, 0);
    }

    public void Add(IInterstitial interstitial)
    {
        if (interstitial != null && !m_interstitials.Contains(interstitial))
        {
            m_interstitials.Add(interstitial);
        }
    }

    /// <summary>Counts one event; a full counter starts over and shows an advertisement.</summary>
    public void AddInterval()
    {
        if (!HasInitialized || m_interval == null)
        {
            return;
        }
        if (m_interval.Cur == m_interval.Max)
        {
            m_interval.Reset();
            Show();
        }
        else
        {
            m_interval.Cur++;
        }
    }

    /// <summary>Shows one advertisement now from the first network by order that can.</summary>
    public void Show()
    {
        if (!HasInitialized || m_interstitials.Count == 0)
        {
            return;
        }
        var candidates = new List<IInterstitial>(m_interstitials);
        while (candidates.Count > 0)
        {
            var best = 0;
            for (var i = 1; i < candidates.Count; i++)
            {
                if (candidates[i].Order < candidates[best].Order)
                {
                    best = i;
                }
            }
            var network = candidates[best];
            bool shown;
            try
            {
                shown = network.ShowInterstitial();
            }
            catch (Exception ex)
            {
                // A network that throws counts as one that could not show.
                Log.Exception($"{network.GetType().Name}.ShowInterstitial", ex);
                shown = false;
            }
            if (shown)
            {
                return;
            }
            candidates.RemoveAt(best);
        }
    }

    public void UpdateAdManager(float dt)
    {
    }
}
