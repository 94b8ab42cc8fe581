/*
 * Checks how a pawn's model shows its piece type and its camp. xUnit builds a new instance of the
 * class for each test case, so each one starts from a model freshly instantiated in its own
 * WorldHost, which Dispose then tears down. The tests call the mesh's setters directly and read
 * the label back.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.Tests.Templates;
using Kingtrail.Client.World;

namespace Kingtrail.Client.Tests.World;

public sealed class PawnMeshDataTests : IDisposable
{
    private readonly WorldHost world = new();
    private readonly PawnMeshData mesh;

    public PawnMeshDataTests() =>
        mesh = world.Instantiate(AssetUtility.GetPawnMeshAsset(ChessTemplate.Name)).GetComponent<PawnMeshData>()!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void AHiddenPieceShowsAQuestionMark_ARevealedOneItsGlyph_AndAGlyphlessTypeKeepsTheLastGlyph()
    {
        Assert.Equal(PawnMeshData.HiddenGlyph, mesh.GlyphLabel.Text);
        Assert.Null(mesh.ChessType);

        mesh.SetChessType(3, 2); // a horse, hidden
        Assert.Equal(("?", (string?)null), (mesh.GlyphLabel.Text, mesh.ChessType));

        mesh.SetChessType(3, 1);
        Assert.Equal(("马", "马"), (mesh.GlyphLabel.Text, mesh.ChessType));

        // Has to follow the reveal: only because ChessType already holds 马 can this call show that
        // it is kept.
        mesh.SetChessType(0, 1); // no chess type: "?" on the model, the last glyph kept
        Assert.Equal(("?", "马"), (mesh.GlyphLabel.Text, mesh.ChessType));

        // 99 is beyond the seven types that have glyphs, and must act like 0 rather than throw.
        mesh.SetChessType(99, 1);
        Assert.Equal(("?", "马"), (mesh.GlyphLabel.Text, mesh.ChessType));
    }

    [Theory]
    [InlineData(1u, "兵")]
    [InlineData(2u, "炮")]
    [InlineData(3u, "马")]
    [InlineData(4u, "车")]
    [InlineData(5u, "相")]
    [InlineData(6u, "士")]
    [InlineData(7u, "将")]
    public void Every_chess_type_has_its_glyph(uint chessType, string glyph)
    {
        mesh.SetChessType(chessType, 1);

        Assert.Equal(glyph, mesh.GlyphLabel.Text);
    }

    [Theory]
    [InlineData(1u, 1f, 0f, 0f)]
    [InlineData(2u, 0f, 0f, 0f)]
    [InlineData(0u, 0f, 0.18039216f, 0.84313726f)]
    [InlineData(3u, 0f, 0.18039216f, 0.84313726f)]
    [InlineData(7u, 0f, 0.18039216f, 0.84313726f)]
    public void The_glyph_takes_its_camps_colour(uint camp, float r, float g, float b)
    {
        // Camps 0, 3 and 7 share one blue (46/255 green, 215/255 blue); only 1 and 2 differ from
        // it here.
        mesh.SetCamp(camp);

        var colour = mesh.GlyphLabel.Color;
        Assert.Equal(r, colour.R, 6);
        Assert.Equal(g, colour.G, 6);
        Assert.Equal(b, colour.B, 6);
        Assert.Equal(1f, colour.A);
    }
}
