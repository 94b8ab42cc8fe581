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

    public void Send(ECmd cmd, IMessage msg) => Queue(new ProtoPacket((int)cmd, msg));

    /// <summary>Sends the message under the command number of its type.</summary>
    public void Send(IMessage msg) => Queue(new ProtoPacket(msg));

    public void RequestCheckVersion(string ver) => Send(new CheckGameVersionReq { Version = ver });

    public void RequestSetPlayerName(string name) => Send(new SetPlayerNameReq { PlayerName = name });

    public void RequestRankBoard() => Send(new RankBoardReq());

    public void RequestAdReward() => Send(new AdRewardReq());

    public void RequestUnlockHero(int heroId) => Send(new UnlockHeroReq { HeroID = heroId });

    public void RequestSetRoleModel(uint heroStoreID) => Send(new SetRoleModelReq { RoleModelID = heroStoreID });

    public void RequestBuy(uint itemId) => Send(new BuyStoreGoodsReq { GoodsID = itemId });

    public void RequestEnterWorld() => Send(new EnterCellReq());

    public void RequestExitCell() => Send(new ExitCellReq());

    public void RequestAttack() => Send(new AttackReq());

    public void RequestPickProp(ulong propEntityID) => Send(new PickPropReq { PropEntityID = propEntityID });

    public void RequestDropProp(uint propID) => Send(new DropPropReq { PropID = propID });

    public void RequestUserProp(uint propID) => Send(new UsePropReq { PropID = propID });

    public void RequestSetFlag() => Send(new SetFlagReq());

    public void RequestOperate(ulong targetEntityID) => Send(new OperateReq { TargetEntityID = targetEntityID });

    public void RequestCollectRes(ulong natureEntityID) => Send(new CollectNatureResReq { EntityID = natureEntityID });

    private void Queue(ProtoPacket packet)
    {
        if (mainChannel is null)
        {
            // Used before the login created the channel: the request has nowhere to go.
            Log.Error($"ClientAPI has no channel \"{Constant.Network.MainChannel}\"; {(ECmd)packet.Id} dropped");
            return;
        }

        mainChannel.Send(packet);
    }

    /// <summary>Forgets the current client's instance, so that the next use binds to the channel made since.</summary>
    internal static void Reset() => EngineContext.Current.Set<ClientAPI>(null);
}
