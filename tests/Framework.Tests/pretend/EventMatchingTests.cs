/*
 * Checks the rules by which a receiver entry accepts a sent event, when an event may be sent at
 * all, and how a key selector moves through its keys. Each test builds the entry directly and
 * calls Matches, so no scene or host is needed. The entry's scope must equal the scope of delivery
 * before ids count; a selector also changes its own index when it matches, which makes Matches
 * more than a question there.
 */
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

public class EventMatchingTests
{
    /// <summary>
    /// In each row the first five values describe the receiver entry, the next two the ids that are
    /// sent, then comes the scope of delivery and last the expected answer. The rows come in groups
    /// that vary one rule, so a failing row points to the rule that changed.
    /// </summary>
    [Theory]
    // Internal: the sender id is never looked at.
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "tap", ComparisonType.Match, "whoever", "TAP", EventScope.Internal, true)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "tap", ComparisonType.Match, "whoever", "tap", EventScope.Global, false)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "tap", ComparisonType.Match, "whoever", "tap", EventScope.Sibling, false)]
    // Global: both ids, and only in its own scope.
    [InlineData(EventScope.Global, "cart", ComparisonType.Match, "drop", ComparisonType.Match, "Cart", "Drop", EventScope.Global, true)]
    [InlineData(EventScope.Global, "cart", ComparisonType.Match, "drop", ComparisonType.Match, "Cart", "Drop", EventScope.Internal, false)]
    [InlineData(EventScope.Global, "cart", ComparisonType.Match, "drop", ComparisonType.Match, "Cart", "Drop", EventScope.Sibling, false)]
    [InlineData(EventScope.Global, "cart", ComparisonType.Match, "drop", ComparisonType.Match, "carts", "drop", EventScope.Global, false)]
    [InlineData(EventScope.Sibling, "cart", ComparisonType.Match, "drop", ComparisonType.Match, "cart", "drop", EventScope.Sibling, true)]
    [InlineData(EventScope.Sibling, "cart", ComparisonType.Match, "drop", ComparisonType.Match, "cart", "drop", EventScope.Global, false)]
    // Contain, StartsWith and EndsWith are letter-case exact; an empty text is contained in every id.
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "apple", ComparisonType.Contain, "", "green_apple_1", EventScope.Internal, true)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "apple", ComparisonType.Contain, "", "Green_Apple", EventScope.Internal, false)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "", ComparisonType.Contain, "", "anything", EventScope.Internal, true)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "apple", ComparisonType.StartsWith, "", "Apple_red", EventScope.Internal, false)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "apple", ComparisonType.StartsWith, "", "apple_red", EventScope.Internal, true)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "_red", ComparisonType.EndsWith, "", "apple_red", EventScope.Internal, true)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "_red", ComparisonType.EndsWith, "", "apple_RED", EventScope.Internal, false)]
    // NotEqual is the negation of the case-blind match.
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "x", ComparisonType.NotEqual, "", "X", EventScope.Internal, false)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "x", ComparisonType.NotEqual, "", "x", EventScope.Internal, false)]
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "x", ComparisonType.NotEqual, "", "xy", EventScope.Internal, true)]
    // Sender ids compare by their own comparison.
    [InlineData(EventScope.Global, "shelf", ComparisonType.StartsWith, "drop", ComparisonType.Match, "shelf_3", "drop", EventScope.Global, true)]
    // A comparison outside the five kinds never matches.
    [InlineData(EventScope.Internal, "", ComparisonType.Match, "tap", (ComparisonType)7, "", "tap", EventScope.Internal, false)]
    [InlineData(EventScope.Global, "a", (ComparisonType)7, "tap", ComparisonType.Match, "a", "tap", EventScope.Global, false)]
    public void ReceiverEntriesMatchByScopeThenSenderThenEvent(
        EventScope entryScope, string entrySender, ComparisonType senderCompare, string entryEvent, ComparisonType eventCompare,
        string sentSender, string sentEvent, EventScope deliveryScope, bool expected)
    {
        var entry = new BaseReceiverEv
        {
            m_type = entryScope,
            m_senderId = entrySender,
            m_compareSenderType = senderCompare,
            m_eventId = entryEvent,
            m_compareEvType = eventCompare,
        };
        // The sent ids go in as sender first, then event. Swapping them would still compile, as
        // both are strings.
        Assert.Equal(expected, entry.Matches(new BaseSenderEv(sentSender, sentEvent), deliveryScope, false));
    }

    /// <summary>
    /// One id is enough, whichever it is; an event with neither has nothing a receiver could match
    /// by name.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("", "e", true)]
    [InlineData("s", "", true)]
    public void AnEventIsSendableUnlessBothIdsAreEmpty(string sender, string ev, bool sendable) =>
        Assert.Equal(sendable, new BaseSenderEv(sender, ev).IsSendable());

    /// <summary>
    /// With three keys the index stays within 0 to 2: 2 + 1 = 3 is held at 2, 2 − 5 = −3 is held at
    /// 0, and 0 + 1 = 1 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2)]
    [InlineData(2, -5, 0)]
    [InlineData(0, 1, 1)]
    public void ASelectEntryMovesTheIndexWithinTheKeys(int start, int delta, int expected)
    {
        var select = new SelectArrayEv
        {
            m_ids = new[] { "a", "b", "c" },
            m_idx = start,
            m_selectEvs = new[] { new SelectableEv { m_type = EventScope.Internal, m_eventId = "next", m_delta = delta } },
        };
        // A successful match also applies the delta, so asking twice would move the index twice.
        // The single constructor argument is the event id.
        Assert.True(select.Matches(new BaseSenderEv("next"), EventScope.Internal, false));
        Assert.Equal(expected, select.m_idx);
        Assert.False(select.Matches(new BaseSenderEv("other"), EventScope.Internal, false));
    }

    [Fact]
    public void SelectingAKeyTakesItsLastOccurrenceAndIgnoresUnknownKeys()
    {
        // "B" and "b" differ just in letter case. A search that ignores case and stops at the
        // first hit would give 1; the expected index is 2.
        var select = new SelectArrayEv { m_ids = new[] { "a", "B", "b" } };
        select.SetSelected("b");
        Assert.Equal(2, select.m_idx);
        // An unknown key leaves the index alone, so the earlier choice stays selected.
        select.SetSelected("zzz");
        Assert.Equal(2, select.m_idx);
        Assert.Equal("b", select.GetSelected());
    }
}
