using System.Numerics;
using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// A horizontal strip wider than the screen that the child pans with a finger. How far it pans
/// follows from the width of <see cref="m_reference"/> against the screen's; whenever the screen
/// width changes the strip goes back to its left end.
/// </summary>
public sealed class UIScrollable : Behaviour, IContentChecked
{
    public SceneNode? m_reference;

    [RuntimeState] private SceneNode? m_rectTransform;
    [RuntimeState] private SceneNode? m_rootTransform;
    [RuntimeState] private CGestureHandler? m_swipeHandler;
    [RuntimeState] private float m_rootWidth;
    [RuntimeState] private float m_left;
    [RuntimeState] private float m_right;
    [RuntimeState] private Vector2 m_delta;

    /// <summary>The strip's x may range from −<see cref="Right"/> to <see cref="Left"/>.</summary>
    public float Left => m_left;
    public float Right => m_right;
    public Vector2 LastDelta => m_delta;

    protected override void Start()
    {
        m_rectTransform = Node;
        m_rootTransform = Node.Root;
        if (m_reference == null)
        {
            Log.Error($"scroll strip '{Node.Path}' has no reference content; it will not pan");
            return;
        }
        m_swipeHandler = CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
    }

    protected override void Update(float dt) => UpdateLimit();

    /// <summary>Recomputes the range when the screen width has changed, and puts the strip at its left end.</summary>
    public void UpdateLimit()
    {
        if (m_reference == null || m_rootTransform == null || m_rectTransform == null)
        {
            return;
        }
        var rootWidth = m_rootTransform.Width();
        if (MathExtensions.Approximately(rootWidth, m_rootWidth))
        {
            return;
        }
        m_rootWidth = rootWidth;
        var h = MathF.Abs(m_reference.Width() - rootWidth) / 2f;
        var r = m_reference.X();
        m_left = h - r;
        m_right = h + r;
        m_rectTransform.SetX(m_left);
    }

    private void OnStartSwipe(SwipeEventData ev)
    {
    }

    private void OnSwiping(SwipeEventData ev)
    {
        if (m_rectTransform == null)
        {
            return;
        }
        m_delta = m_rectTransform.GetScaledPos(ev.Delta);
        var x = MathExtensions.Clamp(m_rectTransform.X() + m_delta.X, -m_right, m_left);
        m_rectTransform.SetX(x);
    }

    private void OnEndSwipe(SwipeEventData ev)
    {
    }

    public void CheckContent(Action<string> report)
    {
        if (m_reference == null)
        {
            report("UIScrollable needs a reference node (the content whose width sets the range)");
        }
    }
}
