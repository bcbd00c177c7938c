/*
 * Pins down how the object pool searches: it starts after the last position used, wraps around,
 * and grows by one when nothing is free. Factories that number their strings let a test read from
 * a result when that item was made.
 */
using Brevant.Pools;
using Engine.Hosting;
using Engine.Logging;

namespace Brevant.Tests.Pools;

public sealed class ObjectPoolTests
{
    [Fact]
    public void FreshPoolHandsOutFromTheSecondItemAndWrapsAround()
    {
        var made = 0;
        var pool = new ObjectPool<string>(() => "item" + ++made, 4);

        var handedOut = new[] { pool.Create(), pool.Create(), pool.Create(), pool.Create() };

        // The search steps forward before it looks, so the first item made comes out last.
        Assert.Equal(["item2", "item3", "item4", "item1"], handedOut);
        Assert.Equal(4, pool.Count);
        Assert.Equal(4, pool.CountUsedItems);
    }

    [Fact]
    public void RecycledItemIsFoundNextAndAFullPoolGrowsByOne()
    {
        var made = 0;
        var pool = new ObjectPool<string>(() => "item" + ++made, 4);
        for (var i = 0; i < 4; i++)
        {
            pool.Create();
        }

        // Four creates leave the search position on item1, so the freed item2 is the next one
        // looked at.
        pool.Recycle("item2");
        Assert.Equal(3, pool.CountUsedItems);
        Assert.Equal("item2", pool.Create());

        Assert.Equal("item5", pool.Create());
        Assert.Equal("item6", pool.Create());
        Assert.Equal(6, pool.Count);
        Assert.Equal(6, pool.CountUsedItems);
    }

    [Fact]
    public void EmptyPoolMakesItsFirstItemOnDemand()
    {
        // With size 0 there is nothing to search, so the first Create has to go straight to
        // growing.
        var pool = new ObjectPool<object>(() => new object(), 0);

        var first = pool.Create();

        Assert.NotNull(first);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void RecyclingAnItemThatIsNotHandedOutIsLoggedAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var pool = new ObjectPool<string>(() => "only", 1);

        // This item belongs to the pool but was never handed out, while "stranger" was never made
        // by it; both get the same warning.
        pool.Recycle("only");
        pool.Recycle("stranger");

        Assert.True(host.Log.Contains(LogLevel.Warning, "pool is missing: only"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "pool is missing: stranger"));
        Assert.Equal(0, pool.CountUsedItems);
        Assert.Equal("only", pool.Create());
    }

    [Fact]
    public void RecyclingAnItemOfAnotherTypeFailsWithAnInvalidCast()
    {
        var pool = new ObjectPool<string>(() => "a", 1);

        // The cast selects the overload that takes object, as an int would not compile against the
        // typed one.
        Assert.Throws<InvalidCastException>(() => pool.Recycle((object)42));
    }
}
