/*
 * Checks single tweens: how a value moves from its start to its end, and what delay, pause, kill,
 * jumps in time and a stopped clock do to it. Most tests start a tween through FloatTo, step the
 * host by quarter seconds and compare the field with a value worked out by hand. Tween is a handle
 * to a pooled slot, so some tests look at handles that outlive their tween. The two nested
 * components serve as a target for an accessor and as a place to start a tween during an update.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenerTests : IDisposable
{
    private const double Frame = 0.25;

    private readonly HeadlessHost _host = new();
    private readonly Tweener _tweener;
    private float _value;
    private int _completions;

    public TweenerTests()
    {
        _tweener = Tweener.For(_host.Context);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ATweenMovesFromTheCurrentValueThroughItsEasingAndCompletesOnce()
    {
        _value = 2f;
        var tween = FloatTo(6f, 1f).SetEase(Ease.Linear).OnComplete(() => _completions++);

        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            _host.Step(1, Frame);
            seen.Add(_value);
        }

        // Each frame covers a quarter of the way from 2 to 6, which is 1. The fifth frame shows
        // that the ended tween writes no more and does not complete again.
        Assert.Equal([3f, 4f, 5f, 6f, 6f], seen);
        Assert.Equal(1, _completions);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void ADelayHoldsTheValueAndTheStartValueIsReadWhenTheDelayHasPassed()
    {
        _value = 0f;
        var tween = FloatTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        _host.Step(1, Frame);
        Assert.Equal(0f, _value);
        Assert.True(tween.IsPlaying);

        // Changed during the delay, so the tween must start from 6: halfway it is 6 + (10 - 6) ×
        // 0.5 = 8. A start value read at creation would give 5.
        _value = 6f;
        _host.Step(1, Frame);
        Assert.Equal(6f, _value);

        _host.Step(2, Frame);
        Assert.Equal(8f, _value);
    }

    [Fact]
    public void ATweenStartedDuringAnUpdateAppliesItsStartInThatFrame()
    {
        var target = SceneObject.Create("Panel");
        var starter = target.AddComponent<TweenOnFirstUpdate>();

        _host.Step(1, Frame);

        Assert.True(starter.Tween.IsPlaying);
        // The start value is in place but no time has been counted in the frame of creation. The
        // next frame brings a quarter of the way from 1 to 3, which is 1.5.
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        _host.Step(1, Frame);
        Assert.Equal(new Vector3(1.5f), target.Transform.LocalScale);
    }

    /// <summary>
    /// Two frames bring the value to 5. Plain killing leaves it there without a callback, while
    /// completing writes 10 and calls back once; the four frames after the kill must change
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillLeavesTheValueWhereItIsUnlessAskedToComplete(bool complete, float expectedValue, int expectedCompletions)
    {
        var tween = FloatTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => _completions++);
        _host.Step(2, Frame);

        tween.Kill(complete);
        _host.Step(4, Frame);

        Assert.Equal(expectedValue, _value);
        Assert.Equal(expectedCompletions, _completions);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void AHandleToAnEndedTweenDoesNotReachTheTweenThatReusesItsSlot()
    {
        var first = FloatTo(1f, 0.25f);
        _host.Step(2, Frame);
        // The first tween ended in the first of the two frames, so its slot is free and this tween
        // can take it.
        var second = FloatTo(5f, 1f).SetEase(Ease.Linear);

        // The old handle must have no effect now. If it reached the slot, the new tween would be
        // killed or delayed; instead it goes from 1 to 1 + 4 × 0.25 = 2.
        first.Kill();
        first.SetDelay(3f);
        _host.Step(1, Frame);

        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Equal(2f, _value);
        Assert.Equal(0f, second.DelaySeconds);
    }

    [Fact]
    public void PauseStopsTimeForTheTweenUntilPlay()
    {
        var tween = FloatTo(4f, 1f).SetEase(Ease.Linear);
        _host.Step(1, Frame);
        tween.Pause();
        _host.Step(3, Frame);
        Assert.Equal(1f, _value);
        // A paused tween keeps its slot and its position, so it is active but not playing. That is
        // how it differs from an ended one, and why Play can go on from 1 to 2.
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _host.Step(1, Frame);
        Assert.Equal(2f, _value);
    }

    [Fact]
    public void GotoAppliesTheTweenAtATimeAndGoesOnFromThere()
    {
        var tween = FloatTo(8f, 2f).SetEase(Ease.Linear).SetDelay(1f);

        // The time given includes the delay: 2 s less 1 s of delay is half of the 2 s duration,
        // hence 4. The value is written at once, without a step, and the next quarter second adds
        // 1.
        tween.Goto(2f);
        Assert.Equal(4f, _value);
        _host.Step(1, Frame);
        Assert.Equal(5f, _value);
    }

    [Fact]
    public void TheGameClockDrivesTweensAndTheUnscaledClockThoseThatAsk()
    {
        float unscaled = 0f;
        var scaled = FloatTo(1f, 1f).SetEase(Ease.Linear);
        _tweener.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime(true);
        _host.Context.Clock.TimeScale = 0;

        _host.Step(2, Frame);

        Assert.Equal(0f, _value);
        Assert.Equal(0.5f, unscaled);
        // A clock at scale 0 holds the tween without pausing it, so it still counts as playing.
        Assert.True(scaled.IsPlaying);
    }

    [Fact]
    public void SnappingRoundsEveryComponentOfTheWrittenValue()
    {
        var position = Vector2.Zero;
        _tweener.To(() => position, v => position = v, new Vector2(10f, -5f), 1f).SetEase(Ease.Linear).SetSnapping(true);

        // At 0.33 s the exact position is (3.3, -1.65), and each component is rounded to the
        // nearest whole number by itself.
        _host.Step(1, 0.33);

        Assert.Equal(new Vector2(3f, -2f), position);
    }

    [Fact]
    public void ColourTweensMoveEveryChannel()
    {
        var colour = Color.Clear;
        _tweener.To(() => colour, c => colour = c, new Color(1f, 0.5f, 0f, 1f), 1f).SetEase(Ease.Linear);

        _host.Step(2, Frame);

        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), colour);
    }

    [Fact]
    public void ATweenOfADestroyedObjectEndsWithoutWritingOrCompleting()
    {
        var target = SceneObject.Create("Panel");
        var tween = target.Transform.TweenLocalPosition(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => _completions++);
        _host.Step(1, Frame);
        EngineObject.Destroy(target);
        // The five frames in all exceed the 1 s duration, so a tween that ignored the destruction
        // would have completed by now.
        _host.Step(4, Frame);

        Assert.False(tween.IsActive);
        Assert.Equal(0, _completions);
        Assert.False(_host.Log.Contains(LogLevel.Error, string.Empty));
    }

    [Fact]
    public void AFailingCompletionCallbackIsLoggedAndOtherTweensGoOn()
    {
        // This callback throws in the first frame, while the other tween needs a second one to
        // finish. Reaching 1 shows that the exception stopped neither that frame's work nor the
        // next.
        FloatTo(1f, 0.25f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        float other = 0f;
        _tweener.To(() => other, v => other = v, 1f, 0.5f).SetEase(Ease.Linear);

        _host.Step(2, Frame);

        Assert.True(_host.Log.Contains(LogLevel.Error, "callback broke"));
        Assert.Equal(1f, other);
    }

    [Fact]
    public void ToStringSaysWhatIsAnimated()
    {
        var panel = SceneObject.Create("Panel");
        var tween = panel.Transform.TweenLocalScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetDelay(0.1f);

        Assert.Equal("Tween of Transform 'Panel' local scale to <1, 1, 1> over 0.25 s, OutBack, after 0.1 s", tween.ToString());
        // Tween is a value type, so a handle that was never assigned can be asked for its text.
        Assert.Equal("No tween", default(Tween).ToString());
    }

    [Fact]
    public void AnAccessorMadeFromLambdasTweensAComponentPropertyAndNamesIt()
    {
        var fader = SceneObject.Create("Label").AddComponent<Fader>();
        var tween = _tweener.To(fader, Fader.AlphaAccessor, 0f, 0.5f).SetEase(Ease.Linear);

        _host.Step(1, Frame);

        Assert.Equal(0.5f, fader.Alpha);
        Assert.Equal("Tween of Fader 'Label' alpha to 0 over 0.5 s, Linear", tween.ToString());
    }

    [Fact]
    public void EndedTweensGoBackToThePoolAndAreReused()
    {
        // The handles are dropped here: tweens run and return to the pool without anyone holding
        // on to them.
        for (var i = 0; i < 3; i++)
        {
            FloatTo(1f, 0.25f);
        }

        _host.Step(1, Frame);
        Assert.Equal(3, _tweener.PooledCount);

        FloatTo(1f, 0.25f);
        // The new tween takes one of the three pooled ones, leaving two, where a fresh allocation
        // would leave three.
        Assert.Equal(2, _tweener.PooledCount);
        Assert.Equal(1, _tweener.ActiveCount);
    }

    /// <summary>
    /// Sets no easing, so tests that check values on the way must ask for Ease.Linear; those that
    /// only need the end can leave it.
    /// </summary>
    private Tween FloatTo(float endValue, float durationSeconds) =>
        _tweener.To(() => _value, v => _value = v, endValue, durationSeconds);

    private sealed class Fader : Component
    {
        /// <summary>
        /// The lambdas capture nothing and get the component as an argument, so one accessor can
        /// serve many components. The name given here is the one that appears in the tween's text.
        /// </summary>
        public static readonly ITweenAccessor<float> AlphaAccessor =
            TweenAccessor.Create<Fader, float>("alpha", static f => f.Alpha, static (f, v) => f.Alpha = v);

        public float Alpha { get; set; } = 1f;
    }

    private sealed class TweenOnFirstUpdate : Component
    {
        public Tween Tween { get; private set; }

        protected override void OnUpdate()
        {
            // The handle is invalid until it is first assigned, so the tween starts in the first
            // update and is not started again in the next.
            if (!Tween.IsValid)
            {
                Tween = Transform.TweenLocalScale(new Vector3(3f), 1f).SetEase(Ease.Linear);
            }
        }
    }
}
