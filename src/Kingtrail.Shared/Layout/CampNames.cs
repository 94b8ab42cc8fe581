namespace Kingtrail.Shared.Layout;

/// <summary>The castle names of the camps, as the castles of the world scene show them.</summary>
public static class CampNames
{
    public const string Red = "汉";
    public const string Black = "楚";

    /// <summary>The <c>ECamp</c> number of a castle name; 0 for a name of no camp.</summary>
    public static uint CampOf(string name) => name switch
    {
        Red => (uint)Ptm.ECamp.CampRed,
        Black => (uint)Ptm.ECamp.CampBlack,
        _ => (uint)Ptm.ECamp.CampNone,
    };
}
