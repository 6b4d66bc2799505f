namespace Sinkhole.Engine.Tweening;

/// <summary>
/// Animates one value through a getter and setter: <paramref name="curve"/> maps the start value (read when the
/// tween starts) and the eased progress to the value to set.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, float, T> curve;
    private T start = default!;

    public ValueTween(object? target, string property, Func<T> getter, Action<T> setter, Func<T, float, T> curve, float duration)
        : base(target, property, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(curve);
        this.getter = getter;
        this.setter = setter;
        this.curve = curve;
    }

    /// <summary>The value the tween started from.</summary>
    public T StartValue => start;

    protected override void Begin() => start = getter();

    protected override void Evaluate(float cycleTime) => setter(curve(start, Eased(cycleTime)));
}
