using System.Globalization;
using Kingtrail.Client.Entry;
using Kingtrail.Framework.DataTable;

namespace Kingtrail.Client.DataTable;

/// <summary>
/// Loading the client's data tables by name and reading their rows. A table name is its row kind
/// ("Sound"), optionally followed by '_' and a variant ("Sound_Battle"); the row class is the one
/// registered under "QV.DR" and the kind.
/// </summary>
public static class DataTableExtension
{
    public const string DataRowClassPrefixName = "QV.DR";

    public static readonly char[] ColumnSplit = { '\t' };

    private static readonly Dictionary<string, Type> RowClasses = new(StringComparer.Ordinal)
    {
        [DataRowClassPrefixName + "Music"] = typeof(DRMusic),
        [DataRowClassPrefixName + "Scene"] = typeof(DRScene),
        [DataRowClassPrefixName + "Sound"] = typeof(DRSound),
        [DataRowClassPrefixName + "UIForm"] = typeof(DRUIForm),
        [DataRowClassPrefixName + "UISound"] = typeof(DRUISound),
    };

    /// <summary>The table kinds the client knows, "Music" to "UISound".</summary>
    public static IEnumerable<string> RowKinds => RowClasses.Keys.Select(name => name[DataRowClassPrefixName.Length..]);

    /// <summary>The columns of a row, split at every tab; empty columns are kept.</summary>
    public static string[] SplitDataRow(string dataRowString) => dataRowString.Split(ColumnSplit, StringSplitOptions.None);

    /// <summary>Loads the named table in a later frame; an empty name, more than one '_' or an unknown kind loads nothing.</summary>
    public static void LoadDataTable(this DataTableManager dataTableComponent, string dataTableName, object? userData = null)
    {
        if (string.IsNullOrEmpty(dataTableName))
        {
            return;
        }

        var splitNames = dataTableName.Split('_');
        if (splitNames.Length > 2)
        {
            return;
        }

        if (!RowClasses.TryGetValue(DataRowClassPrefixName + splitNames[0], out var rowType))
        {
            return;
        }

        var variant = splitNames.Length > 1 ? splitNames[1] : null;
        dataTableComponent.LoadDataTable(rowType, splitNames[0], variant, AssetUtility.GetDataTableAsset(dataTableName), Constant.AssetPriority.DataTableAsset, userData);
    }

    /// <summary>The row's columns, when it has at least <paramref name="needed"/> of them.</summary>
    internal static string[] Columns(string dataRowString, int needed)
    {
        var columns = SplitDataRow(dataRowString);
        return columns.Length >= needed
            ? columns
            : throw new FormatException($"the row has {columns.Length} columns where {needed} are needed");
    }

    internal static int ReadInt(string column) => int.Parse(column, NumberStyles.Integer, CultureInfo.InvariantCulture);

    internal static float ReadFloat(string column) => float.Parse(column, NumberStyles.Float, CultureInfo.InvariantCulture);

    internal static bool ReadBool(string column) => column switch
    {
        "True" => true,
        "False" => false,
        _ => throw new FormatException($"'{column}' is neither True nor False"),
    };
}
