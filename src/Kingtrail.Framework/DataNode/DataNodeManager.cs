/*
 * Forwards each call unchanged to a single VariableTable, so that table alone sets the rules for
 * missing keys, null data and mismatched types, and callers sharing this manager see one another's
 * changes.
 */
using Kingtrail.Framework.Variables;

namespace Kingtrail.Framework.DataNode;

/// <summary>Global variables by key ("PlayerData", "Config.PropItem"), shared by the whole run.</summary>
public sealed class DataNodeManager
{
    private readonly VariableTable table = new();

    public int Count => table.Count;

    public bool HasData(string key) => table.Has(key);

    public Variable? GetData(string key) => table.Get(key);

    public T? GetData<T>(string key)
        where T : Variable => table.Get<T>(key);

    public void SetData(string key, Variable data) => table.Set(key, data);

    public bool RemoveData(string key) => table.Remove(key);

    public void Clear() => table.Clear();
}
