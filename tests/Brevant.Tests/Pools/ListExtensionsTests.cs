/*
 * Checks the random pick, random removal and shuffle extensions on lists, from empty input up to
 * the spread of results over thousands of runs. Each test builds its own data. Where the outcome
 * is random, the test compares sorted contents or a count within wide bounds rather than one exact
 * result.
 */
using Engine.Core;

namespace Brevant.Tests.Pools;

public sealed class ListExtensionsTests
{
    [Fact]
    public void EmptyListFailsWithTheMessagesAndStaysEmpty()
    {
        var list = new List<int>();

        var pick = Assert.Throws<IndexOutOfRangeException>(() => list.RandomItem());
        var remove = Assert.Throws<IndexOutOfRangeException>(() => list.RemoveRandom());

        Assert.Equal("Cannot select a random item from an empty list", pick.Message);
        Assert.Equal("Cannot remove a random item from an empty list", remove.Message);
        Assert.Empty(list);
    }

    [Fact]
    public void OneElementListGivesThatElement()
    {
        var list = new List<string> { "only" };

        Assert.Equal("only", list.RandomItem());
        Assert.Equal("only", list.RemoveRandom());
        Assert.Empty(list);
    }

    [Fact]
    public void RandomItemReachesEveryElementAboutEqually()
    {
        EngineRandom.Seed(5);
        string[] items = ["a", "b", "c", "d"];
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 4000; i++)
        {
            var item = items.RandomItem();
            counts[item] = counts.GetValueOrDefault(item) + 1;
        }

        // 4000 draws over four items average 1000 each, and the bounds allow 150 either way. An
        // item that was never drawn has no key, so the lookup itself would throw.
        Assert.All(items, item => Assert.InRange(counts[item], 850, 1150));
    }

    [Fact]
    public void RemoveRandomTakesEachElementOnce()
    {
        var list = Enumerable.Range(0, 10).ToList();

        var removed = Enumerable.Range(0, 10).Select(_ => list.RemoveRandom()).ToList();

        Assert.Empty(list);
        // Removal order is random, so the values are sorted first; a value lost or returned twice
        // would break the match with 0 to 9.
        Assert.Equal(Enumerable.Range(0, 10), removed.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShuffleOfNoneOrOneElementLeavesTheList(int count)
    {
        var list = Enumerable.Range(7, count).ToList();

        list.Shuffle();

        Assert.Equal(Enumerable.Range(7, count), list);
    }

    [Fact]
    public void ShuffleIsAPermutationAndSwapsTwoElementsHalfTheTime()
    {
        var swapped = 0;
        for (var i = 0; i < 2000; i++)
        {
            var pair = new List<int> { 1, 2 };
            pair.Shuffle();
            // A pair has only two orders, so about 1000 of 2000 runs should end swapped.
            swapped += pair[0] == 2 ? 1 : 0;
        }

        var many = Enumerable.Range(0, 50).ToList();
        many.Shuffle();

        Assert.InRange(swapped, 800, 1200);
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
        // A fair shuffle may return the original order, but for 50 elements the chance is 1 in 50
        // factorial.
        Assert.NotEqual(Enumerable.Range(0, 50), many);
    }
}
