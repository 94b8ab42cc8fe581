/*
 * Builds the lobby's rank board once, as a hidden panel with empty rows. Build lays out the
 * window, the header and the rows, and Columns puts the same two texts in the header and in each
 * row, so the columns line up. Every row carries a UIRankBoardItem holding its texts and own-row
 * mark; other code fills these in and shows the panel.
 */
using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>The lobby's rank board: a header saying what it ranks by and ten rows named Row_0 … Row_9 (the player's own marked), hidden until the rank button.</summary>
internal static class RankBoardTemplate
{
    public const int RowCount = 10;

    private const float RowHeight = 40f;
    private const float RowStep = 44f;
    /// <summary>
    /// Centre of Row_0 below the window's top edge. Row_9 is centred at -140 - 9 × 44 = -536 and
    /// ends at -556, inside the 580-pixel window; more rows or a larger step need a taller Size.
    /// </summary>
    private const float FirstRowY = -140f;
    private static readonly Vector2 Size = new(640f, 580f);

    public static GameObject Build(Transform parent, Action onClose)
    {
        var (panel, _) = Widgets.Window("rankBoardPanel", parent, Size, "Rank.Title");
        Widgets.CloseButton(panel.Transform, onClose);
        // Widgets.Window has already centred the panel on its parent; this second placement
        // overrides that.
        panel.Place(Widgets.Centre, Size, new Vector2(0f, -LobbyTemplate.TopBarHeight / 2f)); // centred in the space below the top bar
        Widgets.Label("rankedBy", panel.Transform, "Rank.RankedBy", 22, Palette.Muted, TextAnchor.MiddleLeft)
            .GameObject.Place(new Vector2(0f, 1f), new Vector2(300f, 40f), new Vector2(180f, -32f));
        var header = Widgets.Box("header", panel.Transform, Palette.PanelInset).GameObject
            .Place(new Vector2(0.5f, 1f), new Vector2(580f, 40f), new Vector2(0f, -92f));
        Columns(header.Transform, "Rank.Rank", "Rank.Name", Palette.Muted, 24);

        for (var i = 0; i < RowCount; i++)
        {
            var row = Widgets.Box($"Row_{i}", panel.Transform, i % 2 == 0 ? Palette.Row : Palette.PanelInset).GameObject
                .Place(new Vector2(0.5f, 1f), new Vector2(580f, RowHeight), new Vector2(0f, FirstRowY - (RowStep * i)));
            var item = row.AddComponent<UIRankBoardItem>();
            // Made before the row's texts, so the mark lies behind them and tints the row without
            // covering the words.
            item.ownMark = Widgets.Box("ownMark", row.Transform, Palette.OwnRow).GameObject.Fill();
            item.ownMark.SetActive(false);
            (item.rankTxt, item.nameTxt) = Columns(row.Transform, string.Empty, string.Empty, Palette.Text, 26);
        }

        panel.SetActive(false);
        return panel;
    }

    /// <summary>The rank column on the left and the name column after it.</summary>
    private static (Text Rank, Text Name) Columns(Transform row, string rank, string name, Color color, int fontSize)
    {
        var rankText = Widgets.Label("rankTxt", row, rank, fontSize, color);
        // Offsets run from the row's left edge: the rank takes 15 to 125 and the name 160 to 560
        // of the 580 pixels.
        rankText.GameObject.Place(new Vector2(0f, 0.5f), new Vector2(110f, RowHeight), new Vector2(70f, 0f));
        var nameText = Widgets.Label("nameTxt", row, name, fontSize, color, TextAnchor.MiddleLeft);
        nameText.GameObject.Place(new Vector2(0f, 0.5f), new Vector2(400f, RowHeight), new Vector2(360f, 0f));
        return (rankText, nameText);
    }
}
