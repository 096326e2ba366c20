using System.Numerics;
using Morvane.Audio;

namespace Tindleaf.Supermarket;

/// <summary>
/// The counter's hint hand and its reminders. The hand shows the next thing to touch at every step
/// (gliding from the thing to drag to where it goes, or coming down onto the key to tap), hides while
/// a finger is down, and follows its targets when the layout changes (a resize, full screen, the
/// register's zoom). When the child has done nothing for a few seconds, the hand shows again and a
/// short voice line says what to do.
/// </summary>
public sealed class CounterGuide
{
    /// <summary>Seconds without a touch before the first reminder, and between later ones.</summary>
    public const float FirstReminder = 6f;
    public const float LaterReminder = 10f;

    private const float DragGlide = 1.2f;
    private const float TapGlide = 0.6f;
    private const float Moved = 2f;

    // The counter's short spoken reminders, one per step.
    public const string VoiceScale = "counter_scale";
    public const string VoicePick = "counter_pick";
    public const string VoiceStamp = "counter_stamp";
    public const string VoiceRegister = "counter_register";
    public const string VoiceKeys = "counter_keys";
    public const string VoiceTotal = "counter_total";
    public const string VoicePack = "counter_pack";

    /// <summary>Every voice line the guide plays, for checking that the sound folder has them.</summary>
    public static readonly IReadOnlyList<string> VoiceLines = new[]
    {
        VoiceScale, VoicePick, VoiceStamp, VoiceRegister, VoiceKeys, VoiceTotal, VoicePack,
    };

    private readonly MktHandPointer m_hand;
    private readonly SfxManager? m_sfx;
    private CounterHint m_hint = CounterHint.None;
    private Vector2 m_fromPos;
    private Vector2 m_toPos;
    private float m_idle;
    private int m_reminders;
    private bool m_wasDown;
    private bool m_isHandDue;

    public CounterGuide(MktHandPointer hand, SfxManager? sfx)
    {
        m_hand = hand;
        m_sfx = sfx;
        m_hand.InitHandPointer();
    }

    /// <summary>The step the hand shows now.</summary>
    public CounterStep Step => m_hint.Step;

    /// <summary>How many reminders were given for the current step.</summary>
    public int Reminders => m_reminders;

    public static string VoiceOf(CounterStep step) => step switch
    {
        CounterStep.BagToScale => VoiceScale,
        CounterStep.PickProduct => VoicePick,
        CounterStep.StampBag => VoiceStamp,
        CounterStep.BagToRegister => VoiceRegister,
        CounterStep.KeyPrice => VoiceKeys,
        CounterStep.PressTotal => VoiceTotal,
        CounterStep.BagToCarrier => VoicePack,
        CounterStep.Pay => Constants.SfxVoiceEnterTotal,
        CounterStep.GoodToScanner => Constants.SfxVoiceDragItems,
        _ => "",
    };

    /// <summary>Steps the guide with the counter's next step; <paramref name="fingerDown"/>: a finger is on the screen.</summary>
    public void Update(float dt, CounterHint hint, bool fingerDown)
    {
        if (hint.Step == CounterStep.Wait || hint.To == null || !hint.To.ActiveInHierarchy || (hint.From != null && !hint.From.ActiveInHierarchy))
        {
            m_hint = CounterHint.None;
            m_hand.Show(false);
            m_idle = 0f;
            return;
        }
        if (!SameHint(hint, m_hint))
        {
            m_hint = hint;
            m_idle = 0f;
            m_reminders = 0;
            m_isHandDue = !hint.OnlyWhenIdle;
            m_hand.Show(false);
        }
        if (fingerDown)
        {
            // The child is at it: the hand steps aside and the wait starts again.
            m_idle = 0f;
            m_wasDown = true;
            m_hand.Show(false);
            return;
        }
        if (m_wasDown)
        {
            m_wasDown = false;
            m_isHandDue = m_isHandDue || m_reminders > 0;
        }
        m_idle += dt;
        if (m_idle >= (m_reminders == 0 ? FirstReminder : LaterReminder))
        {
            m_idle = 0f;
            m_reminders++;
            m_isHandDue = true;
            var voice = VoiceOf(hint.Step);
            if (voice.Length > 0)
            {
                m_sfx?.PlaySound(voice, 1, 0f, false, null);
            }
            m_hand.Show(false);
        }
        if (!m_isHandDue)
        {
            return;
        }
        var from = HandStart(hint);
        var to = hint.To.WorldPosition;
        if (!m_hand.IsShown)
        {
            m_hand.Show(true);
            Restart(from, to);
        }
        else if (Vector2.Distance(from, m_fromPos) > Moved || Vector2.Distance(to, m_toPos) > Moved)
        {
            // The layout changed under the hand (a resize, the register's zoom): start again from
            // where things are now.
            Restart(from, to);
        }
        m_hand.UpdateHandPointer(dt);
    }

    private void Restart(Vector2 from, Vector2 to)
    {
        m_fromPos = from;
        m_toPos = to;
        m_hand.Move(from, to, m_hint.IsTap ? TapGlide : DragGlide);
        m_hand.Node.WorldPosition = from;
    }

    /// <summary>A drag starts on the thing to drag; a tap comes down from a little below and right of the key.</summary>
    private static Vector2 HandStart(CounterHint hint)
    {
        if (!hint.IsTap)
        {
            return hint.From!.WorldPosition;
        }
        var to = hint.To!;
        Span<Vector2> c = stackalloc Vector2[4];
        to.GetWorldCorners(c);
        var size = Vector2.Max(Vector2.Abs(c[2] - c[0]), new Vector2(20f, 20f));
        return to.WorldPosition + new Vector2(size.X * 0.45f, -size.Y * 0.6f);
    }

    private static bool SameHint(CounterHint a, CounterHint b) =>
        a.Step == b.Step && ReferenceEquals(a.From, b.From) && ReferenceEquals(a.To, b.To);
}
