using Kingtrail.Framework.DataTable;

namespace Kingtrail.Client.DataTable;

/// <summary>A row of the sound table: a sound file with how it plays in the world.</summary>
public sealed class DRSound : IDataRow
{
    public int Id { get; private set; }

    /// <summary>The file below the sounds folder, with its extension ("walk.mp3").</summary>
    public string AssetName { get; private set; } = string.Empty;

    public int Priority { get; private set; }

    public bool Loop { get; private set; }

    public float Volume { get; private set; }

    public float SpatialBlend { get; private set; }

    public float MaxDistance { get; private set; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var columns = DataTableExtension.Columns(dataRowString, 9);
        Id = DataTableExtension.ReadInt(columns[1]);
        AssetName = columns[3];
        Priority = DataTableExtension.ReadInt(columns[4]);
        Loop = DataTableExtension.ReadBool(columns[5]);
        Volume = DataTableExtension.ReadFloat(columns[6]);
        SpatialBlend = DataTableExtension.ReadFloat(columns[7]);
        MaxDistance = DataTableExtension.ReadFloat(columns[8]);
        return true;
    }
}
