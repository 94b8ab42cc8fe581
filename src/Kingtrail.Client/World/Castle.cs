using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Rendering;
using Kingtrail.Shared.Layout;
using Ptm;

namespace Kingtrail.Client.World;

/// <summary>
/// A camp's castle in the world scene. The own pawn walking in with the flag in its bag, at the
/// castle of its own camp, asks the server to plant it; the coins come with the server's answer.
/// </summary>
public sealed class Castle : Behaviour, ITriggerListener
{
    public const string Chu = CampNames.Black;
    public const string Han = CampNames.Red;

    // set by the scene
    internal TextMesh campText = null!;
    internal string camp = string.Empty;

    public string Camp => camp;

    public TextMesh CampText => campText;

    public override void Start()
    {
        campText.Color = camp == CampNames.Black ? Color.Black : Color.Red;
        campText.Text = camp;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Constant.PlayerTag
            || GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)?.Value is not { } player)
        {
            return;
        }

        if (CheckSameCamp(player.Propertys.Camp) && player.BagData.GetItem(Constant.Prop.Flag) is not null)
        {
            ClientAPI.Instance.RequestSetFlag();
        }
    }

    /// <summary>The black camp plants at "楚", the red at "汉"; no other camp has a castle.</summary>
    public bool CheckSameCamp(uint playerCamp) => (ECamp)playerCamp switch
    {
        ECamp.CampBlack => camp == CampNames.Black,
        ECamp.CampRed => camp == CampNames.Red,
        _ => false,
    };
}
