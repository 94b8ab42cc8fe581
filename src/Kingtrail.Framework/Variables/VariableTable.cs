namespace Kingtrail.Framework.Variables;

/// <summary>Variables by name; the store behind data nodes and procedure data.</summary>
public sealed class VariableTable
{
    private readonly Dictionary<string, Variable> variables = new(StringComparer.Ordinal);

    public int Count => variables.Count;

    public bool Has(string name) => variables.ContainsKey(name);

    public Variable? Get(string name) => variables.GetValueOrDefault(name);

    /// <summary>The variable under <paramref name="name"/>, or null when absent or of another kind.</summary>
    public T? Get<T>(string name)
        where T : Variable => variables.GetValueOrDefault(name) as T;

    public void Set(string name, Variable variable)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(variable);
        variables[name] = variable;
    }

    public bool Remove(string name) => variables.Remove(name);

    public void Clear() => variables.Clear();
}
