namespace Kingtrail.Framework.DataTable;

/// <summary>What the manager knows of a table without its row type: its name, variant and size.</summary>
public abstract class DataTableBase
{
    protected DataTableBase(string name, string? variant)
    {
        Name = name;
        Variant = string.IsNullOrEmpty(variant) ? null : variant;
    }

    /// <summary>The row kind's name, "Sound" for the table of <c>DRSound</c>.</summary>
    public string Name { get; }

    /// <summary>The second part of a name such as "Sound_Battle"; null for the plain table.</summary>
    public string? Variant { get; }

    /// <summary>"Sound" or "Sound.Battle".</summary>
    public string FullName => Variant is null ? Name : $"{Name}.{Variant}";

    public abstract Type RowType { get; }

    public abstract int Count { get; }

    /// <summary>Adds the rows of a table text; a line that fits no row is logged and skipped.</summary>
    internal abstract void AddRows(string text, object? userData);
}
