using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using System.Net;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kingtrail.Client.Network;
using Kingtrail.Client.Network.Recording;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Variables;
using Ptm;

namespace Kingtrail.Client.Procedures;

/// <summary>
/// Signs in over HTTP, opens the channel "main", verifies it with the login's token and waits for
/// the player's first property set; then the lobby. A failed sign-in tells the player and offers a retry.
/// </summary>
public sealed partial class ProcedureLogin : ProcedureBase
{
    public const string ConnectedLog = "OnConnect";
    public const string LoginFailedLog = "login failed: ";

    /// <summary>What the player is told when the sign-in did not get through: no server, a refused password, an answer that is none.</summary>
    public const string UnreachableMessage = "无法连接服务器";
    public const string RefusedMessage = "登录被拒绝，请检查登录密码";
    public const string BadReplyMessage = "服务器的回复无法识别";

    private static readonly LoginMessage Unreachable = new("Login.Unreachable", UnreachableMessage);
    private static readonly LoginMessage Refused = new("Login.Refused", RefusedMessage);
    private static readonly LoginMessage BadReply = new("Login.BadReply", BadReplyMessage);
    private static readonly LoginMessage Disconnected = new(ConnectionLostKey, ConnectionLostMessage);

    /// <summary>A login answer is well under 1 kB; anything past this is not one.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    // Non-ASCII stays as it is (the server reads UTF-8); quotes, backslashes and control characters are escaped.
    private static readonly JsonSerializerOptions BodyOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private PlayerData? playerData;
    private bool bLoginSuccessed;
    private bool bRetryLogin;
    private (string Cause, LoginMessage Message)? failedConnection;
    private float waitSeconds;

    public override bool UseNativeDialog => true;

    /// <summary>The channel this procedure created; it stays open for the rest of the run.</summary>
    public INetworkChannel? MainChannel { get; private set; }

    /// <summary>The last sign-in (the HTTP exchange or the game connection) failed and waits for the player's retry.</summary>
    public bool LoginFailed { get; private set; }

    /// <summary>The HTTP body: the five pieces joined, both values written as JSON string contents.</summary>
    public static string BuildLoginBody(string user, string password) =>
        "{\"User\":" + JsonSerializer.Serialize(user, BodyOptions) + ", \"Password\":" + JsonSerializer.Serialize(password, BodyOptions) + "}";

    /// <summary>Reads the reply; members it lacks keep their defaults, others are ignored. Not an object is an error.</summary>
    public static LoginRes ParseLoginReply(string json)
    {
        var reply = JsonSerializer.Deserialize<LoginRes>(json) ?? throw new JsonException("the login reply is not an object");
        reply.Token ??= string.Empty;
        reply.LobbyAddr ??= string.Empty;
        reply.ResultMsg ??= string.Empty;
        return reply;
    }

    /// <summary>What the player's retry does: the next update signs in again.</summary>
    public void RetryLogin() => bRetryLogin = true;

    protected override void OnEnter(ProcedureManager owner)
    {
        base.OnEnter(owner);
        bLoginSuccessed = false;
        bRetryLogin = false;
        var eventHelper = CreateEventHelper();
        eventHelper.Subscribe(FrameworkEventIds.NetworkConnected, OnConnected);
        eventHelper.Subscribe(FrameworkEventIds.NetworkError, OnNetworkError);
        eventHelper.On<ClientVertifySucceedRet>(OnVertifySucceed);
        eventHelper.On<MRolePropsSyncClient>(OnPlayerData);
        WebRequestLogin();
    }

    protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(owner, elapseSeconds, realElapseSeconds);
        if (failedConnection is { } failure)
        {
            failedConnection = null;
            DropChannel();
            Fail(failure.Cause, failure.Message);
        }

        if (bRetryLogin)
        {
            bRetryLogin = false;
            WebRequestLogin();
        }

        if (bLoginSuccessed)
        {
            owner.SetData(Constant.ProcedureData.NextSceneName, new VarString(LobbySceneTemplate.SceneName));
            ChangeState<ProcedureLobby>(owner);
            return;
        }

        // A server that takes the connection and then says nothing must not keep the player waiting for good.
        if (MainChannel is not null && failedConnection is null)
        {
            waitSeconds += realElapseSeconds;
            if (waitSeconds > GameEntry.Options.LoginTimeout.TotalSeconds)
            {
                FailConnection(MainChannel, "no answer from the game server in time", Disconnected);
            }
        }
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        base.OnLeave(owner, isShutdown);
        ReleaseEventHelper();
        UnloadSceneClear();
    }

    /// <summary>Before the player's properties came, a lost connection is a failed sign-in.</summary>
    protected override void OnConnectionLost() => FailConnection(MainChannel!, "the game server closed the connection", Disconnected);

    private void WebRequestLogin()
    {
        LoginFailed = false;
        var options = GameEntry.Options;
        LoginRes reply;
        try
        {
            var body = BuildLoginBody(options.DeviceId ?? string.Empty, options.LoginPassword);
            reply = ParseLoginReply(GameEntry.WebRequest.PostJson(options.LoginUrl, body, MaxReplyBytes));
        }
        catch (HttpRequestException exception) when (exception.StatusCode is HttpStatusCode.Forbidden or HttpStatusCode.Unauthorized)
        {
            Fail(exception.Message, Refused);
            return;
        }
        catch (HttpRequestException exception) when (exception.StatusCode is not null)
        {
            Fail(exception.Message, BadReply);
            return;
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException)
        {
            Fail(exception.Message, BadReply);
            return;
        }
        catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException or TimeoutException or IOException)
        {
            // The cause only: the body holds the password and the reply the token.
            Fail(exception.Message, Unreachable);
            return;
        }

        playerData = new PlayerData { Token = reply.Token, UID = reply.UID, LobbyAddr = reply.LobbyAddr };
        GameEntry.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(playerData));
        VertifyClient();
    }

    // The box's OK is the retry; the next update signs in again.
    private void Fail(string cause, LoginMessage message)
    {
        Log.Error(LoginFailedLog + cause);
        LoginFailed = true;
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(MsgBoxTemplate.Name), Constant.UIGroup.Dialog, new UIMsgBox.MsgBoxParam
        {
            Title = GameEntry.Localization.GetString("MsgBox.Title"),
            Content = GameText.Get(message.Key, message.Chinese),
            OkCallback = RetryLogin,
        });
    }

    // A fresh sign-in replaces the channel of the last one, and the request API binds to the new one.
    private void VertifyClient()
    {
        DropChannel();
        waitSeconds = 0f;
        var tap = SessionTap.Current;
        MainChannel = GameEntry.Network.CreateNetworkChannel(Constant.Network.MainChannel, tap.Wrap(new NetworkChannelHelper()));
        ClientAPI.Reset();
        tap.Start(MainChannel, GameEntry.Options.TcpAddress ?? GameEntry.Options.ServerAddress, GameEntry.Options.TcpPort);
    }

    private void DropChannel()
    {
        MainChannel = null;
        GameEntry.Network.DestroyNetworkChannel(Constant.Network.MainChannel);
    }

    private void OnConnected(object? sender, GameEventArgs e)
    {
        var record = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)!.Value!;
        Log.Warning(ConnectedLog);
        var request = new ClientVertifyReq { Source = 0, Token = record.Token, UID = unchecked((ulong)(long)record.UID) };
        MainChannel!.Send(new ProtoPacket(request));
    }

    // A game connection that fails before the player's properties came leaves nothing to wait for.
    // The channel goes in the next update, after every handler of this event (the helper's log line
    // among them) has seen it; the retry signs in afresh, since the token was for that connection only.
    private void OnNetworkError(object? sender, GameEventArgs e)
    {
        var error = (NetworkErrorEventArgs)e;
        FailConnection(error.NetworkChannel, error.ErrorMessage, error.ErrorCode == NetworkErrorCode.ConnectError ? Unreachable : Disconnected);
    }

    private void FailConnection(INetworkChannel channel, string cause, LoginMessage message)
    {
        if (bLoginSuccessed || channel != MainChannel || failedConnection is not null)
        {
            return;
        }

        failedConnection = (cause, message);
    }

    // The player's properties that follow, not this, end the sign-in.
    private void OnVertifySucceed(ClientVertifySucceedRet _)
    {
    }

    private void OnPlayerData(MRolePropsSyncClient msg)
    {
        playerData!.EntityID = msg.EntityID;
        playerData.Propertys.UpdateData(msg.Num, msg.Data.Span);
        bLoginSuccessed = true;
    }

    private sealed record LoginMessage(string Key, string Chinese);
}
