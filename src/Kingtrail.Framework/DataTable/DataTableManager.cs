/*
 * Builds typed tables from text and keeps them in one dictionary. LoadDataTable creates an empty
 * table and sends it through the resource loader as user data; OnLoaded then fills and registers
 * it, while OnFailed only logs. CreateDataTable does the same work within one call. Lookups find a
 * table only once its rows are in, so one still loading counts as missing.
 */
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Framework.DataTable;

/// <summary>
/// The data tables, one per row type and variant. A load reads the table's text through the resource
/// loader, so the table appears in a later frame; a table given as text is there at once.
/// </summary>
public sealed class DataTableManager
{
    private readonly ResourceManager resources;
    private readonly Dictionary<(Type RowType, string Variant), DataTableBase> tables = new();
    /// <summary>
    /// One callbacks object serves every load, so whatever belongs to a single load must travel in
    /// its PendingTable.
    /// </summary>
    private readonly LoadAssetCallbacks callbacks;

    public DataTableManager(ResourceManager resources)
    {
        this.resources = resources;
        callbacks = new LoadAssetCallbacks(OnLoaded, OnFailed);
    }

    public int Count => tables.Count;

    /// <summary>Reads the table of <paramref name="rowType"/> from <paramref name="assetName"/> in a later update.</summary>
    public void LoadDataTable(Type rowType, string name, string? variant, string assetName, int priority, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        // Built before the request, so an unsuitable row type throws to the caller here and not
        // later inside a callback.
        var table = NewTable(rowType, name, variant);
        resources.LoadAsset(assetName, priority, callbacks, new PendingTable(table, userData));
    }

    /// <summary>A table made from its text at once (a table file read elsewhere, or a test's rows).</summary>
    public DataTable<T> CreateDataTable<T>(string text, string? variant = null, object? userData = null)
        where T : class, IDataRow, new()
    {
        ArgumentNullException.ThrowIfNull(text);
        var table = (DataTable<T>)NewTable(typeof(T), RowKindName(typeof(T)), variant);
        table.AddRows(text, userData);
        // Replaces a table already under this key; code holding the old instance keeps the old
        // rows.
        tables[Key(typeof(T), variant)] = table;
        return table;
    }

    public bool HasDataTable<T>(string? variant = null)
        where T : class, IDataRow, new() => tables.ContainsKey(Key(typeof(T), variant));

    public DataTable<T>? GetDataTable<T>(string? variant = null)
        where T : class, IDataRow, new() => tables.GetValueOrDefault(Key(typeof(T), variant)) as DataTable<T>;

    public bool DestroyDataTable<T>(string? variant = null)
        where T : class, IDataRow, new() => tables.Remove(Key(typeof(T), variant));

    /// <summary>"Sound" for a row class named "DRSound".</summary>
    public static string RowKindName(Type rowType)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        // The match is case-sensitive: "DRItem" gives "Item", while "DrItem" stays whole.
        return rowType.Name.StartsWith("DR", StringComparison.Ordinal) ? rowType.Name[2..] : rowType.Name;
    }

    /// <summary>
    /// Null and empty variants share one key, just as DataTableBase turns an empty variant into
    /// null.
    /// </summary>
    private static (Type, string) Key(Type rowType, string? variant) => (rowType, variant ?? string.Empty);

    private static DataTableBase NewTable(Type rowType, string name, string? variant)
    {
        if (!typeof(IDataRow).IsAssignableFrom(rowType) || rowType.IsAbstract || rowType.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"'{rowType}' is not a data row type with a parameterless constructor.", nameof(rowType));
        }

        var tableType = typeof(DataTable<>).MakeGenericType(rowType);
        // DataTable's constructor is internal, so reflection finds it only with the NonPublic
        // flag, and these arguments must match its parameters.
        return (DataTableBase)Activator.CreateInstance(tableType, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, null, new object?[] { name, variant }, null)!;
    }

    private void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        var pending = (PendingTable)userData!;
        // On a wrong asset kind, a table registered earlier under the same key stays in place.
        if (asset is not FileAsset file)
        {
            Log.Error($"Load data table '{pending.Table.FullName}' failed: '{assetName}' is not a text.");
            return;
        }

        // Lines that fail to parse are logged and skipped, so the table is registered even if
        // some, or all, were rejected.
        pending.Table.AddRows(file.Text, pending.UserData);
        tables[Key(pending.Table.RowType, pending.Table.Variant)] = pending.Table;
    }

    private static void OnFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        Log.Error($"Load data table '{((PendingTable)userData!).Table.FullName}' failed: {errorMessage}");

    private sealed record PendingTable(DataTableBase Table, object? UserData);
}
