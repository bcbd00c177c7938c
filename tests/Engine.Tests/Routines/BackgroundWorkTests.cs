/*
 * Starts work away from the main thread and checks that its result or fault arrives through the
 * host's `MainThread` queue. `BackgroundWork` posts to that queue when the work ends, and the next
 * `host.Step` delivers the post, which sets `IsDone` and calls the callback. The test thread plays
 * the main thread, since it is the one that steps the host. The last test covers `TryGetResult`,
 * which reads a plain task without waiting for it.
 */
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Routines;

/// <summary>Work run off the main thread, its result posted back inside the frame loop.</summary>
public sealed class BackgroundWorkTests
{
    /// <summary>
    /// Each row starts the work in its own way and gives the expected result and fault message.
    /// Work that fails or is cancelled leaves the result at 0, the default of int.
    /// </summary>
    public static TheoryData<string, Func<Engine.Runtime.MainThreadQueue, Action<BackgroundWork<int>>, BackgroundWork<int>>, int, string?> Works => new()
    {
        { "work", (queue, done) => BackgroundWork<int>.Run(queue, () => 42, done), 42, null },
        { "asynchronous work", (queue, done) => BackgroundWork<int>.Run(queue, async () => { await Task.Yield(); return 7; }, done), 7, null },
        { "work that fails", (queue, done) => BackgroundWork<int>.Run(queue, () => Fail("disk gone"), done), 0, "disk gone" },
        { "asynchronous work that fails", (queue, done) => BackgroundWork<int>.Run(queue, () => Task.FromException<int>(new IOException("no reply")), done), 0, "no reply" },
        { "a task under way", (queue, done) => BackgroundWork<int>.Await(queue, Task.Run(() => 3), done), 3, null },
        { "a task that was cancelled", (queue, done) => BackgroundWork<int>.Await(queue, Task.FromCanceled<int>(new CancellationToken(canceled: true)), done), 0, "A task was canceled." },
    };

    [Theory]
    [MemberData(nameof(Works))]
    public void TheResultOrTheFaultReachesTheMainThreadInsideAFrame(string kind, Func<Engine.Runtime.MainThreadQueue, Action<BackgroundWork<int>>, BackgroundWork<int>> start, int result, string? fault)
    {
        using var host = new HeadlessHost();
        // The test contains no await, so it stays on this thread to the end and the id can be
        // compared with the callback's.
        var mainThread = Environment.CurrentManagedThreadId;
        int? doneOn = null;
        var work = start(host.Context.MainThread, w => doneOn = Environment.CurrentManagedThreadId);
        // Waits for the post to arrive without running it, which is why the work is not yet done
        // on the next line.
        Assert.True(host.Context.MainThread.WaitForPost(TimeSpan.FromSeconds(10)), kind);
        Assert.False(work.IsDone, "nothing is delivered between frames");

        host.Step();

        Assert.True(work.IsDone, kind);
        Assert.Equal(mainThread, doneOn);
        Assert.Equal(result, work.Result);
        // The message is that of the exception the work threw, so the fault is not wrapped in an
        // `AggregateException`, whose own message would differ.
        Assert.Equal(fault, work.Fault?.Message);
        Assert.Equal(0, host.Context.MainThread.Outstanding);
        // A post the frame has already run does not end the host's wait between frames: that wait is for the next one.
        host.Context.MainThread.Post(() => { });
        host.Step();
        Assert.False(host.Context.MainThread.WaitForNewPost(TimeSpan.FromMilliseconds(50)), kind);
    }

    private static int Fail(string message) => throw new IOException(message);

    [Fact]
    public void AFinishedTaskGivesItsResultAndOneStillRunningOrFailedGivesNone()
    {
        // Left unset until the last line, so the task is certain to be unfinished when it is
        // asked. The 10 s limit lets its thread go even if an assertion fails first.
        using var running = new ManualResetEventSlim();
        var unfinished = Task.Run(() => running.Wait(TimeSpan.FromSeconds(10)) ? 1 : 2);

        Assert.True(Task.FromResult(5).TryGetResult(out var five));
        Assert.Equal(5, five);
        Assert.False(unfinished.TryGetResult(out _));
        // A failed or cancelled task answers false here, whereas reading its `Result` would throw.
        Assert.False(Task.FromException<int>(new IOException()).TryGetResult(out _));
        Assert.False(Task.FromCanceled<int>(new CancellationToken(canceled: true)).TryGetResult(out _));
        running.Set();
    }
}
