using Ptm;

namespace Kingtrail.Client.World;

// The chess piece a pawn shows: its glyph, hidden from others until the server reveals it, in its camp's colour.
public sealed partial class PawnEntity
{
    private PawnMeshData? meshData;

    /// <summary>The glyph part of the loaded model, or null while it loads or after it failed.</summary>
    public PawnMeshData? MeshData => meshData;

    /// <summary>The own pawn always shows its glyph on its model; every other pawn only once its chess type is revealed.</summary>
    public void UpdateShowState()
    {
        if (meshData is null || data is null)
        {
            return;
        }

        var shown = IsPlayer ? (uint)EShowChessState.ShowStateShow : data.Propertys.ShowChessState;
        meshData.SetChessType(data.Propertys.ChessType, shown);
    }

    private void OnModelReady()
    {
        meshData = model!.GetComponentInChildren<PawnMeshData>();
        meshData?.SetCamp(data!.Propertys.Camp);
        UpdateShowState();
    }
}
