using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Routines;

namespace Brevant;

/// <summary>
/// A panel whose show and hide play animator states named after their clips. A hide switches the children off
/// only when its clip has ended, unless a show came in between.
/// </summary>
internal class UiPanelAnim : UiPanelBase
{
    [Configured]
    private AnimationClip? _showAnimation;

    [Configured]
    private AnimationClip? _hideAnimation;

    private RoutineHandle _animationRoutine;

    private Animator? _animator;

    private UiTweenCallBack? _switchChildrenOff;

    public int ShowAnimId { get; set; }

    public int HideAnimId { get; set; }

    /// <summary>The panel's animator, added to its object when it has none.</summary>
    public Animator Animator => _animator ??= GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();

    public override void Show(bool triggerEvents)
    {
        if (IsVisible)
        {
            return;
        }

        IsVisible = true;
        SetChildrenActive(true);
        PlayAnimation(_showAnimation, ShowAnimId, null);
        if (triggerEvents)
        {
            InvokeShowEvent();
        }
    }

    public override void HideFirst()
    {
        IsVisible = false;
        Animator.Enabled = false;
        SetChildrenActive(false);
    }

    public override void Hide(bool triggerEvents)
    {
        if (!IsVisible)
        {
            return;
        }

        IsVisible = false;
        PlayAnimation(_hideAnimation, HideAnimId, _switchChildrenOff ??= SwitchChildrenOffIfStillHidden);
        if (triggerEvents)
        {
            InvokeHideEvent();
        }
    }

    protected override void OnCreate()
    {
        if (_showAnimation is not null)
        {
            ShowAnimId = Animator.StringToHash(_showAnimation.Name);
        }

        if (_hideAnimation is not null)
        {
            HideAnimId = Animator.StringToHash(_hideAnimation.Name);
        }

        base.OnCreate();
    }

    protected virtual IEnumerator AnimationCorroutine(float waitTime, int hash, UiTweenCallBack? callback)
    {
        yield return null;
        var own = _animationRoutine;
        Animator.Enabled = true;
        Animator.Play(hash);
        yield return WaitCorroutine(waitTime);
        Animator.Enabled = false;
        callback?.Invoke();
        if (_animationRoutine == own)
        {
            _animationRoutine = default;
        }
    }

    private void PlayAnimation(AnimationClip? clip, int hash, UiTweenCallBack? callback)
    {
        if (clip is null)
        {
            Animator.Enabled = false;
            callback?.Invoke();
            return;
        }

        if (_animationRoutine.IsValid)
        {
            StopRoutine(_animationRoutine);
        }

        // The clip's end plus a margin, so the last key has been applied.
        _animationRoutine = StartRoutine(AnimationCorroutine(clip.LengthSeconds + 0.1f, hash, callback));
    }

    private void SwitchChildrenOffIfStillHidden()
    {
        if (!IsVisible)
        {
            SetChildrenActive(false);
        }
    }
}
