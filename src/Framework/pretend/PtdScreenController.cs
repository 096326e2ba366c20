/*
 * Does its work once, in InitSceneController: it enables the mask and, on a screen more than twice
 * as wide as high, switches the scaler's match mode.
 */
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Adapts the main canvas to very wide screens and turns on its clipping mask.</summary>
public class PtdScreenController : Behaviour, ISceneController
{
    public ScreenScaler? m_mainCanvasScaler;
    public ScreenMatchMode m_screenModeIphoneX = ScreenMatchMode.Expand;
    public UiMask? m_mainMask;

    public virtual void InitSceneController(ISceneStarter sceneStarter)
    {
        if (m_mainMask != null)
        {
            m_mainMask.Enabled = true;
        }
        var screen = Node.Host?.ScreenSize ?? System.Numerics.Vector2.Zero;
        // The height test prevents division by zero when there is no host. A 2436 by 1125 screen
        // gives about 2.17 and switches; exactly 2.0 does not.
        if (screen.Y > 0f && m_mainCanvasScaler != null && (double)screen.X / screen.Y > 2.0)
        {
            m_mainCanvasScaler.MatchMode = m_screenModeIphoneX;
        }
    }

    public virtual void StartSceneController(ISceneStarter sceneStarter)
    {
    }

    public virtual void UpdateSceneController(float dt)
    {
    }
}
