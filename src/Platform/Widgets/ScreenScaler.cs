using System.Numerics;

namespace Morvane.Platform;

/// <summary>
/// Turns a root node into a canvas: its scale is pixels per canvas unit, its position the screen
/// centre, its size the screen in canvas units, but never wider than <see cref="m_widestAspect"/>
/// nor taller than <see cref="m_tallestAspect"/> of the reference canvas. That size is the stage:
/// what a scene may show. The canvas clips its drawing and the pointer to the stage; a window of
/// another shape shows the renderer's calm clear colour around it (a letterbox), so nothing waiting
/// past the stage's edges ever shows and nothing needs to be squashed to fill a window.
/// </summary>
public sealed class ScreenScaler : Behaviour
{
    public Vector2 m_referenceResolution = new(1920f, 1080f);
    public ScreenMatchMode m_matchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height.</summary>
    public float m_match = 0.5f;
    /// <summary>Width ÷ height of the widest stage (21:9); 0 lets the stage grow as wide as the window.</summary>
    public float m_widestAspect = 21f / 9f;
    /// <summary>Width ÷ height of the tallest stage (4:3); 0 lets the stage grow as tall as the window.</summary>
    public float m_tallestAspect = 4f / 3f;

    public Vector2 ReferenceResolution
    {
        get => m_referenceResolution;
        set { m_referenceResolution = value; Apply(); }
    }

    public ScreenMatchMode MatchMode
    {
        get => m_matchMode;
        set { m_matchMode = value; Apply(); }
    }

    public float Match
    {
        get => m_match;
        set { m_match = value; Apply(); }
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size for a screen of <paramref name="screenUnits"/> (the screen in canvas units).</summary>
    public static Vector2 StageSize(Vector2 screenUnits, Vector2 reference, float widestAspect, float tallestAspect)
    {
        var stage = screenUnits;
        if (widestAspect > 0f)
        {
            // Never narrower than the reference itself: the safe area always stays whole.
            stage.X = MathF.Min(stage.X, MathF.Max(reference.X, MathF.Max(reference.Y, stage.Y) * widestAspect));
        }
        if (tallestAspect > 0f)
        {
            stage.Y = MathF.Min(stage.Y, MathF.Max(reference.Y, MathF.Max(reference.X, stage.X) / tallestAspect));
        }
        return stage;
    }

    protected override void Awake() => Apply();

    public static float ComputeScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }
        var sx = screen.X / reference.X;
        var sy = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, (1f - Math.Clamp(match, 0f, 1f)) * MathF.Log2(sx) + Math.Clamp(match, 0f, 1f) * MathF.Log2(sy)),
        };
    }

    /// <summary>Places the root node over the screen.</summary>
    public void Apply()
    {
        if (Node == null || Node.Host == null || Node.Parent != null)
        {
            return;
        }
        var screen = Node.Host.ScreenSize;
        ScaleFactor = ComputeScale(screen, m_referenceResolution, m_matchMode, m_match);
        Node.AnchorMin = Vector2.Zero;
        Node.AnchorMax = Vector2.Zero;
        Node.Pivot = new Vector2(0.5f, 0.5f);
        Node.LocalRotation = 0f;
        Node.LocalScale = new Vector2(ScaleFactor, ScaleFactor);
        Node.SizeDelta = StageSize(screen / ScaleFactor, m_referenceResolution, m_widestAspect, m_tallestAspect);
        Node.AnchoredPosition = screen * 0.5f;
    }
}
