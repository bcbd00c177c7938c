/*
 * Animates a panel's show and hide by building a tween sequence for each change of IsVisible. Show
 * and Hide set that flag, kill the sequence still playing, let BuildTweens collect the enabled
 * tweens and keep the new sequence in _panelSequence, through which a later call can stop it.
 * Children go on before a show's tweens are built, but after Hide they go off only through the
 * callback handed to its sequence.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Brevant;

/// <summary>
/// A panel whose show and hide run parallel tweens: a canvas fade, an anchored move and a scale, each switched on
/// and set per panel. A new show or hide kills the running one where it stands and starts from there.
/// </summary>
public class UiPanelTween : UiPanelBase
{
    private Sequence _panelSequence;
    private Tween[] _showTweens = [];
    private Tween[] _hideTweens = [];
    private UiTweenCallBack? _switchChildrenOff;

    [Configured]
    private bool _enableCanvasFade;

    [Configured]
    private CanvasGroup? _canvas;

    [Configured]
    private UiTween.CanvasFadeTween _canvasFadeOnShow = new();

    [Configured]
    private UiTween.CanvasFadeTween _canvasFadeOnHide = new();

    [Configured]
    private bool _enableRectPos;

    [Configured]
    private UiTween.RectTransformPosTween _rectPosOnShow = new();

    /// <summary>
    /// Its position is also where OnCreate places a moving panel when ForceResetPosition is set, so
    /// the first show moves in from there.
    /// </summary>
    [Configured]
    private UiTween.RectTransformPosTween _rectPosOnHide = new();

    [Configured]
    private bool _enableRectScale;

    [Configured]
    private UiTween.RectTransformScaleTween _rectScaleOnShow = new();

    [Configured]
    private UiTween.RectTransformScaleTween _rectScaleOnHide = new();

    /// <summary>The sequence built for the last show or hide.</summary>
    public Sequence PanelSequence => _panelSequence;

    public override void HideFirst()
    {
        IsVisible = false;
        SetChildrenActive(false);
        // Tweens start from the current values, so the next fade-in needs a transparent canvas to
        // start from.
        if (_enableCanvasFade && _canvas is not null)
        {
            _canvas.Alpha = 0f;
        }
    }

    public override void Show(bool triggerEvents)
    {
        if (IsVisible)
        {
            return;
        }

        IsVisible = true;
        SetChildrenActive(true);
        // A hide still playing has to be stopped here: its callback switches the children off
        // without checking IsVisible and would blank the panel just shown.
        _panelSequence.SafeKill();
        GetShowTweens();
        _panelSequence = UiTween.BuildUiSequence(_showTweens, null);
        if (triggerEvents)
        {
            InvokeShowEvent();
        }
    }

    public override void Hide(bool triggerEvents)
    {
        if (!IsVisible)
        {
            return;
        }

        IsVisible = false;
        _panelSequence.SafeKill();
        GetHideTweens();
        _panelSequence = UiTween.BuildUiSequence(_hideTweens, _switchChildrenOff ??= SwitchChildrenOff);
        if (triggerEvents)
        {
            InvokeHideEvent();
        }
    }

    protected override void OnCreate()
    {
        // The base steps are repeated rather than called, because the base would reset a moving
        // panel to zero instead of its hide position.
        OnLevelLoaded();
        if (ForceResetPosition && RectTransform is { } rect)
        {
            rect.AnchoredPosition = _enableRectPos ? _rectPosOnHide.Position : Vector2.Zero;
        }

        // A panel that starts visible keeps its configured scale.
        if (ForceHide && _enableRectScale)
        {
            Transform.LocalScale = _rectScaleOnHide.Scale;
        }
    }

    protected override void OnLevelLoaded()
    {
        base.OnLevelLoaded();
        // HideFirst, which the base call runs under ForceHide, leaves a playing sequence alone, so
        // it is stopped here.
        _panelSequence.SafeKill();
    }

    protected override void OnDestroy() => _panelSequence.SafeKill();

    private void GetShowTweens() => _showTweens = BuildTweens(_showTweens, _canvasFadeOnShow, _rectPosOnShow, _rectScaleOnShow, visible: true);

    private void GetHideTweens() => _hideTweens = BuildTweens(_hideTweens, _canvasFadeOnHide, _rectPosOnHide, _rectScaleOnHide, visible: false);

    // The same tweens are built on every show and hide, so their arrays are made once.
    private Tween[] BuildTweens(Tween[] tweens, UiTween.CanvasFadeTween fade, UiTween.RectTransformPosTween move, UiTween.RectTransformScaleTween scale, bool visible)
    {
        var fades = _enableCanvasFade && _canvas is not null;
        var rect = _enableRectPos || _enableRectScale ? RectTransform : null;
        var moves = _enableRectPos && rect is not null;
        var scales = _enableRectScale && rect is not null;
        // These three flags also guard the writes below, so every slot is refilled and none
        // overrun. With fade and scale on and move off, count is 2: the fade takes slot 0 and the
        // scale slot 1.
        var count = (fades ? 1 : 0) + (moves ? 1 : 0) + (scales ? 1 : 0);
        if (tweens.Length != count)
        {
            tweens = new Tween[count];
        }

        var i = 0;
        if (fades)
        {
            tweens[i++] = UiTween.SetCanvasFade(fade.Ease, _canvas!, visible, fade.Time, fade.Delay);
        }

        if (moves)
        {
            tweens[i++] = UiTween.SetRectTPosition(rect!, move.Ease, move.Position, move.Time, move.Delay, move.Snap);
        }

        if (scales)
        {
            tweens[i] = UiTween.SetRectTScale(rect!, scale.Ease, scale.Scale, scale.Time, scale.Delay);
        }

        return tweens;
    }

    private void SwitchChildrenOff() => SetChildrenActive(false);
}
