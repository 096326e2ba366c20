namespace Morvane.Pretend;

/// <summary>
/// Sends its events once, in order, when the game starts (after every record is loaded): a room
/// that says its name on entering, a hint that starts to show.
/// </summary>
public class PtdOnStart : PtdComponentActive
{
    public BaseSenderEv[] m_startEvs = Array.Empty<BaseSenderEv>();

    public override void OnStartGame()
    {
        base.OnStartGame();
        if (!IsActive)
        {
            return;
        }
        for (var i = 0; i < (m_startEvs?.Length ?? 0); i++)
        {
            if (m_startEvs![i] != null)
            {
                BroadcastEvent(m_startEvs[i]);
            }
        }
    }
}
