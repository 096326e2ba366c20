using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// A figure that answers what the child does: a happy bounce (<see cref="Cheer"/>) for a good put
/// where it belongs, a gentle head shake (<see cref="ShakeHead"/>) for one put elsewhere, a
/// thank-you bounce (<see cref="ThankYou"/>) at the end and a wave (<see cref="Wave"/>). Each is a
/// tween of the figure's own node with that id, with an optional short effect. The figure's tweens
/// are stepped only while one plays: at rest it costs nothing.
/// The bounce and the head shake also speak now and then: a short glad line for the first good put
/// and every <see cref="m_goodEvery"/>th after it, a gentle "try again" for the first wrong one and
/// every <see cref="m_oopsEvery"/>th after it, the lines taking turns. A line is only spoken while
/// no other voice line is speaking or waiting to speak, so an instruction is never cut off.
/// </summary>
public sealed class MktReaction : Behaviour
{
    public const string TweenCheer = "cheer";
    public const string TweenShake = "shake";
    public const string TweenThanks = "thanks";
    public const string TweenWave = "wave";

    /// <summary>Effect played with the happy bounce; "" for none.</summary>
    public string m_cheerSound = "";
    /// <summary>Effect played with the head shake; "" for none.</summary>
    public string m_shakeSound = "";
    /// <summary>Effect played with the thank-you; "" for none.</summary>
    public string m_thanksSound = "";
    /// <summary>Whether the figure waves when the scene opens.</summary>
    public bool m_waveOnStart;
    /// <summary>
    /// Seconds from the payment to the thank-you: the payment panel covers the figure while the
    /// receipt prints and slides away after it, so she thanks the child where it can be seen.
    /// </summary>
    public float m_thanksDelay;
    /// <summary>Whether the bounce and the head shake speak (now and then, see the class).</summary>
    public bool m_speaks = true;
    /// <summary>Every how many good puts a glad line is spoken (the first always is).</summary>
    public int m_goodEvery = 3;
    /// <summary>Every how many wrong puts a gentle line is spoken (the first always is).</summary>
    public int m_oopsEvery = 2;

    /// <summary>The glad lines, in turn.</summary>
    public static readonly IReadOnlyList<string> GoodLines = Constants.SfxVoiceReactGood;
    /// <summary>The gentle lines for a put that went elsewhere, in turn; never a scolding.</summary>
    public static readonly IReadOnlyList<string> OopsLines = Constants.SfxVoiceReactOops;

    /// <summary>Where the effects and the lines are played; the figure's mode hands it over.</summary>
    [field: RuntimeState] public SfxManager? Sounds { get; set; }
    [RuntimeState] private int m_goods;
    [RuntimeState] private int m_oopses;

    [RuntimeState] private CTweenChainer? m_chainer;
    [RuntimeState] private bool m_thanked;
    [RuntimeState] private bool m_waveDue;
    [RuntimeState] private float m_thanksIn = -1f;

    /// <summary>The last reaction started ("" before any), for whoever watches the figure.</summary>
    public string LastReaction { get; private set; } = "";

    /// <summary>True while a reaction plays.</summary>
    public bool IsReacting => m_chainer?.IsPlaying ?? false;

    /// <summary>The reaction of the figure at <paramref name="node"/>, if it has one.</summary>
    /// <summary>The reaction of the figure at <paramref name="node"/>, if it has one; its sounds play on <paramref name="sounds"/>.</summary>
    public static MktReaction? Of(SceneNode? node, SfxManager? sounds = null)
    {
        var reaction = node?.GetBehaviour<MktReaction>();
        if (reaction != null && sounds != null)
        {
            reaction.Sounds = sounds;
        }
        return reaction;
    }

    /// <summary>The last line this figure spoke ("" before any).</summary>
    public string LastLine { get; private set; } = "";

    // The wave starts on the first frame, not in Start: a tween chainer above the figure registers
    // (and so resets) the figure's tweens in its own Start.
    protected override void Start() => m_waveDue = m_waveOnStart;

    protected override void Update(float dt)
    {
        if (m_waveDue)
        {
            m_waveDue = false;
            Wave();
        }
        if (m_thanksIn >= 0f)
        {
            m_thanksIn -= dt;
            if (m_thanksIn < 0f)
            {
                ThankYou();
            }
        }
        if (m_chainer != null && m_chainer.IsPlaying)
        {
            m_chainer.Update(dt);
        }
    }

    public void Cheer()
    {
        React(TweenCheer, m_cheerSound);
        Speak(GoodLines, m_goods++, m_goodEvery);
    }

    public void ShakeHead()
    {
        React(TweenShake, m_shakeSound);
        Speak(OopsLines, m_oopses++, m_oopsEvery);
    }

    /// <summary>The <paramref name="count"/>th answer of its kind: spoken on the first and every <paramref name="every"/>th.</summary>
    private void Speak(IReadOnlyList<string> lines, int count, int every)
    {
        if (!m_speaks || Sounds == null || lines.Count == 0 || count % Math.Max(1, every) != 0 || Sounds.IsVoiceBusy)
        {
            return;
        }
        var line = lines[count / Math.Max(1, every) % lines.Count];
        LastLine = line;
        Sounds.PlaySound(line, 1, 0.15f, false, null);
    }

    public void Wave() => React(TweenWave, "");

    /// <summary>The thank-you, once per scene.</summary>
    public void ThankYou()
    {
        if (m_thanked)
        {
            return;
        }
        m_thanked = true;
        React(TweenThanks, m_thanksSound);
    }

    /// <summary>Says thank you <see cref="m_thanksDelay"/> after <paramref name="payment"/> is first seen paid; cheap to call every frame.</summary>
    public void ThankWhenPaid(MktPayment? payment)
    {
        if (m_thanked || m_thanksIn >= 0f || payment == null || !payment.IsPaid)
        {
            return;
        }
        if (m_thanksDelay <= 0f)
        {
            ThankYou();
            return;
        }
        m_thanksIn = m_thanksDelay;
    }

    private void React(string id, string sound)
    {
        if (m_chainer == null)
        {
            m_chainer = new CTweenChainer(TweenerType.Simultaneous);
            m_chainer.Add(Node, false);
        }
        // A new reaction ends the one before at its resting values, so the figure never drifts.
        m_chainer.FastForward();
        if (!m_chainer.PlayExistingTween(id))
        {
            return;
        }
        LastReaction = id;
        if (!string.IsNullOrEmpty(sound))
        {
            Sounds?.PlaySound(sound, 1, 0f, false, null);
        }
    }
}
