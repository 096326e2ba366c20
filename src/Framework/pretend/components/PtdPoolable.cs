using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// Hands out authored objects one at a time and takes each back once it has been destroyed; the
/// objects out of the pool are saved, so a revisited scene finds the same ones out.
/// </summary>
public class PtdPoolable : PtdComponentActive, IUpdateableComponent, IContentChecked
{
    public PoolableEv[] m_poolEvs = Array.Empty<PoolableEv>();
    public PoolItemData[] m_items = Array.Empty<PoolItemData>();
    public bool m_hasRetainEv;
    public PoolableSenderEv m_retainEv = new();
    public bool m_hasRunOutEv;
    public PoolableSenderEv m_runOutEv = new();
    public bool m_showOnStart;

    [RuntimeState] private string? m_releaseKey;

    private string ReleaseKey => m_releaseKey ??= SaveKeys.PoolableRelease + ComponentId;

    private int ItemCount => m_items?.Length ?? 0;

    /// <summary>How many items are out of the pool.</summary>
    public int ReleasedCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < ItemCount; i++)
            {
                if (m_items[i] != null && m_items[i].IsReleased)
                {
                    n++;
                }
            }
            return n;
        }
    }

    // Set up here rather than at the game's start: the load that follows releases the saved items.
    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_releaseKey = null;
        for (var i = 0; i < ItemCount; i++)
        {
            var item = m_items[i];
            if (item?.m_item == null)
            {
                continue;
            }
            item.InitPoolItem();
            item.m_item.RootTransform.SetActive(m_showOnStart);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_poolEvs, ev, scope) == null)
        {
            return false;
        }
        ReleaseItem();
        return true;
    }

    /// <summary>Releases the first item still in the pool; a pool without items says it has run out.</summary>
    public void ReleaseItem()
    {
        if (ItemCount == 0)
        {
            if (m_hasRunOutEv)
            {
                BroadcastEvent(m_runOutEv);
            }
            return;
        }
        for (var i = 0; i < ItemCount; i++)
        {
            var item = m_items[i];
            if (item?.m_item == null || item.IsReleased)
            {
                continue;
            }
            item.Release();
            Owner?.ObjectData.AddPairWithValue(ReleaseKey, item.m_item.ObjectId);
            BroadcastEvent(item.m_onReleaseEv);
            return;
        }
    }

    /// <summary>Takes back every released item that has been destroyed.</summary>
    public void UpdateComponent(float dt)
    {
        for (var i = 0; i < ItemCount; i++)
        {
            var item = m_items[i];
            var obj = item?.m_item;
            if (obj == null || !obj.IsDestroyed || !item!.IsReleased)
            {
                continue;
            }
            obj.IsDestroyed = false;
            item.Retain(m_showOnStart);
            Owner?.ObjectData.RemovePairWithValue(ReleaseKey, obj.ObjectId);
            if (m_hasRetainEv)
            {
                BroadcastEvent(m_retainEv);
            }
        }
    }

    /// <summary>Releases again, silently, the items the record names; a name that matches no item in the pool is dropped.</summary>
    public override void OnLoaded()
    {
        base.OnLoaded();
        var record = Owner?.ObjectData;
        if (record == null)
        {
            return;
        }
        var ids = record.GetStrings(ReleaseKey);
        for (var n = 0; n < ids.Count; n++)
        {
            var found = false;
            for (var i = 0; i < ItemCount && !found; i++)
            {
                var item = m_items[i];
                if (item?.m_item != null && !item.IsReleased && StringExt.IsEqual(item.m_item.ObjectId, ids[n]))
                {
                    item.Release();
                    found = true;
                }
            }
            if (!found)
            {
                record.RemovePairWithValue(ReleaseKey, ids[n]);
                Log.Error($"{this}: the saved pool names '{ids[n]}', which is not in the pool; it is dropped");
            }
        }
    }

    public void CheckContent(Action<string> report)
    {
        for (var i = 0; i < ItemCount; i++)
        {
            if (m_items[i]?.m_item == null)
            {
                report($"PtdPoolable item {i} names no item");
            }
        }
    }
}
