/*
 * Wraps a string as a variable, converting implicitly both ways; a null variable converts to null.
 */
namespace Kingtrail.Framework.Variables;

public sealed class VarString : Variable<string>
{
    public VarString()
    {
    }

    public VarString(string value)
        : base(value)
    {
    }

    public static implicit operator VarString(string value) => new(value);

    public static implicit operator string?(VarString? variable) => variable?.Value;
}
