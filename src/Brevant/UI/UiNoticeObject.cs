using System.Numerics;
using Brevant.Pools;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>A notice on screen: it grows and fades in, stays, fades out and goes back to its pool.</summary>
public sealed class UiNoticeObject : Component
{
    [Configured]
    private EngineText? _field1;

    [Configured]
    private EngineText? _field2;

    [Configured]
    private CanvasGroup? _group;

    [Configured]
    private float _appearTime = 0.18f;

    [Configured]
    private float _stayTime = 4f;

    [Configured]
    private float _disapearTime = 0.18f;

    private Sequence _sequenceTween;

    public void Setup(string message, string message2)
    {
        if (_field1 is not null)
        {
            _field1.Value = message;
        }

        if (_field2 is not null)
        {
            _field2.Value = message2;
        }

        SceneObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        // The newest notice goes on top of the list.
        Transform.SetAsFirstSibling();
        _sequenceTween.SafeKill();
        Transform.LocalScale = Vector3.Zero;
        var sequence = Tweener.For(this).CreateSequence();
        sequence.Append(Transform.TweenLocalScale(Vector3.One, _appearTime));
        if (_group is not null)
        {
            sequence.Join(_group.TweenAlpha(1f, _appearTime));
            sequence.Append(_group.TweenAlpha(0f, _disapearTime).SetDelay(_stayTime));
        }
        else
        {
            sequence.AppendInterval(_stayTime + _disapearTime);
        }

        _sequenceTween = sequence.OnComplete(static state => PoolManager.Despawn((SceneObject)state!), SceneObject);
    }

    // A clone made inactive by its pool must not run a sequence that would hand it back again.
    protected override void OnDisable() => _sequenceTween.SafeKill();
}
