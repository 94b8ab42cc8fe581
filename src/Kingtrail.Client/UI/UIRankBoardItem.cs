using System.Globalization;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Ptm;

namespace Kingtrail.Client.UI;

/// <summary>One row of the rank board; its place is the number after "_" in the row's name (Row_3 is 3).</summary>
public sealed class UIRankBoardItem : Behaviour
{
    // set by the template
    internal Text nameTxt = null!;
    internal Text rankTxt = null!;
    internal GameObject ownMark = null!;

    public int Index { get; private set; }

    public override void Awake() => Index = int.Parse(Name.Split('_')[1], NumberStyles.None, CultureInfo.InvariantCulture);

    public bool IsOwn => ownMark.ActiveSelf;

    /// <summary>Shows an entry; <paramref name="own"/> marks the player's own row.</summary>
    public void SetData(BoardItem item, bool own = false)
    {
        ownMark.SetActive(own);
        nameTxt.Content = item.PlayerName;
        rankTxt.Content = item.Rank.ToString(CultureInfo.InvariantCulture);
    }

    public void Clear()
    {
        ownMark.SetActive(false);
        nameTxt.Content = string.Empty;
        rankTxt.Content = string.Empty;
    }
}
