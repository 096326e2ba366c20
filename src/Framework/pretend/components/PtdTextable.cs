/*
 * Passes the text of the receiver chosen by ReceiveFirst to SetText, which other code can also
 * call directly to change the text and send the same show event.
 */
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Shows the text of the first receiver that hears its event.</summary>
public class PtdTextable : PtdComponentActive, IContentChecked
{
    public TextEv[] m_textEvs = Array.Empty<TextEv>();
    public UiText? m_text;
    public bool m_hasShowEv;
    public BaseSenderEv m_onShowEv = new();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope) =>
        ReceiveFirst(m_textEvs, ev, scope, e => SetText(e.m_text));

    public void SetText(string text)
    {
        if (m_text != null)
        {
            m_text.Text = text ?? "";
        }
        // Depends only on the flag, so the event goes out even when there is no m_text to change.
        if (m_hasShowEv)
        {
            BroadcastEvent(m_onShowEv);
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_text == null)
        {
            report("PtdTextable needs a text");
        }
    }
}
