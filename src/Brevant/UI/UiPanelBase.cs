using System.Collections;
using System.Numerics;
using Brevant.Audio;
using Engine.Core;
using Engine.Events;
using Engine.UI;

namespace Brevant;

/// <summary>
/// A screen, window or pop-up: visible or hidden. Showing and hiding switch its children on and off, fire its show
/// and hide events and play its sounds; its own object stays active so that its routines go on.
/// </summary>
public class UiPanelBase : Component
{
    public bool ForceHide = true;

    public bool ForceResetPosition = true;

    public SoundConfig? ShowSound;

    public SoundConfig? HideSound;

    public ConfiguredEvent OnHide = new();

    public ConfiguredEvent OnShow = new();

    private RectTransform? _rectTransform;

    /// <summary>The logical state; it changes when Show or Hide runs, before any transition.</summary>
    public bool IsVisible { get; protected set; }

    protected RectTransform? RectTransform => _rectTransform ??= SceneObject.RectTransform;

    public virtual void Toggle()
    {
        if (IsVisible)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public virtual void Show() => Show(true);

    public virtual void Show(bool triggerEvents)
    {
        if (IsVisible)
        {
            return;
        }

        IsVisible = true;
        SetChildrenActive(true);
        if (triggerEvents)
        {
            InvokeShowEvent();
        }
    }

    public void Show(float waitTime) => Show(waitTime, true);

    public void Show(float waitTime, bool triggerEvents)
    {
        if (waitTime > 0f)
        {
            StartRoutine(_Show(waitTime, triggerEvents));
        }
        else
        {
            Show(triggerEvents);
        }
    }

    /// <summary>Hides at once, without events, sounds or transition.</summary>
    public virtual void HideFirst()
    {
        IsVisible = false;
        SetChildrenActive(false);
    }

    public virtual void Hide() => Hide(true);

    public virtual void Hide(bool triggerEvents)
    {
        if (!IsVisible)
        {
            return;
        }

        IsVisible = false;
        SetChildrenActive(false);
        if (triggerEvents)
        {
            InvokeHideEvent();
        }
    }

    public void Hide(float waitTime) => Hide(waitTime, true);

    public void Hide(float waitTime, bool invokeEvents)
    {
        if (waitTime > 0f)
        {
            StartRoutine(PrepareHide(waitTime, invokeEvents));
        }
        else
        {
            Hide(invokeEvents);
        }
    }

    /// <summary>The entry to bind to a scene-loaded notification; the level number is not used.</summary>
    public void OnLevelLoaded(int level) => OnLevelLoaded();

    public void InvokeShowEvent()
    {
        OnShow.Invoke();
        if (ShowSound is not null)
        {
            EffectSoundPlayer.PlayEffectSound(ShowSound.Name);
        }
    }

    public void InvokeHideEvent()
    {
        OnHide.Invoke();
        if (HideSound is not null)
        {
            EffectSoundPlayer.PlayEffectSound(HideSound.Name);
        }
    }

    protected override void OnCreate()
    {
        OnLevelLoaded();
        if (ForceResetPosition && RectTransform is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
    }

    protected virtual void OnLevelLoaded()
    {
        if (ForceHide)
        {
            HideFirst();
            InvokeHideEvent();
        }
        else
        {
            IsVisible = true;
        }
    }

    protected virtual void SetChildrenActive(bool active)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetActive(active);
        }

        if (GetComponent<Image>() is { } image)
        {
            image.Enabled = active;
        }
    }

    protected virtual IEnumerator _Show(float waitTime, bool triggerEvents)
    {
        yield return WaitCorroutine(waitTime);
        Show(triggerEvents);
    }

    protected virtual IEnumerator PrepareHide(float waitTime, bool triggerEvents)
    {
        yield return WaitCorroutine(waitTime);
        Hide(triggerEvents);
    }

    /// <summary>Waits on the real clock, which pausing the game clock does not stop.</summary>
    protected IEnumerator WaitCorroutine(float waitTime)
    {
        var clock = Context!.Clock;
        var end = clock.RealtimeSinceStartup + waitTime;
        while (clock.RealtimeSinceStartup < end)
        {
            yield return null;
        }
    }
}
