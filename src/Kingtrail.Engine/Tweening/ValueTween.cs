/*
 * Reads the start value once in Begin, then on every Apply blends from it to the fixed end and
 * hands the result to the setter.
 */
namespace Kingtrail.Engine.Tweening;

/// <summary>A tween of one value read and written through accessors, blended by <c>lerp</c>.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target)
        : base(duration, target)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    /// <summary>
    /// Reading here and not in the constructor lets a delayed or appended tween start from what
    /// earlier ones left.
    /// </summary>
    private protected override void Begin() => start = getter();

    private protected override void Apply(float eased) => setter(lerp(start, end, eased));
}
