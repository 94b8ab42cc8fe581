namespace Kingtrail.Framework.Variables;

/// <summary>A named value of a known type, held by data nodes and procedure data.</summary>
public abstract class Variable
{
    public abstract Type Type { get; }

    public abstract object? GetValue();

    public abstract void SetValue(object? value);

    public abstract void Clear();
}
