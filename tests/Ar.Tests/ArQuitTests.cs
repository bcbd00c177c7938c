/*
 * Runs a headless engine whose AR camera gets its frames from a deliberately slow provider, quits
 * it at one of two moments and compares the provider's counters straight afterwards. SlowProvider
 * counts opens that are under way and opens that finished, and hands each source a callback
 * through which RecordedSource reports its own disposal. The constructor writes the dataset the
 * engine reads from its streaming folder, so it has to come before the first host, and Dispose
 * removes the folder again.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;
using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Datasets;
using Tracking.Tests.Support;

namespace Ar.Tests;

/// <summary>
/// Quitting while the AR view prepares or runs: the engine's shutdown returns only once every worker of the view has
/// stopped and its camera source is closed, since the process takes OpenCV down right after.
/// </summary>
public sealed class ArQuitTests : IDisposable
{
    /// <summary>
    /// The outcome depends on how threads interleave, so one passing run would prove little.
    /// </summary>
    private const int Runs = 50;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-ar-quit-" + Guid.NewGuid().ToString("N")[..8]);

    public ArQuitTests() => DatasetFile.Write(Path.Combine(_folder, "streaming", DatasetFolder.Name), TestTargets.Dataset);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("while the source opens")]
    [InlineData("once the view runs")]
    public void QuittingReturnsOnlyOnceTheViewsWorkersStoppedAndItsSourceIsClosed(string when)
    {
        for (var run = 0; run < Runs; run++)
        {
            // A new provider per run starts its counters at zero, so a source left open by one run
            // cannot be balanced by another.
            var provider = new SlowProvider();
            using var host = new HeadlessHost(new HeadlessHostOptions
            {
                StreamingAssetsPath = Path.Combine(_folder, "streaming"),
                PersistentDataPath = Path.Combine(_folder, "persistent"),
            });
            host.Context.SetService<ICameraSourceProvider>(provider);
            var cameraObject = SceneObject.Create("AR Camera");
            cameraObject.AddComponent<Camera>();
            var arCamera = cameraObject.AddComponent<ArCamera>();
            // In the first case Quit follows this single step, so an open it started on a worker
            // is still inside its 100 ms wait.
            host.Step();
            if (when == "once the view runs")
            {
                Assert.True(host.StepUntil(() => !arCamera.IsPreparing && arCamera.Source is not null));
                host.Step(3);
            }

            host.Quit();

            // Opening must be 0 and Closed must equal Opened. A finished open whose source was not
            // disposed gives (0, 1) against (0, 0), and an open still under way gives 1 in the
            // first place.
            Assert.Equal((0, provider.Opened), (provider.Opening, provider.Closed));
        }
    }

    // Opening takes a tenth of a second, as a real camera or the gallery's painting does.
    private sealed class SlowProvider : ICameraSourceProvider
    {
        /// <summary>
        /// Nobody sets this event, so waiting on it with a timeout is a plain delay.
        /// </summary>
        private readonly ManualResetEventSlim _never = new(false);
        private int _opening;
        private int _opened;
        private int _closed;

        public int Opening => Volatile.Read(ref _opening);

        public int Opened => Volatile.Read(ref _opened);

        public int Closed => Volatile.Read(ref _closed);

        public ICameraSource Open(EngineContext context, out string? notice)
        {
            Interlocked.Increment(ref _opening);
            _never.Wait(TimeSpan.FromMilliseconds(100));
            var source = new RecordedSource(() => Interlocked.Increment(ref _closed));
            source.Open();
            notice = null;
            // Opened rises before Opening falls, so a reader who sees no open under way also sees
            // the finished one counted.
            Interlocked.Increment(ref _opened);
            Interlocked.Decrement(ref _opening);
            return source;
        }
    }

    private sealed class RecordedSource(Action closed) : ICameraSource
    {
        private readonly PushedFrameSource _inner = new("Recorded frames");

        public string Name => _inner.Name;

        public bool IsOpen => _inner.IsOpen;

        public string? FailureReason => _inner.FailureReason;

        public Size FrameSize => _inner.FrameSize;

        public bool Open() => _inner.Open();

        public bool TryReadNewest(Mat destination, double timeSeconds) => _inner.TryReadNewest(destination, timeSeconds);

        public void Dispose()
        {
            // The callback comes after the inner source is disposed, so Closed counts completed
            // closes. It counts each call, so a second Dispose would upset the balance.
            _inner.Dispose();
            closed();
        }
    }
}
