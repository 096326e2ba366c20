/*
 * Moves stamps between two stacks: m_renderers holds the hidden ones ready for use, m_showings the
 * ones on screen. OnTap takes a hidden stamp, or copies the reference when none is left, and Flush
 * hides the shown ones and hands them back. Taps arrive through the owner's gesture handler,
 * flushes through OnReceiveEvent.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Stamps a picture where the child taps; a flush takes every stamp off again. Stamps are reused.</summary>
public class PtdRenderer : PtdComponentActive, IContentChecked
{
    /// <summary>The name of every stamp made during play.</summary>
    public const string StampName = "renderer";

    public UiImage? m_reference;
    public SceneNode? m_parentArea;
    public RendererEv[] m_flushEvs = Array.Empty<RendererEv>();
    public bool m_hasRenderedEv;
    public BaseSenderEv m_onRenderedEv = new();

    [RuntimeState] private readonly Stack<UiImage> m_renderers = new();
    [RuntimeState] private readonly Stack<UiImage> m_showings = new();

    public IEnumerable<UiImage> Stamps => m_showings;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var gestures = TouchSetup.Handler(Owner);
        if (gestures != null)
        {
            gestures.SetTappable();
            gestures.OnTapListeners += OnTap;
        }
        if (m_reference != null)
        {
            m_reference.Node.SetActive(false);
            // The reference is itself the first stamp, so the first tap shows it and makes no
            // copy.
            m_renderers.Push(m_reference);
        }
    }

    public void OnTap(Vector2 pos)
    {
        if (!IsActive || m_reference == null)
        {
            return;
        }
        var stamp = m_renderers.Count > 0 ? m_renderers.Pop() : ReferenceCopies.Make(m_reference, m_reference.Node.Parent, StampName);
        if (stamp == null)
        {
            return;
        }
        m_showings.Push(stamp);
        var node = stamp.Node;
        node.WorldPosition = pos;
        // The position is set before the parent changes, and keepWorldPlace holds the stamp at the
        // tapped point. Without a parent area it stays under its present parent.
        node.SetParent(m_parentArea ?? node.Parent, keepWorldPlace: true);
        // Comes after the parent change, so the stamp ends at scale one within its new parent
        // whatever that change did to its local scale.
        node.LocalScale = Vector2.One;
        node.SetActive(true);
        if (m_hasRenderedEv)
        {
            BroadcastEvent(m_onRenderedEv);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_flushEvs, ev, scope) == null)
        {
            return false;
        }
        Flush();
        return true;
    }

    /// <summary>
    /// Stamps return newest first, leaving the oldest on top for reuse: after two taps and a flush,
    /// the next tap shows the reference again.
    /// </summary>
    public void Flush()
    {
        while (m_showings.Count > 0)
        {
            var stamp = m_showings.Pop();
            stamp.Node.SetActive(false);
            m_renderers.Push(stamp);
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_reference == null)
        {
            report("PtdRenderer needs a reference");
        }
        if (m_parentArea == null)
        {
            report("PtdRenderer needs a parentArea");
        }
    }
}
