using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Ptm;

namespace Kingtrail.Client.World;

/// <summary>
/// The glyph on a pawn model: which chess piece it shows, and in its camp's colour. A piece that is
/// not shown, or a chess type without a glyph, shows "?" and keeps the glyph it last showed.
/// </summary>
public sealed class PawnMeshData : Behaviour
{
    public const string HiddenGlyph = "?";

    public static readonly IReadOnlyDictionary<EChessType, string> ChessTypeDict = new Dictionary<EChessType, string>
    {
        [EChessType.Bing] = "兵",
        [EChessType.Pao] = "炮",
        [EChessType.Ma] = "马",
        [EChessType.Zhu] = "车",
        [EChessType.Xiang] = "相",
        [EChessType.Shi] = "士",
        [EChessType.Jiang] = "将",
    };

    public static readonly Color RedCamp = new(1f, 0f, 0f);
    public static readonly Color BlackCamp = new(0f, 0f, 0f);

    /// <summary>Every camp but red and black, green and none included.</summary>
    public static readonly Color OtherCamp = Color.FromBytes(0, 46, 215);

    // set by the template
    internal TextMesh glyphLabel = null!;

    /// <summary>The glyph last shown; none until one has been.</summary>
    public string? ChessType { get; private set; }

    public TextMesh GlyphLabel => glyphLabel;

    /// <summary>The glyph of a chess type, none for <c>EChessNone</c> and unknown values.</summary>
    public static string? GlyphOf(uint chessType) => ChessTypeDict.GetValueOrDefault((EChessType)chessType);

    public static Color CampColor(uint camp) => (ECamp)camp switch
    {
        ECamp.CampRed => RedCamp,
        ECamp.CampBlack => BlackCamp,
        _ => OtherCamp,
    };

    /// <param name="chessType">An <c>EChessType</c>.</param>
    /// <param name="shown">An <c>EShowChessState</c>; only <c>ShowStateShow</c> (1) reveals the glyph.</param>
    public void SetChessType(uint chessType, uint shown)
    {
        if (shown == (uint)EShowChessState.ShowStateShow && GlyphOf(chessType) is { } glyph)
        {
            glyphLabel.Text = glyph;
            ChessType = glyph;
            return;
        }

        glyphLabel.Text = HiddenGlyph;
    }

    /// <param name="camp">An <c>ECamp</c>.</param>
    public void SetCamp(uint camp) => glyphLabel.Color = CampColor(camp);
}
