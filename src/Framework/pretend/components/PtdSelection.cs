/*
 * Builds a strip of picture cells from a sprite folder and turns a tap into an event carrying the
 * picture's name. InitComponent sets up the scroller and gestures and fills m_cells, with m_items
 * guarding against duplicate names. OnTap searches m_cells for the nearest one, while swipes go to
 * m_scrollable, which UpdateComponent advances.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>A scrolling strip filled with every picture of a folder; tapping one sends an event named after it.</summary>
public class PtdSelection : PtdComponentActive, IUpdateableComponent, IContentChecked
{
    /// <summary>A tap farther than this from every cell selects nothing.</summary>
    public const float MaxTapDistance = 200f;

    public SwipeAxis m_axis;
    public Vector2 m_limit;
    public UiImage? m_reference;
    public string m_spriteFolder = "";
    public float m_maxSize;
    public bool m_hasSelectedEv;
    public string m_senderId = "";

    [RuntimeState] private SceneNode? m_selectionArea;
    /// <summary>
    /// Keyed by exact, case-sensitive sprite name, so "Cat" and "cat" are two entries.
    /// </summary>
    [RuntimeState] private readonly Dictionary<string, SceneNode> m_items = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same cells as m_items, but in load order, which decides ties in OnTap.
    /// </summary>
    [RuntimeState] private readonly List<(string Name, SceneNode Cell)> m_cells = new();
    [RuntimeState] private CScrollable? m_scrollable;

    public IReadOnlyList<(string Name, SceneNode Cell)> Cells => m_cells;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_selectionArea = Node;
        m_scrollable = new CScrollable(Node, m_axis, m_limit);
        var gestures = TouchSetup.Handler(Owner);
        if (gestures != null)
        {
            gestures.SetTappable();
            gestures.SetDraggable();
            gestures.OnTapListeners += OnTap;
            gestures.OnStartSwipeListeners += OnBeginScroll;
            gestures.OnSwipingListeners += OnScroll;
            gestures.OnEndSwipeListeners += OnEndScroll;
        }
        if (m_reference == null)
        {
            // Scrolling and gestures are already set up by now; without a reference there are just
            // no cells, and OnTap returns early.
            return;
        }
        var sprites = Host?.Assets.LoadSprites(m_spriteFolder ?? "") ?? new List<Sprite>();
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (m_items.ContainsKey(sprite.Name))
            {
                Log.Error($"{this}: two pictures are named '{sprite.Name}'; the first is kept");
                continue;
            }
            // The first picture uses the reference itself and later ones use copies numbered by
            // the cells made so far: a reference named "cell" is followed by "cell1" and "cell2".
            // A skipped duplicate uses up no number.
            var cell = m_cells.Count == 0 ? m_reference : ReferenceCopies.Make(m_reference, Node, m_reference.Node.Name + m_cells.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (cell == null)
            {
                continue;
            }
            // Cells take no raycasts themselves; OnTap finds the chosen one by distance.
            cell.RaycastTarget = false;
            cell.Sprite = sprite;
            // Zero or a negative maximum leaves the cell's size alone.
            if (m_maxSize > 0f)
            {
                cell.SetMaxSize(m_maxSize);
            }
            m_items[sprite.Name] = cell.Node;
            m_cells.Add((sprite.Name, cell.Node));
        }
    }

    /// <summary>Sends the name of the nearest cell within reach of the tap.</summary>
    public void OnTap(Vector2 pos)
    {
        var area = m_selectionArea;
        // Tap and cells are both converted to the area's local space, so the reach is measured in
        // the strip's own units.
        if (m_cells.Count == 0 || area == null || !area.ScreenToLocal(pos, out var local))
        {
            return;
        }
        var best = MaxTapDistance;
        string? chosen = null;
        for (var i = 0; i < m_cells.Count; i++)
        {
            if (!area.ScreenToLocal(m_cells[i].Cell.WorldPosition, out var cellPos))
            {
                continue;
            }
            var d = Vector2.Distance(cellPos, local);
            // The comparison is strict, so a cell exactly 200 away is out of reach and the earlier
            // of two equally near cells wins. With cells at 0 and 150 on one line, a tap at 100
            // gives distances 100 and 50 and picks the second.
            if (d < best)
            {
                best = d;
                chosen = m_cells[i].Name;
            }
        }
        // The search has no other effect, so with m_hasSelectedEv off a tap changes nothing.
        if (chosen != null && m_hasSelectedEv)
        {
            BroadcastEvent(new BaseSenderEv(m_senderId, chosen));
        }
    }

    public void OnBeginScroll(SwipeEventData ev) => m_scrollable?.OnBeginScroll();

    public void OnScroll(SwipeEventData ev) => m_scrollable?.OnScroll(ev.Delta);

    public void OnEndScroll(SwipeEventData ev) => m_scrollable?.OnEndScroll();

    public void UpdateComponent(float dt) => m_scrollable?.UpdateScroll(dt);

    public void CheckContent(Action<string> report)
    {
        if (m_reference == null)
        {
            report("PtdSelection needs a reference");
        }
        if (string.IsNullOrEmpty(m_spriteFolder))
        {
            report("PtdSelection needs a spriteFolder");
        }
    }
}
