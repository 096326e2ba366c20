using Morvane.Core;
using Morvane.Platform;
using Morvane.RateGame;

namespace Tindleaf.Supermarket;

/// <summary>
/// Asks the grown-up to rate the game when the child is back on the store map after enough paid
/// visits: every payment counts one play, and the map offers the prompt a moment after it
/// appears, so the child first sees where they are. The prompt itself decides with its counter
/// whether it is time, and a grown-up who answered once is never asked again.
/// </summary>
public sealed class MktRatePrompt : Behaviour
{
    /// <summary>Seconds after the scene starts before the prompt may show.</summary>
    public float m_delay = 1.2f;

    protected override void Start()
    {
        StartRoutine(ShowLater());
    }

    private IEnumerator<object?> ShowLater()
    {
        yield return new WaitForSeconds(m_delay);
        Node.Host?.Engine?.GetSystem<RateGameManager>()?.Show(true);
    }
}
