using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// Pages through a list of objects: the page left plays its done tween and hides, the page shown
/// plays its start tween. A book (<see cref="m_stopAtLastPage"/>) stays on its last page and says
/// so instead of stepping past it. The page shown is kept in the owner's record.
/// </summary>
public class PtdSequential : PtdComponentActive, IUpdateableComponent, IContentChecked
{
    public PtdObject[] m_sequences = Array.Empty<PtdObject>();
    public string m_startTweenId = "";
    public string m_doneTweenId = "";
    public SequentialEv[] m_nextEvs = Array.Empty<SequentialEv>();
    public SequentialEv[] m_prevEvs = Array.Empty<SequentialEv>();
    public bool m_hasLastEv;
    public BaseSenderEv m_onLastEv = new();
    /// <summary>"Next" on the last page keeps it shown (and sends the last event) rather than stepping past the end.</summary>
    public bool m_stopAtLastPage;

    [RuntimeState] private PtdObject? m_cur;
    [RuntimeState] private PtdObject? m_prev;
    /// <summary>
    /// Ranges from 0 to Count inclusive. With three pages, 0 to 2 name a page and 3 means past the
    /// end.
    /// </summary>
    [RuntimeState] private int m_curSeqIdx;

    /// <summary>The current position; equals the number of pages after the end.</summary>
    public int CurrentIndex => m_curSeqIdx;

    public PtdObject? Current => m_cur;

    private int Count => m_sequences?.Length ?? 0;

    /// <summary>Stepping waits while one page plays its start and done tweens together.</summary>
    public bool IsPlaying => PlaysBoth(m_cur) || PlaysBoth(m_prev);

    /// <summary>
    /// Both tweens must be playing on the same page; a page playing just one of them does not block
    /// a step.
    /// </summary>
    private bool PlaysBoth(PtdObject? page) =>
        page != null && page.Tweener.IsTweenPlaying(m_startTweenId ?? "") && page.Tweener.IsTweenPlaying(m_doneTweenId ?? "");

    public override void OnStartGame()
    {
        for (var i = 0; i < Count; i++)
        {
            m_sequences[i]?.RootTransform.SetActive(false);
        }
        m_cur = null;
        m_prev = null;
        m_curSeqIdx = 0;
        if (Owner != null && Owner.ObjectData.TryGetInt(PageKey, out var saved))
        {
            var last = m_stopAtLastPage ? Count - 1 : Count;
            if (saved >= 0 && saved <= last)
            {
                m_curSeqIdx = saved;
            }
            else
            {
                Owner.ObjectData.RemovePair(PageKey);
                Log.Error($"{this}: the saved page {saved} is not one of the {Count} pages; the first is shown");
            }
        }
        PlaySequence();
    }

    private string PageKey => SaveKeys.SequencePage + ComponentId;

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (!ReceiveWhileActive(ev, scope))
        {
            return false;
        }
        if (FirstMatch(m_nextEvs, ev, scope) != null)
        {
            SetNextStep();
            return true;
        }
        if (FirstMatch(m_prevEvs, ev, scope) != null)
        {
            SetPrevStep();
            return true;
        }
        return false;
    }

    public void SetNextStep()
    {
        if (IsPlaying || m_curSeqIdx >= Count)
        {
            return;
        }
        if (m_stopAtLastPage && m_curSeqIdx >= Count - 1)
        {
            if (m_hasLastEv)
            {
                BroadcastEvent(m_onLastEv);
            }
            return;
        }
        m_curSeqIdx++;
        PlaySequence();
    }

    public void SetPrevStep()
    {
        if (IsPlaying || m_curSeqIdx <= 0)
        {
            return;
        }
        m_curSeqIdx--;
        PlaySequence();
    }

    public void PlaySequence()
    {
        Owner?.ObjectData.InsertPair(new KVData(PageKey, m_curSeqIdx));
        if (m_cur != null)
        {
            m_prev = m_cur;
            m_prev.Tweener.PlayExistingTween(m_doneTweenId ?? "");
        }
        if (m_curSeqIdx < Count)
        {
            m_cur = m_sequences[m_curSeqIdx];
            if (m_cur != null)
            {
                m_cur.RootTransform.SetActive(true);
                m_cur.Tweener.PlayExistingTween(m_startTweenId ?? "");
            }
        }
        else if (m_hasLastEv && !m_stopAtLastPage)
        {
            BroadcastEvent(m_onLastEv);
        }
    }

    /// <summary>Hides the page being left as soon as its tweens are done.</summary>
    public void UpdateComponent(float dt)
    {
        // The page stays visible while any of its tweens runs. The ActiveSelf test keeps later
        // updates from switching it off again.
        if (m_prev != null && !m_prev.Tweener.IsPlaying && m_prev.RootTransform.ActiveSelf)
        {
            m_prev.RootTransform.SetActive(false);
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (Count == 0)
        {
            report("PtdSequential needs at least one page in sequences");
        }
    }
}
