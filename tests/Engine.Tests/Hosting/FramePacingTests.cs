using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class FramePacingTests
{
    [Theory]
    [InlineData(60, 0, 60, 60)] // no vertical sync: the target alone
    [InlineData(0, 0, 60, 0)] // unlimited
    [InlineData(-1, 1, 60, 0)] // every blank: vertical sync alone paces
    [InlineData(120, 1, 60, 120)]
    [InlineData(0, 4, 60, 15)] // one frame every fourth blank
    [InlineData(60, 4, 60, 15)]
    [InlineData(10, 4, 60, 10)] // a lower target still holds
    [InlineData(0, 2, 144, 72)]
    [InlineData(30, 4, 0, 30)] // a display that does not say its rate
    [InlineData(0, 4, 1, 0)] // nor one that reports a rate no display has
    public void PacesToTheTargetAndToTheRefreshRateDividedByTheCount(int target, int vSyncCount, int refreshHertz, int expected) =>
        Assert.Equal(expected, FramePacing.FramesPerSecond(target, vSyncCount, refreshHertz));
}
