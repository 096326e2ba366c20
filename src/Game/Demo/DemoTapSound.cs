/*
 * Registers a tap handler on its own node in Awake; each tap then raises the count, requests the
 * sound, starts the tween and rewrites the counter text, in that order.
 */
using System.Numerics;
using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Tindleaf.Supermarket.Demo;

/// <summary>A tap plays a sound and a tween of the node's chainer.</summary>
public sealed class DemoTapSound : Behaviour
{
    public string m_sfxName = "pop";
    public TweenChainer? m_chainer;
    public string m_tweenId = "";
    public UiText? m_counter;

    [RuntimeState] private CGestureHandler? m_gestures;
    [RuntimeState] private int m_taps;

    public int Taps => m_taps;

    protected override void Awake()
    {
        m_gestures = CGestureHandler.Tappable(Node, OnTap);
    }

    private void OnTap(Vector2 pos)
    {
        m_taps++;
        Node.Host?.Sfx?.PlaySound(m_sfxName, 1, 0f, false, null);
        // A missing chainer or empty id skips only the tween; the count, sound and text still go
        // ahead.
        if (m_chainer != null && m_tweenId.Length > 0)
        {
            m_chainer.Play(m_tweenId);
        }
        if (m_counter != null)
        {
            m_counter.Text = m_taps == 1 ? "1 tap" : $"{m_taps} taps";
        }
    }
}
