using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Network;
using Ptm;

namespace Kingtrail.Client.Network;

/// <summary>
/// The request operations: each builds a fresh message and queues it on the channel "main".
/// Fire-and-forget; answers arrive as events.
/// </summary>
public sealed class ClientAPI
{
    private readonly INetworkChannel? mainChannel;

    private ClientAPI()
    {
        mainChannel = GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel);
    }

    /// <summary>The current client's; made at first use, when it takes the channel "main" as it is then.</summary>
    public static ClientAPI Instance => EngineContext.Current.Get<ClientAPI>() ?? HostState.Keep(new ClientAPI());

    public void Send(ECmd cmd, IMessage msg)
    {
        if (mainChannel is null)
        {
            // Used before the login created the channel: the request has nowhere to go.
            Log.Error($"ClientAPI has no channel \"{Constant.Network.MainChannel}\"; {cmd} dropped");
            return;
        }

        mainChannel.Send(new ProtoPacket((int)cmd, msg));
    }

    public void RequestCheckVersion(string ver) => Send(ECmd.CmdCheckGameVersionReq, new CheckGameVersionReq { Version = ver });

    public void RequestSetPlayerName(string name) => Send(ECmd.CmdSetPlayerNameReq, new SetPlayerNameReq { PlayerName = name });

    public void RequestRankBoard() => Send(ECmd.CmdRankBoardReq, new RankBoardReq());

    public void RequestAdReward() => Send(ECmd.CmdAdRewardReq, new AdRewardReq());

    public void RequestUnlockHero(int heroId) => Send(ECmd.CmdUnlockHeroReq, new UnlockHeroReq { HeroID = heroId });

    public void RequestSetRoleModel(uint heroStoreID) => Send(ECmd.CmdSetRoleModelReq, new SetRoleModelReq { RoleModelID = heroStoreID });

    public void RequestBuy(uint itemId) => Send(ECmd.CmdBuyStoreGoodsReq, new BuyStoreGoodsReq { GoodsID = itemId });

    public void RequestEnterWorld() => Send(ECmd.CmdEnterCellReq, new EnterCellReq());

    public void RequestExitCell() => Send(ECmd.CmdExitCellReq, new ExitCellReq());

    public void RequestAttack() => Send(ECmd.CmdAttackReq, new AttackReq());

    public void RequestPickProp(ulong propEntityID) => Send(ECmd.CmdPickPropReq, new PickPropReq { PropEntityID = propEntityID });

    public void RequestDropProp(uint propID) => Send(ECmd.CmdDropPropReq, new DropPropReq { PropID = propID });

    public void RequestUserProp(uint propID) => Send(ECmd.CmdUsePropReq, new UsePropReq { PropID = propID });

    public void RequestSetFlag() => Send(ECmd.CmdSetFlagReq, new SetFlagReq());

    public void RequestOperate(ulong targetEntityID) => Send(ECmd.CmdOperateReq, new OperateReq { TargetEntityID = targetEntityID });

    public void RequestCollectRes(ulong natureEntityID) => Send(ECmd.CmdCollectNatureResReq, new CollectNatureResReq { EntityID = natureEntityID });

    /// <summary>Forgets the current client's instance, so that the next use binds to the channel made since.</summary>
    internal static void Reset() => EngineContext.Current.Set<ClientAPI>(null);
}
