using Morvane.Core;
using System.Numerics;
using Morvane;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>
/// Piles up pictures named by events; a tap takes the bottom one off and the rest slide down. The
/// pile's pictures are kept in the owner's record as it changes, so a revisited scene finds the
/// same pile, already settled.
/// </summary>
public class PtdStackCloner : PtdComponentActive, IUpdateableComponent, IContentChecked
{
    /// <summary>The longer side of every pile picture at most.</summary>
    public const float ItemMaxSize = 200f;

    /// <summary>The time the pile takes to settle.</summary>
    public const float RestackTime = 0.2f;

    public UiImage? m_creamRef;
    public int m_maxItem = 10;
    public string m_spriteFolder = "";
    public BaseReceiverEv[] m_cloneEvs = Array.Empty<BaseReceiverEv>();
    public SceneNode? m_creamContainer;
    public float m_spacing = -10f;
    /// <summary>The longer side of a pile picture at most.</summary>
    public float m_itemMaxSize = ItemMaxSize;

    [RuntimeState] private Dictionary<string, Sprite> m_spriteCollections = new();
    [RuntimeState] private readonly Stack<UiImage> m_pools = new();
    [RuntimeState] private readonly List<UiImage> m_stacking = new();
    [RuntimeState] private readonly List<SceneNode> m_stackNodes = new();
    [RuntimeState] private readonly List<string> m_pileNames = new();
    [RuntimeState] private CGestureHandler? m_gestureHandler;
    [RuntimeState] private CStacker? m_stacker;

    /// <summary>The pile, bottom first.</summary>
    public IReadOnlyList<UiImage> Pile => m_stacking;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_pileNames.Clear();
        m_spriteCollections = ReferenceCopies.LoadPictures(Host?.Assets, new[] { m_spriteFolder }, this);
        m_gestureHandler = CGestureHandler.Tappable(Node, OnTap);
        if (m_creamRef == null)
        {
            return;
        }
        for (var i = 0; i < m_maxItem; i++)
        {
            var item = i == 0 ? m_creamRef : ReferenceCopies.Make(m_creamRef, m_creamContainer, i);
            if (item == null)
            {
                continue;
            }
            item.Node.SetActive(false);
            m_pools.Push(item);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (!ReceiveWhileActive(ev, scope) || m_cloneEvs == null)
        {
            return false;
        }
        var acted = false;
        for (var i = 0; i < m_cloneEvs.Length; i++)
        {
            if (m_cloneEvs[i] != null && m_cloneEvs[i].Matches(ev, scope, false)
                && m_spriteCollections.TryGetValue(ev.m_eventId ?? "", out var sprite))
            {
                acted = true;
                StackNew(sprite);
                WritePile();
            }
        }
        return acted;
    }

    public void StackNew(Sprite sprite)
    {
        if (m_pools.Count == 0)
        {
            return;
        }
        var item = m_pools.Pop();
        item.Sprite = sprite;
        item.SetMaxSize(m_itemMaxSize > 0f ? m_itemMaxSize : ItemMaxSize);
        item.Node.SetAsLastSibling();
        item.Node.SetActive(true);
        m_stacking.Add(item);
        m_pileNames.Add(sprite.Name);
        Restack();
    }

    /// <summary>A new arrangement of the pile, growing upwards from the container's own origin.</summary>
    public void Restack()
    {
        m_stackNodes.Clear();
        for (var i = 0; i < m_stacking.Count; i++)
        {
            m_stackNodes.Add(m_stacking[i].Node);
        }
        // A fresh stacker replaces one that may still be moving, so adding or removing during a
        // settle starts a new one for the current pile.
        m_stacker = new CStacker(m_stackNodes, Vector2.Zero, SwipeAxis.Vertical, 1, m_spacing, RestackTime);
    }

    public void OnTap(Vector2 pos)
    {
        if (!IsActive || m_stacking.Count == 0)
        {
            return;
        }
        var bottom = m_stacking[0];
        bottom.Node.SetActive(false);
        m_pools.Push(bottom);
        m_stacking.RemoveAt(0);
        m_pileNames.RemoveAt(0);
        Restack();
        WritePile();
    }

    private string PileKey => SaveKeys.StackPile + ComponentId;

    // One pair: each pile picture's name followed by '|', the bottom one first.
    private void WritePile()
    {
        var record = Owner?.ObjectData;
        if (record == null)
        {
            return;
        }
        if (m_pileNames.Count == 0)
        {
            record.RemovePair(PileKey);
            return;
        }
        var text = new System.Text.StringBuilder();
        foreach (var name in m_pileNames)
        {
            text.Append(name).Append('|');
        }
        record.InsertPair(new KVData(PileKey, text.ToString()));
    }

    /// <summary>Piles again the pictures the record names, settled at once; a name no picture has is dropped.</summary>
    public override void OnLoaded()
    {
        base.OnLoaded();
        if (Owner?.ObjectData is not { } record || !record.TryGetString(PileKey, out var text))
        {
            return;
        }
        var names = text.Split('|');
        for (var i = 0; i < names.Length - 1; i++)
        {
            if (!m_spriteCollections.TryGetValue(names[i], out var sprite))
            {
                Log.Error($"{this}: the saved pile names '{names[i]}', which is no picture of '{m_spriteFolder}'; it is dropped");
                continue;
            }
            if (m_pools.Count == 0)
            {
                Log.Error($"{this}: the saved pile is higher than {m_maxItem}; the rest is dropped");
                break;
            }
            StackNew(sprite);
        }
        m_stacker?.Arrange(RestackTime);
        WritePile();
    }

    public void UpdateComponent(float dt)
    {
        m_gestureHandler?.UpdateHandler(dt);
        m_stacker?.Arrange(dt);
    }

    public void CheckContent(Action<string> report)
    {
        if (m_creamRef == null)
        {
            report("PtdStackCloner needs a creamRef");
        }
        if (m_creamContainer == null)
        {
            report("PtdStackCloner needs a creamContainer");
        }
    }
}
