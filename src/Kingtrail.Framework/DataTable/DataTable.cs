using Kingtrail.Engine.Logging;

namespace Kingtrail.Framework.DataTable;

/// <summary>
/// The rows of one table by id. A table's text has one row a line, columns split by tabs; blank lines
/// and lines whose first column starts with '#' (the header and comments) are not rows.
/// </summary>
public sealed class DataTable<T> : DataTableBase
    where T : class, IDataRow, new()
{
    private readonly SortedDictionary<int, T> rows = new();

    internal DataTable(string name, string? variant)
        : base(name, variant)
    {
    }

    public override Type RowType => typeof(T);

    public override int Count => rows.Count;

    public bool HasDataRow(int id) => rows.ContainsKey(id);

    public T? GetDataRow(int id) => rows.GetValueOrDefault(id);

    /// <summary>Every row, by ascending id.</summary>
    public IReadOnlyCollection<T> GetAllDataRows() => rows.Values;

    internal override void AddRows(string text, object? userData)
    {
        var lineNumber = 0;
        foreach (var line in text.Split('\n'))
        {
            lineNumber++;
            var row = line.TrimEnd('\r');
            if (row.Length == 0 || row.StartsWith('#'))
            {
                continue;
            }

            AddRow(row, lineNumber, userData);
        }
    }

    private void AddRow(string line, int lineNumber, object? userData)
    {
        var row = new T();
        string? fault;
        try
        {
            fault = row.ParseDataRow(line, userData) ? null : "it does not fit the row";
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            fault = e.Message;
        }

        if (fault is null && !rows.TryAdd(row.Id, row))
        {
            fault = $"id {row.Id} is already taken";
        }

        if (fault is not null)
        {
            Log.Error($"Data table '{FullName}' line {lineNumber} is skipped: {fault}");
        }
    }
}
