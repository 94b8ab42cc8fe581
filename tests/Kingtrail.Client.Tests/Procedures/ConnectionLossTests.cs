/*
 * Checks what the player sees when the server hangs up, and that OK on the message box leads
 * through a new login back to the lobby. ClientHarness plays both servers: Web answers the HTTP
 * login and the peer socket speaks the game protocol. The order is sign in, drop the peer, wait
 * for the box, click OK, then play the server's side of the login a second time.
 */
using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Localization;
using Kingtrail.Protocol.Blobs;
using Ptm;

namespace Kingtrail.Client.Tests.Procedures;

public sealed class ConnectionLossTests
{
    [Theory]
    [InlineData(false, Language.ChineseSimplified, ProcedureBase.ConnectionLostMessage)]
    [InlineData(true, Language.ChineseSimplified, ProcedureBase.ConnectionLostMessage)]
    [InlineData(false, Language.English, "The connection was lost")]
    public void TheServerHangingUpAfterTheSignIn_IsShownAtOnce_AndOkSignsInAfreshBackToTheLobby(bool inWorld, Language language, string message)
    {
        using var client = new ClientHarness(deviceLanguage: language);
        client.SignInToLobby("{\"UID\":9,\"Token\":\"first\"}", 5, new PropertyBlobWriter().WriteString("Name", "Ann").WriteUInt32("Coin", 70));
        if (inWorld)
        {
            GameEntry.Event.Fire(this, Constant.UIEventDef.ClickEnterGameWorld);
            client.TickUntil(() => client.Current is ProcedureGameWorld);
            var other = new PropertyBlobWriter().WriteString("Name", "Bob").WriteUInt32("HP", 3).WriteUInt32("MaxHP", 3);
            var enter = new EnterAOI { EntityID = 77, EntityType = "Player", PropNum = other.Count, Properties = other.ToByteString(), Pos = new Ptm.Vector3(), Rota = new Ptm.Vector3() };
            var aois = new EntityAOIS { Num = 1 };
            // A record is one kind byte, 1 for an enter, followed by the protobuf bytes of the
            // message.
            aois.Data.Add(0, ByteString.CopyFrom([1, .. enter.ToByteArray()]));
            client.Send(ECmd.CmdEntityAois, aois);
            client.TickUntil(() => GameEntry.Entity.EntityCount >= 2); // the own pawn and the other player
        }

        // DropPeer also forgets the socket, so the next ReadFrame accepts the client's new
        // connection instead of reading the closed one.
        client.DropPeer();
        client.TickUntil(() => Box(client)?.contentText.Content == message, frames: 200);

        var box = Box(client)!;
        Assert.Equal(inWorld ? typeof(ProcedureGameWorld) : typeof(ProcedureLobby), client.Current!.GetType());
        Assert.Contains("OnNetworkClosed", client.LogSink.Errors);
        // Entities still loading are counted as well, since one that finished later would appear
        // behind the box.
        Assert.Equal((0, 0), (GameEntry.Entity.EntityCount, GameEntry.Entity.GetAllLoadingEntityIds().Length));
        // under the box nothing of the screen it interrupted is left
        Assert.Equal([AssetUtility.GetUIFormAsset("UIMsgBox")], client.App.Host.UI.GetAllLoadedUIForms().Select(f => f.UIFormAssetName).Except([AssetUtility.GetUIFormAsset("UILobby")]));

        // The new reply has to be in place before OK is clicked, as the click leads to the second
        // login request. Its token then shows which login the verification came from.
        client.Web.Reply = "{\"UID\":9,\"Token\":\"second\"}";
        box.OnClickOkBtn();
        client.TickUntil(() => GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)?.Connected == true);
        var (command, body) = client.ReadFrame();
        Assert.Equal(((int)ECmd.CmdClientVertifyReq, "second"), (command, ClientVertifyReq.Parser.ParseFrom(body).Token));
        var properties = new PropertyBlobWriter().WriteString("Name", "Ann").WriteUInt32("Coin", 70);
        client.Send(ECmd.CmdMrolePropsSyncClient, new MRolePropsSyncClient { EntityID = 6, Num = properties.Count, Data = properties.ToByteString() });
        // The procedure may still be ProcedureLobby from before the loss, so the wait also asks
        // for the new entity id, 6 instead of 5.
        client.TickUntil(() => client.Current is ProcedureLobby && client.Player?.EntityID == 6);
        client.Tick(3);

        var lobby = (UILobby)client.App.Host.UI.GetUIForm(client.App.Host.Procedure.GetProcedure<ProcedureLobby>().LobbyFormID)!;
        Assert.Equal("70", lobby.coin.Content);
        // One request at the start and one after OK; a silent retry would raise the count.
        Assert.Equal(2, client.Web.Requests.Count);
    }

    /// <summary>
    /// SignInToLobby would tick until the lobby is reached, so its steps are spelled out here. No
    /// frame runs between sending the properties and closing the socket, which puts the loss before
    /// the client's arrival in the lobby.
    /// </summary>
    [Fact]
    public void AConnectionThatClosesRightBehindThePlayersProperties_IsToldInTheLobby()
    {
        using var client = new ClientHarness();
        client.Web.Reply = "{\"UID\":9,\"Token\":\"first\"}";
        client.TickUntil(() => GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)?.Connected == true);
        // The verification is read although its content is not checked: closing a socket with
        // unread bytes can reset the connection and lose the properties sent just before.
        client.ReadFrame();
        var properties = new PropertyBlobWriter().WriteString("Name", "Ann");
        client.Send(ECmd.CmdMrolePropsSyncClient, new MRolePropsSyncClient { EntityID = 5, Num = properties.Count, Data = properties.ToByteString() });
        client.DropPeer();

        client.TickUntil(() => client.Current is ProcedureLobby && Box(client)?.contentText.Content == ProcedureBase.ConnectionLostMessage);
    }

    /// <summary>
    /// Gives null while no message box is open, which lets TickUntil poll it from the first frame.
    /// </summary>
    private static UIMsgBox? Box(ClientHarness client) =>
        client.App.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset("UIMsgBox")) as UIMsgBox;
}
