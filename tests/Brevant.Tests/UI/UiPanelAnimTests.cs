/*
 * Tests a panel that plays animator clips when it is shown and hidden. Build attaches an animator
 * with two clips of equal length and hands them to the panel through the shared rig, which also
 * records the panel's events. The tests step the host by known amounts and check when the children
 * go off relative to the clip's end, and that a new show cancels a hide still under way.
 */
using Engine.Animation;
using Engine.Hosting;

namespace Brevant.Tests.UI;

public sealed class UiPanelAnimTests : IDisposable
{
    private const float ClipSeconds = 0.4f;
    private readonly HeadlessHost _host = new();

    public UiPanelAnimTests() => _host.Context.MakeCurrent();

    public void Dispose() => _host.Dispose();

    private UiPanelAnim Build(bool withHideClip = true) => PanelRig.Build<UiPanelAnim>(_host, panel =>
    {
        var show = new AnimationClip("PanelIn") { LengthSeconds = ClipSeconds };
        var hide = new AnimationClip("PanelOut") { LengthSeconds = ClipSeconds };
        var animator = panel.SceneObject.AddComponent<Animator>();
        animator.AddClip(show);
        animator.AddClip(hide);
        panel.With("_showAnimation", show);
        // Only the panel's reference is left out; the animator still holds both clips, so the
        // missing field alone decides that hiding is immediate.
        panel.With("_hideAnimation", withHideClip ? hide : null);
    });

    [Fact]
    public void HideSwitchesTheChildrenOffOnlyAtTheEndOfTheClipAndFiresItsEventAtTheStart()
    {
        var panel = Build();
        panel.Show();
        _host.Step(frames: 60);
        // Drops the events of the build and the show, leaving the hide's own event to be compared.
        PanelRig.Events(panel).Events.Clear();

        panel.Hide();
        Assert.Equal(["hide"], PanelRig.Events(panel).Events);

        _host.Step(frames: 2, seconds: 0.1);
        Assert.True(panel.Animator.Enabled);
        Assert.Equal(Animator.StringToHash("PanelOut"), panel.Animator.GetCurrentStateInfo().NameHash);

        // One frame before the clip's end plus the margin, then past it.
        _host.Step(frames: 3, seconds: 0.1);
        // At 0.5 s the 0.4 s clip is over but the children are still on, so the panel waits longer
        // than the clip; at 0.7 s they must be off.
        Assert.True(PanelRig.ChildrenActive(panel));
        _host.Step(frames: 2, seconds: 0.1);

        Assert.True(PanelRig.ChildrenInactive(panel));
        Assert.False(panel.Animator.Enabled);
    }

    [Fact]
    public void ShowBeforeTheHideClipHasEndedKeepsTheChildrenAndPlaysTheShowState()
    {
        var panel = Build();
        panel.Show();
        _host.Step(frames: 60);

        panel.Hide();
        _host.Step(frames: 2, seconds: 0.1);
        panel.Show();
        // A full second goes well past the moment at which the interrupted hide would have
        // switched the children off, so a wait left running would show up here.
        _host.Step(frames: 10, seconds: 0.1);

        Assert.True(panel.IsVisible);
        Assert.True(PanelRig.ChildrenActive(panel));
        Assert.Equal(Animator.StringToHash("PanelIn"), panel.Animator.GetCurrentStateInfo().NameHash);
    }

    [Fact]
    public void HideWithoutAClipDisablesTheAnimatorAndSwitchesTheChildrenOffAtOnce()
    {
        var panel = Build(withHideClip: false);
        panel.Show();
        _host.Step(frames: 60);

        panel.Hide();

        // Checked without a step in between: with no clip there is nothing to wait for.
        Assert.True(PanelRig.ChildrenInactive(panel));
        Assert.False(panel.Animator.Enabled);
    }

    [Fact]
    public void ClipWaitsCountRealTimeWhileTheGameClockIsPaused()
    {
        var panel = Build();
        panel.Show();
        _host.Step(frames: 60);
        // With the scale at zero the game clock stands still, so the 0.8 s stepped below pass in
        // real time only.
        _host.Context.Clock.TimeScale = 0;

        panel.Hide();
        _host.Step(frames: 8, seconds: 0.1);

        Assert.True(PanelRig.ChildrenInactive(panel));
    }
}
