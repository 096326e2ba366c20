/*
 * Shows one product choice and passes its id to the MktCashierMode when tapped. InitSelector hooks
 * up the tap and hides the button, and SetData fills and shows it. A tap starts a highlight flash
 * that blocks further taps until UpdateSelector has stepped it to its end.
 */
using System.Numerics;
using Morvane;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>A product choice button of the checkout counter: the child taps the one that matches the bag.</summary>
public sealed class MktCashierSelector : Behaviour
{
    /// <summary>Flashed on tap.</summary>
    public UiImage? m_highlight;
    /// <summary>The product picture.</summary>
    public UiImage? m_content;

    [RuntimeState] private string m_id = "";
    [RuntimeState] private MktCashierMode? m_controller;
    [RuntimeState] private CGestureHandler? m_tapHandler;
    [RuntimeState] private ITween? m_tweenHighlight;

    public string Id => m_id;

    public bool IsFlashing => m_tweenHighlight != null;

    public void InitSelector(MktCashierMode cashierMode)
    {
        m_controller = cashierMode;
        m_tapHandler ??= CGestureHandler.Tappable(Node, OnTap);
        Show(false);
    }

    public void SetData(string id, Sprite? sprite)
    {
        Show(true);
        // A null id is stored as an empty string, so OnTap does not hand null to the mode.
        m_id = id ?? "";
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(65f);
        }
    }

    public void Show(bool flag) => Node.SetActive(flag);

    public void UpdateSelector(float dt)
    {
        if (m_tweenHighlight != null && !m_tweenHighlight.UpdateTween(dt))
        {
            m_tweenHighlight = null;
        }
    }

    public void OnTap(Vector2 pos)
    {
        if (m_tweenHighlight != null)
        {
            return;
        }
        if (m_highlight != null)
        {
            // The flash is stored before the mode is called, so IsFlashing is already true inside
            // OnSelectorTapped when a highlight is set.
            m_tweenHighlight = new CTweenFade(m_highlight.Node, 1f, 0.1f, new LoopData(1, Loop.Yoyo), 0f, Easing.Linear, TargetType.Image).Start();
        }
        m_controller?.OnSelectorTapped(m_id);
    }
}
