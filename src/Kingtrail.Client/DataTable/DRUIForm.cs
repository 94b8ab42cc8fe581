using Kingtrail.Framework.DataTable;

namespace Kingtrail.Client.DataTable;

/// <summary>A row of the UI form table: which template a form id opens, in which group, and how.</summary>
public sealed class DRUIForm : IDataRow
{
    public int Id { get; private set; }

    public string AssetName { get; private set; } = string.Empty;

    public string UIGroupName { get; private set; } = string.Empty;

    public bool AllowMultiInstance { get; private set; }

    public bool PauseCoveredUIForm { get; private set; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var columns = DataTableExtension.Columns(dataRowString, 7);
        Id = DataTableExtension.ReadInt(columns[1]);
        AssetName = columns[3];
        UIGroupName = columns[4];
        AllowMultiInstance = DataTableExtension.ReadBool(columns[5]);
        PauseCoveredUIForm = DataTableExtension.ReadBool(columns[6]);
        return true;
    }
}
