namespace Kingtrail.Framework.Variables;

/// <summary>A variable of type <typeparamref name="T"/>; games subclass it for their own records.</summary>
public class Variable<T> : Variable
{
    public Variable()
    {
    }

    public Variable(T value) => Value = value;

    public T? Value { get; set; }

    public override Type Type => typeof(T);

    public override object? GetValue() => Value;

    public override void SetValue(object? value) => Value = (T?)value;

    public override void Clear() => Value = default;

    public override string ToString() => Value?.ToString() ?? "<null>";
}
