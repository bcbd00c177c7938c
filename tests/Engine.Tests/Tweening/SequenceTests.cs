/*
 * Checks how sequences place tweens on a common timeline, using frames of 0.1 s so that positions
 * can be worked out by hand. Append puts a tween after what is there, Join starts it beside the
 * last one, and delays and intervals push it later. AlphaTo and OtherTo make linear tweens of two
 * fields, and the completion counter shows which callbacks ran. The remaining tests cover killing,
 * nesting, ownership of children and the return to the pool.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private const double Frame = 0.1;

    private readonly HeadlessHost _host = new();
    private readonly Tweener _tweener;
    private float _alpha;
    private float _other;
    private int _completions;

    public SequenceTests()
    {
        _tweener = Tweener.For(_host.Context);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void JoinedTweensRunTogetherAndAnAppendedOneWithADelayFollowsThem()
    {
        // Appear (scale and fade in together), stay, fade out: the shape of a notice.
        var notice = SceneObject.Create("Notice");
        notice.Transform.LocalScale = Vector3.Zero;
        var sequence = _tweener.CreateSequence()
            .Append(notice.Transform.TweenLocalScale(Vector3.One, 0.2f).SetEase(Ease.Linear))
            .Join(AlphaTo(1f, 0.2f))
            .Append(AlphaTo(0f, 0.2f).SetDelay(0.5f))
            .OnComplete(() => _completions++);

        // The joined pair takes 0.2 s, then come 0.5 s of delay and 0.2 s of fading out: 0.9 s in
        // all.
        Assert.Equal(0.9f, sequence.DurationSeconds, 5);
        var alphas = new List<float>();
        var scales = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            _host.Step(1, Frame);
            alphas.Add(_alpha);
            scales.Add(notice.Transform.LocalScale.X);
        }

        // Alpha is 1 from frame 2 to frame 7, is halfway at 0.8 s and reaches 0 at 0.9 s. The fade
        // out must read its start value when its turn comes: at creation alpha was still 0, and
        // frame 8 would then show 0. Rounding hides the small errors of summed frame times.
        Assert.Equal([0.5f, 1f, 1f, 1f, 1f, 1f, 1f, 0.5f, 0f, 0f], alphas.Select(a => MathF.Round(a, 4)));
        Assert.Equal([0.5f, 1f, 1f], scales.Take(3).Select(s => MathF.Round(s, 4)));
        Assert.Equal(1, _completions);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void JoinedTweensWithDelaysLastAsLongAsTheLongestDelayPlusDuration()
    {
        var sequence = _tweener.CreateSequence()
            .Join(AlphaTo(1f, 0.3f))
            .Join(OtherTo(1f, 0.2f).SetDelay(0.4f))
            .OnComplete(() => _completions++);

        // The second tween ends at 0.4 + 0.2 = 0.6 s, later than the first at 0.3 s. After five
        // frames it is (0.5 - 0.4) / 0.2 = 0.5 of the way.
        Assert.Equal(0.6f, sequence.DurationSeconds, 5);
        _host.Step(5, Frame);
        Assert.Equal(0, _completions);
        Assert.Equal(1f, _alpha);
        Assert.Equal(0.5f, _other, 4);

        _host.Step(1, Frame);
        Assert.Equal(1, _completions);
        Assert.Equal(1f, _other);
    }

    [Fact]
    public void ASequenceWaitsForItsOwnDelayAndIntervalsSpaceItsTweens()
    {
        _tweener.CreateSequence()
            .Append(AlphaTo(1f, 0.2f))
            .AppendInterval(0.3f)
            .Append(OtherTo(1f, 0.2f))
            .SetDelay(0.2f)
            .OnComplete(() => _completions++);

        // The sequence's delay moves the whole timeline although it is set last: alpha runs from
        // 0.2 to 0.4 s, the interval lasts until 0.7 s and the other value runs until 0.9 s. Each
        // group of steps below stops at one of these borders.
        _host.Step(2, Frame);
        Assert.Equal(0f, _alpha);

        _host.Step(2, Frame);
        Assert.Equal(1f, _alpha);
        _host.Step(3, Frame);
        Assert.Equal(0f, _other);
        _host.Step(2, Frame);
        Assert.Equal(1f, _other);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void ChildrenCompleteInTheirTurnAndTheirCallbacksRunBeforeTheSequenceCallback()
    {
        var order = new List<string>();
        _tweener.CreateSequence()
            .Append(AlphaTo(1f, 0.1f).OnComplete(() => order.Add("first")))
            .Append(OtherTo(1f, 0.1f).OnComplete(() => order.Add("second")))
            .OnComplete(() => order.Add("sequence"));

        _host.Step(1, Frame);
        Assert.Equal(["first"], order);

        // The second child and the sequence end in the same frame, so this list also fixes the
        // order of their callbacks: child first.
        _host.Step(1, Frame);
        Assert.Equal(["first", "second", "sequence"], order);
    }

    [Fact]
    public void AnEmptySequenceCompletesAtTheNextTweenStep()
    {
        // The callback is attached after creation, so an empty sequence must stay alive until a
        // step; completing at once would lose the callback.
        var sequence = _tweener.CreateSequence().OnComplete(() => _completions++);
        Assert.True(sequence.IsPlaying);

        _host.Step(1, Frame);

        Assert.Equal(1, _completions);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void KillingASequenceStopsItsTweensWhereTheyAreWithoutCallbacks()
    {
        // The child and the sequence raise the same counter, so 0 at the end shows that neither
        // callback ran. Alpha stops at 0.2 / 0.4 = 0.5.
        var child = AlphaTo(1f, 0.4f).OnComplete(() => _completions++);
        var sequence = _tweener.CreateSequence().Join(child).OnComplete(() => _completions++);
        _host.Step(2, Frame);

        sequence.Kill();
        _host.Step(5, Frame);

        Assert.Equal(0.5f, _alpha, 4);
        Assert.Equal(0, _completions);
        Assert.False(sequence.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void KillingASequenceWithCompletionRunsEverythingToItsEnd()
    {
        var sequence = _tweener.CreateSequence()
            .Append(AlphaTo(1f, 0.4f))
            .Append(OtherTo(1f, 0.4f).OnComplete(() => _completions++))
            .OnComplete(() => _completions++);
        _host.Step(1, Frame);

        // No step follows, so the kill itself writes the end values. The second tween had not
        // begun after 0.1 s, yet it also reaches its end and calls back, which with the sequence's
        // own callback makes 2.
        sequence.Kill(complete: true);

        Assert.Equal(1f, _alpha);
        Assert.Equal(1f, _other);
        Assert.Equal(2, _completions);
    }

    [Fact]
    public void AKilledChildStaysPutWhileTheRestOfItsSequenceRuns()
    {
        var child = AlphaTo(1f, 0.4f);
        _tweener.CreateSequence().Join(child).Join(OtherTo(1f, 0.4f)).OnComplete(() => _completions++);
        _host.Step(1, Frame);

        // Alpha stays at 0.1 / 0.4 = 0.25. The sequence still lasts its 0.4 s and completes, since
        // a killed child does not kill its parent.
        child.Kill();
        _host.Step(3, Frame);

        Assert.Equal(0.25f, _alpha, 4);
        Assert.Equal(1f, _other);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void ATweenThatAlreadyBelongsToASequenceCannotBePlacedAgain()
    {
        var tween = AlphaTo(1f, 0.4f);
        var first = _tweener.CreateSequence().Append(tween);

        Assert.Throws<ArgumentException>(() => _tweener.CreateSequence().Append(tween));
        // The rule holds for nested sequences as well: once the new sequence has taken first, the
        // same handle is refused a second time.
        Assert.Throws<ArgumentException>(() => _tweener.CreateSequence().Append(first).Append(first));
    }

    [Fact]
    public void NestedSequencesRunOnTheOuterTimeline()
    {
        var inner = _tweener.CreateSequence().Append(OtherTo(1f, 0.2f));
        _tweener.CreateSequence().Append(AlphaTo(1f, 0.2f)).Append(inner).OnComplete(() => _completions++);

        // The inner sequence begins at 0.2 s, so at 0.3 s it is halfway through its 0.2 s. If it
        // also ran by itself from creation, it would already be at 1.
        _host.Step(3, Frame);
        Assert.Equal(0.5f, _other, 4);
        _host.Step(1, Frame);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void ASequenceGoesBackToThePoolWithItsTweensEachOnce()
    {
        _tweener.CreateSequence().Join(AlphaTo(1f, 0f)).Join(OtherTo(1f, 0f));
        _host.Step(1, Frame);
        // Two tweens and the sequence make three. Returning a child both by itself and through its
        // parent would make the count higher.
        Assert.Equal(3, _tweener.PooledCount);

        var sequence = _tweener.CreateSequence();
        var first = AlphaTo(1f, 1f);
        var second = OtherTo(1f, 1f);
        sequence.Join(first).Join(second);

        Assert.Equal(0, _tweener.PooledCount);
        // Had one slot entered the pool twice, two new tweens could share it and their handles
        // would be equal.
        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// Linear easing makes the value equal to the part of the duration that has passed, which the
    /// expected numbers rely on. The getter lets the tween read its start value from the field when
    /// it begins.
    /// </summary>
    private Tween AlphaTo(float endValue, float durationSeconds) =>
        _tweener.To(() => _alpha, v => _alpha = v, endValue, durationSeconds).SetEase(Ease.Linear);

    private Tween OtherTo(float endValue, float durationSeconds) =>
        _tweener.To(() => _other, v => _other = v, endValue, durationSeconds).SetEase(Ease.Linear);
}
