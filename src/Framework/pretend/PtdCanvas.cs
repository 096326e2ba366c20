using System.Numerics;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// The drawing surface the drawing controller paints dots on. For now it carries only what the
/// controller asks of it; the canvas that keeps and shows the dots is still to be written.
/// </summary>
public class PtdCanvas : PtdComponentBase
{
    public SceneNode? m_canvasArea;

    public virtual void Draw(Vector2 pos, Color color)
    {
    }
}
