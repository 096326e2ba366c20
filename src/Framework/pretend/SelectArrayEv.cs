namespace Morvane.Pretend;

// ---- other event data --------------------------------------------------------------------------

/// <summary>A selection among keys, moved by matching select entries.</summary>
public class SelectArrayEv
{
    public SelectableEv[] m_selectEvs = Array.Empty<SelectableEv>();
    public string[] m_ids = Array.Empty<string>();
    public int m_idx;

    /// <summary>The first matching entry moves the index by its delta, kept within the keys.</summary>
    public bool Matches(BaseSenderEv ev, EventScope scope, bool ignoreScope)
    {
        for (var i = 0; i < m_selectEvs.Length; i++)
        {
            var entry = m_selectEvs[i];
            if (entry != null && entry.Matches(ev, scope, ignoreScope))
            {
                var last = Math.Max(0, m_ids.Length - 1);
                m_idx = Math.Clamp(m_idx + entry.m_delta, 0, last);
                return true;
            }
        }
        return false;
    }

    /// <summary>Selects the last key equal to <paramref name="key"/> (letter case ignored); unchanged when none is.</summary>
    public void SetSelected(string key)
    {
        for (var i = m_ids.Length - 1; i >= 0; i--)
        {
            if (StringExt.IsEqual(m_ids[i], key))
            {
                m_idx = i;
                return;
            }
        }
    }

    /// <summary>The selected key; empty when there are no keys.</summary>
    public string GetSelected() => m_idx >= 0 && m_idx < m_ids.Length ? m_ids[m_idx] ?? "" : "";
}
