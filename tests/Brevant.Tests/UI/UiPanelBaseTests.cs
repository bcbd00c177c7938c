/*
 * Covers the plain panel that the animated ones are compared with: its starting state, show, hide
 * and toggle, their delayed forms, and the SafeKill helpers for tweens. Panels come from the
 * shared rig, which force-hides them unless told otherwise and records "show" and "hide" events.
 * Delays are measured in real time, so several tests stop the game clock first and then step the
 * host.
 */
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Brevant.Tests.UI;

public sealed class UiPanelBaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public UiPanelBaseTests() => _host.Context.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ForceHiddenPanelStartsHiddenAndFiresItsHideEventOnce()
    {
        var panel = PanelRig.Build<UiPanelBase>(_host);
        _host.Step();

        Assert.False(panel.IsVisible);
        Assert.True(PanelRig.ChildrenInactive(panel));
        Assert.False(panel.GetComponent<Image>()!.Enabled);
        // Hiding turns off the children and the image but leaves the root object active.
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(["hide"], PanelRig.Events(panel).Events);
    }

    [Fact]
    public void ShowAndHideAreNoOpsInTheStateTheyLeadTo()
    {
        var panel = PanelRig.Build<UiPanelBase>(_host, forceHide: false);

        // The panel starts visible, so this does nothing. The first Hide logs "hide", the second
        // nothing, Toggle logs "show", and the last Show finds the panel visible already.
        panel.Show();
        panel.Hide();
        panel.Hide();
        panel.Toggle();
        panel.Show(triggerEvents: false);

        Assert.True(panel.IsVisible);
        Assert.True(PanelRig.ChildrenActive(panel));
        Assert.True(panel.GetComponent<Image>()!.Enabled);
        Assert.Equal(["hide", "show"], PanelRig.Events(panel).Events);
    }

    [Fact]
    public void DelayedShowCountsRealTimeWhileTheGameClockIsPaused()
    {
        var panel = PanelRig.Build<UiPanelBase>(_host, forceHide: false);
        _host.Context.Clock.TimeScale = 0;

        panel.Show(0.5f);
        // The later Hide takes effect at once but does not cancel the waiting show, which still
        // comes after its 0.5 s: not yet at 0.4 s, but by 0.6 s.
        panel.Hide();
        Assert.False(panel.IsVisible);

        _host.Step(frames: 4, seconds: 0.1);
        Assert.False(panel.IsVisible);
        _host.Step(frames: 2, seconds: 0.1);

        Assert.True(panel.IsVisible);
        Assert.Equal(0, _host.Context.Clock.TimeSeconds);
        Assert.Equal(["hide", "show"], PanelRig.Events(panel).Events);
    }

    [Fact]
    public void DelayedHideFiresOnceTheRealTimeHasPassedEvenWithoutFrames()
    {
        var panel = PanelRig.Build<UiPanelBase>(_host, forceHide: false);
        _host.Context.Clock.TimeScale = 0;

        panel.Hide(2f);
        _host.Step();
        // Real time moves on without a frame. The delay is over by then, but the panel only
        // notices in the next step, hence the two opposite checks around it.
        _host.AdvanceRealTime(2.5);
        Assert.True(panel.IsVisible);
        _host.Step();

        Assert.False(panel.IsVisible);
        Assert.True(PanelRig.ChildrenInactive(panel));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void DelayedFormsWithoutAPositiveWaitActAtOnce(float wait)
    {
        var panel = PanelRig.Build<UiPanelBase>(_host);

        panel.Show(wait);
        Assert.True(panel.IsVisible);
        // With its events switched off this hide logs nothing; the "hide" expected below comes
        // from the forced hide during the build.
        panel.Hide(wait, invokeEvents: false);

        Assert.False(panel.IsVisible);
        Assert.Equal(["hide", "show"], PanelRig.Events(panel).Events);
    }

    [Fact]
    public void AForceHiddenPanelIsPutBackToTheOrigin()
    {
        // The rig applies this offset while building, and the forced hide then resets it, with no
        // frame stepped.
        var panel = PanelRig.Build<UiPanelBase>(_host, p => p.SceneObject.RectTransform!.AnchoredPosition = new(40, 30));

        Assert.Equal(System.Numerics.Vector2.Zero, panel.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void SafeKillLeavesMissingAndFinishedTweensAlone()
    {
        // Default handles have no tween behind them; the calls pass simply by not throwing.
        default(Tween).SafeKill();
        default(Sequence).SafeKill();
        var done = false;
        var value = 0f;
        var tween = Tweener.For(_host.Context).To(() => value, v => value = v, 1f, 0.1f).OnComplete(() => done = true);
        _host.Step(frames: 10);
        Assert.True(done);

        tween.SafeKill();

        Assert.Equal(1f, value);
    }

    [Fact]
    public void SafeKillStopsAPlayingTweenAndSequenceWhereTheyAreWithoutCompletingThem()
    {
        var tweener = Tweener.For(_host.Context);
        var completed = new List<string>();
        var single = 0f;
        var sequenced = 0f;
        var tween = tweener.To(() => single, v => single = v, 1f, 1f).OnComplete(() => completed.Add("tween"));
        var sequence = tweener.CreateSequence().Append(tweener.To(() => sequenced, v => sequenced = v, 1f, 1f)).OnComplete(() => completed.Add("sequence"));
        _host.Step(frames: 30);
        // Copies both values at the moment of the kill. The range checks below make sure it fell
        // in mid-play, since a finished tween would also stay unchanged.
        var partWay = (single, sequenced);

        tween.SafeKill();
        sequence.SafeKill();
        _host.Step(frames: 60);

        Assert.InRange(partWay.single, 0.1f, 0.9f);
        Assert.InRange(partWay.sequenced, 0.1f, 0.9f);
        Assert.Equal(partWay, (single, sequenced));
        Assert.Empty(completed);
        Assert.False(tween.IsPlaying || sequence.IsPlaying);
    }
}
