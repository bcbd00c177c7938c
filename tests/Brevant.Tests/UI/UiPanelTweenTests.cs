/*
 * Tests a panel that fades and moves by tweens grouped in one sequence. Build gives both tweens a
 * linear ease and a length of one second, so alpha and position can be worked out from the time
 * stepped. The tests follow the start state, a show, a hide, a hide interrupted by a show, a panel
 * with no tweens, and the destruction of a panel in mid-show.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;

namespace Brevant.Tests.UI;

public sealed class UiPanelTweenTests : IDisposable
{
    /// <summary>
    /// The hide position. The way to zero takes one second, so the panel moves 60 units in each 0.1
    /// s step.
    /// </summary>
    private static readonly Vector2 Offscreen = new(0, 600);
    private readonly HeadlessHost _host = new();

    public UiPanelTweenTests() => _host.Context.MakeCurrent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The two switches turn fade and move off separately, while the tween settings are supplied
    /// either way. Fields are set by name, so the strings must match the panel's field names.
    /// </summary>
    private UiPanelTween Build(bool forceHide = true, bool fade = true, bool move = true) => PanelRig.Build<UiPanelTween>(_host, panel => panel
        .With("_enableCanvasFade", fade)
        .With("_canvas", PanelRig.Group(panel))
        .With("_canvasFadeOnShow", new UiTween.CanvasFadeTween { Ease = Ease.Linear, Time = 1f })
        .With("_canvasFadeOnHide", new UiTween.CanvasFadeTween { Ease = Ease.Linear, Time = 1f })
        .With("_enableRectPos", move)
        .With("_rectPosOnShow", new UiTween.RectTransformPosTween { Ease = Ease.Linear, Position = Vector2.Zero, Time = 1f, Snap = true })
        .With("_rectPosOnHide", new UiTween.RectTransformPosTween { Ease = Ease.Linear, Position = Offscreen, Time = 1f, Snap = true }),
        forceHide);

    [Fact]
    public void ForceHiddenPanelStartsTransparentAtItsHidePosition()
    {
        var panel = Build();

        // No frame has run yet, so the hidden state is applied directly and not animated.
        Assert.Equal(0f, PanelRig.Group(panel).Alpha);
        Assert.Equal(Offscreen, panel.SceneObject.RectTransform!.AnchoredPosition);
        Assert.True(PanelRig.ChildrenInactive(panel));
    }

    [Fact]
    public void PanelThatIsNotForceHiddenStartsVisibleButAtItsHidePosition()
    {
        var panel = Build(forceHide: false);

        Assert.True(panel.IsVisible);
        Assert.Equal(Offscreen, panel.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void ShowRunsFadeAndSnappedMoveTogether()
    {
        var panel = Build();
        panel.Show();
        _host.Step(frames: 4, seconds: 0.1);

        var position = panel.SceneObject.RectTransform!.AnchoredPosition;
        // After 0.4 s of a linear second alpha is about 0.4 and Y about 600 × 0.6 = 360. Snapping
        // keeps Y on whole units, which the rounding check confirms.
        Assert.InRange(PanelRig.Group(panel).Alpha, 0.35f, 0.45f);
        Assert.InRange(position.Y, 350f, 370f);
        Assert.Equal(MathF.Round(position.Y), position.Y);

        _host.Step(frames: 10, seconds: 0.1);
        Assert.Equal(1f, PanelRig.Group(panel).Alpha);
        Assert.Equal(Vector2.Zero, panel.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void HideKilledMidWayByAShowNeverSwitchesTheChildrenOffAndTurnsBackFromWhereItWas()
    {
        var panel = Build();
        panel.Show();
        _host.Step(frames: 15, seconds: 0.1);

        panel.Hide();
        _host.Step(frames: 5, seconds: 0.1);
        var halfway = PanelRig.Group(panel).Alpha;
        Assert.InRange(halfway, 0.4f, 0.7f);

        panel.Show();
        _host.Step();
        // One short frame after the turn alpha must still be near the halfway value; a show that
        // restarted from 0 or jumped to 1 would fall outside.
        Assert.InRange(PanelRig.Group(panel).Alpha, halfway - 0.01f, halfway + 0.05f);
        // Two more seconds pass the point where the killed hide would have ended, so its
        // completion would have switched the children off by now.
        _host.Step(frames: 20, seconds: 0.1);

        Assert.True(PanelRig.ChildrenActive(panel));
        Assert.Equal(1f, PanelRig.Group(panel).Alpha);
    }

    [Fact]
    public void HideSwitchesTheChildrenOffWhenItsLongestTweenHasEnded()
    {
        var panel = Build();
        panel.Show();
        _host.Step(frames: 15, seconds: 0.1);

        panel.Hide();
        // 0.8 s is short of the one-second tweens and the further 0.4 s goes past them, which
        // brackets the moment of switching off.
        _host.Step(frames: 8, seconds: 0.1);
        Assert.True(PanelRig.ChildrenActive(panel));
        _host.Step(frames: 4, seconds: 0.1);

        Assert.True(PanelRig.ChildrenInactive(panel));
        Assert.Equal(0f, PanelRig.Group(panel).Alpha);
    }

    [Fact]
    public void PanelWithoutTweensHidesItsChildrenAsSoonAsItsEmptySequenceCompletes()
    {
        var panel = Build(fade: false, move: false);
        panel.Show();
        _host.Step();

        panel.Hide();
        _host.Step();

        // With both tweens off the sequence holds nothing, yet its completion still has to run,
        // since that is what switches the children off.
        Assert.Equal(0, panel.PanelSequence.Count);
        Assert.True(PanelRig.ChildrenInactive(panel));
    }

    [Fact]
    public void DestroyingThePanelKillsItsSequenceWithoutCompletingIt()
    {
        var panel = Build();
        panel.Show();
        _host.Step(frames: 3, seconds: 0.1);
        // The handle is taken before the panel is destroyed. Only about 0.3 s of the one-second
        // show has played, so the sequence cannot have stopped by reaching its end.
        var sequence = panel.PanelSequence;

        Engine.Core.EngineObject.Destroy(panel.SceneObject);
        _host.Step();

        Assert.False(sequence.IsPlaying);
    }
}
