/*
 * Grows its node while a press lasts and restores its size on release; Awake wires the gesture
 * callbacks and Update passes the frame time to their handler.
 */
using System.Numerics;
using Morvane.Audio;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket.Demo;

/// <summary>Press and hold: the node grows while held and tells how long it was held.</summary>
public sealed class DemoPressGrow : Behaviour
{
    public float m_growPerSecond = 0.5f;
    public float m_maxScale = 1.6f;
    public UiText? m_label;
    public string m_sfxName = "button";

    [RuntimeState] private CGestureHandler? m_gestures;
    [RuntimeState] private Vector2 m_restScale = Vector2.One;

    public float LastPressTime { get; private set; }

    protected override void Awake()
    {
        // Read before any press, because growth overwrites LocalScale and both the cap and the
        // release need the starting size.
        m_restScale = Node.LocalScale;
        m_gestures = new CGestureHandler(Node);
        m_gestures.SetPressable();
        m_gestures.OnStartPressListeners += () => Node.Host?.Sfx?.PlaySound(m_sfxName, 1, 0f, false, null);
        m_gestures.OnPressingListeners += dt =>
        {
            // The cap is relative to the resting width: from (2, 1) with the default values, X
            // gains 0.5 a second up to 3.2, and Y stays half of X.
            var s = MathF.Min(Node.LocalScale.X + m_growPerSecond * dt, m_maxScale * m_restScale.X);
            Node.LocalScale = new Vector2(s, s * m_restScale.Y / m_restScale.X);
        };
        m_gestures.OnEndPressListeners += total =>
        {
            LastPressTime = total;
            Node.LocalScale = m_restScale;
            if (m_label != null)
            {
                m_label.Text = $"Held {total:0.0} s";
            }
        };
    }

    protected override void Update(float dt) => m_gestures?.UpdateHandler(dt);
}
