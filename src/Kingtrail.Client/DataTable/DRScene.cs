using Kingtrail.Framework.DataTable;

namespace Kingtrail.Client.DataTable;

/// <summary>A row of the scene table: a scene and the music that goes with it (0: none).</summary>
public sealed class DRScene : IDataRow
{
    public int Id { get; private set; }

    public string AssetName { get; private set; } = string.Empty;

    public int BackgroundMusicId { get; private set; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var columns = DataTableExtension.Columns(dataRowString, 5);
        Id = DataTableExtension.ReadInt(columns[1]);
        AssetName = columns[3];
        BackgroundMusicId = DataTableExtension.ReadInt(columns[4]);
        return true;
    }
}
