using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>Makes a strip of pretend objects scroll when the child swipes on the strip or on any object in it.</summary>
public class PtdScrollable : PtdComponentBase, IUpdateableComponent, ISaveableComponent
{
    public SwipeAxis m_axis;
    public Vector2 m_limit;

    [RuntimeState] private ScrollableCell[] m_cells = Array.Empty<ScrollableCell>();
    [RuntimeState] private CGestureHandler? m_gestureHandler;
    [RuntimeState] private CScrollable? m_scrollable;

    public IReadOnlyList<ScrollableCell> Cells => m_cells;

    public CScrollable? Scroller => m_scrollable;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        m_gestureHandler = CGestureHandler.Draggable(Node, OnBeginScroll, OnScroll, OnEndScroll);
        var found = Node.GetBehavioursInChildren<PtdObject>();
        var cells = new List<ScrollableCell>(found.Count);
        for (var i = 0; i < found.Count; i++)
        {
            // The strip's own object is the strip, not a cell of it.
            if (!ReferenceEquals(found[i], Owner))
            {
                cells.Add(new ScrollableCell(this, found[i]));
            }
        }
        m_cells = cells.ToArray();
        m_scrollable = new CScrollable(Node, m_axis, m_limit);
    }

    private string ScrollKey => SaveKeys.ScrollPos + ComponentId;

    /// <summary>Where the strip was scrolled to, in whole units along its axis.</summary>
    public void OnSave(SaveObjectData data)
    {
        if (m_scrollable != null)
        {
            data.InsertPair(new KVData(ScrollKey, (int)MathF.Round(m_scrollable.Along)));
        }
    }

    /// <summary>The record has been loaded: the strip goes back where it was scrolled to, at rest.</summary>
    public override void OnStartGame()
    {
        base.OnStartGame();
        if (m_scrollable != null && Owner != null && Owner.ObjectData.TryGetInt(ScrollKey, out var along))
        {
            m_scrollable.Place(along);
        }
    }

    public void OnBeginScroll(SwipeEventData ev) => m_scrollable?.OnBeginScroll();

    /// <summary>
    /// Only the swipe's delta is used, not its position. The null check covers a call made before
    /// InitComponent has created the scroller.
    /// </summary>
    public void OnScroll(SwipeEventData ev) => m_scrollable?.OnScroll(ev.Delta);

    public void OnEndScroll(SwipeEventData ev) => m_scrollable?.OnEndScroll();

    public void UpdateComponent(float dt)
    {
        // Input goes first and the scroller last, so swipes reported by the handler or the cells
        // during this update are counted in the same scroll step.
        m_gestureHandler?.UpdateHandler(dt);
        for (var i = 0; i < m_cells.Length; i++)
        {
            m_cells[i].UpdateCell();
        }
        m_scrollable?.UpdateScroll(dt);
    }
}
