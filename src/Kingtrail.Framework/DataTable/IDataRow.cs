namespace Kingtrail.Framework.DataTable;

/// <summary>One row of a data table, read from one line of the table's text.</summary>
public interface IDataRow
{
    /// <summary>The row's key in its table.</summary>
    int Id { get; }

    /// <summary>Reads the row from its line; false, or an exception, when the line does not fit the row's kind.</summary>
    bool ParseDataRow(string dataRowString, object? userData);
}
