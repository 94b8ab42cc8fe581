/*
 * Runs the login procedure inside a ClientHarness, whose Web object plays the HTTP login service
 * and whose peer plays the game server. A successful sign-in goes from the posted JSON body,
 * through the parsed reply, to a main network channel that sends a verification frame. Once the
 * player's properties arrive, the next update enters the lobby. The failing tests break that path
 * at the web reply, at the game connection or at the wait for an answer, then check the message
 * box, the single log entry and the removed channel. Each of them ends by signing in again.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Framework;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Variables;
using Kingtrail.Protocol.Blobs;
using Ptm;

namespace Kingtrail.Client.Tests.Procedures;

public sealed class LoginProcedureTests
{
    public static TheoryData<string, string, string> Bodies => new()
    {
        { "abc123", "tolvin305829", "{\"User\":\"abc123\", \"Password\":\"tolvin305829\"}" },
        { "a\"b\\c", "p\n\t\u0001", "{\"User\":\"a\\\"b\\\\c\", \"Password\":\"p\\n\\t\\u0001\"}" },
        { "设备é", "", "{\"User\":\"设备é\", \"Password\":\"\"}" },
        { "\u007f\u2028😀", "\u001f/", "{\"User\":\"\\u007F\\u2028\\uD83D\\uDE00\", \"Password\":\"\\u001F/\"}" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void TheBodyIsTheFivePiecesJoined_WithTheValuesAsJsonStringContents(string user, string password, string expected)
    {
        var body = ProcedureLogin.BuildLoginBody(user, password);

        // The text comparison pins every byte, down to the space after the comma. Parsing the body
        // back then proves that the escaping lost nothing, which a wrong expected string alone
        // could hide.
        Assert.Equal(expected, body);
        using var parsed = JsonDocument.Parse(body);
        Assert.Equal(user, parsed.RootElement.GetProperty("User").GetString());
        Assert.Equal(password, parsed.RootElement.GetProperty("Password").GetString());
    }

    [Fact]
    public void AReplyReadsByMemberName_MissingMembersKeepTheirDefaults_OthersAreIgnored()
    {
        var full = ProcedureLogin.ParseLoginReply(
            "{\"UID\":7,\"Token\":\"t\",\"LobbyAddr\":\"h:1\",\"Result\":2,\"ResultMsg\":\"m\",\"HB\":true,\"Extra\":[1]}");
        // An explicit null counts like a missing member, so Token still reads as an empty string
        // and not as null.
        var empty = ProcedureLogin.ParseLoginReply("{\"Token\":null}");

        Assert.Equal((7, "t", "h:1", 2, "m", true), (full.UID, full.Token, full.LobbyAddr, full.Result, full.ResultMsg, full.HB));
        Assert.Equal((0, "", "", 0, "", false), (empty.UID, empty.Token, empty.LobbyAddr, empty.Result, empty.ResultMsg, empty.HB));
    }

    /// <summary>
    /// The reply's UID is signed but the verification carries 64 unsigned bits, so a negative id is
    /// sign-extended: -5 becomes 2^64 - 5, which is 0xFFFFFFFFFFFFFFFB. An empty object is still
    /// accepted and verifies with id 0 and an empty token.
    /// </summary>
    public static TheoryData<string, string, ulong, string> Replies => new()
    {
        { "device-0001", "{\"UID\":7,\"Token\":\"tok-7\",\"LobbyAddr\":\"127.0.0.1:2800\"}", 7ul, "tok-7" },
        { "设备-é", "{\"UID\":-5,\"Token\":\"neg\"}", 0xFFFF_FFFF_FFFF_FFFBul, "neg" },
        { "device-0001", "{}", 0ul, "" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void TheLoginPostsTheBody_VerifiesWithTheReply_AndEntersTheLobbyInTheUpdateAfterThePlayersProperties(
        string deviceId, string reply, ulong expectedUid, string expectedToken)
    {
        using var client = new ClientHarness(deviceId: deviceId);
        client.Web.Reply = reply;

        // The channel is created only after the web reply has been read, so once it exists the
        // login request is complete and can be inspected.
        client.TickUntil(() => GameEntry.Network.HasNetworkChannel(Constant.Network.MainChannel));
        var request = Assert.Single(client.Web.Requests);
        var body = ProcedureLogin.BuildLoginBody(deviceId, client.App.Options.LoginPassword);
        Assert.Equal(HttpMethod.Post, request.Method);
        Assert.Equal($"http://127.0.0.1:{client.App.Options.HttpPort}/login", request.Url.ToString());
        Assert.Equal("application/json", request.ContentType);
        Assert.Equal(Encoding.UTF8.GetBytes(body), request.Body);
        // The length must count UTF-8 bytes, not characters: the device id 设备-é has 4 characters
        // but takes 3 + 3 + 1 + 2 = 9 bytes.
        Assert.Equal(request.Body.Length, request.ContentLength);

        var (command, frameBody) = client.ReadFrame();
        var verify = ClientVertifyReq.Parser.ParseFrom(frameBody);
        Assert.Equal((int)ECmd.CmdClientVertifyReq, command);
        Assert.Equal((0u, expectedUid, expectedToken), (verify.Source, verify.UID, verify.Token));
        // Protobuf leaves out fields that hold their default value. With Source 0, UID 0 and an
        // empty token nothing is written, so the frame has an empty body and must still arrive as
        // a frame.
        Assert.Equal(expectedToken.Length == 0 && expectedUid == 0, frameBody.Length == 0);

        // No verification answer comes first: the properties alone complete the login.
        var properties = new PropertyBlobWriter().WriteString("Name", "Ann").WriteUInt32("Coin", 100);
        client.Send(ECmd.CmdMrolePropsSyncClient, new MRolePropsSyncClient { EntityID = 42, Num = properties.Count, Data = properties.ToByteString() });
        client.TickUntil(() => client.Player?.EntityID == 42);
        // The update that receives the properties only records the player; the change of procedure
        // follows in the next one. Merging the two steps would fail this assertion.
        Assert.IsType<ProcedureLogin>(client.Current);
        client.Tick();

        Assert.IsType<ProcedureLobby>(client.Current);
        Assert.Equal(("Ann", 100u), (client.Player!.Propertys.Name, client.Player.Propertys.Coin));
        Assert.Equal("Lobby", client.App.Host.Procedure.GetData<VarString>(Constant.ProcedureData.NextSceneName)?.Value);
        // The password goes out in the request body, so logging that body or the options anywhere
        // on this path would fail here.
        Assert.DoesNotContain(client.LogSink.Lines, l => l.Text.Contains(client.App.Options.LoginPassword));
    }

    /// <summary>
    /// A null status means that the web server cannot be reached at all. The long token is valid
    /// JSON of MaxReplyBytes + 12 bytes, so only its size can make it fail. A Forbidden answer gets
    /// the refusal text in the player's language, whether or not the server sent a ResultMsg of its
    /// own.
    /// </summary>
    public static TheoryData<HttpStatusCode?, string, Language, string> FailedReplies => new()
    {
        { HttpStatusCode.OK, "<html>not json</html>", Language.ChineseSimplified, ProcedureLogin.BadReplyMessage },
        { HttpStatusCode.OK, "null", Language.ChineseSimplified, ProcedureLogin.BadReplyMessage },
        { HttpStatusCode.OK, "{\"UID\":\"seven\"}", Language.English, "The server sent a reply that makes no sense" },
        { HttpStatusCode.InternalServerError, "", Language.ChineseSimplified, ProcedureLogin.BadReplyMessage },
        { HttpStatusCode.OK, "{\"Token\":\"" + new string('t', ProcedureLogin.MaxReplyBytes) + "\"}", Language.ChineseSimplified, ProcedureLogin.BadReplyMessage },
        { HttpStatusCode.Forbidden, "{\"Result\":1,\"ResultMsg\":\"wrong password\"}", Language.ChineseSimplified, ProcedureLogin.RefusedMessage },
        { HttpStatusCode.Forbidden, "{\"Result\":1}", Language.English, "The server refused the sign-in; check the login password" },
        { null, "", Language.ChineseSimplified, ProcedureLogin.UnreachableMessage },
        { null, "", Language.Korean, "서버에 연결할 수 없습니다" },
    };

    [Theory]
    [MemberData(nameof(FailedReplies))]
    public void AFailedSignIn_IsLoggedAndShownInThePlayersLanguage_AndLeavesNoRecordAndNoChannel(
        HttpStatusCode? status, string reply, Language language, string message)
    {
        using var client = new ClientHarness(deviceLanguage: language);
        client.Web.Status = status ?? HttpStatusCode.OK;
        client.Web.Unreachable = status is null;
        client.Web.Reply = reply;
        var login = client.App.Host.Procedure.GetProcedure<ProcedureLogin>();

        client.TickUntil(() => login.LoginFailed);
        // The extra updates give the box time to open, and would let a repeated failure show up as
        // a second log entry, which Assert.Single below rejects.
        client.Tick(3);

        Assert.IsType<ProcedureLogin>(client.Current);
        Assert.Null(client.Player);
        Assert.False(GameEntry.Network.HasNetworkChannel(Constant.Network.MainChannel));
        Assert.Single(client.LogSink.Errors, e => e.StartsWith(ProcedureLogin.LoginFailedLog, StringComparison.Ordinal));
        var box = (UIMsgBox)client.App.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset("UIMsgBox"))!;
        Assert.Equal(message, box.contentText.Content);

        // The web side is made healthy before the retry, so the same procedure instance must clear
        // its failed state and get through without being entered again. One update is enough to
        // have both the player record and the channel.
        client.Web.Status = HttpStatusCode.OK;
        client.Web.Unreachable = false;
        client.Web.Reply = "{\"UID\":3,\"Token\":\"again\"}";
        login.RetryLogin();
        client.Tick();

        Assert.False(login.LoginFailed);
        Assert.Equal(3, client.Player?.UID);
        Assert.True(GameEntry.Network.HasNetworkChannel(Constant.Network.MainChannel));
    }

    /// <summary>
    /// False refuses the game connection outright; true lets it come up and drops it before any
    /// properties are sent. The web login succeeds in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGameConnectionRefusedOrDroppedBeforeThePlayersProperties_IsShown_AndTheRetrySignsInAfresh(bool connectsFirst)
    {
        using var client = new ClientHarness();
        client.Web.Reply = "{\"UID\":4,\"Token\":\"first\"}";
        var login = client.App.Host.Procedure.GetProcedure<ProcedureLogin>();
        if (connectsFirst)
        {
            client.TickUntil(() => login.MainChannel?.Connected == true);
            // Reading the verification first makes sure that the drop comes after the client has
            // sent it, while it waits for the properties.
            client.ReadFrame();
            client.DropPeer();
        }
        else
        {
            client.StopListening();
        }

        client.TickUntil(() => login.LoginFailed);
        client.Tick(2);

        Assert.False(GameEntry.Network.HasNetworkChannel(Constant.Network.MainChannel));
        var box = (UIMsgBox)client.App.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset("UIMsgBox"))!;
        // The box tells the two causes apart: a connection that never came up is unreachable, one
        // that was up is lost. Only the second also logs OnNetworkClosed, since there was an open
        // connection to close.
        Assert.Equal(connectsFirst ? ProcedureBase.ConnectionLostMessage : ProcedureLogin.UnreachableMessage, box.contentText.Content);
        Assert.Single(client.LogSink.Errors, e => e.StartsWith(ProcedureLogin.LoginFailedLog, StringComparison.Ordinal));
        Assert.Equal(connectsFirst ? 1 : 0, client.LogSink.Errors.Count(e => e == "OnNetworkClosed"));

        // Only the refused case closed the listener; after a dropped peer it is still open for the
        // retry.
        if (!connectsFirst)
        {
            client.Listen();
        }

        // A different token shows that the retry asks the web server again: reusing the first
        // reply would verify with "first" and leave the request count at 1.
        client.Web.Reply = "{\"UID\":4,\"Token\":\"second\"}";
        login.RetryLogin();
        client.TickUntil(() => login.MainChannel?.Connected == true);
        var (_, body) = client.ReadFrame();

        Assert.Equal("second", ClientVertifyReq.Parser.ParseFrom(body).Token);
        Assert.Equal(2, client.Web.Requests.Count);
        Assert.IsType<ProcedureLogin>(client.Current);
    }

    [Fact]
    public void AServerThatTakesTheConnectionAndNeverAnswers_EndsTheWaitWithTheConnectionLostBox_WhoseOkSignsInAfresh()
    {
        using var client = new ClientHarness();
        client.Web.Reply = "{\"UID\":4,\"Token\":\"first\"}";
        var login = client.App.Host.Procedure.GetProcedure<ProcedureLogin>();
        client.TickUntil(() => login.MainChannel?.Connected == true);
        client.ReadFrame();

        // the wait began with the connect in the first frame: the frames the socket took to connect and
        // to carry the request (many on a loaded machine) count towards it
        var frames = (int)(client.App.Options.LoginTimeout.TotalSeconds / GameHost.DefaultFrameSeconds);
        // Subtracting the frames already run stops the test 10 frames short of the limit, however
        // long connecting took. If 25 have run, it ticks frames - 35 more and stands at frames -
        // 10. The 20 frames allowed next therefore span the limit by 10 on either side.
        client.Tick(frames - 10 - Kingtrail.Engine.Core.Time.FrameCount);
        Assert.False(login.LoginFailed);
        client.TickUntil(() => login.LoginFailed, frames: 20);
        client.Tick(2);

        var box = (UIMsgBox)client.App.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset("UIMsgBox"))!;
        Assert.Equal(ProcedureBase.ConnectionLostMessage, box.contentText.Content);
        Assert.False(GameEntry.Network.HasNetworkChannel(Constant.Network.MainChannel));

        // The server side of the first connection was never closed, so the test lets go of it
        // before the second sign-in connects.
        client.DropPeer();
        // The click goes through the box instead of calling RetryLogin, which proves that the OK
        // button is wired to a new sign-in.
        box.OnClickOkBtn();
        client.TickUntil(() => login.MainChannel?.Connected == true);
        Assert.Equal(2, client.Web.Requests.Count);
    }
}
