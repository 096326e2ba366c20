/*
 * Each Next call advances one index that picks both the line shown and the colour of an image on
 * the text's parent node.
 */
using Morvane.Platform;

namespace Tindleaf.Supermarket.Demo;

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
                // Colours wrap by their own count: with two, index 2 takes colour 0.
                target.Color = m_colors[m_index % m_colors.Count];
            }
        }
    }
}
