using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Demo;

/// <summary>Lets the child drag its node around with a finger or the mouse.</summary>
public sealed class DemoDraggable : Behaviour, IPointerHandler
{
    public bool HandlesPointer(PointerEventKind kind) =>
        kind is PointerEventKind.BeginDrag or PointerEventKind.Drag or PointerEventKind.EndDrag;

    public void OnPointer(PointerEvent ev)
    {
        // Begin-drag carries the same movement as the first drag: move on drags only.
        if (ev.Kind == PointerEventKind.Drag)
        {
            Node.WorldPosition += ev.Delta;
        }
    }
}

/// <summary>Cycles a text through authored lines each time <see cref="Next"/> is called.</summary>
public sealed class DemoTextCycler : Behaviour
{
    public UiText? m_text;
    public List<string> m_lines = new();
    public List<Color> m_colors = new();

    private int m_index;

    public int Index => m_index;

    public void Next()
    {
        if (m_text == null || m_lines.Count == 0)
        {
            return;
        }
        m_index = (m_index + 1) % m_lines.Count;
        m_text.Text = m_lines[m_index];
        if (m_colors.Count > 0)
        {
            var target = m_text.Node.Parent?.GetBehaviour<UiImage>();
            if (target != null)
            {
                target.Color = m_colors[m_index % m_colors.Count];
            }
        }
    }
}
