using System.Numerics;
using Morvane.Platform;

namespace Morvane.Pretend;

// Stand-in until the canvas component lands: only what the drawing controller asks of a canvas.
public class PtdCanvas : PtdComponentBase
{
    public SceneNode? m_canvasArea;

    public virtual void Draw(Vector2 pos, Color color)
    {
    }
}
