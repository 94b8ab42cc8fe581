using Kingtrail.Engine.Core;
using Ptm;

namespace Kingtrail.Client.World;

// The chess piece a pawn shows: its glyph, hidden from others until the server reveals it, in its camp's colour.
public sealed partial class PawnEntity
{
    private PawnMeshData? meshData;
    private IPawnTopView? topItem;

    /// <summary>The glyph part of the loaded model, or null while it loads or after it failed.</summary>
    public PawnMeshData? MeshData => meshData;

    /// <summary>The pawn's name and health bar on the floating-bars form, once that form made one.</summary>
    public IPawnTopView? TopItem => topItem;

    /// <summary>
    /// The own pawn always shows its glyph on its model, every other pawn only once its chess type is
    /// revealed; the name's suffix follows the reveal for every piece, the own one included. A
    /// monster is no chess piece: its name has no suffix.
    /// </summary>
    public void UpdateShowState()
    {
        if (IsMonster)
        {
            topItem?.SetShowState(string.Empty);
            return;
        }

        if (meshData is null || data is null)
        {
            return;
        }

        var revealed = data.Propertys.ShowChessState == (uint)EShowChessState.ShowStateShow;
        meshData.SetChessType(data.Propertys.ChessType, IsPlayer ? (uint)EShowChessState.ShowStateShow : data.Propertys.ShowChessState);
        topItem?.SetShowState(revealed ? $" ({meshData.ChessType})" : IPawnTopView.HiddenSuffix);
    }

    /// <summary>The pawn's bar; one made for an earlier initialisation of the pawn goes.</summary>
    public void SetTopObject(IPawnTopView item)
    {
        if (topItem is not null && topItem != item)
        {
            ReleaseTopItem();
        }

        topItem = item;
        if (shownDead)
        {
            item.GameObject.SetActive(false);
        }

        UpdateShowState();
    }

    private void OnModelReady()
    {
        meshData = model!.GetComponentInChildren<PawnMeshData>();
        meshData?.SetCamp(data!.Propertys.Camp);
        UpdateShowState();
    }

    private void ReleaseTopItem()
    {
        if (topItem is not null)
        {
            GameObject.Destroy(topItem.GameObject);
            topItem = null;
        }
    }
}
