/*
 * Tests the on-screen notices from posting to their return to the pool, on a headless host
 * advanced in fixed frames. Notify hands a message to the live UiNotice of the current host, which
 * shows it as a child of the layout group. The tests therefore read the layout's children to learn
 * what is visible and when. Times are taken from the host's clock, so they don't depend on the
 * speed of the machine. The constructor builds the whole setup anew for each test, as xUnit
 * creates one instance per test.
 */
using Brevant.Pools;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.Timers;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.Tests.UI;

public sealed class UiNoticeTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. A change is only seen at the end of a frame, so the time checks allow one
    /// frame of lateness plus 1e-6 for rounding.
    /// </summary>
    private const double Frame = 0.05;
    private readonly HeadlessHost _host = new();
    private readonly VerticalLayoutGroup _layout;
    private readonly SceneObject _template;

    /// <summary>
    /// The host is made current first because Notify takes no host. The notice list is configured
    /// while inert and instantiated last, so it comes to life with its template and layout set. The
    /// layout is not part of the copied object, so the live list fills the same instance the tests
    /// read.
    /// </summary>
    public UiNoticeTests()
    {
        _host.Context.MakeCurrent();
        PoolManager.RegisterTemplate(_host.Context.Resources);
        _template = BuildNoticeTemplate();
        var list = SceneObject.CreateUi("Notices");
        _layout = list.AddComponent<VerticalLayoutGroup>();
        var notices = new SceneObject("Notice list", withRectTransform: true);
        notices.AddComponent<UiNotice>().Configure("_objectTemplate", _template).Configure("_layout", _layout);
        _host.Context.Instantiate(notices);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first text of each notice is its title, because BuildNoticeTemplate attaches Title
    /// before Text. The query is lazy and reads the layout again at each enumeration, so a snapshot
    /// needs ToArray.
    /// </summary>
    private IEnumerable<string> TitlesOnScreen => _layout.Transform.Children.Select(c => c.SceneObject.GetComponentsInChildren<EngineText>()[0].Value);

    [Fact]
    public void TenNoticesAppearHalfASecondApartUpToFourAndTheFifthWaitsForADespawn()
    {
        for (var i = 1; i <= 10; i++)
        {
            UiNotice.Notify(new UiNotice.NoticeMessage("N" + i, "text " + i));
        }

        var starts = new List<double>();
        var despawns = new List<double>();
        var lastCount = 0;
        var titlesWhenTheFifthCame = Array.Empty<string>();
        // 140 frames are 7 seconds, enough for the fifth notice, which is due after about 4.4. The
        // loop ends early once five starts are seen.
        for (var frame = 0; frame < 140 && starts.Count < 5; frame++)
        {
            _host.Step(1, Frame);
            var count = _layout.Transform.ChildCount;
            Assert.InRange(count, 0, UiNotice.MaxConcurentEntries);
            var time = _host.Context.Clock.TimeSeconds;
            // A rise in the child count marks a start and a fall marks a despawn. One of each
            // within the same frame would cancel out and go unseen.
            if (count > lastCount)
            {
                starts.Add(time);
                titlesWhenTheFifthCame = TitlesOnScreen.ToArray();
            }
            else if (count < lastCount)
            {
                despawns.Add(time);
            }

            lastCount = count;
        }

        for (var i = 1; i < 4; i++)
        {
            Assert.InRange(starts[i] - starts[i - 1], 0.5 - 1e-6, 0.55 + 1e-6);
        }

        // A notice lives 0.18 + 4 + 0.18 s; the fifth comes only once the first has gone.
        Assert.InRange(despawns[0] - starts[0], 4.36 - 1e-6, 4.36 + Frame + 1e-6);
        Assert.True(starts[4] >= despawns[0]);
        Assert.Equal(["N5", "N4", "N3", "N2"], titlesWhenTheFifthCame);
    }

    [Fact]
    public void ANoticePostedAfterARestShowsFadesAndGoesOnTimeAndTheHostRestsAround()
    {
        var clock = _host.Context.Clock;
        // Posting from a timer makes the notice arrive while the host is resting, not before the
        // run begins.
        TimerService.For(_host.Context).Register(2f, () => UiNotice.Notify(new UiNotice.NoticeMessage("woken", "by a timer")));
        double? shownAt = null, goneAt = null;
        var framesBefore = 0;
        var framesAfter = 0;

        _host.RunResting(12, Frame, () =>
        {
            var count = _layout.Transform.ChildCount;
            if (shownAt is null && count == 1)
            {
                shownAt = clock.TimeSeconds;
            }
            else if (shownAt is not null && goneAt is null && count == 0)
            {
                goneAt = clock.TimeSeconds;
            }

            // The frame that first shows the notice is no longer counted as before, while the
            // frame in which it goes is already counted as after.
            framesBefore += shownAt is null ? 1 : 0;
            framesAfter += goneAt is null ? 0 : 1;
        });

        // One frame of slack is for the timer and one for the notice to start. A notice that never
        // came gives -1 and fails.
        Assert.InRange(shownAt ?? -1, 2, 2 + (2 * Frame) + 1e-6);
        Assert.InRange((goneAt ?? -1) - shownAt!.Value, 4.36 - 1e-6, 4.36 + Frame + 1e-6);
        Assert.InRange(clock.TimeSeconds, 12 - 1e-6, 12 + Frame + 1e-6);

        // Two seconds before it and more than five after it pass in a handful of frames each.
        Assert.InRange(framesBefore, 1, 8);
        // At 0.05 seconds a frame, five seconds would take 100 frames without resting.
        Assert.InRange(framesAfter, 1, 8);
    }

    [Fact]
    public void NoticesStackNewestOnTopInPostingOrder()
    {
        UiNotice.Notify(new UiNotice.NoticeMessage("first", "a"));
        UiNotice.Notify(new UiNotice.NoticeMessage("second", "b"));
        UiNotice.Notify(new UiNotice.NoticeMessage("third", "c"));

        // 40 frames are 2 seconds: time for three starts half a second apart, yet too short for
        // the first to leave.
        _host.Step(40, Frame);

        Assert.Equal(["third", "second", "first"], TitlesOnScreen);
    }

    [Fact]
    public void NoNewNoticeStartsWhileTheGameClockIsStopped()
    {
        UiNotice.Notify(new UiNotice.NoticeMessage("one", "a"));
        UiNotice.Notify(new UiNotice.NoticeMessage("two", "b"));
        _host.Step(1, Frame);
        _host.Context.Clock.TimeScale = 0;

        // Two seconds of steps are four times the usual gap, so the second notice would have
        // started if the game clock were running.
        _host.Step(40, Frame);

        Assert.Equal(1, _layout.Transform.ChildCount);
    }

    [Fact]
    public void AReusedNoticeStartsFromScaleZeroAndFadesInFromWhereItsAlphaWas()
    {
        UiNotice.Notify(new UiNotice.NoticeMessage("one", "a"));
        // 100 frames are 5 seconds, past the 4.36 a notice lives, so it is back under the pool
        // manager.
        _host.Step(100, Frame);
        Assert.Equal(0, _layout.Transform.ChildCount);
        var reused = PoolManager.Instance!.Transform.Children.Single().SceneObject;
        var group = reused.GetComponent<CanvasGroup>()!;
        // A value between 0 and 1 tells a fade that goes on from here apart from one that
        // restarts.
        group.Alpha = 0.5f;

        UiNotice.Notify(new UiNotice.NoticeMessage("two", "b"));
        _host.Step(1, Frame);
        Assert.Same(reused, _layout.Transform.Children.Single().SceneObject);
        Assert.Equal(0f, reused.Transform.LocalScale.X);
        // The first step only places the notice at scale 0; this second one moves the animation,
        // so scale and alpha should be part of the way.
        _host.Step(1, Frame);

        Assert.InRange(reused.Transform.LocalScale.X, 0.05f, 0.95f);
        Assert.InRange(group.Alpha, 0.55f, 0.95f);
    }

    [Fact]
    public void NotifyWithoutANoticeListDropsTheNotice()
    {
        using var other = new HeadlessHost();
        other.Context.MakeCurrent();

        UiNotice.Notify(new UiNotice.NoticeMessage("lost", "nobody listens"));
        _host.Context.MakeCurrent();
        // One second on the first host shows that the lost notice neither went there nor was kept
        // for later.
        _host.Step(20, Frame);

        Assert.Equal(0, _layout.Transform.ChildCount);
    }

    private static SceneObject BuildNoticeTemplate()
    {
        var root = new SceneObject("Notice", withRectTransform: true);
        root.AddComponent<CanvasGroup>();
        var title = new SceneObject("Title", withRectTransform: true);
        title.Transform.SetParent(root.Transform, keepWorld: false);
        var text = new SceneObject("Text", withRectTransform: true);
        text.Transform.SetParent(root.Transform, keepWorld: false);
        root.AddComponent<UiNoticeObject>()
            .Configure("_field1", title.AddComponent<EngineText>())
            .Configure("_field2", text.AddComponent<EngineText>())
            .Configure("_group", root.GetComponent<CanvasGroup>());
        return root;
    }
}
