using Kingtrail.Framework.Variables;

namespace Kingtrail.Client.Config;

/// <summary>A configuration table, records by id, as a data-node variable.</summary>
public abstract class VarConfig<TRecord> : Variable<Dictionary<int, TRecord>>
{
    protected VarConfig()
        : base(new Dictionary<int, TRecord>())
    {
    }

    protected VarConfig(Dictionary<int, TRecord> table)
        : base(table)
    {
    }

    /// <summary>The record of <paramref name="id"/>, or null when the table holds none.</summary>
    public TRecord? Find(int id) => Value is { } table && table.TryGetValue(id, out var record) ? record : default;
}
