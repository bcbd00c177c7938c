/*
 * Tests how an Animator plays clips on a headless host, where time moves only as the tests step
 * it. The constructor builds a Panel with an animator and a Label two levels below it, and adds
 * the clips Show and Hide. A typical test calls Play, steps the host by quarter seconds and
 * compares the scale, alpha or state info with values worked out from the linear curves. The small
 * components at the end give the clips something to animate, to call or to be started by.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so many poses can be compared without a tolerance.
    /// </summary>
    private const double Frame = 0.25;

    /// <summary>
    /// The property's name also appears in the animator's warning about a missing object, which one
    /// test looks for.
    /// </summary>
    private static readonly AnimatedProperty FaderAlpha =
        AnimatedProperty.ForFloat<Fader>("alpha", static f => f.Alpha, static (f, v) => f.Alpha = v);

    private static readonly AnimatedProperty FaderTint =
        AnimatedProperty.ForColor<Fader>("tint", static f => f.Tint, static (f, v) => f.Tint = v);

    private readonly HeadlessHost _host = new();
    private readonly SceneObject _panel;
    private readonly Animator _animator;
    private readonly Fader _label;

    public AnimatorTests()
    {
        _panel = SceneObject.Create("Panel");
        _animator = _panel.AddComponent<Animator>();
        // The path Content/Label in the clips is resolved from the animator's own object, so these
        // names and their nesting must match it.
        _label = SceneObject.Create("Label", SceneObject.Create("Content", _panel.Transform).Transform).AddComponent<Fader>();
        // Show scales Panel from 0 to 1 in one second, while the label's fade is complete after
        // half of it.
        _animator.AddClip(new AnimationClip("Show")
            .SetCurve(string.Empty, AnimatedProperty.LocalScale, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Content/Label", FaderAlpha, AnimationCurve.Linear(0f, 0f, 0.5f, 1f)));
        _animator.AddClip(new AnimationClip("Hide")
            .SetCurve(string.Empty, AnimatedProperty.LocalScale, AnimationCurve.Linear(0f, 1f, 0.5f, 0f)));
        // xunit creates a new instance for each test, so each one starts on a fresh host that has
        // run one step with no state playing.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void StateNamesHashTheSameInEveryRun()
    {
        // The literal pins the value across processes; .NET's own string hash codes differ from
        // run to run.
        Assert.Equal(695479900, Animator.StringToHash("Show"));
        Assert.NotEqual(Animator.StringToHash("Show"), Animator.StringToHash("Hide"));
    }

    [Fact]
    public void APlayedStateMovesItsPropertiesOnTheGameClockAndHoldsItsLastPose()
    {
        _animator.Play(Animator.StringToHash("Show"), 0, 0f);

        // After 0.25 s the scale is a quarter of the way, and the label's 0.5 s fade is halfway.
        _host.Step(1, Frame);
        Assert.Equal(new Vector3(0.25f), _panel.Transform.LocalScale);
        Assert.Equal(0.5f, _label.Alpha);

        // Now 1.5 s have passed in a clip of 1 s: the pose stays at the last keys, but the
        // normalized time runs on to 1.5.
        _host.Step(5, Frame);
        Assert.Equal(Vector3.One, _panel.Transform.LocalScale);
        Assert.Equal(1f, _label.Alpha);
        var state = _animator.GetCurrentStateInfo(0);
        Assert.True(state.IsName("Show"));
        Assert.Equal(1.5f, state.NormalizedTime, 4);
        Assert.Equal(1f, state.LengthSeconds);
    }

    [Fact]
    public void PlayStartsFromANormalizedTimeAndSwitchingStatesTakesEffectAtTheNextUpdate()
    {
        // Starts halfway through the 1 s clip, so one step of 0.25 s leads to 0.75.
        _animator.Play("Show", -1, 0.5f);
        _host.Step(1, Frame);
        Assert.Equal(new Vector3(0.75f), _panel.Transform.LocalScale);

        _animator.Play("Hide");
        // The state info changes at once, whereas the pose of Hide is written by the next step.
        Assert.True(_animator.GetCurrentStateInfo().IsName("Hide"));
        Assert.Equal(0f, _animator.GetCurrentStateInfo().NormalizedTime);
        _host.Step(1, Frame);

        // Hide lasts 0.5 s, so one step brings it to half its length and the scale from 1 down to
        // 0.5.
        Assert.Equal(new Vector3(0.5f), _panel.Transform.LocalScale);
        Assert.Equal(0.5f, _animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void AStatePlayedDuringAnEarlierUpdateOfTheFrameShowsItsStartPoseInThatFrame()
    {
        // The player updates before the animator, so the animator's update of that frame sees the new state.
        var card = SceneObject.Create("Card");
        card.AddComponent<PlaysOnFirstUpdate>();
        card.AddComponent<Animator>().AddClip(new AnimationClip("Show")
            .SetCurve(string.Empty, AnimatedProperty.LocalScale, AnimationCurve.Linear(0f, 0f, 1f, 1f)));

        // The state begins within this frame, so the frame's 0.25 s is not counted and the start
        // pose shows. A state played before the step, as in the other tests, does advance by it.
        _host.Step(1, Frame);
        Assert.Equal(Vector3.Zero, card.Transform.LocalScale);
        _host.Step(1, Frame);
        Assert.Equal(new Vector3(0.25f), card.Transform.LocalScale);
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsPoseAndGoesOnWhenEnabled()
    {
        _animator.Play("Show");
        _host.Step(1, Frame);

        _animator.Enabled = false;
        // These 0.75 s must not be made up for later: once enabled, the animator goes on from 0.25
        // to 0.5.
        _host.Step(3, Frame);
        Assert.Equal(new Vector3(0.25f), _panel.Transform.LocalScale);
        Assert.Equal(0.25f, _animator.GetCurrentStateInfo().NormalizedTime, 4);

        _animator.Enabled = true;
        _host.Step(1, Frame);
        Assert.Equal(new Vector3(0.5f), _panel.Transform.LocalScale);
    }

    /// <summary>
    /// With a time scale of 0, Normal stays at the start pose, while UnscaledTime still counts two
    /// steps of 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void TheUpdateModeChoosesWhetherAPausedGameClockStopsTheAnimator(AnimatorUpdateMode mode, float expectedScale)
    {
        _animator.UpdateMode = mode;
        _host.Context.Clock.TimeScale = 0;
        _animator.Play("Show");

        _host.Step(2, Frame);

        Assert.Equal(new Vector3(expectedScale), _panel.Transform.LocalScale);
    }

    [Fact]
    public void ALoopingClipStartsOverWhileItsNormalizedTimeCountsThePlays()
    {
        var pulse = new AnimationClip("Pulse") { IsLooping = true }
            .SetCurve("Content/Label", FaderAlpha, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        _animator.AddClip(pulse);
        _animator.Play("Pulse");

        // 1.25 s is one full play and a quarter: the pose uses only the fraction, the normalized
        // time keeps the whole.
        _host.Step(5, Frame);

        Assert.Equal(0.25f, _label.Alpha, 4);
        Assert.Equal(1.25f, _animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void AClipLastsUntilItsLastKeyOrEventUnlessItsLengthIsSet()
    {
        // The event at 1.5 s lies after the last key at 0.75 s and so decides the length.
        var clip = new AnimationClip("Long")
            .SetCurve(string.Empty, AnimatedProperty.LocalScale, AnimationCurve.Linear(0f, 0f, 0.75f, 1f))
            .AddEvent(1.5f, "Noted");
        Assert.Equal(1.5f, clip.LengthSeconds);

        // A set length wins even though it cuts off both the last key and the event.
        clip.LengthSeconds = 0.5f;
        Assert.Equal(0.5f, clip.LengthSeconds);
    }

    [Fact]
    public void EventsCallTheNamedOperationOnceWhenThePlayheadPassesThem()
    {
        var listener = _panel.AddComponent<EventListener>();
        _animator.AddClip(new AnimationClip("Blink") { IsLooping = true, LengthSeconds = 1f }
            .AddEvent(0f, nameof(EventListener.Noted), "start")
            .AddEvent(0.6f, nameof(EventListener.Noted), "middle"));
        _animator.Play("Blink");

        // The playhead reaches 0.75 s, passing the events at 0 and 0.6 s once each.
        _host.Step(3, Frame);
        Assert.Equal(["start", "middle"], listener.Heard);

        // At 1.5 s the loop has passed its start again, but the second middle event is due only at
        // 1.6 s.
        _host.Step(3, Frame);
        Assert.Equal(["start", "middle", "start"], listener.Heard);
    }

    [Fact]
    public void AnUnknownStateIsReportedAndTheCurrentOneGoesOn()
    {
        _animator.Play("Show");

        // An unknown name is only logged and leaves Show current, whereas a layer out of range
        // throws.
        _animator.Play("Missing");

        Assert.True(_animator.GetCurrentStateInfo().IsName("Show"));
        Assert.True(_host.Log.Contains(LogLevel.Warning, "has no state with hash " + Animator.StringToHash("Missing")));
        Assert.Throws<ArgumentOutOfRangeException>(() => _animator.Play("Show", layer: 1));
    }

    [Fact]
    public void ACurveWhoseObjectIsMissingIsReportedAndTheOthersStillPlay()
    {
        // The first curve's object does not exist. The second keys channel 1, which is Y, and
        // reaches 2 after a quarter of its way to 8.
        _animator.AddClip(new AnimationClip("Broken")
            .SetCurve("Nowhere", FaderAlpha, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetCurve(string.Empty, AnimatedProperty.LocalPosition, 1, AnimationCurve.Linear(0f, 0f, 1f, 8f)));

        _animator.Play("Broken");
        _host.Step(1, Frame);

        Assert.True(_host.Log.Contains(LogLevel.Warning, "clip 'Broken' animates Fader alpha of 'Nowhere'"));
        Assert.Equal(new Vector3(0f, 2f, 0f), _panel.Transform.LocalPosition);
    }

    [Fact]
    public void ChannelsAreKeyedSeparatelyAndUnkeyedChannelsKeepTheirValues()
    {
        _label.Tint = new Color(0.1f, 0.2f, 0.3f, 1f);
        // Channel 3 is alpha; after 0.5 s it has fallen from 1 to 0.5, and red, green and blue
        // keep the values set above.
        _animator.AddClip(new AnimationClip("FadeTint")
            .SetCurve("Content/Label", FaderTint, 3, AnimationCurve.Linear(0f, 1f, 1f, 0f)));

        _animator.Play("FadeTint");
        _host.Step(2, Frame);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), _label.Tint);
    }

    [Fact]
    public void ACloneOfAnAnimatedObjectPlaysTheSameStatesOnItsOwnObjects()
    {
        // Cloned before anything is played, so a change in the original afterwards could come only
        // from the clone's animator.
        var clone = _host.Context.Instantiate(_panel);
        var cloneAnimator = clone.GetComponent<Animator>()!;
        var cloneLabel = clone.Transform.Find("Content")!.Find("Label")!.SceneObject.GetComponent<Fader>()!;
        _host.Step();

        cloneAnimator.Play("Show");
        _host.Step(1, Frame);

        Assert.Equal(0.5f, cloneLabel.Alpha);
        // Alpha starts at 0, so this shows that the clone's curves were not bound to the
        // original's label.
        Assert.Equal(0f, _label.Alpha);
        Assert.False(_animator.HasState);
    }

    private sealed class Fader : Component
    {
        public float Alpha { get; set; }

        public Color Tint { get; set; } = Color.White;
    }

    private sealed class PlaysOnFirstUpdate : Component
    {
        /// <summary>
        /// Limits Play to the first update, so that the second step advances the state instead of
        /// playing it again.
        /// </summary>
        private bool _played;

        protected override void OnUpdate()
        {
            if (!_played)
            {
                _played = true;
                GetComponent<Animator>()!.Play("Show");
            }
        }
    }

    private sealed class EventListener : Component
    {
        public List<string> Heard { get; } = new();

        /// <summary>
        /// The animator finds this method by the name given in the clip's event and passes the
        /// event's argument, which must be a string here.
        /// </summary>
        public void Noted(object? argument) => Heard.Add((string)argument!);
    }
}
