using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// Every picture a child can touch answers a tap: the tapped node wobbles a little about its
/// pivot, and where none of the node's own handlers took the tap a soft sound plays (once, not
/// again while it still sounds, so fast taps do not pile up). Large pictures (backgrounds,
/// boards) do not wobble. The wobble is added on top of the node's turn, so a tween turning the
/// node at the same time keeps its own; it runs as a routine only while something wobbles, and a
/// node tapped again mid-wobble starts its wobble over instead of stacking a second one.
/// </summary>
public sealed class TapWobble
{
    /// <summary>How long a wobble lasts, seconds.</summary>
    public const float Duration = 0.5f;

    /// <summary>The largest turn of a wobble, degrees.</summary>
    public const float Degrees = 8f;

    /// <summary>Pictures covering more of the screen than this share are the ground, not things: they stay still.</summary>
    public const float MaxScreenShare = 0.3f;

    private sealed class Wobble
    {
        public float Time;
        public float Applied;
    }

    private readonly GameHost m_host;
    private readonly Action? m_sound;
    private readonly Dictionary<SceneNode, Wobble> m_wobbles = new();
    private readonly List<SceneNode> m_done = new();
    private Routine? m_routine;

    /// <param name="host">The host whose taps are answered.</param>
    /// <param name="sound">Plays the soft sound of a tap nothing else answered; it keeps a sound from piling up.</param>
    public TapWobble(GameHost host, Action? sound)
    {
        m_host = host;
        m_sound = sound;
        host.Input.Tapped += OnTap;
    }

    /// <summary>The nodes wobbling now.</summary>
    public int Count => m_wobbles.Count;

    public bool IsWobbling(SceneNode node) => m_wobbles.ContainsKey(node);

    /// <summary>Stops answering taps; a wobble under way ends at once with the node's turn as before.</summary>
    public void Detach()
    {
        m_host.Input.Tapped -= OnTap;
        foreach (var (node, w) in m_wobbles)
        {
            node.LocalRotation -= w.Applied;
        }
        m_wobbles.Clear();
        m_routine?.Stop();
        m_routine = null;
    }

    private void OnTap(SceneNode node, bool answered)
    {
        if (m_host.IsSceneLoadPending || node.IsDestroyed || !node.ActiveInHierarchy || IsGround(node))
        {
            return;
        }
        if (m_wobbles.TryGetValue(node, out var wobble))
        {
            wobble.Time = 0f;
        }
        else
        {
            m_wobbles[node] = new Wobble();
        }
        if (m_routine == null || m_routine.IsDone)
        {
            m_routine = m_host.Routines.Start(Run());
        }
        if (!answered)
        {
            m_sound?.Invoke();
        }
    }

    private bool IsGround(SceneNode node)
    {
        var (min, max) = node.ScreenBounds();
        var size = max - min;
        var screen = m_host.ScreenSize;
        return screen.X <= 0f || screen.Y <= 0f || size.X * size.Y > MaxScreenShare * screen.X * screen.Y;
    }

    private IEnumerator<object?> Run()
    {
        while (m_wobbles.Count > 0)
        {
            yield return null;
            Step(m_host.DeltaTime);
        }
        m_routine = null;
    }

    private void Step(float dt)
    {
        foreach (var (node, w) in m_wobbles)
        {
            if (node.IsDestroyed)
            {
                m_done.Add(node);
                continue;
            }
            w.Time += dt;
            var k = w.Time / Duration;
            // two swings either way, fading out; ends at exactly the turn it started from
            var turn = k >= 1f ? 0f : Degrees * MathF.Sin(k * MathF.PI * 4f) * (1f - k);
            node.LocalRotation += turn - w.Applied;
            w.Applied = turn;
            if (k >= 1f)
            {
                m_done.Add(node);
            }
        }
        foreach (var node in m_done)
        {
            m_wobbles.Remove(node);
        }
        m_done.Clear();
    }
}
