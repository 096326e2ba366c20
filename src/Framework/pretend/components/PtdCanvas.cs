using System.Globalization;
using System.Numerics;
using System.Text;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// The paper the drawing controller paints on: a fixed number of dots, made at start and moved
/// to where the drawer's tip passes. On a saveable object the drawing is kept in its record.
/// </summary>
public class PtdCanvas : PtdComponentBase, ISaveableComponent, IContentChecked
{
    /// <summary>The record key of the drawing, followed by the component id.</summary>
    public const string DotsKey = "canvas_dots";

    private const string FormatVersion = "1";

    public SceneNode? m_canvasArea;
    public UiImage? m_reference;
    public Vector2 m_size = new(20f, 20f);
    public int m_maxCapacity;
    public bool m_isRecycleable;

    [RuntimeState] private readonly List<UiImage> m_renderers = new();
    /// <summary>
    /// World position of each dot, at the same index as in m_renderers. CanDraw compares against
    /// it, so whatever moves a dot must update it too.
    /// </summary>
    [RuntimeState] private Vector2[] m_dotPositions = Array.Empty<Vector2>();
    /// <summary>
    /// May equal the number of dots once the last one is laid; the next Draw brings it back into
    /// range.
    /// </summary>
    [RuntimeState] private int m_curIdx;
    [RuntimeState] private int m_shownCount;
    [RuntimeState] private string? m_dotsKey;

    public IReadOnlyList<UiImage> Dots => m_renderers;

    /// <summary>The next dot to use.</summary>
    public int CurrentIndex => m_curIdx;

    /// <summary>How many dots are on the paper (always the first ones).</summary>
    public int ShownCount => m_shownCount;

    private string DotsRecordKey => m_dotsKey ??= DotsKey + ComponentId;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        m_dotsKey = null;
        m_renderers.Clear();
        m_curIdx = 0;
        m_shownCount = 0;
        // Without a reference or a capacity the paper has no dots, and Draw returns at once.
        if (m_reference == null || m_maxCapacity <= 0)
        {
            m_dotPositions = Array.Empty<Vector2>();
            return;
        }
        var name = m_reference.Node.Name;
        for (var i = 0; i < m_maxCapacity; i++)
        {
            // The reference serves as the first dot, so a capacity of 5 makes 4 copies.
            var dot = i == 0 ? m_reference : ReferenceCopies.Make(m_reference, m_reference.Node.Parent, name);
            // A copy that could not be made is skipped, so the pool may be smaller than the
            // capacity. Later code goes by the size of the list.
            if (dot == null)
            {
                continue;
            }
            dot.Node.AnchoredPosition = Vector2.Zero;
            dot.Node.SetParent(m_canvasArea ?? dot.Node.Parent, keepWorldPlace: true);
            dot.Node.SetActive(false);
            // Keeps the dots from catching the touches meant for what lies beneath them.
            dot.RaycastTarget = false;
            m_renderers.Add(dot);
        }
        m_dotPositions = new Vector2[m_renderers.Count];
        for (var i = 0; i < m_renderers.Count; i++)
        {
            m_dotPositions[i] = m_renderers[i].Node.WorldPosition;
        }
    }

    /// <summary>The record has been loaded before the game starts: the saved drawing is put back.</summary>
    public override void OnStartGame()
    {
        if (Owner != null && Owner.ObjectData.TryGetString(DotsRecordKey, out var saved) && saved.Length > 0)
        {
            Restore(saved);
        }
    }

    /// <summary>Lays the next dot at <paramref name="pos"/> (screen pixels) unless a dot is already there.</summary>
    public virtual void Draw(Vector2 pos, Color color)
    {
        if (m_renderers.Count == 0 || !CanDraw(pos))
        {
            return;
        }
        if (m_curIdx >= m_renderers.Count)
        {
            m_curIdx = m_isRecycleable ? 0 : m_renderers.Count - 1;
        }
        var dot = m_renderers[m_curIdx];
        dot.Node.WorldPosition = pos;
        // Kept to the tenth of a unit the record keeps, so a drawing comes back exactly as it was.
        var placed = dot.Node.AnchoredPosition;
        dot.Node.AnchoredPosition = new Vector2(MathF.Round(placed.X, 1), MathF.Round(placed.Y, 1));
        dot.Node.SizeDelta = m_size;
        dot.Color = color;
        dot.Node.SetActive(true);
        m_dotPositions[m_curIdx] = pos;
        m_curIdx++;
        if (m_curIdx > m_shownCount)
        {
            m_shownCount = m_curIdx;
        }
    }

    /// <summary>
    /// Lays dots from <paramref name="from"/> to <paramref name="to"/> (screen pixels) close enough
    /// to overlap, so a stroke is one line however far the finger went since the last frame.
    /// </summary>
    public void DrawStroke(Vector2 from, Vector2 to, Color color)
    {
        var step = MathF.Max(1f, DotScreenSize() * 0.35f);
        var length = Vector2.Distance(from, to);
        if (length < step)
        {
            Draw(to, color);
            return;
        }
        var count = (int)MathF.Ceiling(length / step);
        for (var i = 1; i <= count; i++)
        {
            Draw(Vector2.Lerp(from, to, i / (float)count), color);
        }
    }

    // The dot's smaller side in screen pixels: the paper's size on screen against its size in units.
    private float DotScreenSize()
    {
        var area = m_canvasArea;
        var units = MathF.Min(m_size.X, m_size.Y);
        if (area == null || area.RectSize.X <= 0f)
        {
            return units;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        area.GetWorldCorners(corners);
        var wide = Vector2.Distance(corners[0], corners[3]);
        return units * wide / area.RectSize.X;
    }

    /// <summary>False when a dot, shown or hidden, already sits at that place: a finger held still lays one dot.</summary>
    public bool CanDraw(Vector2 pos)
    {
        var positions = m_dotPositions;
        for (var i = 0; i < positions.Length; i++)
        {
            if (MathExtensions.Approximately(positions[i].X, pos.X) && MathExtensions.Approximately(positions[i].Y, pos.Y))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Writes the dots on the paper (their places on the paper and colours) and where drawing goes on.</summary>
    public void OnSave(SaveObjectData data)
    {
        // Removing the entry keeps an older drawing from coming back on a blank paper.
        if (m_shownCount == 0)
        {
            data.RemovePair(DotsRecordKey);
            return;
        }
        var text = new StringBuilder(m_shownCount * 24);
        // The text is the version, the next index, then x, y and colour for each dot, as in
        // "1;2;10.5,-3,FF0000FF;0,4,00FF00FF" for two dots. The invariant culture keeps the
        // decimal sign a point, since a comma separates the fields.
        text.Append(FormatVersion).Append(';').Append(m_curIdx.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < m_shownCount; i++)
        {
            var dot = m_renderers[i];
            var p = dot.Node.AnchoredPosition;
            text.Append(';')
                .Append(MathF.Round(p.X, 1).ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(MathF.Round(p.Y, 1).ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(ColorExt.ColorToHex(dot.Color));
        }
        data.InsertPair(new KVData(DotsRecordKey, text.ToString()));
    }

    private void Restore(string saved)
    {
        var parts = saved.Split(';');
        // The first two parts are the header, so the dots number parts.Length - 2. A drawing with
        // more dots than the pool now holds is refused whole rather than cut short.
        if (parts.Length < 2 || parts[0] != FormatVersion
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var curIdx)
            || parts.Length - 2 > m_renderers.Count || curIdx < 0 || curIdx > m_renderers.Count)
        {
            Reject(saved);
            return;
        }
        // Every dot is read before one is placed, so a fault in the last of them cannot leave half
        // a drawing on the paper.
        var places = new (Vector2 Pos, Color Color)[parts.Length - 2];
        for (var i = 0; i < places.Length; i++)
        {
            var fields = parts[i + 2].Split(',');
            // Infinite and not-a-number values parse as floats, so they are ruled out separately.
            if (fields.Length != 3
                || !float.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                || !float.IsFinite(x) || !float.IsFinite(y) || !IsHexColour(fields[2]))
            {
                Reject(saved);
                return;
            }
            places[i] = (new Vector2(x, y), ColorExt.HexToColor(fields[2]));
        }
        for (var i = 0; i < places.Length; i++)
        {
            var dot = m_renderers[i];
            dot.Node.AnchoredPosition = places[i].Pos;
            dot.Node.SizeDelta = m_size;
            dot.Color = places[i].Color;
            dot.Node.SetActive(true);
            // Read back after the dot is placed, because the record holds anchored positions while
            // CanDraw compares world positions.
            m_dotPositions[i] = dot.Node.WorldPosition;
        }
        m_shownCount = places.Length;
        // On a full paper the saved index stands, as recycling may have stopped anywhere. On a
        // partly filled one it is capped at the dots shown: with 40 of 100 dots shown, a saved 70
        // becomes 40, so no hidden dot is left between shown ones.
        m_curIdx = Math.Min(curIdx, m_shownCount == m_renderers.Count ? curIdx : m_shownCount);
    }

    /// <summary>
    /// Accepts exactly eight hex digits, so that other text is refused before HexToColor gets it.
    /// </summary>
    private static bool IsHexColour(string s)
    {
        if (s.Length != 8)
        {
            return false;
        }
        for (var i = 0; i < s.Length; i++)
        {
            if (!Uri.IsHexDigit(s[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void Reject(string saved)
    {
        // The entry is removed so that the same unreadable text is not met again at the next
        // start. The log shows at most its first 40 characters.
        Owner?.ObjectData.RemovePair(DotsRecordKey);
        Log.Error($"{this}: the saved drawing cannot be read ('{(saved.Length > 40 ? saved[..40] + "…" : saved)}'); the paper starts blank");
    }

    public void CheckContent(Action<string> report)
    {
        if (m_canvasArea == null)
        {
            report("PtdCanvas needs a canvasArea");
        }
        if (m_reference == null)
        {
            report("PtdCanvas needs a reference");
        }
        if (m_maxCapacity <= 0)
        {
            report("PtdCanvas needs a maxCapacity above 0");
        }
    }
}
