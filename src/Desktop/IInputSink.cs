using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>Where translated input goes: the game host's input queue.</summary>
public interface IInputSink
{
    void PointerDown(int pointerId, Vector2 pixelPosition);
    void PointerMove(int pointerId, Vector2 pixelPosition);
    void PointerUp(int pointerId, Vector2 pixelPosition);
    void KeyDown(Key key);
    void KeyUp(Key key);
}
