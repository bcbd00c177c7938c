namespace Engine.Tweening;

/// <summary>
/// Makes accessors from a pair of static lambdas, so that a type can offer tweens of its properties in one line:
/// <c>static readonly ITweenAccessor&lt;float&gt; Alpha = TweenAccessor.Create&lt;Fader, float&gt;("alpha", static f =&gt; f.Alpha, static (f, v) =&gt; f.Alpha = v);</c>
/// </summary>
internal static class TweenAccessor
{
    public static ITweenAccessor<TValue> Create<TTarget, TValue>(string propertyName, Func<TTarget, TValue> get, Action<TTarget, TValue> set)
        where TTarget : class =>
        new DelegateAccessor<TTarget, TValue>(propertyName, get, set);

    private sealed class DelegateAccessor<TTarget, TValue> : ITweenAccessor<TValue>
        where TTarget : class
    {
        private readonly Func<TTarget, TValue> _get;
        private readonly Action<TTarget, TValue> _set;

        public DelegateAccessor(string propertyName, Func<TTarget, TValue> get, Action<TTarget, TValue> set)
        {
            PropertyName = propertyName ?? throw new ArgumentNullException(nameof(propertyName));
            _get = get ?? throw new ArgumentNullException(nameof(get));
            _set = set ?? throw new ArgumentNullException(nameof(set));
        }

        public string PropertyName { get; }

        public TValue Get(object target) => _get((TTarget)target);

        public void Set(object target, TValue value) => _set((TTarget)target, value);
    }
}
