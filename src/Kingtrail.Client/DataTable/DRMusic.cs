using Kingtrail.Framework.DataTable;

namespace Kingtrail.Client.DataTable;

/// <summary>A row of the music table: the music file by id.</summary>
public sealed class DRMusic : IDataRow
{
    public int Id { get; private set; }

    public string AssetName { get; private set; } = string.Empty;

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var columns = DataTableExtension.Columns(dataRowString, 4);
        Id = DataTableExtension.ReadInt(columns[1]);
        AssetName = columns[3];
        return true;
    }
}
