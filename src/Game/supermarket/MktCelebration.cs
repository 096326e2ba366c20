using System.Numerics;
using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// The little party at a mode's end: confetti bursts from the middle of the screen, flies, spins
/// and fades, and each sticker the finish gave pops up large, with a sound. It plays once when the
/// scene starts: always where <see cref="m_always"/> is set (the "Well Done!" scene), elsewhere (the
/// store map, reached from the checkouts) only when a new sticker waits. When it is over its
/// pieces are hidden and a frame costs nothing more.
/// </summary>
public class MktCelebration : PtdComponentBase, IUpdateableComponent
{
    /// <summary>The node whose children are the confetti pieces (authored hidden).</summary>
    public SceneNode? m_confetti;

    /// <summary>The pictures that show the new stickers, in the order they were given (authored hidden).</summary>
    public SceneNode[] m_stickers = Array.Empty<SceneNode>();

    /// <summary>Whether the burst plays also when the finish gave no new sticker.</summary>
    public bool m_always;

    /// <summary>The effect played with the burst; "" for none (the scene plays its own).</summary>
    public string m_sound = "";

    /// <summary>Seconds the confetti flies.</summary>
    public float m_duration = 1.8f;

    /// <summary>Seconds a new sticker stays shown.</summary>
    public float m_stickerDuration = 2.6f;

    private const float Gravity = 1500f;
    private const float StickerPop = 0.45f;

    [RuntimeState] private readonly List<(SceneNode Node, UiImage? Image, Vector2 Velocity, float Spin)> m_pieces = new();
    [RuntimeState] private readonly List<SceneNode> m_shownStickers = new();
    [RuntimeState] private float m_time = -1f;

    /// <summary>True while the confetti flies or a new sticker is shown.</summary>
    public bool IsPlaying => m_time >= 0f;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        var system = engine?.GetSystem<MktSystem>();
        var given = system?.TakeNewStickers() ?? new List<MktStickerData>();
        m_confetti?.SetActive(false);
        foreach (var s in m_stickers)
        {
            s?.SetActive(false);
        }
        if (given.Count == 0 && !m_always)
        {
            return;
        }
        var sfx = engine?.Sfx;
        if (!string.IsNullOrEmpty(m_sound))
        {
            sfx?.PlaySound(m_sound, 1, 0f, false, null);
        }
        for (var i = 0; i < given.Count; i++)
        {
            if (i >= m_stickers.Length || m_stickers[i] == null)
            {
                Log.Error($"celebration '{Node.Path}': no picture for sticker '{given[i].Id}'; it waits in the book");
                continue;
            }
            var node = m_stickers[i];
            var image = node.GetBehaviour<UiImage>();
            if (image != null)
            {
                image.Sprite = Host.Assets.LoadSprite(given[i].Picture);
            }
            node.LocalScale = Vector2.Zero;
            node.SetActive(true);
            m_shownStickers.Add(node);
            sfx?.PlaySound(Constants.SfxPop, 1, 0.25f + 0.3f * i, false, null);
        }
        StartConfetti();
        m_time = 0f;
    }

    private void StartConfetti()
    {
        if (m_confetti == null)
        {
            return;
        }
        m_confetti.SetActive(true);
        var count = m_confetti.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var piece = m_confetti.GetChild(i);
            // Spread evenly over the upper half-circle, a little faster or slower by turns.
            var angle = MathF.PI * (0.08f + 0.84f * ((i * 0.618034f) % 1f));
            var speed = 550f + 800f * ((i * 0.7548776f) % 1f);
            var velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed * 1.25f);
            var spin = (i % 2 == 0 ? 1f : -1f) * (240f + 40f * (i % 5));
            piece.AnchoredPosition = Vector2.Zero;
            piece.LocalRotation = 0f;
            m_pieces.Add((piece, piece.GetBehaviour<UiImage>(), velocity, spin));
        }
    }

    public void UpdateComponent(float dt)
    {
        if (m_time < 0f)
        {
            return;
        }
        m_time += dt;
        UpdateConfetti();
        UpdateStickers();
        if (m_time >= m_duration && m_time >= m_stickerDuration)
        {
            m_time = -1f;
        }
    }

    private void UpdateConfetti()
    {
        if (m_pieces.Count == 0)
        {
            return;
        }
        if (m_time >= m_duration)
        {
            m_confetti?.SetActive(false);
            m_pieces.Clear();
            return;
        }
        var t = m_time;
        var fade = Math.Clamp((m_duration - t) / 0.5f, 0f, 1f);
        foreach (var (node, image, velocity, spin) in m_pieces)
        {
            // Up is +y in the reference units.
            node.AnchoredPosition = new Vector2(velocity.X * t, velocity.Y * t - 0.5f * Gravity * t * t);
            node.LocalRotation = spin * t;
            if (image != null)
            {
                var c = image.Color;
                image.Color = new Color(c.R, c.G, c.B, fade);
            }
        }
    }

    private void UpdateStickers()
    {
        if (m_shownStickers.Count == 0)
        {
            return;
        }
        if (m_time >= m_stickerDuration)
        {
            foreach (var s in m_shownStickers)
            {
                s.SetActive(false);
            }
            m_shownStickers.Clear();
            return;
        }
        var grow = CEasings.GetEasing(Math.Clamp(m_time / StickerPop, 0f, 1f), Easing.OutBack);
        var shrink = Math.Clamp((m_stickerDuration - m_time) / 0.3f, 0f, 1f);
        var scale = grow * shrink;
        foreach (var s in m_shownStickers)
        {
            s.LocalScale = new Vector2(scale, scale);
        }
    }
}
