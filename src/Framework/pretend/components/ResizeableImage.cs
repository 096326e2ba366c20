using System.Numerics;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>A visible picture and the touch area that is made at least big enough for a small finger.</summary>
public class ResizeableImage
{
    /// <summary>The visible picture.</summary>
    public UiImage? m_reference;
    /// <summary>The touch area, usually transparent.</summary>
    public UiImage? m_target;

    /// <summary>The touch area takes the picture's size, raised on each axis to at least <see cref="Constants.TapAreaThreshold"/>.</summary>
    public void Resize()
    {
        if (m_reference == null || m_target == null)
        {
            return;
        }
        var size = m_reference.Node.RectSize;
        var min = Constants.TapAreaThreshold;
        m_target.Node.SetSize(new Vector2(MathF.Max(size.X, min.X), MathF.Max(size.Y, min.Y)));
    }
}
