using System.Globalization;
using Morvane.Core;

namespace Morvane.Pretend;

/// <summary>Draws whole numbers and sends events named after them.</summary>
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

    /// <summary>A uniform whole number between the bounds, both included (in either order).</summary>
    public static int Draw(int a, int b)
    {
        var lo = Math.Min(a, b);
        var hi = Math.Max(a, b);
        return (int)MathExtensions.GetRandom().NextInt64(lo, (long)hi + 1);
    }

    public override void OnStartGame()
    {
        if (!m_randomOnStart || !IsActive)
        {
            return;
        }
        var n = Draw(m_minNumber, m_maxNumber);
        BroadcastEvent(new BaseSenderEv(Node.Name, StartEventPrefix + n.ToString(CultureInfo.InvariantCulture)));
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        base.OnReceiveEvent(ev, scope);
        if (!IsActive)
        {
            return false;
        }
        var entry = FirstMatch(m_randomNumberEvs, ev, scope);
        var template = entry?.m_onRandomNumberEv;
        if (template == null)
        {
            return false;
        }
        var n = Draw(template.m_minNumber, template.m_maxNumber);
        BroadcastEvent(new BaseSenderEv(template.m_senderId, (template.m_eventId ?? "") + n.ToString(CultureInfo.InvariantCulture)));
        return true;
    }
}
