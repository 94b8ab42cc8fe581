/*
 * Fills itself from one tab-separated row through DataTableExtension, whose row-class map lists
 * this type under the kind "UISound".
 */
using Kingtrail.Framework.DataTable;

namespace Kingtrail.Client.DataTable;

/// <summary>A row of the interface-sound table.</summary>
public sealed class DRUISound : IDataRow
{
    public int Id { get; private set; }

    public string AssetName { get; private set; } = string.Empty;

    public int Priority { get; private set; }

    public float Volume { get; private set; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        // Columns 0 and 2 are skipped; a row of five columns throws FormatException here, before
        // any property changes.
        var columns = DataTableExtension.Columns(dataRowString, 6);
        Id = DataTableExtension.ReadInt(columns[1]);
        AssetName = columns[3];
        Priority = DataTableExtension.ReadInt(columns[4]);
        Volume = DataTableExtension.ReadFloat(columns[5]);
        return true;
    }
}
