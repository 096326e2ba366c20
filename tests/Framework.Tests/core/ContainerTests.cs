/*
 * Pins down how the generic containers and list extensions answer: what they accept, in which
 * order they give items back, and what comes out for empty, missing or repeated input. Each test
 * fills a container of its own, so no state passes from one test to another. The small private
 * types serve only as items to store, look up by type or swap.
 */
using Morvane.Platform;
using Morvane.Generic;

namespace Morvane.Tests.Core;

public class ContainerTests
{
    private interface IThing
    {
    }

    private sealed class Thing : IThing
    {
    }

    private sealed class Other
    {
    }

    [Fact]
    public void ComponentableWithoutDuplicatesRefusesASecondAdd()
    {
        var list = new CComponentable<object>(false);
        var thing = new Thing();

        Assert.True(list.AddComponent(thing));
        Assert.False(list.AddComponent(thing));
        Assert.Single(list.Components);
        Assert.True(list.RemoveComponent(thing));
        Assert.False(list.RemoveComponent(thing));
    }

    [Fact]
    public void ComponentableLookupByTypeIsInListOrderAndWithoutRepeats()
    {
        var list = new CComponentable<object>(true);
        var first = new Thing();
        var second = new Thing();
        // The second entry of first is kept in Components, giving four, yet the lookup by type
        // reports it once: Other is passed over and first, second remain.
        list.AddComponents(new object[] { new Other(), first, second, first });

        Assert.Equal(4, list.Components.Count);
        Assert.Same(first, list.GetComponent<IThing>());
        Assert.Equal(new IThing[] { first, second }, list.GetComponents<IThing>());
        Assert.Null(list.GetComponent<string>());
    }

    [Fact]
    public void SequenceRestartsOnAWrongStepWithoutRetryingIt()
    {
        var seq = new CSequence<string>(new[] { "A", "B", "C" });
        var steps = new[] { "A", "B", "A", "A", "B", "C", "A" };
        // IsMatchPeek moves the sequence on, so the order of calls matters; ToArray runs them
        // once, in step order.
        var answers = steps.Select(seq.IsMatchPeek).ToArray();

        // The third step is A where C is due, so it fails and the sequence starts over. That A
        // does not count as a new first step: the fourth A matches, which it could not do if B
        // were already due. After C nothing is left, so the last A fails.
        Assert.Equal(new[] { true, true, false, true, true, true, false }, answers);
        Assert.Equal(0, seq.Count());
        Assert.Equal(new[] { "A", "B", "C" }, seq.ResetSequences());
        Assert.Equal(3, seq.Count());
        Assert.Equal("A", seq.DequeueSequence());
        seq.ClearAll();
        Assert.Null(seq.DequeueSequence());
    }

    [Fact]
    public void DoubleQueueHandsItemsBackAndForth()
    {
        var q = new CDoubleQueue<int?>(new int?[] { 1, 2 });

        Assert.Equal(1, q.DequeueFirst());
        // An item taken from one queue goes to the back of the other, so 1 returns behind 2 below.
        Assert.Equal(new int?[] { 1 }, q.m_second);
        Assert.Equal(1, q.DequeueSecond());
        Assert.Equal(new int?[] { 2, 1 }, q.m_first);
        Assert.Null(q.DequeueSecond());
        Assert.Equal(2, q.Count());
    }

    [Fact]
    public void DictionaryableKeepsTheFirstValueOfAKey()
    {
        var d = new CDictionaryable<int>();

        Assert.True(d.AddItem(new Kv("a", 1)));
        Assert.False(d.AddItem(new Kv("a", 2)));
        Assert.Equal(1, d.GetItem("a"));
        // A missing key gives the default of the value type, which for int looks the same as a
        // stored 0.
        Assert.Equal(0, d.GetItem("missing"));
    }

    [Fact]
    public void SwapperExchangesTwoAndLeavesOneAlone()
    {
        var a = new Box { SwapData = "a" };
        var b = new Box { SwapData = "b" };
        var swapper = new CSwapper<string>();

        swapper.SetSwap(a, b);
        // Swapping a box with itself must not lose or change the value it got from the first swap.
        swapper.SetSwap(a, a);

        Assert.Equal(("b", "a"), (a.SwapData, b.SwapData));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 5 })]
    public void ShuffleOfZeroOrOneElementChangesNothing(int[] items)
    {
        var list = items.ToList();
        list.Shuffle(new RandomSource(1));
        Assert.Equal(items, list);
    }

    [Fact]
    public void ShuffleKeepsTheElementsAndDoesNotRepeatOneOrder()
    {
        var items = Enumerable.Range(0, 20).ToList();
        var orders = new HashSet<string>();
        // One source serves the five shuffles, so its state moves on from one to the next.
        var random = new RandomSource(2);
        for (var i = 0; i < 5; i++)
        {
            var list = items.ToList();
            list.Shuffle(random);
            Assert.Equal(items, list.OrderBy(x => x));
            orders.Add(string.Join(",", list));
        }
        // Five shuffles of twenty elements drawn one after another from one source are never all alike.
        Assert.True(orders.Count > 1);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3 }, false, true, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 2, 1 }, false, false, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1 }, false, false, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1 }, true, false, false)]
    [InlineData(new[] { 1, 2 }, new[] { 1, 4 }, false, false, false)]
    public void ListEqualityAndContainment(int[] a, int[] b, bool sameSize, bool equal, bool contains)
    {
        Assert.Equal(equal, a.ToList().IsEqual(b.ToList()));
        // With sameSize, lists of different length fail before their elements matter: 3, 1 is
        // contained in 1, 2, 3 only while the flag is false.
        Assert.Equal(contains, a.ToList().IsContain(b.ToList(), sameSize));
    }

    [Fact]
    public void GetNullableGivesTheFirstPresentElement()
    {
        Assert.Equal("x", new List<string?> { null, "x", "y" }.GetNullable());
        Assert.Null(new List<string?> { null }.GetNullable());
    }

    private sealed record Kv(string Key, int Value) : IKeyValueItem<int>;

    private sealed class Box : ISwappable<string>
    {
        public string SwapData { get; set; } = "";
    }
}
