using System.Globalization;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// Draws whole numbers and sends events named after them. The last event sent is kept in the
/// owner's record: a revisited scene sends it again at start instead of drawing anew, so a dice
/// shows the face it was left on.
/// </summary>
public class PtdRandomNumber : PtdComponentActive
{
    /// <summary>The start of the event id of the draw made when the game starts.</summary>
    public const string StartEventPrefix = "ev_startrandom";

    /// <summary>A receiver that draws a number and sends its event template with the number appended.</summary>
    public class RandomNumberEvent : BaseReceiverEv
    {
        public RandomNumberSenderEv m_onRandomNumberEv = new();
    }

    /// <summary>The template of a drawn event: ids, and the range of the draw (both ends included).</summary>
    public class RandomNumberSenderEv : BaseSenderEv
    {
        public int m_minNumber;
        public int m_maxNumber;

        public RandomNumberSenderEv()
        {
        }

        public RandomNumberSenderEv(BaseSenderEv other)
            : base(other)
        {
        }
    }

    public RandomNumberEvent[] m_randomNumberEvs = Array.Empty<RandomNumberEvent>();
    public bool m_randomOnStart;
    public int m_minNumber;
    public int m_maxNumber;

    /// <summary>A uniform whole number between the bounds, both included (in either order), drawn from <paramref name="random"/>.</summary>
    public static int Draw(RandomSource random, int a, int b)
    {
        var lo = Math.Min(a, b);
        var hi = Math.Max(a, b);
        if (hi < int.MaxValue)
        {
            return random.Range(lo, hi + 1);
        }
        // The upper bound cannot be passed as an exclusive one: draw one below and shift up.
        return lo == int.MinValue ? (int)random.NextUInt() : random.Range(lo - 1, hi) + 1;
    }

    private string FaceKey => SaveKeys.RandomFace + ComponentId;

    public override void OnStartGame()
    {
        if (!IsActive)
        {
            return;
        }
        if (Owner != null && Owner.ObjectData.TryGetString(FaceKey, out var saved))
        {
            var cut = saved.IndexOf('|', StringComparison.Ordinal);
            if (cut >= 0)
            {
                BroadcastEvent(new BaseSenderEv(saved[..cut], saved[(cut + 1)..]));
                return;
            }
            Owner.ObjectData.RemovePair(FaceKey);
            Log.Error($"{this}: the saved draw '{saved}' cannot be read; a new one is drawn");
        }
        if (!m_randomOnStart)
        {
            return;
        }
        var n = Draw(Host.Random, m_minNumber, m_maxNumber);
        Send(new BaseSenderEv(Node.Name, StartEventPrefix + n.ToString(CultureInfo.InvariantCulture)));
    }

    private void Send(BaseSenderEv ev)
    {
        Owner?.ObjectData.InsertPair(new KVData(FaceKey, (ev.m_senderId ?? "") + "|" + (ev.m_eventId ?? "")));
        BroadcastEvent(ev);
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_randomNumberEvs, ev, scope);
        var template = entry?.m_onRandomNumberEv;
        if (template == null)
        {
            return false;
        }
        var n = Draw(Host.Random, template.m_minNumber, template.m_maxNumber);
        Send(new BaseSenderEv(template.m_senderId, (template.m_eventId ?? "") + n.ToString(CultureInfo.InvariantCulture)));
        return true;
    }
}
